using Plotvane.Engine;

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

        SettingsStore.Unload();

        Assert.Equal(-42, SettingsStore.GetInt("count", 7));
        Assert.Equal(0.1f, SettingsStore.GetFloat("scale", 7f));
        Assert.Equal(float.PositiveInfinity, SettingsStore.GetFloat("far"));
        Assert.Equal("Ça \"marche\" \\ İş\n💡", SettingsStore.GetString("name", "x"));
        Assert.Equal("", SettingsStore.GetString("empty", "x"));
        Assert.True(SettingsStore.HasKey("empty"));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir.Root).Select(Path.GetFileName).Where(n => n != EngineLog.FileName));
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
    [InlineData("{\"a\":5}")]
    [InlineData("{\"a\":{\"int\":\"five\"}}")]
    [InlineData("{\"a\":{\"int\":1.5}}")]
    public void A_damaged_file_is_kept_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(SettingsStore.FilePath, content);
        using var log = EngineLog.Capture();

        Assert.Equal(11, SettingsStore.GetInt("a", 11));
        SettingsStore.SetInt("b", 2);

        Assert.Contains(log.Lines, l => l.Contains("damaged"));
        string aside = Assert.Single(Directory.GetFiles(dir.Root, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        SettingsStore.Unload();
        Assert.Equal(2, SettingsStore.GetInt("b"));
    }

    [Fact]
    public void Kinds_written_by_a_later_version_are_skipped()
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(SettingsStore.FilePath, "{\"a\":{\"int\":1},\"b\":{\"colour\":[1,2]}}");

        Assert.Equal(1, SettingsStore.GetInt("a"));
        Assert.False(SettingsStore.HasKey("b"));
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_keeps_the_value_for_this_run()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("first", 1);
        // A folder in place of the settings file makes every replacement fail.
        File.Delete(SettingsStore.FilePath);
        Directory.CreateDirectory(SettingsStore.FilePath);
        using var log = EngineLog.Capture();

        SettingsStore.SetInt("second", 2);

        Assert.Equal(2, SettingsStore.GetInt("second"));
        Assert.Contains(log.Lines, l => l.StartsWith("SettingsStore => could not write"));
    }
}
