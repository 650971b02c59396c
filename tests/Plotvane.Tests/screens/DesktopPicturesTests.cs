/*
 * Walks the hosted application through its desktop screens, checks that each main layout fits the
 * window and saves screenshots along the way. Both theories follow the same path: a resize session
 * over a fresh host, the interface language set, a scene opened, frames stepped until it settles,
 * then the fit check and the picture. Charts come from StoreCharts, and the editor steps rely on
 * its first chart, id 800. The language lives in the application's settings and not in the
 * session, so each theory resets it in a finally block. Scene state is read inside the harness's
 * Run or StepUntil callbacks.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Editors;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.screens;

/// <summary>
/// Pictures of the desktop screens in two of the interface's languages, at a wide and a narrow window: the main
/// page as a grid and as a column, its menus and a card's context menu open, the settings page, an editor's
/// menus. Each one is also checked to fit its window.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class DesktopPicturesTests(EditorHost host)
{
    const string Shots = "desktop";

    /// <summary>
    /// Looks the manager up anew at each call, so it follows scene changes; it is meant for use
    /// inside a harness callback while the main page is active. On another scene the lookup finds
    /// nothing and the caller fails at its first member access.
    /// </summary>
    static MainPageManager Manager() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;

    /// <summary>
    /// The position in this array decides the rest of a stored chart: entry i gets id 800 + i,
    /// number i and kind i % 4. Entry 0 must stay a column chart, because the column editor is
    /// opened on id 800.
    /// </summary>
    static readonly string[] Names = ["Umsatz 2026", "Costs by region", "Marktanteile", "Visitors", "Q1 plan", "Inventory", "Survey", "Headcount", "Budget", "Shipping times"];

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void The_desktop_screens_in_a_language(string language)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        UseLanguage(h, language);
        // Stored before the page is opened, so that its list and thumbnails include these charts.
        StoreCharts(h);
        try
        {
            session.Open(AppScenes.MainPage, new Point(1600, 1000), seconds: 1.0);
            var loader = h.Run(() => Manager().thumbnails!);
            // Pictures are made outside the frame, so the screenshot has to wait until the loader
            // is idle with nothing pending. StepUntil gives up after 1200 frames and returns
            // false, which fails the test here.
            Assert.True(h.StepUntil(() => loader.Idle.IsCompleted && loader.pending == 0, 1200));
            // Parks the pointer in a window corner, away from the cards, so that the picture does
            // not depend on where it was before.
            h.MoveTo(5, 5);
            h.Step(3);
            session.AssertFits($"desktop_grid_{language}");
            h.SaveScreenshot(Shots, $"main_grid_1600x1000_{language}");

            h.ClickWidget("menu_file");
            h.Step(3);
            h.SaveScreenshot(Shots, $"menu_file_main_page_{language}");
            // Keys as the language's keyboards name them.
            Assert.Equal(language == "German" ? "Strg+Q" : "Ctrl+Q", h.Run(() => ((Label)h.FindWidget("menu_key_quit")!).Text));
            // The menu has to be closed again before the next widget is clicked; the same holds
            // for each popup opened below.
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);

            // The drawer opens at the window's left edge over a backdrop across the whole window.
            h.ClickWidget("menu_button");
            h.StepSeconds(0.6);
            h.SaveScreenshot(Shots, $"drawer_1600x1000_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.StepSeconds(0.6);

            // Help ▸ About.
            h.ClickWidget("menu_help");
            h.Step(2);
            h.ClickWidget("menu_entry_about");
            h.StepSeconds(0.4);
            Assert.NotNull(h.FindWidget(Plotvane.UI.Menus.AboutBox.Id));
            h.SaveScreenshot(Shots, $"about_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.StepSeconds(0.4);
            Assert.Null(h.FindWidget("about_backdrop"));

            // Rows are ordered by the charts' numbers, so index 1 is "Costs by region", id 801.
            // GetPosition gives the centre of the card, which is where the right click lands.
            var card = h.Run(() => UiCanvas.GetPosition(Manager().RowsInListOrder()[1].GetComponent<ChartRowLayout>()!.root));
            h.RightClick(card.X, card.Y);
            h.StepSeconds(0.3);
            Assert.NotNull(h.Run(() => h.Host.Desktop.ContextMenu));
            h.SaveScreenshot(Shots, $"context_menu_card_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);

            // A group tile's context menu, on the groups page.
            h.Run(() =>
            {
                // Each group gets one picture in its folder before the groups page is loaded, so
                // the page finds both when it starts. The colours are the first two chart colours
                // in bytes: 46, 134, 171 is #2E86AB.
                foreach (var (group, color) in new[] { ("Quartal 1", ((byte)46, (byte)134, (byte)171)), ("Board meeting", ((byte)240, (byte)165, (byte)0)) })
                    Plotvane.Tests.screens.presentation.TestPng.Write(Path.Combine(ChartDatabase.GroupPath(group), "img_1_A.png"), 320, 180, color);
            });
            h.LoadScene(AppScenes.Groups);
            var groups = h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<Plotvane.Screens.FolderGridAdapter>()!);
            // The tiles load their pictures in jobs of their own; the context menu is photographed
            // once none is pending.
            Assert.True(h.StepUntil(() => groups.loader.pendingJobs == 0, 300));
            h.Step(3);
            var tile = h.Run(() => UiCanvas.GetPosition(groups.folders[0].GetComponent<Plotvane.Screens.GroupTileLayout>()!.root));
            h.RightClick(tile.X, tile.Y);
            h.StepSeconds(0.3);
            Assert.NotNull(h.Run(() => h.Host.Desktop.ContextMenu));
            h.SaveScreenshot(Shots, $"context_menu_group_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);
            // Leaves the groups page first, since the narrow picture that follows is of the main
            // page's column.
            h.LoadScene(AppScenes.MainPage);
            h.Step(3);

            h.Resize(800, 700);
            h.Step(3);
            session.AssertFits($"desktop_column_{language}");
            h.SaveScreenshot(Shots, $"main_column_800x700_{language}");

            h.Resize(1280, 800);
            h.LoadScene(AppScenes.Settings);
            h.Step(4);
            session.AssertFits($"desktop_settings_{language}");
            h.SaveScreenshot(Shots, $"settings_1280x800_{language}");

            // The editor takes its chart from these preferences, so they are set before its scene
            // is loaded.
            h.Run(() => { ZopPrefs.SetString(prefs.current_id, "800"); ZopPrefs.SetString(prefs.current_group, ""); });
            h.LoadScene(Plotvane.Editors.CreateColumn.SceneName);
            h.StepSeconds(1.5);
            h.ClickWidget("menu_view");
            h.Step(3);
            h.SaveScreenshot(Shots, $"menu_view_editor_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);
        }
        finally
        {
            // Runs after a failed assertion too, and while the session is still open, so the
            // chosen language does not carry over to later tests on the shared host.
            UseLanguage(h, "");
        }
    }

    /// <summary>
    /// Two languages at three window sizes give six runs of the theory below.
    /// </summary>
    public static readonly TheoryData<string, int, int> SizesAndLanguages = new()
    {
        { "English", 960, 600 }, { "English", 1280, 800 }, { "English", 1920, 1080 },
        { "German", 960, 600 }, { "German", 1280, 800 }, { "German", 1920, 1080 },
    };

    /// <summary>
    /// The screens a user meets first at the usual window sizes: the empty main page, the main page's grid, the
    /// settings page, and the file chooser over an editor, each checked to fit its window.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void The_first_screens_at_a_window_size(string language, int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        // Declared after the session, so it is disposed before it, and both are disposed after the
        // finally block.
        using var chooser = new Plotvane.Tests.UI.WindowChooser();
        var h = session.Harness;
        var size = new Point(width, height);
        string at = $"{width}x{height}_{language}";
        string folder = Directory.CreateTempSubdirectory("plotvane-pictures-").FullName;
        UseLanguage(h, language);
        try
        {
            // Opened before this test stores a chart, to show the empty page; the page is opened
            // again after StoreCharts because the list is read at opening.
            session.Open(AppScenes.MainPage, size, seconds: 1.0);
            h.MoveTo(5, 5);
            h.Step(2);
            session.AssertFits($"desktop_empty_{at}");
            h.SaveScreenshot(Shots, $"main_empty_{at}");

            StoreCharts(h);
            session.Open(AppScenes.MainPage, size, seconds: 1.0);
            var loader = h.Run(() => Manager().thumbnails!);
            Assert.True(h.StepUntil(() => loader.Idle.IsCompleted && loader.pending == 0, 1200));
            h.MoveTo(5, 5);
            h.Step(3);
            session.AssertFits($"desktop_grid_{at}");
            h.SaveScreenshot(Shots, $"main_grid_{at}");

            session.Open(AppScenes.Settings, size, seconds: 0.5);
            session.AssertFits($"desktop_settings_{at}");
            h.SaveScreenshot(Shots, $"settings_{at}");

            foreach (var sub in new[] { "Berichte 2026", "Archive" }) Directory.CreateDirectory(Path.Combine(folder, sub));
            foreach (var file in new[] { "Umsatz nach Region.csv", "costs.csv", "notes.txt" }) File.WriteAllText(Path.Combine(folder, file), "Region;Q1\nNord;10\n");
            h.Run(() => { ZopPrefs.SetString(prefs.current_id, "800"); ZopPrefs.SetString(prefs.current_group, ""); });
            // The chooser starts in the folder remembered for csv files, so pointing that setting
            // at the temporary folder makes its entries predictable.
            h.Run(() => SettingsStore.SetString(Plotvane.Desktop.Files.FileChooser.LastFolderPrefix + "csv", folder));
            session.Open(Plotvane.Editors.CreateColumn.SceneName, size, seconds: 1.5);
            h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<Plotvane.Editors.CreateColumn>()!.AskImportTable());
            h.Step(3);
            // Folders come first, then files, each sorted by name without regard to case:
            // "costs.csv" stands before "Umsatz nach Region.csv", though an ordinal sort would put
            // the capital U first. "notes.txt" is left out as it is no table file.
            Assert.Equal(["Archive", "Berichte 2026", "costs.csv", "Umsatz nach Region.csv"], h.Run(() => Plotvane.Desktop.Files.FileChooser.Drawn!.Entries.ToList()));
            session.AssertFits($"desktop_chooser_{at}");
            h.SaveScreenshot(Shots, $"file_chooser_open_{at}");
            // Closed before the finally block deletes the folder it is showing.
            h.Run(() => Plotvane.Desktop.Files.FileChooser.Close());
            h.Step(2);
        }
        finally
        {
            UseLanguage(h, "");
            // The folder holds subfolders and files by now, and a non-recursive delete would
            // throw.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Stores the setting first and rebuilds the shell second, within one call on the game thread,
    /// so the menus are built from the new language. Callers open their scene afterwards.
    /// </summary>
    static void UseLanguage(HostHarness h, string language) => h.Run(() =>
    {
        SettingsStore.SetString(SystemLanguageSource.SettingKey, language);
        Plotvane.UI.Menus.Shell.Rebuild(h.Host);
    });

    /// <summary>
    /// Saves one chart per name through the database. For i = 5 that is "Inventory" with id 805,
    /// number 5, kind "pie" and time 09:15.
    /// </summary>
    static void StoreCharts(HostHarness h)
    {
        string[] kinds = ["column", "pie", "bar", "bubble"];
        h.Run(() =>
        {
            Directory.CreateDirectory(ChartDatabase.ChartsFolder);
            for (int i = 0; i < Names.Length; i++)
            {
                // The remainders vary the values from chart to chart and keep them between 1 and
                // 5: i = 0 gives 2, 3, 1 in the first array, i = 5 gives 3, 3, 3.
                var items = TestCharts.Items([2 + i % 4, 3, 1 + i % 3], [4 - i % 3, 2, 3], [1, 2 + i % 2, 4]);
                string[] colors = ["#2E86AB", "#F0A500", "#C0392B"];
                // There are three colours, so the chart may not have more than three items without
                // extending the array.
                for (int k = 0; k < items.Count; k++) items[k].color_code = colors[k];
                // A long name, as the editor's item list and legend must show it.
                if (i == 0) items[1].name = "Versicherungen und Abgaben";
                ChartDatabase.SaveChartViaJson(new Chart(i, (800 + i).ToString(), Names[i], kinds[i % 4], "03.01.2027 09:" + (10 + i) + ":00", "", new ChartPreferences(), Item.GetSItems(items)));
            }
        });
    }
}
