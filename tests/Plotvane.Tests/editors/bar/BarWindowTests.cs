/*
 * Takes a bar chart through the real window from the main page to a written picture: pick the
 * kind, fill two items, save, return to the list, reopen and photograph. It is one long test whose
 * steps depend on each other, since the id saved in the middle is the one expected after reopening
 * and the picture needs the group made in the settings. Waiting between clicks lets dialogs,
 * toasts and scene loads finish. Screenshots are saved along the way.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;
using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The road of a bar chart through the real window; screenshots under artifacts/screenshots/bar/.</summary>
[Collection(EditorHostCollection.Name)]
public class BarWindowTests(EditorHost host)
{
    const string Shots = "bar";

    static CreateBar Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreateBar>()!;

    /// <summary>
    /// Expects the item editor to be open already. It replaces the name and the first variable's
    /// value, applies them and then waits before the caller goes on.
    /// </summary>
    static void Fill(HostHarness harness, string name, string value)
    {
        ReplaceText(harness, harness.WidgetCentre("item_name"), name);
        ReplaceText(harness, ValueInputCentre(harness, 0), value);
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);
    }

    [Fact]
    public void A_bar_chart_is_picked_filled_saved_listed_reopened_and_photographed()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // Fixes the culture, so that "17.5" is typed with the decimal separator it expects.
        using var culture = new CultureScope("en-US");
        harness.LoadScene("MainPage");
        harness.Step(2);

        // The bar entry of the pick panel opens a new bar chart.
        harness.ClickWidget("add_fab");
        harness.StepSeconds(0.6);
        Assert.True(harness.Run(() => harness.Widget<Widget>("pick_bar").Enabled));
        harness.ClickWidget("pick_bar");
        // The scene's name alone is not enough: the load must also have ended before the scene's
        // widgets are used.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "BarChart" && !harness.Host.Loop.isLoadingScene, 240));
        // A new chart has no id of its own yet; the current id holds the scene's name instead.
        Assert.Equal("BarChart", harness.Run(() => ZopPrefs.GetString(prefs.current_id)));
        Assert.True(harness.Run(() => harness.Host.IsLandscape));
        harness.StepSeconds(1.3);
        Assert.True(harness.StepUntil(() => Shown(harness, "item_dialog_window"), 120));
        harness.StepSeconds(0.6);
        harness.SaveScreenshot(Shots, "01_item_editor");

        Fill(harness, "North", "42");
        harness.ClickWidget("add_item");
        harness.StepSeconds(0.6);
        Fill(harness, "South", "17.5");

        var drawn = harness.Run(() =>
        {
            CreateBar editor = Editor();
            return (bars: editor.bars.Where(b => b.activeSelf).Select(b => (b.transform.position.y, b.transform.localScale.y)).ToArray(),
                rows: editor.itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray(),
                swatch: ItemRow.Swatch(editor.itemListView[0], 2) != null);
        });
        // Bars come in drawing order, last item first: South lies at y = 1 with length 17.5 / 42 *
        // 12 = 5, North above it at y = 3 with the full 12. The item list next to it keeps the
        // order of entry.
        Assert.Equal([(1f, 5f), (3f, 12f)], drawn.bars);
        Assert.Equal(["North", "South"], drawn.rows);
        Assert.True(drawn.swatch);
        harness.SaveScreenshot(Shots, "02_two_items");

        ReplaceText(harness, harness.WidgetCentre("titleInput"), "Regional sales");
        harness.ClickWidget("save");
        harness.StepSeconds(0.4);
        Assert.Equal("Your chart has been saved", harness.Widget<Label>("toast_text").Text);
        harness.SaveScreenshot(Shots, "03_saved");
        // The id is taken from the editor after the save and serves twice: to read the stored
        // chart now and to check later that the list reopened the same one.
        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        Assert.Equal(("Regional sales", "bar", 1.4f), (stored.name, stored.type, stored.preferences!.name_tag_size));
        Assert.Equal(["North", "South"], stored.GetItems().Select(i => i.name));
        Assert.All(stored.GetItems(), i => Assert.Equal("bar", i.type));
        harness.StepSeconds(1.2);

        // Back to the list: the chart is there with the bar icon, and a tap reopens it.
        harness.ClickWidget("back");
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 240));
        harness.Step(3);
        var (rowButton, icon, barSprite) = harness.Run(() =>
        {
            var manager = SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;
            var row = manager.RowsInListOrder().Single().GetComponent<ChartRowLayout>()!;
            return (row.root, row.kindIcon.Renderable, manager.kindIcons[ChartKinds.Bar]);
        });
        // Compares references: the row must show the very sprite registered for the bar kind.
        Assert.Same(barSprite, icon);
        harness.SaveScreenshot(Shots, "04_listed");
        var at = harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.GetPosition(rowButton));
        harness.Click(at.X - 60, at.Y);
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "BarChart" && !harness.Host.Loop.isLoadingScene, 240));
        harness.StepSeconds(1.4);
        var reopened = harness.Run(() => (Editor().titleInput!.Text, Editor().bars.Count(b => b.activeSelf), Editor().selected_chart_id));
        // The title, both active bars and the id must come back, so the tap loaded the saved chart
        // and did not start a new one.
        Assert.Equal(("Regional sales", 2, id), reopened);
        harness.SaveScreenshot(Shots, "05_reopened");

        // Photograph: the first shot asks for a group, the settings dialog makes one, the second shot is written.
        harness.ClickWidget("camera");
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "options_viewport"));
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.6);
        ReplaceText(harness, harness.WidgetCentre("settings_new_group"), "Trip");
        harness.ClickWidget("settings_add_group");
        harness.Step(2);
        harness.ClickWidget("settings_save");
        harness.StepSeconds(0.6);
        harness.ClickWidget("camera");
        harness.StepSeconds(0.5);
        // Exactly one picture also shows that the first click on the camera wrote nothing into the
        // group.
        string picture = Assert.Single(Directory.GetFiles(ChartDatabase.GroupPath("Trip"), "*.png"));
        // A shot is of the screen: the 960 × 540 window below its menu bar.
        Assert.Equal((960, 540 - harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.TopInset)), PngSize(picture));
        // Copied to the artifacts because the chart data lives in a temporary directory for this
        // test.
        File.Copy(picture, Path.Combine(HostHarness.ArtifactsDirectory(), "screenshots", Shots, "06_the_shot.png"), overwrite: true);
        // Both button bars must be visible again once the shot is done.
        Assert.True(Shown(harness, "TopButtons") && Shown(harness, "BottomButtons"));
    }
}
