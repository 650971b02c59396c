/*
 * Walks the column editor through whole user tasks in the real window: making, saving,
 * photographing and reopening a chart, sliding the item list, moving the camera and adding items.
 * Each test takes a fresh harness and a temporary data directory, sets the chart id in the
 * preferences and only then loads the scene, which reads it. Clicks and keys go in through the
 * harness, frames are stepped, and the result is read from widgets, from the editor inside
 * harness.Run, or from the files on disk. The steps within a test build on each other, so their
 * order and waiting times matter.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

using static Plotvane.Tests.Editors.EditorWindowSteps;
using Plotvane.Desktop.Capture;

namespace Plotvane.Tests.Editors;

/// <summary>The editor in the real window, driven by clicks and typing; screenshots under artifacts/screenshots/editor/.</summary>
[Collection(EditorHostCollection.Name)]
public class EditorWindowTests(EditorHost host)
{
    const string Shots = "editor";

    /// <summary>
    /// One long story on purpose of state: the items typed first are the ones saved, the saved
    /// chart takes the group made for the shot, and the reopened editor is compared with colours
    /// and a camera pose read earlier in the same test.
    /// </summary>
    [Fact]
    public void A_new_chart_is_named_filled_drawn_saved_photographed_and_reopened_with_its_view()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        harness.Run(() =>
        {
            // The scene's own name in place of a chart id opens a new chart. The count of 7 lets
            // the save prove that it numbers the chart 8 and raises the count to 8.
            ZopPrefs.SetString(prefs.current_id, CreateColumn.SceneName);
            ZopPrefs.SetInteger(prefs.charts_count, 7);
        });

        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(0.4);
        Assert.True(Shown(harness, "preparing_overlay"));
        harness.SaveScreenshot(Shots, "01_preparing");

        // The overlay goes after 1 s, the item editor opens 0.25 s later on the one new item.
        harness.StepSeconds(0.7);
        Assert.False(Shown(harness, "preparing_overlay"));
        Assert.False(Shown(harness, "item_dialog_window"));
        harness.StepSeconds(0.3);
        Assert.True(Shown(harness, "item_dialog_window"));
        // The new item is only being edited, so nothing is drawn until it is applied.
        Assert.Equal(0, harness.Run(() => Editor().columns.Count));
        // Lets the dialog come to rest, because ReplaceText clicks at a point worked out
        // beforehand and would miss a box that is still moving.
        harness.StepSeconds(0.6);
        Assert.Equal("New Item", harness.Widget<TextBox>("item_name").Text);
        harness.SaveScreenshot(Shots, "02_item_editor");

        ReplaceText(harness, harness.WidgetCentre("item_name"), "North");
        ReplaceText(harness, ValueInputCentre(harness, 0), "42");
        harness.SaveScreenshot(Shots, "03_item_typed");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);

        Assert.False(Shown(harness, "item_dialog_window"));
        var drawn = harness.Run(() =>
        {
            CreateColumn editor = Editor();
            return (columns: editor.columns.Count(c => c.activeSelf), height: editor.columns[0].transform.localScale.y,
                tags: editor.D3TagList.Select(t => t.GetComponentInChildren<TextMesh>()!.text).ToArray(), rows: editor.itemListView.Count);
        });
        Assert.Equal(1, drawn.columns);
        // The height is scaled and is not the raw value: the chart's only value, 42, is drawn 8
        // high.
        Assert.Equal(8f, drawn.height);
        // The value's tag comes first in the list, then the tag with the variable's name.
        Assert.Equal(["42", "Value"], drawn.tags);
        Assert.Equal(1, drawn.rows);
        harness.SaveScreenshot(Shots, "03b_first_column");

        // A second item through the add button.
        harness.ClickWidget("add_item");
        harness.StepSeconds(0.6);
        // The second item starts at 0 and does not take over the 42 typed for the first.
        Assert.Equal("0", harness.Run(() => ValueInput(0).Text));
        ReplaceText(harness, harness.WidgetCentre("item_name"), "South");
        ReplaceText(harness, ValueInputCentre(harness, 0), "17.5");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);
        Assert.Equal(2, harness.Run(() => Editor().columns.Count(c => c.activeSelf)));
        Assert.Equal(["North", "South"], harness.Run(() => Editor().itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray()));

        // Turn the view with a held control: it acts while the button is down and the pose is kept on release.
        Vector3 before = harness.Run(() => Camera.main!.transform.position);
        var rotate = harness.WidgetCentre("rotate_left");
        harness.Press(rotate.X, rotate.Y);
        harness.StepSeconds(0.5);
        harness.Release();
        harness.Step(2);
        // Position and saved pose are read in one Run, so no frame can move the camera between the
        // two.
        var (after, kept) = harness.Run(() => (Camera.main!.transform.position, Editor().preferences.camera_pos));
        Assert.True(Vector3.Distance(before, after) > 3f, $"the camera stayed at {after}");
        Assert.True(after == kept, "the pose is captured on release");
        // The turning factor must be back at zero, otherwise the view would go on rotating after
        // the release.
        Assert.Equal(0, harness.Run(() => Editor().camera_rotate_factor));

        ReplaceText(harness, harness.WidgetCentre("titleInput"), "Quarterly sales");
        harness.ClickWidget("save");
        harness.StepSeconds(0.4);
        Assert.True(Shown(harness, "toast_panel"));
        Assert.Equal("Your chart has been saved", harness.Widget<Label>("toast_text").Text);
        harness.SaveScreenshot(Shots, "04_saved");

        // The stored chart is looked up by the id the editor holds after the save, since the
        // preference held only the scene's name when the chart was opened.
        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        Assert.Equal(8, stored.no);
        Assert.Equal("Quarterly sales", stored.name);
        Assert.Equal("column", stored.type);
        Assert.Equal(["North", "South"], stored.GetItems().Select(i => i.name));
        Assert.Equal([42.0, 17.5], stored.GetItems().Select(i => i.GetValue(0)));
        // New items get a random colour; the editor's two colours before the save are what must come back.
        string[] colours = harness.Run(() => Editor().items.Select(i => i.color_code).ToArray());
        Assert.Equal(colours, stored.GetItems().Select(i => i.color_code));
        Assert.All(colours, c => Assert.Matches("^[0-9A-F]{6}$", c));
        // The items are kept as JSON text inside a JSON string, so in the file each quote around
        // the name has a backslash before it.
        Assert.Contains("\\\"name\\\":\\\"North\\\"", File.ReadAllText(ChartDatabase.ChartPath(id)));
        Assert.Equal(8, harness.Run(() => ZopPrefs.GetInteger(prefs.charts_count)));
        harness.StepSeconds(1.2);

        // No group yet: the camera button asks for one, and its OK leads to the settings dialog.
        harness.ClickWidget("camera");
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "options_viewport"));
        harness.SaveScreenshot(Shots, "05_group_prompt");
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "settings_dialog_window"));
        ReplaceText(harness, harness.WidgetCentre("settings_new_group"), "Trip");
        harness.ClickWidget("settings_add_group");
        harness.Step(2);
        harness.SaveScreenshot(Shots, "06_settings_with_group");
        harness.ClickWidget("settings_save");
        harness.StepSeconds(0.6);
        Assert.Equal("Trip", harness.Run(() => ZopPrefs.GetString(prefs.current_group)));

        harness.ClickWidget("camera");
        // Checked straight after the click, because the buttons must be gone before the picture is
        // taken. The blink shows a few frames later, and the buttons are back once it has ended.
        Assert.False(Shown(harness, "TopButtons"));
        harness.Step(4);
        Assert.True(Shown(harness, "blink"));
        harness.StepSeconds(0.3);
        Assert.False(Shown(harness, "blink"));
        Assert.True(Shown(harness, "TopButtons") && Shown(harness, "BottomButtons"));
        string[] pictures = Directory.GetFiles(ChartDatabase.GroupPath("Trip"), "*.png");
        string picture = Assert.Single(pictures);
        Assert.Matches(@"Screenshot_\d\d-\d\d-\d{4}-\d\d-\d\d-\d\d\.png$", picture);
        var copy = Path.Combine(HostHarness.ArtifactsDirectory(), "screenshots", Shots, "07_the_shot.png");
        File.Copy(picture, copy, overwrite: true);
        // The picture is the 960 by 540 canvas without the strip at the top: an inset of 40 would
        // give a height of 500. PngSize reads both numbers from the file's header.
        Assert.Equal((960, 540 - harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.TopInset)), PngSize(picture));

        // The shot goes into the chart's group at the next save; then back to the main page, which saves nothing more.
        harness.ClickWidget("save");
        harness.StepSeconds(1.5);
        Assert.Equal("Trip", ChartDatabase.GetChartViaJson(id).group);
        // The pose must be read before leaving, since the editor can no longer be found once the
        // main page is the active scene.
        var (savedPosition, savedAngles) = harness.Run(() => (Editor().preferences.camera_pos, Editor().preferences.camera_eulerAngles));
        harness.Back();
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));

        // This time the preference holds a real id, so the same scene opens the stored chart and
        // no item editor has to be filled in.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, id));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // Everything is gathered in one Run, so that the values all belong to the same frame and
        // the asserts can work on plain copies.
        var reopened = harness.Run(() =>
        {
            CreateColumn editor = Editor();
            return (title: editor.titleInput!.Text, columns: editor.columns.Count(c => c.activeSelf),
                position: Camera.main!.transform.position, angles: Camera.main!.transform.eulerAngles,
                names: editor.items.Select(i => i.name).ToArray(), values: editor.items.Select(i => i.GetValue(0)).ToArray(),
                colours: editor.items.Select(i => i.color_code).ToArray(),
                rows: editor.itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray(),
                painted: editor.columns.Where(c => c.activeSelf).Select(c => c.transform.GetChild(0).GetComponent<MeshRenderer>()!.material.color).ToArray());
        });
        Assert.Equal("Quarterly sales", reopened.title);
        Assert.Equal(2, reopened.columns);
        Assert.Equal(["North", "South"], reopened.names);
        Assert.Equal([42.0, 17.5], reopened.values);
        Assert.Equal(colours, reopened.colours);
        Assert.Equal(["North", "South"], reopened.rows);
        // Compares the colour on the drawn meshes, not only the stored code, so a colour that is
        // loaded but never painted would fail here.
        Assert.Equal(colours.Select(ColorMethods.hexToColor), reopened.painted);
        Assert.True(savedPosition == reopened.position, $"camera at {reopened.position}, saved {savedPosition}");
        // Angles are compared as rotations, because different Euler angles, such as 0 and 360
        // degrees, can stand for the same view.
        Assert.True(Quaternion.Angle(Quaternion.Euler(savedAngles), Quaternion.Euler(reopened.angles)) < 0.01f);
        harness.SaveScreenshot(Shots, "08_reopened");
    }

    [Fact]
    public void The_item_list_slides_away_and_back()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("77", "Two", TestCharts.Items([3, 4], [5, 6]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "77"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // The resting place of the list, measured before it moves. The slide back must end exactly
        // here.
        var home = harness.WidgetCentre("listView");

        harness.ClickWidget("collapse_list");
        // Stops in the middle of the slide: the list has moved but the expand button is not there
        // yet. After 0.8 s in all, the list is hidden and the button has taken its place.
        harness.StepSeconds(0.3);
        Assert.True(harness.WidgetCentre("listView").X > home.X, "the list moves to the right");
        Assert.False(Shown(harness, "ExpandListButton"));
        harness.StepSeconds(0.5);
        Assert.False(Shown(harness, "listView"));
        Assert.True(Shown(harness, "ExpandListButton"));
        harness.SaveScreenshot(Shots, "09_list_collapsed");

        harness.ClickWidget("ExpandListButton");
        harness.StepSeconds(0.7);
        Assert.True(Shown(harness, "listView"));
        Assert.False(Shown(harness, "ExpandListButton"));
        Assert.Equal(home, harness.WidgetCentre("listView"));

        // A row opens the item editor on its item.
        var rows = harness.Run(() => Editor().itemListView.Select(r => UiCanvas.GetPosition(r)).ToArray());
        // Row 1 is the second item, and the ids count from 0, so the dialog must show "Item i1".
        harness.Click(rows[1].X, rows[1].Y);
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "item_dialog_window"));
        Assert.Equal("Item i1", harness.Widget<TextBox>("item_name").Text);
    }

    [Fact]
    public void Dragging_on_the_view_orbits_and_the_wheel_zooms_and_both_keep_the_pose()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("78", "Drag", TestCharts.Items([3, 4], [5, 6]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "78"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // Gives the orbit a known centre before the start is measured; the distances below are
        // taken from that point.
        harness.Run(() => Editor().RestVisionCenter());
        var (start, centre) = harness.Run(() => (Camera.main!.transform.position, Editor().vision_center));

        harness.Press(300, 300);
        harness.DragTo(500, 300, steps: 10);
        harness.Release();
        harness.Step(2);
        var (orbited, kept) = harness.Run(() => (Camera.main!.transform.position, Editor().preferences.camera_pos));
        Assert.True(orbited.x < start.x - 1f, $"dragging right takes the camera to its left: {orbited}");
        Assert.True(orbited == kept);
        // Only the direction may change in an orbit, so the distance to the centre has to stay the
        // same within 1 unit.
        Assert.True(MathF.Abs(Vector3.Distance(orbited, centre) - Vector3.Distance(start, centre)) < 1f, "the camera circles the vision centre");

        float distance = harness.Run(() => Vector3.Distance(Camera.main!.transform.position, Editor().vision_center));
        // The pointer is moved back over the view first, because the drag ended elsewhere and the
        // wheel acts with the pointer where it is.
        harness.MoveTo(300, 300);
        harness.Scroll(2);
        harness.StepSeconds(0.5);
        // The centre is read twice, as the editor's vision_center value and as the position of its
        // Vision_Center object, since the two must agree again once the zoom has ended.
        var (zoomed, centreAfter, keptZoom) = harness.Run(() => (Vector3.Distance(Camera.main!.transform.position, Editor().vision_center),
            Editor().Vision_Center!.position, Editor().preferences.camera_pos));
        Assert.True(zoomed < distance - 2f, $"the wheel zooms in: {distance} → {zoomed}");
        Assert.True(harness.Run(() => Camera.main!.transform.position) == keptZoom);
        Assert.True(harness.Run(() => Editor().vision_center) == centreAfter, "after a zoom the vision centre is back at its point");
    }

    [Fact]
    public void After_a_variable_is_deleted_a_new_item_carries_the_remaining_ones_and_joins_only_when_applied()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("79", "Vars", TestCharts.Items([1, 2], [3, 4]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "79"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // The variable passed here is a new object and not one the items hold, so the deletion
        // cannot depend on finding the same instance. Only v1 is left on both items.
        harness.Run(() => Editor().DeleteVariable(new Variable(0, "v0", "", 0, true)));

        harness.ClickWidget("add_item");
        harness.StepSeconds(0.6);
        var (item, origin, shown) = harness.Run(() =>
        {
            EditItem dialog = SceneManager.GetActiveScene().FindObjectOfType<EditItem>()!;
            // Only visible rows are counted: the list may hold more rows than the item has
            // variables.
            return (dialog.item, dialog.origin, dialog.varListItem.Count(r => r.Visible));
        });
        Assert.Equal("new", origin);
        // Number 3 follows the two stored items, although the new one is not in the list yet.
        Assert.Equal((3, "New Item", "column"), (item.no, item.name, item.type));
        Assert.Equal(["v1"], item.GetVariables().Select(v => v.id));
        Assert.InRange(int.Parse(item.id), 0, 999_998);
        Assert.Equal(1, shown);
        // Opening the dialog must not add the item; the count becomes 3 only after the apply
        // button below.
        Assert.Equal(2, harness.Run(() => Editor().items.Count));

        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);
        Assert.Equal(3, harness.Run(() => Editor().items.Count));
        // Three items with the one remaining variable each make three columns.
        Assert.Equal(3, harness.Run(() => Editor().columns.Count(c => c.activeSelf)));
    }

    [Fact]
    public void Every_control_gets_back_the_state_it_had_after_a_shot_and_after_a_failed_one()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // The chart already has a group, so the camera button takes the shot at once and does not
        // ask for one.
        TestCharts.Store("80", "Shots", TestCharts.Items([4, 7], [6, 2]), group: "Trip");
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "80"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);

        // With the list open the expand button stays away after the shot.
        harness.ClickWidget("camera");
        harness.StepSeconds(0.5);
        Assert.True(Shown(harness, "TopButtons") && Shown(harness, "BottomButtons") && Shown(harness, "listView"));
        Assert.False(Shown(harness, "ExpandListButton"));

        // With the list collapsed the expand button comes back.
        harness.ClickWidget("collapse_list");
        harness.StepSeconds(0.8);
        harness.ClickWidget("camera");
        // Two frames in, the shot is still under way and must hide the expand button too; half a
        // second later the button has to be back.
        harness.Step(2);
        Assert.False(Shown(harness, "ExpandListButton"));
        harness.StepSeconds(0.5);
        Assert.True(Shown(harness, "ExpandListButton"));
        Assert.Equal(2, Directory.GetFiles(ChartDatabase.GroupPath("Trip")).Length);

        // Within this block a capture yields null, which stands for a failed shot. Leaving the
        // block ends the override, so the screenshot at the end of the test works again.
        using (ScreenCapture.Use(() => null))
        {
            harness.ClickWidget("camera");
            harness.StepSeconds(0.5);
        }
        Assert.True(Shown(harness, "TopButtons") && Shown(harness, "BottomButtons") && Shown(harness, "ExpandListButton"));
        Assert.False(Shown(harness, "blink"));
        Assert.True(Shown(harness, "toast_panel"));
        Assert.Equal("An error has occurred. Please try again!", harness.Widget<Label>("toast_text").Text);
        // Still the two pictures from before: the failed shot must not leave a file behind.
        Assert.Equal(2, Directory.GetFiles(ChartDatabase.GroupPath("Trip")).Length);
        harness.SaveScreenshot(Shots, "10_shot_failed");
    }

    /// <summary>
    /// Searches the active scene on each call, so it gives the editor of the latest load. It
    /// belongs inside harness.Run, where the tests here call it.
    /// </summary>
    static CreateColumn Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;
}
