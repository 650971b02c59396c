/*
 * Draws bar charts in a headless editor and checks the resulting scene objects by position, scale,
 * color and order. Most tests go through Open, which hands back the world and an editor holding
 * the given values; the test sets preferences, calls DrawBar and inspects the bars, tags and axis
 * lines. The geometry expected throughout is a longest bar of 12 along x, items stacked 2 apart in
 * y and variables 2 apart in z. The last tests run the engine loop instead, for camera orbiting
 * and the back key.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The bar editor's drawing: rows of bars from the top, lengths along x, tags, the floor grid and taps.</summary>
[Collection(DataDirectoryCollection.Name)]
public class BarDrawTests
{
    /// <summary>
    /// Each array is one item and its numbers are that item's variables. The caller owns the
    /// returned world and has to dispose it, which the tests do with a using declaration right
    /// after the call.
    /// </summary>
    static (HeadlessEditor world, CreateBar editor) Open(params double[][] values)
    {
        var world = new HeadlessEditor(EditorKinds.Bar);
        var editor = (CreateBar)world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items(values));
        return (world, editor);
    }

    /// <summary>
    /// Tags come in the order in which they were drawn, which several tests compare directly. The
    /// color tells the kinds apart: value tags are 11324D and variable names 7F2A3C.
    /// </summary>
    static (string text, Vector3 at, string color)[] Tags(ChartEditor editor) => editor.D3TagList
        .Select(t => (t.GetComponentInChildren<TextMesh>()!, t.transform.position))
        .Select(t => (t.Item1.text, t.position, ColorMethods.colorToHex(t.Item1.color))).ToArray();

    /// <summary>
    /// Reads only the two end points of each line and its start color, which separates the red
    /// lines from the black ones.
    /// </summary>
    static (Vector3 start, Vector3 end, string color)[] Lines(ChartEditor editor) => editor.AxisLines
        .Select(l => l.GetComponent<LineRenderer>()!)
        .Select(l => (l.GetPosition(0), l.GetPosition(1), ColorMethods.colorToHex(l.startColor))).ToArray();

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual}, expected {expected}");

    [Fact]
    public void One_value_is_one_bar_of_full_length_on_the_first_row_with_its_tag_before_the_end()
    {
        var (world, editor) = Open([5]);
        using var _ = world;
        editor.preferences.name_tag_size = 1.4f;
        editor.preferences.axis_lines_shown = false;

        editor.DrawBar();

        GameObject bar = Assert.Single(editor.bars);
        Near(new Vector3(0, 1, 0), bar.transform.position, "bar");
        // The length sits in the local y scale although the bar points along x, because the bar's
        // root is turned.
        Assert.Equal(new Vector3(1, 12, 1), bar.transform.localScale);
        // The bar runs from x = 0 to x = 12: its body's centre is half way along +x.
        Near(new Vector3(6, 1, 0), bar.transform.GetChild(0).position, "body");
        var tag = Assert.Single(Tags(editor));
        Assert.Equal(("5", "11324D"), (tag.text, tag.color));
        // The tag sits before the bar's end by a sixth of the tag size: 12 - 1.4 / 6 is about
        // 11.77.
        Near(new Vector3(12 - 1.4f / 6, 1.9f, 0), tag.at, "value tag");
        Near(new Vector3(5, 0, 0), editor.chart_center, "chart centre");
    }

    [Fact]
    public void The_first_item_is_the_top_row_and_lengths_follow_the_largest_value()
    {
        var (world, editor) = Open([10], [5]);
        using var _ = world;
        editor.items[0].color_code = "#F0A500";
        editor.items[1].color_code = "#316B83";

        editor.DrawBar();

        // The last item is drawn first, at the bottom.
        Near(new Vector3(0, 1, 0), editor.bars[0].transform.position, "B");
        // Lengths are relative to the largest value, 10, which gets 12: 5 / 10 * 12 = 6.
        Assert.Equal(6f, editor.bars[0].transform.localScale.y, 5);
        Near(new Vector3(0, 3, 0), editor.bars[1].transform.position, "A");
        Assert.Equal(12f, editor.bars[1].transform.localScale.y, 5);
        Assert.Equal(ColorMethods.hexToColor("#316B83"), editor.bars[0].transform.GetChild(0).GetComponent<MeshRenderer>()!.material.color);
        Assert.Equal(ColorMethods.hexToColor("#F0A500"), editor.bars[1].transform.GetChild(0).GetComponent<MeshRenderer>()!.material.color);
        // The centre rises by 1.5 for each further item: 0 for one item, 1.5 for two and 3 for
        // three.
        Near(new Vector3(5, 1.5f, 0), editor.chart_center, "chart centre");
        // Value tags follow the drawing order, so the last item's "5" comes before the first
        // item's "10".
        Assert.Equal(["5", "10"], Tags(editor).Where(t => t.color == "11324D").Select(t => t.text));
    }

    [Fact]
    public void All_values_zero_draw_bars_of_length_one_thousandth()
    {
        var (world, editor) = Open([0, 0], [0, 0]);
        using var _ = world;
        editor.DrawBar();
        Assert.Equal(4, editor.bars.Count);
        // With a largest value of zero there is no ratio to scale by; each bar must still get a
        // small finite length and not NaN.
        Assert.All(editor.bars, b => Assert.Equal(0.001f, b.transform.localScale.y));
    }

    [Fact]
    public void Two_variables_with_axis_lines_draw_the_floor_grid_and_the_names_beyond_it()
    {
        var (world, editor) = Open([3, 4]);
        using var _ = world;

        editor.DrawBar();

        var lines = Lines(editor);
        var red = lines.Where(l => l.color == "FF0000").ToArray();
        // Red lines run along x and bound the variables' lanes: two variables at z = 0 and z = 2
        // need the three borders -1, 1 and 3.
        Assert.Equal([-1f, 1f, 3f], red.Select(l => l.start.z));
        Assert.All(red, l =>
        {
            Near(new Vector3(-1, 0.2f, l.start.z), l.start, "red start");
            Near(new Vector3(12, 0.2f, l.start.z), l.end, "red end");
        });
        var black = lines.Where(l => l.color == "000000").ToArray();
        // Range(-1, 14) yields -1 to 12, so there is one black line per unit of x, from just
        // before the bars' start to the full length.
        Assert.Equal(Enumerable.Range(-1, 14).Select(x => (float)x), black.Select(l => l.start.x));
        Assert.All(black, l =>
        {
            Near(new Vector3(l.start.x, 0.2f, -1), l.start, "black start");
            Near(new Vector3(l.start.x, 0.2f, 3), l.end, "black end");
        });
        // Red and black together must account for all lines, so a line in a third color would fail
        // here.
        Assert.Equal(red.Length + black.Length, lines.Length);

        var names = Tags(editor).Where(t => t.color == "7F2A3C").ToArray();
        Assert.Equal(["V0", "V1"], names.Select(t => t.text));
        Near(new Vector3(13, 0.6f, 0), names[0].at, "first name");
        Near(new Vector3(13, 0.6f, 2), names[1].at, "second name");
        Near(new Vector3(0, 1, 2), editor.bars[1].transform.position, "second variable's bar");
    }

    [Fact]
    public void The_grid_is_drawn_once_under_the_first_item_whatever_the_number_of_rows()
    {
        var (world, editor) = Open([1, 2], [3, 4], [5, 6]);
        using var _ = world;
        editor.DrawBar();
        // Two variables give 3 red lines and x = -1 to 12 gives 14 black ones. Three items would
        // give 51 lines if the grid were repeated per row.
        Assert.Equal(3 + 14, editor.AxisLines.Count);
        Assert.Equal(2, Tags(editor).Count(t => t.color == "7F2A3C"));
        Near(new Vector3(5, 3, 0), editor.chart_center, "chart centre");
        // The first item is drawn last and sits on top: 1 + 2 * 2 = 5 for the third row.
        Assert.Equal(5f, editor.bars[^1].transform.position.y);
    }

    [Fact]
    public void Axis_lines_hidden_leave_bars_and_value_tags_as_they_are()
    {
        var (world, editor) = Open([3, 4], [2, 1]);
        using var _ = world;
        editor.preferences.axis_lines_shown = false;
        editor.DrawBar();
        Assert.Empty(editor.AxisLines);
        // Items are drawn from last to first but the variables within an item in their own order,
        // so "2", "1" comes before "3", "4".
        Assert.Equal(["2", "1", "3", "4"], Tags(editor).Select(t => t.text));
        Assert.Equal(4, editor.bars.Count(b => b.activeSelf));
    }

    [Fact]
    public void A_tap_on_a_bar_shows_its_hidden_tag_and_a_second_tap_hides_it_again()
    {
        var (world, editor) = Open([1, 2], [3, 4]);
        using var _ = world;
        editor.preferences.axis_lines_shown = false;
        // Hides the tags of the first item only; the second item's tags stay as a control for the
        // taps below.
        editor.items[0].SetVariables(editor.items[0].GetVariables().Select(v => { v.isNameTagShow = false; return v; }));
        editor.DrawBar();
        Assert.Equal(["3", "4"], Tags(editor).Select(t => t.text));

        // bars[2] is the first item's first variable (the first item is drawn last).
        BarClicked pressed = editor.bars[2].transform.GetChild(0).GetComponent<BarClicked>()!;
        Assert.Equal(("i0", "v0"), (pressed.item!.id, pressed.variable!.id));
        pressed.Tap();
        // Only the tapped variable's tag appears: "2", the other hidden value of the same item,
        // stays away.
        Assert.Equal(["3", "4", "1"], Tags(editor).Select(t => t.text));
        Assert.True(editor.items[0].GetVariables()[0].isNameTagShow);
        Assert.True(editor.items[1].GetVariables()[0].isNameTagShow);

        // The bar is looked up again after the first tap instead of reusing the earlier component,
        // so the test does not depend on that component still standing for the same variable.
        editor.bars[2].transform.GetChild(0).GetComponent<BarClicked>()!.Tap();
        Assert.Equal(["3", "4"], Tags(editor).Select(t => t.text));
    }

    [Fact]
    public void Reused_bars_keep_their_turn_and_a_smaller_chart_creates_none()
    {
        var (world, editor) = Open(Enumerable.Range(0, 5).Select(_ => new double[] { 1, 2, 3, 4 }).ToArray());
        using var _ = world;
        editor.DrawBar();
        // Five items with four variables each fill the list with 20 bars. The second chart needs
        // four, so the same 20 objects must remain, with 16 of them inactive.
        GameObject[] pool = editor.bars.ToArray();

        TestCharts.Use(editor, TestCharts.Items([4, 2], [1, 3]));
        editor.DrawBar();

        Assert.Equal(pool, editor.bars);
        Assert.Equal((4, 4), (editor.bars.Count(b => b.activeSelf), editor.bars.next));
        // Still pointing along +x: the 12-long bar's body is centred 6 along x from its root.
        GameObject longest = editor.bars.First(b => b.activeSelf && b.transform.localScale.y == 12f);
        Near(longest.transform.position + new Vector3(6, 0, 0), longest.transform.GetChild(0).position, "body");
    }

    [Fact]
    public void A_new_bar_chart_left_alone_stays_still_and_a_rotate_control_orbits_it_until_released()
    {
        // StillCamera is switched off so that the camera may move and its position can be tested.
        using var world = new HeadlessEditor(EditorKinds.Bar) { StillCamera = false };
        ChartEditor editor = world.OpenAny();
        Vector3 start = world.Camera.position;
        Vector3 centre = editor.vision_center;

        // Left alone: no orbit, nothing that asks for frames, the camera where it started.
        world.Loop.RunFor(3, 0.02);
        Assert.Equal(0, editor.camera_rotate_factor);
        Assert.False(editor.rig!.isAnimating);
        Assert.True(start == world.Camera.position, $"the camera moved to {world.Camera.position}");

        editor.TriggerCameraRotate(3);
        world.Loop.RunFor(1, 0.02);
        Assert.True(Vector3.Distance(start, world.Camera.position) > 2.5f, $"the camera stayed at {world.Camera.position}");
        // The direction from the camera to the centre must equal its forward vector, so it turns
        // while it moves.
        Assert.True((centre - world.Camera.position).normalized == world.Camera.forward, "it keeps looking at the vision centre");

        editor.CameraRotateUP();
        Vector3 stopped = world.Camera.position;
        world.Loop.RunFor(0.5, 0.02);
        Assert.True(stopped == world.Camera.position);
        // Releasing the control also puts the final camera position into the preferences.
        Assert.True(stopped == editor.preferences.camera_pos);
    }

    [Fact]
    public void A_stored_chart_orbits_around_its_own_restored_view()
    {
        using var world = new HeadlessEditor(EditorKinds.Bar) { StillCamera = false };
        TestCharts.Store("930", "Bars", TestCharts.Items([1, 2]), type: "bar");
        ChartEditor editor = world.OpenAny("930");
        world.PastStartUp();
        // The expected centre is read from the stored chart and not from the editor, so a view
        // that was not restored would show up as a difference.
        Vector3 restoredCentre = ChartDatabase.GetChartViaJson("930").preferences!.camera_vision_center;

        editor.TriggerCameraRotate(3);
        world.Loop.RunFor(0.5, 0.02);

        Assert.True(Vector3.Distance(restoredCentre, editor.vision_center) < 1e-3f, $"orbiting {editor.vision_center}");
        Assert.True((restoredCentre - world.Camera.position).normalized == world.Camera.forward);
    }

    [Theory]
    [InlineData(0.005)] // frames shorter than the fixed step: most frames run no fixed step
    [InlineData(0.05)]  // longer ones: a frame runs two fixed steps or more
    public void The_back_key_is_acted_on_once_in_the_next_fixed_step(double frame)
    {
        using var world = new HeadlessEditor(EditorKinds.Bar);
        world.OpenAny();
        int loads = 0;
        // Scene 0 gets a builder that counts its calls, so acting twice on one key tap would show
        // as a second load.
        world.Loop.sceneTable.Register(0, _ => { loads++; new GameObject("main page"); });

        world.Loop.input.TapKey(KeyCode.Escape);
        world.Loop.RunFor(0.3, frame);

        Assert.Equal(HeadlessEditor.MainPage, world.Loop.activeScene.name);
        Assert.Equal(1, loads);
    }
}
