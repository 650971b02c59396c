/*
 * Drives the pie editor through a running window host: it clicks, types and steps time, then reads
 * widgets, editor state and stored charts back. The helpers read live editor state inside
 * harness.Run and return plain values for the assertions. A scene opens the chart named by the
 * current_id preference, so that is set, or picked in the list, before the scene loads. Tags are
 * compared with the leader line tips as the camera projects them, after opening, orbiting,
 * resizing and changing the tag size. The tests share one EditorHost and begin from host.Fresh().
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

namespace Plotvane.Tests.Editors;

/// <summary>The pie editor in the real window; screenshots under artifacts/screenshots/pie/.</summary>
[Collection(EditorHostCollection.Name)]
public class PieWindowTests(EditorHost host)
{
    const string Shots = "pie";

    /// <summary>
    /// Looked up anew at each use, because leaving and reopening the scene replaces the editor and
    /// a kept reference would point to the old one.
    /// </summary>
    static CreatePie Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreatePie>()!;

    /// <summary>
    /// A widget counts as shown only if it and its whole chain of parents are visible; one that is
    /// visible inside a hidden panel gives false, and so does an unknown id.
    /// </summary>
    static bool Shown(HostHarness harness, string id) => harness.Run(() =>
    {
        Widget? w = harness.Host.Desktop.Root?.FindChildById(id);
        if (w == null) return false;
        for (; w != null; w = w.Parent) if (!w.Visible) return false;
        return true;
    });

    /// <summary>
    /// Serves as a StepUntil condition. Visible alone is not enough, because the window still moves
    /// during its opening animation and its fields move with it.
    /// </summary>
    static bool DialogSettled(HostHarness harness) =>
        harness.FindWidget("item_dialog_window") is { Visible: true } w && !Plotvane.UI.WindowAnimations.IsMoving(w);

    /// <summary>The texts of the shown name tags, each as name / value / percentage.</summary>
    static string[] TagTexts(HostHarness harness) => harness.Run(() => Editor().nameTags.Where(t => t.Visible)
        .Select(t => PieNameTag.Name(t)!.Text + " / " + PieNameTag.Value(t)!.Text + " / " + PieNameTag.Percent(t)!.Text).ToArray());

    /// <summary>
    /// Uses the same format as the tag texts, so one expected list serves both. Rows are taken in
    /// list order, without a check for visibility.
    /// </summary>
    static string[] RowTexts(HostHarness harness) => harness.Run(() => Editor().itemListView
        .Select(r => ItemRow.Label(r)!.Text + " / " + PieItemRow.Value(r)!.Text + " / " + PieItemRow.Percent(r)!.Text).ToArray());

    /// <summary>
    /// Where each shown tag's drawn middle is on the canvas, and where the camera projects its line's tip.
    /// </summary>
    static (Microsoft.Xna.Framework.Vector2 tag, Vector3 tip, Microsoft.Xna.Framework.Vector2 half)[] TagPlaces(HostHarness harness) => harness.Run(() =>
    {
        CreatePie editor = Editor();
        Camera camera = Camera.main!;
        // The index counts shown tags only, so pieLines[i] is the matching line as long as the
        // shown tags come first in nameTags.
        return editor.nameTags.Where(t => t.Visible).Select((t, i) =>
        {
            // The tag's top-left corner on the canvas, where y grows downwards.
            var corner = t.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            // Bounds are unscaled, so the drawn size is Scale × Bounds. The y is flipped to grow
            // upwards like WorldToScreenPoint: on a canvas 540 high, a corner at 100 with a drawn
            // height of 40 gives 540 − 120 = 420.
            var middle = new Microsoft.Xna.Framework.Vector2(corner.X + t.Scale.X * t.Bounds.Width / 2f, UiCanvas.Size.Y - (corner.Y + t.Scale.Y * t.Bounds.Height / 2f));
            var half = new Microsoft.Xna.Framework.Vector2(t.Scale.X * t.Bounds.Width / 2f, t.Scale.Y * t.Bounds.Height / 2f);
            return (middle, camera.WorldToScreenPoint(editor.pieLines[i].transform.GetChild(0).position), half);
        }).ToArray();
    });

    /// <summary>
    /// Each shown tag is centred over its tip; where the free area had no room there, it still covers its tip
    /// (pushed back inside the area) or is joined to it by a leader line.
    /// </summary>
    static void AssertTagsOverTips(HostHarness harness)
    {
        // Read in one call, so the leaders and the canvas height belong to the same frame.
        var (leaders, height) = harness.Run(() => (Editor().screenLeaders.ToArray(), UiCanvas.Size.Y));
        foreach (var (tag, tip, half) in TagPlaces(harness))
        {
            // Either the middles agree within 1.5 pixels, or the tip lies inside the tag's drawn
            // box, measured by its half width and half height.
            bool over = MathF.Abs(tag.X - tip.x) <= 1.5f && MathF.Abs(tag.Y - tip.y) <= 1.5f
                || MathF.Abs(tag.X - tip.x) <= half.X && MathF.Abs(tag.Y - tip.y) <= half.Y;
            // Leaders keep y growing downwards, so both y values are flipped back. The leader has
            // to start at this very tip and its box has to hold this tag's middle; a leader of
            // some other tag does not count.
            bool led = leaders.Any(l => MathF.Abs(l.x - tip.x) <= 1.5f && MathF.Abs(height - l.y - tip.y) <= 1.5f
                && l.box.Inflate(1.5f).Contains(tag.X, height - tag.Y));
            Assert.True(over || led, $"tag at {tag}, tip at {tip}");
        }
    }

    /// <summary>
    /// One long path in which later steps rely on earlier ones: the saved chart holds the items,
    /// the camera pose and the title set along the way, and the reopened scene is compared with
    /// them.
    /// </summary>
    [Fact]
    public void A_new_pie_is_picked_filled_saved_listed_and_reopened()
    {
        using var page = new Plotvane.Tests.screens.MainPageDriver(host.Fresh());
        HostHarness harness = page.harness;
        using var culture = new CultureScope("en-US");
        // Set before the list opens. The saved chart is expected to take the next number, 4.
        harness.Run(() => ZopPrefs.SetInteger(prefs.charts_count, 3));
        page.Open();

        // The pie entry of the pick panel opens a new pie chart.
        page.Click(harness.Widget<Widget>("add_fab"));
        harness.StepSeconds(0.6);
        Assert.True(harness.Run(() => harness.Widget<Widget>("pick_pie").Enabled));
        harness.SaveScreenshot(Shots, "01_pick_panel_portrait");
        page.Click(harness.Widget<Widget>("pick_pie"));
        Assert.Equal("PieChart", page.Pref("current_id"));
        // Both conditions are needed: the scene has to be the active one and its loading has to be
        // over before widgets are read.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == CreatePie.SceneName && !harness.Host.Loop.isLoadingScene, 120));
        Assert.True(harness.Run(() => harness.Host.IsLandscape));
        harness.StepSeconds(0.4);
        // The overlay is still up this early, and the item editor opens later. That is why the
        // dialog gets a wait of its own below.
        Assert.True(Shown(harness, "preparing_overlay"));
        Assert.False(Shown(harness, "item_add_variable"));
        Assert.Null(harness.FindWidget("variable_dialog_window"));

        // The item editor opens on a first new item, which joins the chart only when applied.
        Assert.True(harness.StepUntil(() => DialogSettled(harness), 240));
        // Taken together in one call, so the dialog and the item count are from the same moment.
        var (origin, item, count, group) = harness.Run(() =>
        {
            EditItem dialog = SceneManager.GetActiveScene().FindObjectOfType<EditItem>()!;
            return (dialog.origin, dialog.item, Editor().items.Count, ZopPrefs.GetString(prefs.current_group));
        });
        Assert.Equal("new", origin);
        Assert.Equal((0, "New Item", "pie"), (item.no, item.name, item.type));
        Variable value = Assert.Single(item.GetVariables());
        Assert.Equal((0, "Value", 0.0, false), (value.no, value.name, value.value, value.isNameTagShow));
        // The dialog edits an item of its own. Until Apply is clicked the chart has none, so the
        // count stays 0.
        Assert.Equal(0, count);
        Assert.Equal("", group);
        Assert.Equal(17.5f, harness.Run(() => Editor().preferences.name_tag_size));
        harness.SaveScreenshot(Shots, "02_item_editor");

        WindowText.ReplaceText(harness, harness.Widget<TextBox>("item_name"), "Rent");
        WindowText.ReplaceText(harness, WindowText.ValueInput(harness, 0), "1200");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.8);
        // A single item fills the circle, which takes 360 one-degree wedges and no tenths.
        Assert.Equal(360, harness.Run(() => Editor().slices100.Count(w => w.activeSelf)));
        Assert.Equal(["Rent / 1200 / 100%"], TagTexts(harness));
        Assert.Equal(["Rent / 1200 / 100%"], RowTexts(harness));
        harness.SaveScreenshot(Shots, "03_first_item");

        // A second item through the add button: the disc splits 3 : 1.
        harness.ClickWidget("add_item");
        Assert.True(harness.StepUntil(() => DialogSettled(harness), 120));
        harness.StepSeconds(0.2);
        WindowText.ReplaceText(harness, harness.Widget<TextBox>("item_name"), "Food");
        WindowText.ReplaceText(harness, WindowText.ValueInput(harness, 0), "400");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.8);
        Assert.Equal(["Rent / 1200 / 75%", "Food / 400 / 25%"], TagTexts(harness));
        Assert.Equal(["Rent / 1200 / 75%", "Food / 400 / 25%"], RowTexts(harness));
        // Rent has 1200 of 1600, so it runs from 0 to 270 with its middle at 135. Food takes the
        // remaining 90 degrees, with its middle at 270 + 45.
        Assert.Equal([135f, 315f], harness.Run(() => Editor().itemFeatures.Select(f => f.middle_angle).ToArray()));
        AssertTagsOverTips(harness);

        // A click on the food sector pulls it out towards its middle angle.
        var foodTop = harness.Run(() =>
        {
            // Aims at the upper face, 3 units from the centre on the food sector's middle angle.
            // Angles turn towards negative z, so 315 degrees gives x and z of about +2.12.
            float rad = 315f * MathF.PI / 180f;
            return Camera.main!.WorldToScreenPoint(new Vector3(3f * MathF.Cos(rad), PieTemplates.Thickness / 2, -3f * MathF.Sin(rad)));
        });
        harness.Click(foodTop.x, foodTop.y);
        harness.Step(2);
        // A sector is many wedges sharing one item id. One distinct position among them proves
        // that they moved as a block.
        var pulled = harness.Run(() => Editor().slices100.Where(w => w.GetComponent<SliceOnClick>()!.id == Editor().items[1].id).Select(w => w.transform.position).Distinct().ToArray());
        Vector3 outward = Assert.Single(pulled);
        // 2.5 units along 315 degrees: x is 2.5 × 0.7071, and z is positive because the sine there
        // is negative.
        Assert.True(new Vector3(1.767767f, 0f, 1.767767f) == outward, $"pulled to {outward}");
        harness.SaveScreenshot(Shots, "04_sector_out");

        // Holding a rotate control orbits the camera round the disc; the tags follow their tips.
        Vector3 before = harness.Run(() => Camera.main!.transform.position);
        var rotate = harness.WidgetCentre("rotate_left");
        // Pressed without a release, so the camera keeps turning while time is stepped; a click
        // would end at once.
        harness.Press(rotate.X, rotate.Y);
        harness.StepSeconds(0.6);
        Assert.True(harness.Run(() => Editor().isCameraRotate));
        harness.Release();
        harness.Step(2);
        var (after, kept) = harness.Run(() => (Camera.main!.transform.position, Editor().preferences.camera_pos));
        Assert.False(harness.Run(() => Editor().isCameraRotate));
        Assert.True(Vector3.Distance(before, after) > 3f, $"the camera stayed at {after}");
        // The pose goes into the chart's preferences when the button is let go. Saving writes
        // those, so the stored and the reopened camera are compared with this same position.
        Assert.True(after == kept, "the pose is kept on release");
        // The orbit goes round the vertical axis, so the height must not change.
        Assert.Equal(before.y, after.y, 2);
        AssertTagsOverTips(harness);
        harness.SaveScreenshot(Shots, "05_orbited");

        WindowText.ReplaceText(harness, harness.Widget<TextBox>("titleInput"), "Household");
        harness.ClickWidget("save");
        harness.StepSeconds(0.4);
        Assert.Equal("Your chart has been saved", harness.Widget<Label>("toast_text").Text);
        harness.SaveScreenshot(Shots, "06_saved");
        // Read after saving, when selected_chart_id leads to the stored chart.
        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        Assert.Equal((4, "Household", "pie"), (stored.no, stored.name, stored.type));
        Assert.Equal(["Rent", "Food"], stored.GetItems().Select(i => i.name));
        Assert.Equal([1200.0, 400.0], stored.GetItems().Select(i => i.GetValue(0)));
        Assert.Equal("Household", page.Pref("last_chart_name"));
        Assert.True(after == stored.preferences!.camera_pos);

        // Back on the list the chart shows with the pie icon; a tap reopens it as it was saved.
        harness.StepSeconds(1.2);
        harness.ClickWidget("back");
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
        harness.Step(3);
        Assert.False(harness.Run(() => harness.Host.IsLandscape));
        Assert.Equal(["Household"], page.RowNames());
        Assert.Equal(page.Run(m => m.kindIcons[ChartKinds.Pie]), harness.Run(() => page.Row(0).kindIcon.Renderable));
        harness.SaveScreenshot(Shots, "07_listed_portrait");

        page.Click(page.Row(0).root);
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == CreatePie.SceneName && !harness.Host.Loop.isLoadingScene, 120));
        harness.StepSeconds(1.2);
        var reopened = harness.Run(() => (Editor().selected_chart_id, Editor().titleInput!.Text, Camera.main!.transform.position));
        Assert.Equal((id, "Household"), (reopened.Item1, reopened.Item2));
        Assert.True(after == reopened.Item3, $"camera at {reopened.Item3}");
        Assert.Equal(["Rent / 1200 / 75%", "Food / 400 / 25%"], TagTexts(harness));
        // The pulled-out state is not kept with the chart: the food sector was out when it was
        // saved, and after reopening the wedges are back at the origin.
        Assert.All(harness.Run(() => Editor().slices100.Select(w => w.transform.position).ToArray()), p => Assert.True(p.Equals(Vector3.zero)));
        AssertTagsOverTips(harness);
        harness.SaveScreenshot(Shots, "08_reopened");
    }

    [Fact]
    public void A_stored_pie_shows_its_tags_over_the_tips_sized_alike_by_the_nearest_ones_distance_and_rows_with_percentages()
    {
        HostHarness harness = host.Fresh();
        // Created before the chart is stored, so that the chart goes into the temporary directory.
        using var data = new TempDataDirectory();
        using var culture = new CultureScope("en-US");
        List<Item> items = PieCharts.Items(1, 2, 4);
        string[] names = ["North", "South", "East"];
        for (int i = 0; i < items.Count; i++) items[i].name = names[i];
        PieCharts.Store("5100", "Regions", items);
        // Has to come before the scene loads, because the editor opens the chart this preference
        // names.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "5100"));
        harness.LoadScene(CreatePie.SceneName);
        harness.StepSeconds(1.2);

        Assert.Equal(["North / 1 / 14.3%", "South / 2 / 28.6%", "East / 4 / 57.1%"], TagTexts(harness));
        Assert.Equal(["North / 1 / 14.3%", "South / 2 / 28.6%", "East / 4 / 57.1%"], RowTexts(harness));
        AssertTagsOverTips(harness);
        AssertTagScales(harness, 17.5f);
        harness.SaveScreenshot(Shots, "stored_regions");

        // A smaller tag size from the settings dialog shrinks every tag farther away than it.
        harness.Run(() =>
        {
            // Changing the number alone is not what the dialog does; ChartSettingsSave follows so
            // that the editor takes the new size over.
            Editor().preferences.name_tag_size = 8f;
            Editor().ChartSettingsSave();
        });
        harness.Step(2);
        AssertTagScales(harness, 8f);
        AssertTagsOverTips(harness);
        harness.SaveScreenshot(Shots, "stored_regions_tag_size_8");
    }

    [Fact]
    public void The_tags_follow_their_tips_when_the_window_changes_size()
    {
        using var session = new Plotvane.Tests.Screens.Resize.ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        PieCharts.Store("5101", "Sizes", PieCharts.Items(1, 2, 4));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "5101"));
        // Opens at one size and is checked there first, so a failure after the resize can only
        // come from following the change.
        session.Open(CreatePie.SceneName, new Microsoft.Xna.Framework.Point(960, 540), seconds: 1.2);
        AssertTagsOverTips(harness);

        harness.Resize(1280, 800);
        // Gives the layout and the camera a few frames at the new size before tags and tips are
        // compared.
        harness.Step(3);
        AssertTagsOverTips(harness);
        session.AssertFits("PieChart_1280x800");
        harness.SaveScreenshot(Shots, "resized_1280x800");
    }

    // 1 ÷ max(distance ÷ size, 1), from the camera's and the tips' places.
    static void AssertTagScales(HostHarness harness, float size)
    {
        var scales = harness.Run(() =>
        {
            CreatePie editor = Editor();
            Vector3 eye = Camera.main!.transform.position;
            return editor.nameTags.Where(t => t.Visible).Select((t, i) =>
            {
                Vector3 tip = editor.pieLines[i].transform.GetChild(0).position;
                float d = MathF.Sqrt((tip.x - eye.x) * (tip.x - eye.x) + (tip.y - eye.y) * (tip.y - eye.y) + (tip.z - eye.z) * (tip.z - eye.z));
                // The scale this tag would have by its own distance: 35 away at size 17.5 wants
                // 0.5, and anything within the size wants 1.
                return (want: d <= size ? 1f : size / d, got: PieNameTag.ScaleOf(t));
            }).ToArray();
        });
        // Without this, hidden tags would drop out of the comparison unnoticed.
        Assert.Equal(3, scales.Length);
        // All alike, at the size the nearest tip's distance gives.
        float expected = scales.Max(s => s.want);
        // The nearest tip has the largest wanted scale. At size 8, tips 20, 25 and 32 away want
        // 0.4, 0.32 and 0.25, and the three tags must all have 0.4.
        Assert.All(scales, s => Assert.True(MathF.Abs(expected - s.got) < 1e-4f, $"scale {s.got}, expected {expected}"));
    }
}
