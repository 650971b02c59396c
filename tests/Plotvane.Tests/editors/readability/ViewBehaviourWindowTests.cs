/*
 * Drives a chart editor in a real window and checks how its view behaves: fitting and keeping the
 * camera's pose, keys, picture heading, settings, label placement, legend, number format and the
 * tip on a mark. Most tests store a chart under an id of their own, open it through Open, act by
 * key, click or direct call, step some frames and then read the result. The stepping matters,
 * because layout, camera and labels are read as the frames leave them. Editor state is reached
 * through the harness's Run, and the session and culture are disposed when a test ends.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.Editors;

/// <summary>When the view fits itself and when it keeps its pose; the view's keys; the heading of a picture; the per-chart toggles.</summary>
[Collection(EditorHostCollection.Name)]
public class ViewBehaviourWindowTests(EditorHost host)
{
    /// <summary>
    /// Looks the editor up in the active scene at each call instead of keeping a reference, so it
    /// works after a scene has been loaded. The callers here run it inside the harness's Run, after
    /// a chart scene has opened.
    /// </summary>
    static ChartEditor Editor() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;

    /// <summary>
    /// Reads position and rotation in one Run, so that both belong to the same moment and no frame
    /// is stepped between them.
    /// </summary>
    static (Plotvane.Engine.Vector3 position, Plotvane.Engine.Quaternion rotation) Pose(HostHarness h) =>
        h.Run(() => (Camera.main!.transform.position, Camera.main!.transform.rotation));

    /// <summary>
    /// Stores the chart, makes it the current one and opens its kind's scene at 960x540. With
    /// storedPose false the saved camera values are cleared first, which makes the editor fit the
    /// chart on opening. The caller owns the returned session and must dispose it.
    /// </summary>
    static ResizeSession Open(EditorHost host, string id, List<Item> items, bool storedPose, string kind = "column")
    {
        var session = new ResizeSession(host.Fresh());
        Chart chart = TestCharts.Store(id, "Quarterly sales", items, type: kind);
        if (!storedPose)
        {
            // A file written elsewhere, that never kept a view.
            ChartPreferences view = chart.preferences!;
            view.camera_pos = view.camera_eulerAngles = view.camera_vision_center = default;
            // The chart is already on disk by now, so the cleared pose has to be saved again to
            // count when the scene loads.
            ChartDatabase.SaveChartViaJson(chart);
        }
        // The id must be set before the scene opens, since it names the chart the editor is to
        // load.
        session.Harness.Run(() => ZopPrefs.SetString(prefs.current_id, id));
        session.Open(EditorKinds.Get(kind).SceneName, new Point(960, 540), seconds: 1.6);
        return session;
    }

    [Fact]
    public void A_stored_pose_is_restored_as_stored_and_the_reset_keeps_its_pose_but_Fit_and_a_resize_fit_the_chart()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8101", ReadableCharts.Grid("column", 6, 4, tags: false), storedPose: true);
        HostHarness h = session.Harness;
        // Read back from the file, so the camera is compared with what was really stored and not
        // with the object the test built.
        Chart stored = ChartDatabase.GetChartViaJson("8101");
        Assert.True(h.Run(() => Camera.main!.transform.position) == stored.preferences!.camera_pos, "the stored pose is restored");

        // The rotation is kept from before the key press: Fit may move the camera nearer, farther
        // or sideways, but must not turn it.
        var turn = Pose(h).rotation;
        h.PressKey(Keys.F);
        h.Step(2);
        var fitted = Pose(h);
        Assert.True(fitted.rotation == turn, "Fit turns nothing");
        Assert.False(fitted.position == stored.preferences.camera_pos, "Fit moved the camera");

        // The reset goes to its stated pose, and a redraw does not fit it away.
        h.ClickWidget("reset_view");
        h.Step(2);
        var center = h.Run(() => Editor().chart_center);
        // The reset places the camera level with the chart's centre in x, at height 6 and depth
        // -13; a chart centred on x 5 would give (5, 6, -13).
        Assert.True(Pose(h).position == new Plotvane.Engine.Vector3(center.x, 6, -13), $"reset to {Pose(h).position}");
        h.Run(() => Editor().Draw());
        h.Step(2);
        var reset = Pose(h);
        Assert.True(reset.position == new Plotvane.Engine.Vector3(center.x, 6, -13), "a redraw keeps the reset pose");

        // A larger window fits the chart to it, still without turning.
        h.Resize(1280, 800);
        // The resize is given four frames to take effect before the pose is read.
        h.Step(4);
        Assert.True(Pose(h).rotation == reset.rotation, "a resize turns nothing");
        Assert.False(Pose(h).position == reset.position, "the resized window fitted the chart");
    }

    [Theory]
    [InlineData("column")]
    [InlineData("pie")]
    public void A_chart_without_a_stored_pose_fits_itself_when_opened_and_again_when_the_item_list_closes(string kind)
    {
        using var culture = new CultureScope("en-US");
        List<Item> items = kind == "pie" ? ReadableCharts.TwelveSlices() : ReadableCharts.Grid("column", 4, 4, tags: false);
        using var session = Open(host, "8102", items, storedPose: false, kind);
        HostHarness h = session.Harness;
        var opened = Pose(h);
        // Goes into the failure message alone: the free area, the chart area, the view's centre
        // and whether the sheet was docked, as they were before the second Fit.
        string said = h.Run(() => Editor().FreeArea() + " " + Editor().overlay!.layout!.chart + " " + Camera.main!.viewCenter + " sheet " + (Editor().sheet?.dock?.Visible));
        // Fitting a chart that is already fitted should hardly move the camera, so a shift under
        // 0.05 shows that the opening had fitted it. The same check is made again after the list
        // closes.
        h.Run(() => Editor().Fit());
        h.Step(2);
        string now = h.Run(() => Editor().FreeArea() + " " + Editor().overlay!.layout!.chart + " " + Camera.main!.viewCenter);
        Assert.True(Vector(Pose(h).position - opened.position) < 0.05f, $"the chart was fitted when it opened: {opened.position} → {Pose(h).position}; {said} | {now}");

        ScreenBox before = h.Run(() => Editor().FreeArea());
        var centreBefore = h.Run(() => Camera.main!.viewCenter);
        h.ClickWidget("collapse_list");
        h.StepSeconds(1.0);
        ScreenBox after = h.Run(() => Editor().FreeArea());
        // This shows that closing the list really freed room; without it the checks below could
        // pass with nothing changed.
        Assert.True(after.width > before.width + 200, $"the free area grew from {before} to {after}");
        // The view is centred on the wider area and fitted to it: a Fit now changes nothing.
        var closed = Pose(h);
        Assert.True(h.Run(() => Camera.main!.viewCenter.x) > centreBefore.x + 0.05f, "the view's centre followed the free area");
        h.Run(() => Editor().Fit());
        h.Step(2);
        Assert.True(Vector(Pose(h).position - closed.position) < 0.05f, "the view had fitted the wider area");
        Assert.True(closed.rotation == opened.rotation);
        h.SaveScreenshot("readable", $"{kind}_list_closed_960x540");
    }

    static float Vector(Plotvane.Engine.Vector3 v) => v.magnitude;

    [Fact]
    public void The_arrow_keys_orbit_and_raise_and_plus_and_minus_zoom_as_the_camera_controls_do()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8103", ReadableCharts.Grid("column", 4, 4, tags: false), storedPose: true);
        HostHarness h = session.Harness;

        // Holds a key for a time and releases it, then steps two more frames so that the release
        // has been handled before a test reads the camera or its factors.
        void Hold(Keys key, double seconds)
        {
            h.Run(() => h.Input.KeyDown(key));
            h.StepSeconds(seconds);
            h.Run(() => h.Input.KeyUp(key));
            h.Step(2);
        }

        var start = Pose(h);
        Hold(Keys.Left, 0.5);
        var orbited = Pose(h);
        Assert.False(orbited.rotation == start.rotation, "Left orbits");
        // The factor drives the orbit while the key is down; left at anything but 0 it would keep
        // the camera turning after the release.
        Assert.Equal(0, h.Run(() => Editor().camera_rotate_factor));

        Hold(Keys.Up, 0.4);
        Assert.True(Pose(h).position.y > orbited.position.y + 1, "Up raises");
        Assert.Equal(0f, h.Run(() => Editor().camera_updown_factor));

        var raised = Pose(h);
        // Zoom is measured as the distance to this point, which must shrink by more than 1 unit,
        // so the check does not depend on the direction the camera looks from.
        var vision = h.Run(() => Editor().vision_center);
        Hold(Keys.OemPlus, 0.3);
        Assert.True(Plotvane.Engine.Vector3.Distance(Pose(h).position, vision) < Plotvane.Engine.Vector3.Distance(raised.position, vision) - 1, "+ zooms in");
        Assert.Equal(0, h.Run(() => Editor().camera_zoom_factor));

        // Typing in the title box moves its caret, not the camera.
        var title = h.WidgetCentre("titleInput");
        // The click gives the title box the keyboard; the pose is taken after it, so that the
        // click itself cannot count as a movement.
        h.Click(title.X, title.Y);
        var typing = Pose(h);
        Hold(Keys.Left, 0.3);
        Assert.True(Pose(h).position == typing.position);
    }

    [Fact]
    public void A_picture_shows_the_title_as_plain_heading_text_and_is_framed_as_the_view_was()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8104", ReadableCharts.Grid("column", 4, 4, tags: false), storedPose: true);
        HostHarness h = session.Harness;
        // Taken while the bars and the list are still shown, to be compared with the same two
        // values once they are hidden.
        var viewed = h.Run(() => (Camera.main!.viewCenter, Editor().overlay!.layout!.chart));

        // A picture hides the control bars (an exported one the item list too) for the frames it takes.
        h.Run(() =>
        {
            Editor().TopButtons!.Visible = false;
            Editor().BottomButtons!.Visible = false;
            Editor().listView!.Visible = false;
        });
        h.Step(2);
        var (boxShown, heading, text, center, chart) = h.Run(() => (h.Widget<TextBox>("titleInput").Visible, h.Widget<Label>(TitleHeading.Id).Visible,
            h.Widget<Label>(TitleHeading.Id).Text, Camera.main!.viewCenter, Editor().overlay!.layout!.chart));
        Assert.False(boxShown);
        Assert.True(heading);
        Assert.Equal("Quarterly sales", text);
        // Hiding the panels frees room, which would normally recentre the view as closing the list
        // does; the centre and chart area must stay put here, or the picture would be framed
        // differently from the view.
        Assert.Equal(viewed, (center, chart));
        h.SaveScreenshot("readable", "column_picture_heading_960x540");

        h.Run(() =>
        {
            Editor().TopButtons!.Visible = true;
            Editor().BottomButtons!.Visible = true;
            Editor().listView!.Visible = true;
        });
        h.Step(2);
        Assert.True(h.Run(() => h.Widget<TextBox>("titleInput").Visible && !h.Widget<Label>(TitleHeading.Id).Visible));
    }

    [Fact]
    public void The_settings_dialog_hides_the_legend_scale_and_names_of_one_chart_and_keeps_the_choice_outside_its_file()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8105", ReadableCharts.Grid("column", 4, 4, tags: false), storedPose: true);
        HostHarness h = session.Harness;
        // The file's bytes from before the dialog is used, compared at the end to show that saving
        // the settings leaves the chart's file untouched.
        byte[] file = File.ReadAllBytes(ChartDatabase.ChartPath("8105"));
        // Ticks and item names must be there at first, or finding none of them later would prove
        // nothing.
        Assert.True(h.Run(() => Editor().labels.Any(l => l.role == LabelRole.Tick) && Editor().labels.Any(l => l.role == LabelRole.ItemName)));

        h.ClickWidget("settings");
        h.StepSeconds(0.6);
        // One click on each of the three boxes switches it off, and the choice is applied with the
        // save button.
        foreach (string id in new[] { "settings_legend", "settings_value_scale", "settings_item_names" }) h.ClickWidget(id);
        h.ClickWidget("settings_save");
        h.StepSeconds(0.6);

        var (ticks, names, legend) = h.Run(() => (Editor().labels.Count(l => l.role == LabelRole.Tick), Editor().labels.Count(l => l.role == LabelRole.ItemName),
            Editor().overlay!.layout!.legend.rows.Count));
        Assert.Equal((0, 0, 0), (ticks, names, legend));
        Assert.Equal(new ChartViewSettings(false, false, false), h.Run(() => ChartViewSettings.For("8105")));
        Assert.Equal(file, File.ReadAllBytes(ChartDatabase.ChartPath("8105")));
        h.SaveScreenshot("readable", "column_no_legend_scale_names_960x540");
    }

    [Fact]
    public void A_bubble_whose_size_variable_was_deleted_is_drawn_small_and_still_clicks()
    {
        using var culture = new CultureScope("en-US");
        // As the variable editor leaves a chart whose size variable was deleted.
        var items = ReadableCharts.Bubbles(3, clustered: false);
        // Bubbles gives its items Sales, Profit, Staff and Size in that order, so taking three
        // drops the size.
        foreach (Item item in items) item.SetVariables(item.GetVariables().Take(3));
        using var session = Open(host, "8106", items, storedPose: true, kind: "bubble");
        HostHarness h = session.Harness;
        var (scale, at, tags) = h.Run(() =>
        {
            var bubble = ((CreateBubble)Editor()).bubbles[1];
            return (bubble.transform.localScale.x, Camera.main!.WorldToScreenPoint(bubble.transform.position), Editor().D3TagList.Count);
        });
        Assert.Equal(BubbleLayout.MissingSizeScale, scale);

        h.Click(at.x, at.y);
        h.Step(2);
        // The bubbles start with their tags shown, so a click that hits one takes its tag away and
        // the list is one shorter; a miss would leave the count as it was.
        Assert.Equal(tags - 1, h.Run(() => Editor().D3TagList.Count));
        h.SaveScreenshot("readable", "bubble_without_size_960x540");
    }

    [Fact]
    public void Labels_are_placed_again_only_when_the_view_or_the_labels_change()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8107", ReadableCharts.Grid("column", 20, 10, tags: true), storedPose: true);
        HostHarness h = session.Harness;
        // Reads a running count of placings, so the checks compare differences between two
        // readings and not absolute values.
        int Placements() => h.Run(() => Editor().overlay!.placement.placements);

        // Frames drawn for something else (a blinking caret, a hover) reuse the placing.
        int still = Placements();
        h.Step(5);
        Assert.Equal(still, Placements());

        // Each frame in which the camera moved places them again (a frame of 1/60 s may hold no fixed step).
        h.Run(() => Editor().TriggerCameraRotate(EditorWidgets.RotateSpeed));
        h.Step(6);
        // The orbit is stopped before the next reading; a camera still moving would add placings
        // to the one expected from the redraw.
        h.Run(() => Editor().CameraRotateUP());
        Assert.True(Placements() >= still + 4, $"{Placements() - still} placings in 6 frames of an orbit");

        int moved = Placements();
        h.Run(() => Editor().Draw());
        h.Step(1);
        Assert.Equal(moved + 1, Placements());
    }

    [Fact]
    public void The_legend_follows_the_items()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8108", ReadableCharts.Grid("column", 4, 2, tags: false), storedPose: true);
        HostHarness h = session.Harness;
        // A row holds an index into the plan's entries, not a name, so the names are looked up
        // through it in the order of the rows.
        string[] Legend() => h.Run(() =>
        {
            var plan = Editor().overlay!.layout!.legend;
            return plan.rows.Select(r => plan.entries[r.entry].name).ToArray();
        });
        Assert.Equal(["Product A", "Product B", "Product C", "Product D"], Legend());

        h.Run(() =>
        {
            // The rename is written straight to the item and the last item is deleted after it;
            // two frames later the legend must show both changes.
            ChartEditor editor = Editor();
            editor.items[1].name = "Bolts";
            editor.DeleteItem(editor.items[3]);
        });
        h.Step(2);
        Assert.Equal(["Product A", "Bolts", "Product C"], Legend());
    }

    [Fact]
    public void The_scale_reads_in_the_interface_language_s_number_format()
    {
        using var culture = new CultureScope("de-DE");
        var items = ReadableCharts.Grid("column", 4, 3, tags: true);
        // The largest value in this grid is 95 (second item, third variable), which becomes
        // 95,047.5. The scale then runs in steps of 20,000 up to 100,000, the two ticks looked for
        // below.
        foreach (Item item in items) item.SetVariables(item.GetVariables().Select(v => { v.value *= 1000.5; return v; }));
        IDisposable? language = null;
        session(out var s);
        using (s)
        {
            HostHarness h = s.Harness;
            // The language is switched before the scene opens, so that the labels are made in
            // German from the start. This is why the test opens its session itself instead of
            // calling Open, which loads the scene at once.
            h.Run(() => { language = SystemLanguageSource.Use(SystemLanguage.German); });
            try
            {
                TestCharts.Store("8109", "Umsatz je Quartal", items);
                h.Run(() => ZopPrefs.SetString(prefs.current_id, "8109"));
                s.Open(CreateColumn.SceneName, new Point(1280, 800), seconds: 1.6);
                string[] ticks = h.Run(() => Editor().labels.Where(l => l.role == LabelRole.Tick).Select(l => l.text).ToArray());
                Assert.Contains("20.000", ticks);
                Assert.Contains("100.000", ticks);
                h.SaveScreenshot("readable", "column_german_1280x800");
            }
            finally
            {
                // Put back inside the session's using block, while the harness that has to run it
                // still exists.
                h.Run(() => language?.Dispose());
            }
        }

        void session(out ResizeSession made) => made = new ResizeSession(host.Fresh());
    }

    [Fact]
    public void The_pointer_resting_on_a_mark_reads_the_label_left_out_there()
    {
        using var culture = new CultureScope("en-US");
        using var session = Open(host, "8110", ReadableCharts.Grid("column", 20, 10, tags: true), storedPose: true);
        HostHarness h = session.Harness;
        // A span cannot be returned from the lambda, so the first marked label's text and position
        // are copied out as plain values. Result i belongs to label i. Boxes count y downwards and
        // the pointer counts it upwards, hence the subtraction: on a screen 540 high, a box
        // centred at 100 is pointed at with 440.
        var (found, text, x, y) = h.Run(() =>
        {
            ChartOverlay overlay = Editor().overlay!;
            ReadOnlySpan<PlacedLabel> results = overlay.placement.Results;
            for (int i = 0; i < results.Length; i++)
                if (results[i].fate == LabelFate.Marked)
                    return (true, overlay.placement.Labels[i].text, results[i].box.centerX, Screen.height - results[i].box.centerY);
            return (false, "", 0f, 0f);
        });
        // With 200 values to label in a small window some must be left out; without a mark there
        // would be nothing to point at.
        Assert.True(found, "a crowded chart leaves some labels out");
        h.MoveTo(x, y, frames: 2);
        Assert.True(h.Run(() => h.Widget<Label>("mark_tip").Visible), "the tip shows");
        Assert.Equal(text, h.Run(() => h.Widget<Label>("mark_tip").Text));
        h.SaveScreenshot("readable", "column_mark_tip_960x540");

        // Moving to a corner, away from the mark, must hide the tip again.
        h.MoveTo(5, 5, frames: 2);
        Assert.False(h.Run(() => h.Widget<Label>("mark_tip").Visible));
    }
}
