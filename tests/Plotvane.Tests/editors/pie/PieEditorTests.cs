/*
 * Follows a pie editor from opening through edits and saves to the camera orbit. Opening tests
 * write their charts and preferences first, open the editor on an id and then step the loop,
 * because the first draw and the clearing of the current group happen only about a second later.
 * Edit tests start from PieCharts.World with items already drawn and call the methods that dialogs
 * use. Saves are checked by reading the chart back through ChartDatabase, and the orbit by
 * comparing camera positions and the pose kept in the preferences.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The pie editor's own start-up, edits, saves and orbit, in a headless loop.</summary>
[Collection(DataDirectoryCollection.Name)]
public class PieEditorTests
{
    static int Shown(CreatePie editor) => editor.Shapes.Count(w => w.activeSelf);

    /// <summary>
    /// Looks at hidden wedges too, and is true for an editor without shapes, so it says something
    /// only after a draw.
    /// </summary>
    static bool AllIn(CreatePie editor) => editor.Shapes.All(w => w.transform.position.Equals(Vector3.zero));

    /// <summary>
    /// Besides an empty or missing id, an id under which nothing is stored must lead to a new pie
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("PieChart")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("123456")]
    public void A_new_pie_starts_with_no_item_and_empties_the_current_group_once_ready(string? currentId)
    {
        using var world = new HeadlessEditor(EditorKinds.Pie);
        ZopPrefs.SetString(prefs.current_group, "Trip");
        CreatePie editor = (CreatePie)world.OpenAny(currentId);

        Assert.Equal("pie", editor.selected_chart_id);
        Assert.Empty(editor.items);
        Assert.Equal(17.5f, editor.preferences.name_tag_size);
        // The editor and its chart share one preferences object, so a change made through either
        // is what gets saved.
        Assert.Same(editor.preferences, editor.chart.preferences);
        Assert.Equal("pie", editor.chart.type);
        // The camera keeps the scene's place and looks at the disc.
        Assert.True(PieChartScene.CameraStart == world.Camera.position);
        Assert.True((Vector3.zero - world.Camera.position).normalized == world.Camera.forward);

        // The two runs bracket the moment: after 0.9 s the group is still there, after 1.1 s it
        // has been emptied.
        world.Loop.RunFor(0.9, 0.02);
        Assert.Equal("Trip", ZopPrefs.GetString(prefs.current_group));
        world.Loop.RunFor(0.2, 0.02);
        Assert.Equal("", ZopPrefs.GetString(prefs.current_group));
        world.PastStartUp();
        Assert.Empty(editor.items);
        Assert.Empty(editor.Shapes);

        // The first item editor closed without applying leaves nothing behind: what is saved is what is shown.
        editor.SaveChart();
        Assert.Empty(ChartDatabase.GetChartViaJson(editor.selected_chart_id).GetItems());
    }

    /// <summary>
    /// The first text is no JSON at all. The second reads as a chart, but the variables nested as a
    /// string inside its item do not, so the failure shows only when the items are unpacked.
    /// </summary>
    [Theory]
    [InlineData("not a chart")]
    [InlineData("{\"no\":1,\"id\":\"55\",\"sItems\":\"{\\\"items\\\":[{\\\"id\\\":\\\"1\\\",\\\"sVariables\\\":\\\"broken\\\"}]}\"}")]
    public void A_stored_pie_that_cannot_be_read_opens_as_a_new_one_and_its_file_is_left_alone(string text)
    {
        using var world = new HeadlessEditor(EditorKinds.Pie);
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        File.WriteAllText(ChartDatabase.ChartPath("55"), text);

        CreatePie editor = (CreatePie)world.OpenAny("55");
        world.PastStartUp();

        Assert.Equal("pie", editor.selected_chart_id);
        Assert.Empty(editor.items);
        editor.SaveChart();
        // The save has to go under another id, or it would overwrite the file that could not be
        // read; the text compared below shows it untouched.
        Assert.NotEqual("55", editor.selected_chart_id);
        Assert.Equal(text, File.ReadAllText(ChartDatabase.ChartPath("55")));
    }

    [Fact]
    public void A_stored_pie_opens_with_its_items_group_and_camera_place_and_is_drawn_after_one_second()
    {
        using var world = new HeadlessEditor(EditorKinds.Pie);
        PieCharts.Store("700", "Budget", PieCharts.Items(1, 3), group: "Trip");
        CreatePie editor = (CreatePie)world.OpenAny("700");

        Assert.Equal("700", editor.selected_chart_id);
        Assert.Equal(["p0", "p1"], editor.items.Select(i => i.id));
        Assert.Equal("Trip", ZopPrefs.GetString(prefs.current_group));
        Assert.True(new Vector3(6f, 8f, -10f) == world.Camera.position);
        // The aim comes from the position, not from the stored angles. From (6, 8, -10) the disc
        // lies about 34° down and 31° to the left, while PieCharts.Store writes 30 and -30, so
        // restoring those would fail here.
        Assert.True((Vector3.zero - world.Camera.position).normalized == world.Camera.forward, "the camera looks at the disc");

        world.Loop.RunFor(0.9, 0.02);
        Assert.Empty(editor.Shapes);
        world.Loop.RunFor(0.15, 0.02);
        Assert.Equal(360, Shown(editor));
        Assert.Equal([90.0, 270.0], editor.angles);
    }

    [Fact]
    public void A_stored_pie_with_unreadable_colour_codes_and_an_item_without_value_opens_and_stays_editable()
    {
        using var world = new HeadlessEditor(EditorKinds.Pie);
        List<Item> items = PieCharts.Items(2, 2, 0);
        items[0].color_code = "";
        items[1].color_code = "#12";
        // This item has no variable to read a value from and must count as 0, which leaves the
        // other two with 180° each.
        items[2].sVariables = Variable.GetSVariables([]);
        PieCharts.Store("701", "Broken colours", items);
        using var log = EngineLog.Capture();

        CreatePie editor = (CreatePie)world.OpenStoredAny("701");

        Assert.Equal(360, Shown(editor));
        Assert.All(editor.slices100.Where(w => w.activeSelf), w => Assert.Equal(ColorMethods.hexToColor(ChartEditor.UnreadableColor), w.GetComponent<MeshRenderer>()!.material.color));
        Assert.Equal([180.0, 180.0, 0.0], editor.angles);
        Assert.Contains(log.Lines, l => l.Contains("colour"));

        // The item editor hands the first item back with a colour that reads; the chart redraws and saves.
        var edited = new Item(0, "p0", "Fixed", "pie", "F0A500", editor.items[0].sVariables);
        editor.UpdateDraw(edited);
        Assert.Equal(ColorMethods.hexToColor("F0A500"), editor.slices100[0].GetComponent<MeshRenderer>()!.material.color);
        editor.SaveChart();
        Assert.Equal(["Fixed", "Item p1", "Item p2"], ChartDatabase.GetChartViaJson("701").GetItems().Select(i => i.name));
    }

    public static TheoryData<string> Edits => new() { "update", "add", "delete", "settings" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_redraws_with_every_sector_in(string edit)
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        // A sector has to be out before the edit, otherwise finding every sector in afterwards
        // would prove nothing.
        editor.SliceClicked("p1");
        Assert.False(AllIn(editor));

        switch (edit)
        {
            case "update": editor.UpdateDraw(PieCharts.Item("p0", 1, "4CAF50")); break;
            case "add": editor.AddItemAndUpdateDraw(PieCharts.Item("p9", 4, "4CAF50")); break;
            case "delete": editor.DeleteItem(editor.items[0]); break;
            case "settings": editor.ChartSettingsSave(); break;
        }

        Assert.True(AllIn(editor));
        // Features are rebuilt with the draw, one per item: two at first, three after adding, one
        // after deleting.
        Assert.Equal(edit == "delete" ? 1 : edit == "add" ? 3 : 2, editor.itemFeatures.Count);
    }

    [Fact]
    public void Applying_an_item_copies_name_value_and_colour_and_leaves_the_other_items_alone()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        string other = editor.items[1].sVariables;

        var edited = PieCharts.Item("p0", 3, "ABCDEF");
        edited.name = "Rent";
        // The number is the one field that must not be taken over: the chart's item keeps its 0.
        // It also stays a separate object, so later changes to the dialog's record do not reach
        // the chart.
        edited.no = 7;
        editor.UpdateDraw(edited);

        Assert.NotSame(edited, editor.items[0]);
        Assert.Equal(("Rent", "ABCDEF", 3.0, 0), (editor.items[0].name, editor.items[0].color_code, editor.items[0].GetValue(0), editor.items[0].no));
        Assert.Equal(other, editor.items[1].sVariables);
        Assert.Equal([180.0, 180.0], editor.angles);
    }

    [Fact]
    public void A_dialog_that_hands_back_a_record_the_chart_does_not_hold_changes_nothing()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        // Deleting goes by the object, not by the id: this record is called p0 like the chart's
        // first item but is another instance, so nothing is removed. Updating goes by the id,
        // which is why the next call uses one that the chart lacks.
        editor.DeleteItem(PieCharts.Item("p0", 1, "F0A500"));
        editor.UpdateDraw(PieCharts.Item("elsewhere", 5, "F0A500"));
        Assert.Equal(["p0", "p1"], editor.items.Select(i => i.id));
        Assert.Equal([90.0, 270.0], editor.angles);
    }

    [Fact]
    public void A_save_by_the_user_keeps_the_charts_name_as_last_chart_name_and_an_auto_save_does_not()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);

        // The automatic save has to come first, since the preference is still empty only until the
        // user's save fills it.
        editor.AutoSave();
        Assert.Equal("", ZopPrefs.GetString("last_chart_name"));
        Assert.Equal("Pie Chart", ChartDatabase.GetChartViaJson(editor.selected_chart_id).name);

        editor.SaveChart();
        Assert.Equal("Pie Chart", ZopPrefs.GetString("last_chart_name"));
        // Both saves write under the same id, so the folder ends with a single file.
        Assert.Equal([editor.selected_chart_id + ".zop"], Directory.GetFiles(ChartDatabase.ChartsFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_rotate_controls_orbit_the_camera_round_the_disc_at_its_height_until_released()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        Vector3 start = world.Camera.position;

        editor.CameraRotateLeft(2);
        world.Loop.RunFor(1.0, 0.02);

        Vector3 moved = world.Camera.position;
        Assert.True(editor.isCameraRotate);
        Assert.Equal(start.y, moved.y, 3);
        // 50 steps of 0.02 s × 2 × 5 units to the camera's right: about 10 units along a circle that widens a little.
        Assert.InRange(Vector3.Distance(start, moved), 8f, 10.5f);
        Vector3 flatStart = new(start.x, 0, start.z), flatMoved = new(moved.x, 0, moved.z);
        // Each step goes 0.2 units along the tangent, so a radius r becomes √(r² + 0.04). Fifty
        // steps give √(r² + 2), which is longer than r by about 1 / r.
        Assert.InRange(flatMoved.magnitude - flatStart.magnitude, 0f, 0.5f);
        Assert.True(Vector3.Cross(flatStart, flatMoved).y < 0, "a positive direction takes the camera to its right");

        editor.CameraRotateUP();
        Assert.False(editor.isCameraRotate);
        // The release stores the pose in the preferences; half a second more of frames must then
        // leave the camera still.
        Assert.True(moved == editor.preferences.camera_pos);
        world.Loop.RunFor(0.5, 0.02);
        Assert.True(moved == world.Camera.position);

        // Started again, the orbit goes on in the last direction.
        editor.StartRotateCamera();
        world.Loop.RunFor(0.2, 0.02);
        Assert.True(Vector3.Cross(flatMoved, new Vector3(world.Camera.position.x, 0, world.Camera.position.z)).y < 0);
    }

    [Theory]
    [InlineData(200f, 1)]
    [InlineData(-200f, -1)]
    public void A_sideways_drag_on_the_view_orbits_and_its_release_keeps_the_pose(float dx, int sense)
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        Vector3 start = world.Camera.position;

        var at = new Vector2(200, 300);
        world.Loop.input.PointerDown(at);
        world.Loop.RunFrame(0.02);
        // The drag is spread over ten frames of 20 pixels each, so the editor sees a moving
        // pointer and not a single jump.
        for (int i = 1; i <= 10; i++)
        {
            world.Loop.input.PointerMove(new Vector2(at.x + dx * i / 10, at.y));
            world.Loop.RunFrame(0.02);
        }
        world.Loop.input.PointerUp(new Vector2(at.x + dx, at.y));
        world.Loop.RunFrame(0.02);

        Vector3 moved = world.Camera.position;
        Assert.False(editor.isCameraRotate);
        Assert.True(Vector3.Distance(start, moved) > 1f, $"the camera stayed at {moved}");
        Assert.True(moved == editor.preferences.camera_pos);
        // Dragging to the right takes the camera to its left: the other way round than a positive direction.
        float turn = Vector3.Cross(new Vector3(start.x, 0, start.z), new Vector3(moved.x, 0, moved.z)).y;
        Assert.Equal(sense, Math.Sign(turn));
    }

    [Fact]
    public void A_press_without_a_drag_leaves_the_camera_where_it_is()
    {
        using var world = PieCharts.World();
        world.Draw(1, 3);
        Vector3 start = world.Camera.position;
        world.Loop.input.PointerDown(new Vector2(200, 300));
        world.Loop.RunFor(0.3, 0.02);
        // The release is 2 pixels from the press, too little to count as a drag, and holding the
        // pointer down for 0.3 s must not start the orbit either.
        world.Loop.input.PointerUp(new Vector2(202, 300));
        world.Loop.RunFor(0.3, 0.02);
        Assert.True(start == world.Camera.position);
    }

    [Fact]
    public void GetChart_writes_its_text_to_the_log()
    {
        using var world = PieCharts.World();
        // The capture has to be open before the call, as the log is the only place where the test
        // looks for the text.
        using var log = EngineLog.Capture();
        ((DrawPieInterface)world.Pie()).GetChart("hello pie");
        Assert.Contains(log.Lines, l => l.Contains("hello pie"));
    }
}
