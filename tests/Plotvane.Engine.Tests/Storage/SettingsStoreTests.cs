/*
 * Checks what the settings store keeps, drops and reports when its file is sound, damaged, of a
 * wrong kind or impossible to write. Each test gets its own temporary data directory, often plants
 * a file, folder, link or FIFO at the settings path, and then uses the static getters and setters.
 * Unload makes the store forget what it has loaded, so reads after it show what reached the disk,
 * while reads without it may come from memory. Log lines are captured where a problem must also be
 * reported.
 */
using Plotvane.Engine;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Storage;

[Collection(DataDirectoryCollection.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void Values_of_each_kind_survive_a_restart()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("count", -42);
        SettingsStore.SetFloat("scale", 0.1f);
        SettingsStore.SetFloat("far", float.PositiveInfinity);
        SettingsStore.SetString("name", "Ça \"marche\" \\ İş\n💡");
        SettingsStore.SetString("empty", "");

        // Stands in for a restart: the getters below have to load the file again.
        SettingsStore.Unload();

        Assert.Equal(-42, SettingsStore.GetInt("count", 7));
        Assert.Equal(0.1f, SettingsStore.GetFloat("scale", 7f));
        Assert.Equal(float.PositiveInfinity, SettingsStore.GetFloat("far"));
        Assert.Equal("Ça \"marche\" \\ İş\n💡", SettingsStore.GetString("name", "x"));
        // The default is "x", so getting "" back shows that an empty text is a stored value and
        // not an absent one.
        Assert.Equal("", SettingsStore.GetString("empty", "x"));
        Assert.True(SettingsStore.HasKey("empty"));
        // An exact list, so a leftover temporary would fail it too. The log file is filtered out
        // because its presence does not matter here.
        Assert.Equal([SettingsStore.LockFileName, SettingsStore.FileName], Directory.GetFiles(dir.Root).Select(Path.GetFileName).Where(n => n != EngineLog.FileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_is_kept_with_the_replacement_character()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetString("k", "a\ud800b");
        SettingsStore.SetInt("after", 1);

        SettingsStore.Unload();

        Assert.Equal("a\uFFFDb", SettingsStore.GetString("k"));
        Assert.Equal(1, SettingsStore.GetInt("after"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_give_the_default()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetString("k", "text");

        Assert.False(SettingsStore.HasKey("missing"));
        Assert.Equal(-9, SettingsStore.GetInt("missing", -9));
        Assert.Equal("d", SettingsStore.GetString("missing", "d"));
        // The key exists but holds a text, so asking for a number gives the caller's default
        // without a conversion or an exception.
        Assert.Equal(-9, SettingsStore.GetInt("k", -9));
        Assert.Equal(2.5f, SettingsStore.GetFloat("k", 2.5f));

        // Setting another kind replaces the entry rather than keeping two values under one key.
        SettingsStore.SetInt("k", 3);
        SettingsStore.Unload();
        Assert.Equal(3, SettingsStore.GetInt("k"));
        Assert.Equal("d", SettingsStore.GetString("k", "d"));
    }

    [Fact]
    public void Each_data_directory_has_its_own_settings()
    {
        using var a = new TempDataDirectory();
        SettingsStore.SetString("where", "a");

        // The override lasts for this block only; disposing it makes the first directory current
        // again, and its value must reappear. Folder b lies inside the first one, so it is removed
        // along with it.
        using (DataDirectory.Override(a.Combine("b")))
        {
            Assert.False(SettingsStore.HasKey("where"));
            SettingsStore.SetString("where", "b");
        }

        Assert.Equal("a", SettingsStore.GetString("where"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"a\":{\"int\":1}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_kept_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(SettingsStore.FilePath, content);
        using var log = EngineLog.Capture();

        // This first read loads the file and meets the damage. In the case that only lacks its
        // last brace, key a looks intact but still gives 11, so nothing is salvaged from a broken
        // file.
        Assert.Equal(11, SettingsStore.GetInt("a", 11));
        SettingsStore.SetInt("b", 2);

        Assert.Contains(log.Lines, l => l.Contains("damaged"));
        string aside = Assert.Single(Directory.GetFiles(dir.Root, SettingsStore.FileName + ".damaged-*"));
        // The copy set aside must hold the damaged text unchanged, so that it can still be
        // examined or rescued by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        SettingsStore.Unload();
        Assert.Equal(2, SettingsStore.GetInt("b"));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("{\"int\":\"five\"}")]
    [InlineData("{\"int\":1.5}")]
    [InlineData("{\"int\":99999999999}")]
    [InlineData("{\"float\":\"many\"}")]
    [InlineData("{\"float\":1e300}")]
    [InlineData("{\"text\":7}")]
    [InlineData("null")]
    public void One_wrongly_typed_entry_is_logged_and_dropped_and_every_other_entry_is_kept(string bad)
    {
        using var dir = new TempDataDirectory();
        // The bad entry sits between good ones, so a loader that stopped at it would lose uid and
        // scale. Among the cases, 99999999999 is above the int maximum of 2147483647 and 1e300 is
        // beyond the range of a float.
        File.WriteAllText(SettingsStore.FilePath, "{\"charts_count\":{\"int\":12},\"bad\":" + bad + ",\"uid\":{\"text\":\"u-1\"},\"scale\":{\"float\":0.5}}");
        using var log = EngineLog.Capture();

        Assert.Equal(12, SettingsStore.GetInt("charts_count"));
        Assert.Equal("u-1", SettingsStore.GetString("uid"));
        Assert.Equal(0.5f, SettingsStore.GetFloat("scale"));
        Assert.False(SettingsStore.HasKey("bad"));
        Assert.Contains(log.Lines, l => l.Contains("\"bad\"") && l.Contains("dropped"));
        // One bad entry is not a damaged file: nothing may be set aside.
        Assert.Empty(Directory.GetFiles(dir.Root, SettingsStore.FileName + ".damaged-*"));

        SettingsStore.SetInt("more", 1);
        SettingsStore.Unload();
        Assert.Equal((12, "u-1", 1), (SettingsStore.GetInt("charts_count"), SettingsStore.GetString("uid"), SettingsStore.GetInt("more")));
    }

    [Fact]
    public void Kinds_written_by_a_later_version_are_not_read_but_survive_every_write()
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(SettingsStore.FilePath, "{\"a\":{\"int\":1},\"b\":{\"colour\":[1,2]}}");

        Assert.Equal(1, SettingsStore.GetInt("a"));
        // An entry whose kind is unknown counts as absent to callers, though the store must still
        // carry it along when it writes.
        Assert.False(SettingsStore.HasKey("b"));
        Assert.Equal(-1, SettingsStore.GetInt("b", -1));

        SettingsStore.SetInt("a", 2);
        SettingsStore.SetString("c", "x");

        // The text is compared exactly, so the unknown entry has to come back with its array
        // intact and in its sorted place.
        Assert.Equal("{\"a\":{\"int\":2},\"b\":{\"colour\":[1,2]},\"c\":{\"text\":\"x\"}}", File.ReadAllText(SettingsStore.FilePath));
    }

    [Fact]
    public void Storing_the_value_a_key_already_holds_writes_nothing()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetString("current_situation", "mainpage");
        var written = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
        // Dating the file five minutes back makes any rewrite visible, even one that falls within
        // the clock resolution of the file system.
        File.SetLastWriteTimeUtc(SettingsStore.FilePath, written.AddMinutes(-5));
        // Forces the first SetString below to compare with the value loaded from the file, not
        // with one remembered from the earlier call.
        SettingsStore.Unload();

        for (int i = 0; i < 100; i++) SettingsStore.SetString("current_situation", "mainpage");

        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(SettingsStore.FilePath));
    }

    [Fact]
    public async Task A_fifo_named_like_the_settings_is_never_read_and_start_up_goes_on()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        Fifo.Make(SettingsStore.FilePath);
        using var log = EngineLog.Capture();

        // Opening a FIFO for reading can block until a writer appears, so the read runs in a task
        // and a hang becomes a failed assertion after five seconds.
        var read = Task.Run(() => SettingsStore.GetInt("a", 4));
        Assert.True(await Task.WhenAny(read, Task.Delay(5_000)) == read, "reading the settings waits on the FIFO");
        Assert.Equal(4, await read);
        Assert.Contains(log.Lines, l => l.Contains("FIFO"));

        // The next write puts a real settings file in its place.
        SettingsStore.SetInt("a", 5);
        // Reloading proves that a readable file now stands where the FIFO was; without it the 5
        // could come from memory.
        SettingsStore.Unload();
        Assert.Equal(5, SettingsStore.GetInt("a"));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_is_neither_read_nor_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, "{\"secret\":{\"int\":42}}");
        try
        {
            File.CreateSymbolicLink(SettingsStore.FilePath, outside);
            using var log = EngineLog.Capture();

            // The target does hold secret = 42, so -1 shows that the link was not followed.
            Assert.Equal(-1, SettingsStore.GetInt("secret", -1));
            SettingsStore.SetInt("a", 1);

            Assert.Equal("{\"secret\":{\"int\":42}}", File.ReadAllText(outside));
            // The link must also still be there: the write neither went through it nor replaced it
            // with a file.
            Assert.NotNull(new FileInfo(SettingsStore.FilePath).LinkTarget);
            Assert.Contains(log.Lines, l => l.Contains("symbolic link"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_keeps_the_value_for_this_run()
    {
        Exception? reported = null;
        // Kept in a variable so that the same delegate can be removed again; WriteFailed is static
        // and would otherwise keep calling it in later tests.
        Action<Exception> report = e => reported = e;
        SettingsStore.WriteFailed += report;
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("first", 1);
        // A folder in place of the settings file makes every replacement fail.
        File.Delete(SettingsStore.FilePath);
        Directory.CreateDirectory(SettingsStore.FilePath);
        using var log = EngineLog.Capture();

        SettingsStore.SetInt("second", 2);

        SettingsStore.WriteFailed -= report;
        // A folder occupies the settings path, so this value can only come from memory. An Unload
        // before this line would defeat the check.
        Assert.Equal(2, SettingsStore.GetInt("second"));
        Assert.Contains(log.Lines, l => l.StartsWith("SettingsStore => could not write"));
        Assert.NotNull(reported);
    }

    [Fact]
    public void A_value_whose_write_failed_is_not_lost_when_another_key_is_written_later()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("first", 1);
        File.Delete(SettingsStore.FilePath);
        Directory.CreateDirectory(SettingsStore.FilePath);
        SettingsStore.SetInt("second", 2);
        // Frees the path again, so the next replacement can succeed.
        Directory.Delete(SettingsStore.FilePath);

        SettingsStore.SetInt("third", 3);

        // Checked twice: here while the store is loaded, and again after Unload, when both values
        // must come from the file.
        Assert.Equal((2, 3), (SettingsStore.GetInt("second"), SettingsStore.GetInt("third")));
        // The next write that got through took the waiting value along.
        SettingsStore.Unload();
        Assert.Equal((2, 3), (SettingsStore.GetInt("second"), SettingsStore.GetInt("third")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_data_folder_keeps_new_values_for_the_run_without_waiting_for_a_lock_nobody_holds(bool checkedAtStart)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("a", 1);
        string before = File.ReadAllText(SettingsStore.FilePath);
        // With checkedAtStart the probe first tests whether the folder is writable, so the store
        // is tried both with and without that knowledge. Key b is new and must be readable in the
        // same run, while a comes from the existing file.
        string[] steps = [.. checkedAtStart ? ["check-writable"] : Array.Empty<string>(), "set-int", "b", "2", "print-int", "b", "print-int", "a"];

        string output = ProbeProgram.RunReadOnly(dir.Root, steps);

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The probe echoes its log to the console, so lines with "=>" are taken out before the
        // printed values are compared.
        Assert.Equal(checkedAtStart ? ["read-only", "2", "1"] : ["2", "1"], lines.Where(l => !l.Contains("=>")));
        // Searches the full output, log lines included, for a complaint about a lock holder.
        Assert.DoesNotContain("another process holds", output);
        Assert.Equal(before, File.ReadAllText(SettingsStore.FilePath));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_in_place_so_its_installation_code_comes_back_later()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDirectory();
        SettingsStore.SetString("user_code", "12345");
        SettingsStore.Unload();
        // Nine set bits give read, write and execute to owner, group and others. The folder thus
        // allows the settings file to be renamed or replaced, although the next line makes the
        // file itself unreadable.
        File.SetUnixFileMode(dir.Root, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(SettingsStore.FilePath, UnixFileMode.None);

        var failure = OtherUser.Run(() =>
        {
            // As a first start would: no code is seen, so a new one is made and set.
            Assert.Equal("000", SettingsStore.GetString("user_code", "000"));
            SettingsStore.SetString("user_code", "99999");
            Assert.Equal("99999", SettingsStore.GetString("user_code"));
        });

        Assert.Null(failure);
        // Gives the owner access again, so the reload below can read the file.
        File.SetUnixFileMode(SettingsStore.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Empty(Directory.GetFiles(dir.Root, SettingsStore.FileName + ".damaged-*"));
        SettingsStore.Unload();
        // The old code is back, so 99999 was held for that run only and did not overwrite the file
        // that could not be read.
        Assert.Equal("12345", SettingsStore.GetString("user_code"));
    }
}
