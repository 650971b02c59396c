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

    static MainPageManager Manager() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;

    static readonly string[] Names = ["Umsatz 2026", "Costs by region", "Marktanteile", "Visitors", "Q1 plan", "Inventory", "Survey", "Headcount", "Budget", "Shipping times"];

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void The_desktop_screens_in_a_language(string language)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        string[] kinds = ["column", "pie", "bar", "bubble"];
        h.Run(() =>
        {
            SettingsStore.SetString(SystemLanguageSource.SettingKey, language);
            Plotvane.UI.Menus.Shell.Rebuild(h.Host);
            Directory.CreateDirectory(ChartDatabase.ChartsFolder);
            for (int i = 0; i < Names.Length; i++)
            {
                var items = TestCharts.Items([2 + i % 4, 3, 1 + i % 3], [4 - i % 3, 2, 3], [1, 2 + i % 2, 4]);
                string[] colors = ["#2E86AB", "#F0A500", "#C0392B"];
                for (int k = 0; k < items.Count; k++) items[k].color_code = colors[k];
                ChartDatabase.SaveChartViaJson(new Chart(i, (800 + i).ToString(), Names[i], kinds[i % 4], "03.01.2027 09:" + (10 + i) + ":00", "", new ChartPreferences(), Item.GetSItems(items)));
            }
        });
        try
        {
            session.Open(AppScenes.MainPage, new Point(1600, 1000), seconds: 1.0);
            var loader = h.Run(() => Manager().thumbnails!);
            Assert.True(h.StepUntil(() => loader.Idle.IsCompleted && loader.pending == 0, 1200));
            h.MoveTo(5, 5);
            h.Step(3);
            session.AssertFits($"desktop_grid_{language}");
            h.SaveScreenshot(Shots, $"main_grid_1600x1000_{language}");

            h.ClickWidget("menu_file");
            h.Step(3);
            h.SaveScreenshot(Shots, $"menu_file_main_page_{language}");
            // Keys as the language's keyboards name them.
            Assert.Equal(language == "German" ? "Strg+Q" : "Ctrl+Q", h.Run(() => ((Label)h.FindWidget("menu_key_quit")!).Text));
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);

            var card = h.Run(() => UiCanvas.GetPosition(Manager().RowsInListOrder()[1].GetComponent<ChartRowLayout>()!.root));
            h.RightClick(card.X, card.Y);
            h.StepSeconds(0.3);
            Assert.NotNull(h.Run(() => h.Host.Desktop.ContextMenu));
            h.SaveScreenshot(Shots, $"context_menu_card_{language}");
            h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
            h.Step(2);

            h.Resize(800, 700);
            h.Step(3);
            session.AssertFits($"desktop_column_{language}");
            h.SaveScreenshot(Shots, $"main_column_800x700_{language}");

            h.Resize(1280, 800);
            h.LoadScene(AppScenes.Settings);
            h.Step(4);
            session.AssertFits($"desktop_settings_{language}");
            h.SaveScreenshot(Shots, $"settings_1280x800_{language}");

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
            h.Run(() =>
            {
                SettingsStore.SetString(SystemLanguageSource.SettingKey, "");
                Plotvane.UI.Menus.Shell.Rebuild(h.Host);
            });
        }
    }
}
