/*
 * Drives the bubble editor through the real window by clicking widgets, typing text and stepping
 * the host, then checks the scene, the stored chart and the screenshots' subjects. The first test
 * walks the whole path from main page to new chart, save, list and reopening; the others cover
 * items with missing values, two window shapes and seven languages. Tests share one host and begin
 * with host.Fresh(). Since clicks and scene loads take effect as the host advances, steps or waits
 * must come between an action and the check that depends on it.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;
using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The bubble editor in the real window, reached from the main page; screenshots under artifacts/screenshots/bubble/.</summary>
[Collection(EditorHostCollection.Name)]
public class BubbleWindowTests(EditorHost host)
{
    const string Shots = "bubble";

    [Fact]
    public void A_bubble_chart_is_picked_on_the_main_page_filled_saved_listed_and_reopened()
    {
        // The host is shared by the collection, so the test starts from a fresh harness and leaves
        // nothing of an earlier scene to rely on.
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // Numbers are typed with a decimal point, as in 1.5, so the culture is pinned rather than
        // taken from the machine.
        using var culture = new CultureScope("en-US");
        harness.LoadScene("MainPage");
        harness.Step(2);

        harness.ClickWidget("add_fab");
        harness.StepSeconds(0.6);
        harness.SaveScreenshot(Shots, "01_pick_panel_portrait");
        Assert.True(harness.Run(() => harness.Widget<Widget>("pick_bubble").Enabled));
        harness.ClickWidget("pick_bubble");
        // The main page hands its choice to the editor through this preference. "BubbleChart" is
        // not the id of a stored chart, which makes the editor start a new one.
        Assert.Equal("BubbleChart", harness.Run(() => ZopPrefs.GetString(prefs.current_id)));
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == CreateBubble.SceneName, 120));
        Assert.True(harness.Run(() => harness.Host.IsLandscape));
        // Waits until the dialog is both visible and at rest; a click aimed at a widget that is
        // still moving could miss it.
        Assert.True(harness.StepUntil(() => Shown(harness, "item_dialog_window") && !WindowAnimationsMoving(harness), 240));
        harness.StepSeconds(0.3);
        Assert.Equal(["X Axis", "Y Axis", "Z Axis", "Magnitude"], harness.Run(() => Dialog().item.GetVariables().Select(v => v.name).ToArray()));
        harness.SaveScreenshot(Shots, "02_new_chart_item_editor");

        FillItem(harness, "North", "3", "4", "5", "2");
        // Counts active objects because the bubble list is a pool that may also hold hidden ones.
        Assert.Equal(1, harness.Run(() => Editor().bubbles.Count(b => b.activeSelf)));
        harness.SaveScreenshot(Shots, "03_first_bubble");

        harness.ClickWidget("add_item");
        harness.StepSeconds(0.6);
        // Each value is half of North's, which makes the expected numbers easy to follow: half of
        // the box 15, 10, 15 is (7.5, 5, 7.5), and half of the full size 5 is 2.5.
        FillItem(harness, "South", "1.5", "2", "2.5", "1");

        var drawn = harness.Run(() =>
        {
            CreateBubble editor = Editor();
            return (positions: editor.bubbles.Where(b => b.activeSelf).Select(b => b.transform.position).ToArray(),
                scales: editor.bubbles.Where(b => b.activeSelf).Select(b => b.transform.localScale.x).ToArray(),
                rows: editor.itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray());
        });
        // The actual vector is passed as the message, so a failure shows where the bubble really
        // stood.
        Assert.True(drawn.positions[0] == new Vector3(15, 10, 15), drawn.positions[0].ToString());
        Assert.True(drawn.positions[1] == new Vector3(7.5f, 5, 7.5f), drawn.positions[1].ToString());
        Assert.Equal([5f, 2.5f], drawn.scales);
        Assert.Equal(["North", "South"], drawn.rows);

        // The title's hint is the name the chart gets when it is saved without one.
        Assert.Equal("Bubble Chart", harness.Run(() => harness.Widget<TextBox>("titleInput").HintText));
        ReplaceText(harness, harness.WidgetCentre("titleInput"), "Regions");
        harness.ClickWidget("save");
        harness.StepSeconds(0.4);
        Assert.Equal("Your chart has been saved", harness.Widget<Label>("toast_text").Text);
        harness.SaveScreenshot(Shots, "04_saved_landscape");

        // The id is read after saving, and the chart is then loaded from storage by that id, so
        // the checks below do not depend on what the editor holds in memory.
        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        Assert.Equal(("Regions", "bubble", 4), (stored.name, stored.type, stored.preferences!.bubble_type));
        Assert.Equal(["North", "South"], stored.GetItems().Select(i => i.name));
        // The typed texts must arrive as numbers in the order X, Y, Z, magnitude.
        Assert.Equal([3.0, 4, 5, 2], stored.GetItems()[0].GetVariables().Select(v => v.value));
        Assert.Equal([1.5, 2, 2.5, 1], stored.GetItems()[1].GetVariables().Select(v => v.value));

        // Back to the list, where the chart is listed with the bubble icon, and open it from there.
        harness.StepSeconds(1.2);
        harness.ClickWidget("back");
        // The scene name alone is not enough: the loading flag must have dropped as well before
        // the page's rows are read.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
        harness.Step(3);
        // The editor turned the window to landscape; going back must turn it upright again.
        Assert.False(harness.Run(() => harness.Host.IsLandscape));
        // Single() also proves that the save made one chart in the list and not two.
        var row = harness.Run(() =>
        {
            MainPageManager page = SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;
            ChartRowLayout layout = page.RowsInListOrder().Single().GetComponent<ChartRowLayout>()!;
            return (name: FittedText.Get(layout.nameLabel), icon: layout.kindIcon.Renderable == page.kindIcons[ChartKinds.Bubble], at: UiCanvas.GetPosition(layout.root));
        });
        Assert.Equal("Regions", row.name);
        Assert.True(row.icon);
        harness.SaveScreenshot(Shots, "05_listed_portrait");

        harness.Click(row.at.X - 60, row.at.Y);
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == CreateBubble.SceneName && !harness.Host.Loop.isLoadingScene, 120));
        harness.StepSeconds(1.5);
        var reopened = harness.Run(() => (title: Editor().titleInput!.Text, bubbles: Editor().bubbles.Count(b => b.activeSelf),
            tags: Editor().D3TagList.Count));
        // Seven tags are two information tags, one for each bubble, plus the five floor labels.
        Assert.Equal(("Regions", 2, 2 + 5), reopened);
        harness.SaveScreenshot(Shots, "06_reopened_landscape");

        // A click on the smaller bubble hides its information tag and drop line; a second click shows them.
        var south = harness.Run(() => Camera.main!.WorldToScreenPoint(Editor().bubbles[1].transform.position));
        // The point is the bubble's world position projected through the main camera, so the click
        // takes the same way as a user's. It is used again below because hiding the tag does not
        // move the bubble.
        harness.Click(south.x, south.y);
        harness.Step(2);
        // One information tag is gone, leaving 1 + 5 tags, and one drop line, leaving the 32 floor
        // lines and South's neighbour's line.
        Assert.Equal((2 + 4, 32 + 1), harness.Run(() => (Editor().D3TagList.Count, Editor().AxisLines.Count)));
        Assert.True(ChartDatabase.GetChartViaJson(id).GetItems()[1].GetVariables()[3].isNameTagShow, "a click changes the working chart, not the file");
        harness.SaveScreenshot(Shots, "07_tag_hidden_by_a_click");
        harness.Click(south.x, south.y);
        harness.Step(2);
        Assert.Equal((2 + 5, 32 + 2), harness.Run(() => (Editor().D3TagList.Count, Editor().AxisLines.Count)));

        // The reset view looks along z at the box's front.
        harness.Run(() => Editor().RestVisionCenter());
        harness.Step(2);
        harness.SaveScreenshot(Shots, "08_reset_view");
    }

    [Fact]
    public void A_chart_whose_items_lack_values_opens_marks_them_and_keeps_them()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        using var culture = new CultureScope("en-US");
        // Two values for each item, so Z and magnitude are missing from both.
        List<Item> items = [BubbleLayoutTests.Bubble("a", 3, 4), BubbleLayoutTests.Bubble("b", 6, 2)];
        items[0].name = "North";
        items[1].name = "South";
        var chart = new Chart(1, "401", "Two values", "bubble", "", "",
            new ChartPreferences { camera_pos = new Vector3(20.65f, 8, -11.78f), camera_eulerAngles = new Vector3(7, -34, 0), camera_vision_center = new Vector3(7.5f, 4, 7.5f), name_tag_size = 1, axis_lines_shown = true, bubble_type = 4 },
            Item.GetSItems(items));
        // The chart has to be stored before the scene loads, because the editor looks it up by the
        // id set in the next step.
        ChartDatabase.SaveChartViaJson(chart);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "401"));

        harness.LoadScene(CreateBubble.SceneName);
        harness.StepSeconds(1.5);
        harness.StepSeconds(1.0);

        // The list marks an incomplete item with a warning sign and the number of variables it has
        // out of the four a bubble uses, followed by its name.
        Assert.Equal(new[] { "\u26A0 2/4 · North", "\u26A0 2/4 · South" }.Select(Ui.Literal), harness.Run(() => Editor().itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray()));
        // Being marked does not keep an item from being drawn.
        Assert.Equal(2, harness.Run(() => Editor().bubbles.Count(b => b.activeSelf)));
        harness.SaveScreenshot(Shots, "09_two_values_marked");

        // The item editor opens on such an item and shows the two values it has.
        var rows = harness.Run(() => Editor().itemListView.Select(r => UiCanvas.GetPosition(r)).ToArray());
        harness.Click(rows[0].X, rows[0].Y);
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "item_dialog_window"));
        // Counts visible rows, since the list may also hold row widgets that are not in use.
        Assert.Equal(2, harness.Run(() => Dialog().varListItem.Count(r => r.Visible)));
        harness.SaveScreenshot(Shots, "10_two_values_item_editor");
        // Applies the item without changing it, which must not add the two missing variables.
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);

        harness.ClickWidget("save");
        harness.StepSeconds(0.4);
        // Compares the serialized variables, so a value filled in with 0 or a changed flag, id or
        // name would be noticed.
        Assert.Equal(items.Select(i => i.sVariables), ChartDatabase.GetChartViaJson("401").GetItems().Select(i => i.sVariables));
        // The editor is still the active scene, so the incomplete chart did not throw the user out
        // of it.
        Assert.Equal(CreateBubble.SceneName, harness.ActiveScene.name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_bubble_chart_fits_a_tall_and_a_wide_window(int width, int height)
    {
        using var session = new Plotvane.Tests.Screens.Resize.ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        // Stores the chart and selects it first; session.Open then loads the editor at the
        // requested size.
        harness.Run(() =>
        {
            // The third item's values become (2.5, 8, 3) with scale 4 under the maxima 3, 4, 5 and
            // 2, which puts a third bubble well apart from the other two.
            List<Item> items =
            [
                BubbleLayoutTests.Bubble("a", 3, 4, 5, 2), BubbleLayoutTests.Bubble("b", 1.5, 2, 2.5, 1),
                BubbleLayoutTests.Bubble("c", 0.5, 3.2, 1, 1.6),
            ];
            // The last name is much longer than the others, to give the narrow layout something
            // harder to fit.
            string[] names = ["North", "South", "Harbour district"];
            string[] colours = ["7F2A3C", "F0A500", "316B83"];
            for (int i = 0; i < items.Count; i++) (items[i].name, items[i].color_code) = (names[i], colours[i]);
            var preferences = new ChartPreferences { camera_pos = new Vector3(20.65f, 8, -11.78f), camera_eulerAngles = new Vector3(8.4f, -25.5f, 0),
                camera_vision_center = new Vector3(10.5f, 4.5f, 9.5f), name_tag_size = 1, axis_lines_shown = true, bubble_type = 4 };
            ChartDatabase.SaveChartViaJson(new Chart(1, "402", "Harbours", "bubble", "", "", preferences, Item.GetSItems(items)));
            ZopPrefs.SetString(prefs.current_id, "402");
        });
        session.Open(CreateBubble.SceneName, new Microsoft.Xna.Framework.Point(width, height), seconds: 1.4);

        Assert.Equal(3, harness.Run(() => Editor().bubbles.Count(b => b.activeSelf)));
        harness.SaveScreenshot(Shots, $"shape_bubbles_{width}x{height}");
        // The size is part of the name, so the two runs can be told apart.
        session.AssertFits($"{CreateBubble.SceneName}_bubbles_{width}x{height}");
    }

    /// <summary>
    /// Rows hold the language, the expected name of the first item and its four variable names in
    /// the order X, Y, Z, magnitude.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string[]> Languages => new()
    {
        { SystemLanguage.English, "New Item", ["X Axis", "Y Axis", "Z Axis", "Magnitude"] },
        { SystemLanguage.German, "Neues Element", ["X-Achse", "Y-Achse", "Z-Achse", "Größe"] },
        { SystemLanguage.Spanish, "Nuevo elemento", ["Eje X", "Eje Y", "Eje Z", "Magnitud"] },
        { SystemLanguage.French, "Nouvel élément", ["Axe X", "Axe Y", "Axe Z", "Magnitude"] },
        { SystemLanguage.Italian, "Nuovo elemento", ["Asse X", "Asse Y", "Asse Z", "Magnitudo"] },
        { SystemLanguage.Portuguese, "Novo item", ["Eixo X", "Eixo Y", "Eixo Z", "Magnitude"] },
        { SystemLanguage.Turkish, "Yeni Öğe", ["X Ekseni", "Y Ekseni", "Z Ekseni", "Kapasite"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_new_chart_names_its_item_and_axes_in_the_users_language(SystemLanguage language, string itemName, string[] axes)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // The data directory is new and holds no chart under this id, so the editor starts a new
        // chart.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, CreateBubble.SceneName));
        // Declared outside the lambda so that the finally block can end the language override.
        IDisposable? use = null;
        harness.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            harness.LoadScene(CreateBubble.SceneName);
            Assert.True(harness.StepUntil(() => Shown(harness, "item_dialog_window") && !WindowAnimationsMoving(harness), 240));
            harness.StepSeconds(0.3);
        }
        finally
        {
            // Ends the override even when the wait fails, or later tests on the shared host would
            // run in this language. The names were given to the item when the chart was made, so
            // the checks below still find them.
            harness.Run(() => use!.Dispose());
        }

        // The first widget of a row is the label with the variable's name.
        var shown = harness.Run(() => (name: Dialog().item.name,
            labels: Dialog().varListItem.Where(r => r.Visible).Select(r => ((Label)r.Widgets[0]).Text).ToArray()));
        Assert.Equal(itemName, shown.name);
        Assert.Equal(axes, shown.labels);
        harness.SaveScreenshot(Shots, "lang_" + language + "_item_editor");

        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);
        string[] tags = harness.Run(() => Editor().D3TagList.Select(t => t.GetComponentInChildren<TextMesh>()!.text).ToArray());
        // A new item holds four zeros, and its information tag comes first in the list, before the
        // floor labels.
        Assert.Equal(string.Join("\n", axes.Select(a => a + " : 0")), tags[0]);
        // The X and Z labels use the item's own translated variable names. Both maxima are 1
        // because a 0 counts as 1.
        Assert.Equal(["0.0", axes[0], "1", axes[2], "1"], tags[1..]);
        harness.SaveScreenshot(Shots, "lang_" + language + "_drawn");
    }

    /// <summary>
    /// Looked up afresh on each call, since every scene load brings a new editor; it must be called
    /// while the bubble scene is active.
    /// </summary>
    static CreateBubble Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreateBubble>()!;

    static EditItem Dialog() => SceneManager.GetActiveScene().FindObjectOfType<EditItem>(true)!;

    /// <summary>
    /// Gives false when the dialog does not exist, so callers pair it with Shown to tell a resting
    /// dialog from a missing one.
    /// </summary>
    static bool WindowAnimationsMoving(HostHarness harness) =>
        harness.FindWidget("item_dialog_window") is { } w && Plotvane.UI.WindowAnimations.IsMoving(w);

    /// <summary>Types the item's name and its four values into the open item editor and applies it.</summary>
    static void FillItem(HostHarness harness, string name, params string[] values)
    {
        ReplaceText(harness, harness.WidgetCentre("item_name"), name);
        // Value k goes into input k, so the order of the arguments must be X, Y, Z, magnitude.
        for (int k = 0; k < values.Length; k++)
        {
            ReplaceText(harness, ValueInputCentre(harness, k), values[k]);
        }
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);
        // The dialog must have closed; left open, it would lie over the widgets the caller clicks
        // next.
        Assert.False(Shown(harness, "item_dialog_window"));
    }
}
