/*
 * Opens the main page over stored data or folder rights that its own screens would not produce,
 * and checks that the charts are still listed. One test writes an overlong name straight to a
 * chart file. The other takes the write permission from the data folder after storing, compares
 * the folder's content before and after use, and restores permission, language and window size at
 * the end.
 */
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;

namespace Plotvane.Tests.screens;

/// <summary>The main page over a data folder that holds what no screen of ours would have written.</summary>
[Collection(AppWindowCollection.Name)]
public class MainPageStorageTests(AppWindowFixture fixture)
{
    MainPageDriver Page() => new(fixture.Harness);

    [Fact]
    public void A_stored_name_of_thirty_thousand_characters_is_listed_cut_with_every_other_chart()
    {
        using var page = Page();
        page.Store("1", 1, "Before");
        // The JSON goes straight to the file instead of through Store, so the page meets the full
        // thirty thousand letters when it reads.
        File.WriteAllText(MainPageDriver.FileOf("2"), ChartJson.Encode(MainPageDriver.ChartOf("2", 2, new string('w', 30_000))));
        page.Store("3", 3, "After");

        page.Open();

        // The ellipsis counts towards the limit: with a limit of 50, 49 letters and the mark would
        // remain.
        Assert.Equal(["Before", new string('w', ChartTitle.MaxLength - 1) + "…", "After"], page.RowNames());
        page.Screenshot("long-name");
    }

    [Theory]
    [InlineData(SystemLanguage.English, 1280, 800)]
    [InlineData(SystemLanguage.Turkish, 720, 1000)]
    [InlineData(SystemLanguage.French, 1920, 1080)]
    public void A_read_only_data_folder_shows_what_is_stored_with_one_message_and_writes_nothing(SystemLanguage language, int width, int height)
    {
        // Unix file modes cannot be set on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var page = Page();
        IDisposable? forced = null;
        page.harness.Run(() => forced = SystemLanguageSource.Use(language));
        page.harness.Resize(width, height);
        page.Store("1", 1, "Stored before");
        page.Store("2", 2, "Also stored");
        SettingsStore.SetString("user_code", "12345");
        // Taken after the last write and before the folder is locked, so any later difference
        // comes from the page.
        string[] before = Snapshot(page.DataRoot);
        // Three groups of read, write and execute bits for owner, group and others: 101 leaves
        // reading and entering but no writing.
        File.SetUnixFileMode(page.DataRoot, (UnixFileMode)0b101_101_101);
        StorageNotices.Clear();
        try
        {
            Assert.Null(OtherUser.Run(() => Assert.False(DataDirectory.CheckWritable())));

            page.Open();
            page.harness.StepSeconds(0.6);

            Assert.Equal(["Stored before", "Also stored"], page.RowNames());
            Assert.True(page.Shown("toast_panel"));
            string text = page.harness.Run(() => page.harness.Widget<Label>("toast_text").Text);
            Assert.Equal(page.harness.Run(() => new Languages().get("storage_read_only")), text);
            page.Screenshot("read-only-" + language + "-" + width + "x" + height);
            // Changing the page's state stores nothing, and says so no second time.
            page.harness.StepSeconds(7);
            page.Click(page.harness.Widget<Widget>("add_fab"));
            page.harness.StepSeconds(0.6);
            Assert.False(page.Shown("toast_panel"));
            Assert.Equal(before, Snapshot(page.DataRoot));
        }
        finally
        {
            // The owner's write bit comes back first, as the folder has to be writable again for
            // whatever follows. Then the remembered read-only state is dropped, since it would
            // outlast this test.
            File.SetUnixFileMode(page.DataRoot, (UnixFileMode)0b111_101_101);
            DataDirectory.ForgetReadOnly();
            page.harness.Run(() => forced?.Dispose());
            page.harness.ResetShape();
        }
    }

    // Every file of the folder with its content, the log aside.
    static string[] Snapshot(string root) => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
        .Where(f => Path.GetFileName(f) != EngineLog.FileName)
        .Order(StringComparer.Ordinal).Select(f => f + ":" + Convert.ToBase64String(File.ReadAllBytes(f))).ToArray();
}
