using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.UI;

namespace Plotvane.Tests.screens;

/// <summary>
/// The road of a new column chart through the window, clicking and typing as a user does: from the main
/// page's panel into the editor, back to the list, reordered, and a chart deleted.
/// </summary>
[Collection(AppWindowCollection.Name)]
public class MainPageRoadTests(AppWindowFixture fixture)
{
    [Fact]
    public void A_new_column_chart_is_made_listed_reordered_and_another_chart_deleted()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        using var _ = new CultureScope("en-US");
        page.Store("100", 0, "Last year's plan", "column", "21.12.2026 09:14:02");
        page.Open();
        Assert.Equal(["Last year's plan"], page.RowNames());

        // The panel, and the column entry in it.
        page.Click(harness.Widget<Widget>("add_fab"));
        harness.StepSeconds(0.6);
        Assert.Equal("pickgraph", page.Situation);
        page.Screenshot("road_1_pick_chart");
        page.Click(harness.Widget<Widget>("pick_column"));
        Assert.Equal("ColumnChart", page.Pref("current_id"));
        Assert.Equal("main", page.Pref("previous_page"));
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == CreateColumn.SceneName, 120));
        Assert.True(harness.StepUntil(() => harness.FindWidget("item_dialog_window") is { Visible: true } && !WindowSliding(harness), 240));
        harness.StepSeconds(0.6);

        // Name the item and give it a value, then apply.
        ReplaceText(harness, harness.Widget<TextBox>("item_name"), "Revenue");
        var valueBox = harness.Run(() => (TextBox)SceneManager.GetActiveScene().FindObjectOfType<EditItem>(true)!.varListItem[0].Widgets[1]);
        ReplaceText(harness, valueBox, "42");
        page.Screenshot("road_2_item_editor");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.8);

        // Name the chart and save it.
        ReplaceText(harness, harness.Widget<TextBox>("titleInput"), "Quarterly revenue");
        harness.ClickWidget("save");
        harness.StepSeconds(0.3);
        page.Screenshot("road_3_saved");
        var saved = ChartDatabase.GetFileNames().Where(id => id != "100").Select(ChartDatabase.GetChartViaJson).Single();
        Assert.Equal("Quarterly revenue", saved.name);
        Assert.Equal("column", saved.type);
        Assert.Equal(42.0, saved.GetItems().Single().GetVariables().Single().value);
        Assert.Equal("Revenue", saved.GetItems().Single().name);

        // Back on the list, the chart shows with its name and time.
        harness.StepSeconds(1.3);
        harness.ClickWidget("back");
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
        harness.Step(3);
        Assert.False(harness.Run(() => harness.Host.IsLandscape));
        Assert.Equal(["Last year's plan", "Quarterly revenue"], page.RowNames());
        var row = page.Row(1);
        Assert.Equal(harness.Run(() => ChartTime.Display(saved.time)), harness.Run(() => FittedText.Get(row.timeLabel)));
        Assert.Equal(page.Run(m => m.kindIcons[ChartKinds.Column]), harness.Run(() => row.kindIcon.Renderable));
        page.Screenshot("road_4_listed");

        // Edit mode: drag the new chart above the old one and store the order.
        page.Click(harness.Widget<Widget>("edit_menu_button"));
        page.Click(harness.Widget<Widget>("edit_mode_entry"));
        harness.StepSeconds(0.5);
        page.DragRow(page.Row(1), page.Row(0), 0);
        Assert.Equal(["Quarterly revenue", "Last year's plan"], page.RowNames());
        page.Screenshot("road_5_dragged");
        page.Click(harness.Widget<Widget>("save_fab"));
        harness.StepSeconds(0.5);
        Assert.Equal(0, ChartDatabase.GetChartViaJson(saved.id).no);
        Assert.Equal(1, ChartDatabase.GetChartViaJson("100").no);

        // Delete the old chart after the question.
        page.Click(harness.Widget<Widget>("edit_menu_button"));
        page.Click(harness.Widget<Widget>("edit_mode_entry"));
        harness.StepSeconds(0.5);
        page.Click(page.Row(1).deleteButton);
        harness.StepSeconds(0.5);
        page.Screenshot("road_6_delete_question");
        page.Click(harness.Widget<Widget>("options_ok"));
        harness.StepSeconds(0.9);
        page.Screenshot("road_7_deleted");
        Assert.False(File.Exists(MainPageDriver.FileOf("100")));
        Assert.Equal(["Quarterly revenue"], page.RowNames());
        page.Click(harness.Widget<Widget>("save_fab"));
        harness.StepSeconds(1.5);

        page.Open();
        Assert.Equal(["Quarterly revenue"], page.RowNames());
        page.Screenshot("road_8_reopened");
    }

    static bool WindowSliding(Plotvane.Desktop.Testing.HostHarness harness) =>
        harness.FindWidget("item_dialog_window") is { } w && Plotvane.UI.WindowAnimations.IsMoving(w);

    // Clicks into the box, takes away what it holds with the keys a user would press, and types the new text.
    static void ReplaceText(Plotvane.Desktop.Testing.HostHarness harness, TextBox box, string text)
    {
        var at = harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.GetPosition(box));
        harness.Click(at.X, at.Y);
        harness.PressKey(Keys.End);
        int length = harness.Run(() => box.Text?.Length ?? 0);
        for (int i = 0; i < length; i++) harness.PressKey(Keys.Back);
        harness.Type(text);
        Assert.Equal(text, harness.Run(() => box.Text));
    }
}
