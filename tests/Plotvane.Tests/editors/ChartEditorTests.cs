/*
 * Exercises the life of a chart in the headless editor of each kind: opening a new, stored or
 * unreadable chart, editing items and variables, and leaving. Charts are stored through
 * ChartDatabase or written as raw files before the editor opens, because opening is when they are
 * read. Edits then go through UpdateDraw, DeleteItem or the variable methods, which reconcile the
 * items and redraw. Expected names, tag sizes and shape counts come from world.Kind, so the same
 * test body serves different chart kinds. The data directory and the time scale are shared state,
 * hence the common collection and the restore after changing the scale.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>Opening, editing and reconciling variables in the headless editor of every kind.</summary>
[Collection(DataDirectoryCollection.Name)]
public class ChartEditorTests
{
    /// <summary>
    /// Stands in for the scene name in the theory data, which differs per kind; the test swaps it
    /// for the real name when it opens the editor.
    /// </summary>
    const string SceneNameMark = "<scene name>";

    /// <summary>
    /// Crosses each kind with five current ids, none of which leads to a readable chart, so all
    /// must end in the same new chart.
    /// </summary>
    public static TheoryData<string, string?> NewChartCases()
    {
        var cases = new TheoryData<string, string?>();
        foreach (string kind in EditorKinds.WithSharedStart)
            foreach (string? id in new[] { SceneNameMark, "", null, "123456" /* a chart whose file was deleted */, "../../outside" /* not a chart id: no path is built from it */ })
                cases.Add(kind, id);
        return cases;
    }

    /// <summary>The 3D tags that name variables (drawn in red velvet), in the order they were built.</summary>
    public static string[] NameTags(ChartEditor editor) => editor.D3TagList
        .Select(t => t.GetComponentInChildren<TextMesh>()!)
        .Where(t => t.color == ColorMethods.hexToColor(new AppColors().red_velvet))
        .Select(t => t.text).ToArray();

    /// <summary>
    /// Counts active shapes only, because a redraw with fewer shapes can leave hidden ones in the
    /// list for reuse.
    /// </summary>
    static int Shown(ChartEditor editor) => editor.Shapes.Count(c => c.activeSelf);

    [Theory]
    [MemberData(nameof(NewChartCases))]
    public void A_new_chart_starts_with_one_item_of_the_kinds_variables_and_draws_nothing(string kind, string? currentId)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny(currentId == SceneNameMark ? world.Kind.SceneName : currentId);

        // A new chart carries its kind's type as its id, whatever id was asked for; a saved chart
        // is told apart by having another one.
        Assert.Equal(world.Kind.Type, editor.selected_chart_id);
        Item item = Assert.Single(editor.items);
        Assert.Equal((1, "New Item", world.Kind.Type), (item.no, item.name, item.type));
        Assert.Matches("^[0-9A-F]{6}$", item.color_code);
        // InRange includes both ends, so 0 and 9,999,998 are both accepted. Parsing also proves
        // that the id is a plain number.
        Assert.InRange(int.Parse(item.id), 0, 9_999_998);
        List<Variable> vars = item.GetVariables();
        Assert.Equal(world.Kind.NewChartVariables, vars.Select(v => v.name));
        for (int k = 0; k < vars.Count; k++)
        {
            // Variables are numbered from 1 in list order, start at 0 and show their tag.
            Assert.Equal((k + 1, 0.0, true), (vars[k].no, vars[k].value, vars[k].isNameTagShow));
            Assert.InRange(int.Parse(vars[k].id), 0, 99_998);
        }
        Assert.Equal(vars.Select(v => v.id), editor.variables.Select(v => v.id));
        // Kinds without a camera start of their own give null here and must keep the default
        // position of ChartPreferences.
        if (world.Kind.NewCamera is Vector3 start)
        {
            Assert.Equal(start, world.Camera.position);
            Assert.Equal(start, editor.preferences.camera_pos);
        }
        else
        {
            Assert.Equal(new ChartPreferences().camera_pos, editor.preferences.camera_pos);
        }
        Assert.Equal((world.Kind.NewTagSize, true), (editor.preferences.name_tag_size, editor.preferences.axis_lines_shown));
        // The editor and its chart must share one preferences object; with two, a captured camera
        // pose could miss the chart that gets saved.
        Assert.Same(editor.preferences, editor.chart.preferences);
        Assert.Equal(world.Kind.Type, editor.chart.type);

        // Runs beyond the start-up wait first; before it, even a stored chart has no shapes, so
        // the empty lists would prove nothing.
        world.PastStartUp();
        Assert.Empty(editor.Shapes);
        Assert.Empty(editor.D3TagList);
    }

    /// <summary>
    /// The first text is not JSON at all. The second is valid outside, and so is the items string
    /// nested in it, but the variables string inside that is broken, so reading fails only at the
    /// innermost level.
    /// </summary>
    public static TheoryData<string, string> UnreadableCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string kind in EditorKinds.WithSharedStart)
        {
            cases.Add(kind, "not a chart");
            cases.Add(kind, "{\"no\":1,\"id\":\"55\",\"sItems\":\"{\\\"items\\\":[{\\\"id\\\":\\\"1\\\",\\\"sVariables\\\":\\\"broken\\\"}]}\"}");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void A_chart_that_cannot_be_read_opens_as_a_new_one_and_its_file_is_left_alone(string kind, string text)
    {
        using var world = new HeadlessEditor(kind);
        // The text is written directly, past the database, so the folder has to be created here.
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        File.WriteAllText(ChartDatabase.ChartPath("55"), text);

        ChartEditor editor = world.OpenAny("55");

        Assert.Equal(world.Kind.Type, editor.selected_chart_id);
        Assert.Equal("New Item", Assert.Single(editor.items).name);
        // Saving the replacement must pick another id. If it reused 55, it would overwrite the
        // file the user might still recover.
        editor.SaveChart();
        Assert.NotEqual("55", editor.selected_chart_id);
        Assert.Equal(text, File.ReadAllText(ChartDatabase.ChartPath("55")));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void A_stored_chart_is_drawn_with_its_camera_pose_after_one_and_a_quarter_seconds(string kind)
    {
        using var world = new HeadlessEditor(kind);
        var preferences = new ChartPreferences
        {
            camera_pos = new Vector3(1, 9, -20), camera_eulerAngles = new Vector3(20, 10, 0), camera_vision_center = new Vector3(3, 3, 0),
            name_tag_size = 1.5f, axis_lines_shown = false,
        };
        // Poses, tag size and axis flag all differ from what a new chart would get, so falling
        // back to defaults would show in the assertions.
        ChartDatabase.SaveChartViaJson(new Chart(3, "901", "Costs", world.Kind.Type, "t", "Trip", preferences, Item.GetSItems(TestCharts.Items([1, 2], [3, 4]))));

        ChartEditor editor = world.OpenAny("901");
        Assert.Equal("901", editor.selected_chart_id);
        Assert.Equal(2, editor.items.Count);
        Assert.Equal(["v0", "v1"], editor.variables.Select(v => v.id));
        // Opening a stored chart also makes its group the current one.
        Assert.Equal("Trip", ZopPrefs.GetString(prefs.current_group));
        Assert.Same(editor.preferences, editor.chart.preferences);

        // Brackets the wait from both sides: nothing may be drawn after 1.2 s, and everything must
        // be there after 1.3 s.
        world.Loop.RunFor(1.2, 0.02);
        Assert.Empty(editor.Shapes);
        world.Loop.RunFor(0.1, 0.02);
        Assert.Equal(world.Kind.Shapes(2, 2), Shown(editor));
        Assert.True(new Vector3(1, 9, -20) == world.Camera.position);
        Assert.True(new Vector3(3, 3, 0) == editor.Vision_Center!.position);
        Assert.All(editor.D3TagList, t => Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.transform.localScale));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void The_start_up_waits_count_real_time_whatever_the_time_scale(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartDatabase.SaveChartViaJson(new Chart(1, "902", "x", world.Kind.Type, "", "", new ChartPreferences(), Item.GetSItems(TestCharts.Items([1]))));
        ChartEditor editor = world.OpenAny("902");
        // At scale 0 scaled time stands still, so a wait that counted it would never end and no
        // shape would appear.
        Time.timeScale = 0f;
        try
        {
            world.PastStartUp();
            Assert.Single(editor.Shapes);
        }
        finally
        {
            // The scale is static and would stay at 0 for later tests, so it is restored even when
            // the assertion fails.
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void Applying_the_item_editor_copies_the_edit_into_every_record_with_that_id_then_redraws(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        List<Item> items = TestCharts.Items([1, 2], [3, 4]);
        TestCharts.Use(editor, items);

        // A separate object that shares only the id i1 with the editor's record, as an item editor
        // working on a copy would hand over.
        var edited = new Item(9, "i1", "Renamed", "column", "#ABCDEF", items[1].sVariables);
        edited.SetValue(0, 30);
        editor.UpdateDraw(edited);

        Assert.NotSame(edited, editor.items[1]);
        // Name, colour and value are copied into the existing record, but its number stays 1
        // although the edit carries 9.
        Assert.Equal(("Renamed", "#ABCDEF", 30.0, 1), (editor.items[1].name, editor.items[1].color_code, editor.items[1].GetValue(0), editor.items[1].no));
        Assert.Equal(world.Kind.Shapes(2, 2), Shown(editor));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void Deleting_an_item_removes_that_very_record_and_a_new_one_that_never_joined_changes_nothing(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        List<Item> items = TestCharts.Items([1], [2], [3]);
        TestCharts.Use(editor, items);

        // This look-alike has the id of a present item but is another object. Deletion goes by
        // reference, so the count stays at 3.
        editor.DeleteItem(TestCharts.Item("i1", 2));
        Assert.Equal(3, editor.items.Count);

        editor.DeleteItem(items[1]);
        Assert.Equal(["i0", "i2"], editor.items.Select(i => i.id));
        Assert.Equal(world.Kind.Shapes(2, 1), Shown(editor));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void An_edited_item_with_a_variable_the_others_lack_gives_it_to_them_with_its_value(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([1], [2], [3]));

        // The editor's own record is changed in place, so UpdateDraw only has to spread the new
        // variable to the other two.
        Item edited = editor.items[1];
        edited.AddVariable(new Variable(2, "extra", "Extra", 6, true));
        editor.UpdateDraw(edited);

        Assert.All(editor.items, i => Assert.Equal(["v0", "extra"], i.GetVariables().Select(v => v.id)));
        // The others receive the edited item's value 6, not 0 as they would through AddVariable.
        Assert.Equal([6.0, 6.0, 6.0], editor.items.Select(i => i.GetValue(1)));
        // This path leaves the editor's own variable list at one entry, yet the drawing shows two
        // per item, so the shapes follow the items.
        Assert.Equal(["v0"], editor.variables.Select(v => v.id));
        Assert.Equal(world.Kind.Shapes(3, 2), Shown(editor));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void An_edited_item_that_lost_a_variable_takes_it_from_the_others_and_renames_follow_it(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([1, 2, 3], [4, 5, 6]));

        Item edited = editor.items[0];
        List<Variable> vars = edited.GetVariables();
        // Removing index 1 moves the third variable into its place, so vars[1] below is the former
        // third one. The list is then handed back through SetVariables before the update.
        vars.RemoveAt(1);
        vars[1].name = "Third";
        edited.SetVariables(vars);
        editor.UpdateDraw(edited);

        Assert.All(editor.items, i => Assert.Equal(["V0", "Third"], i.GetVariables().Select(v => v.name)));
        // The second item loses its 5 and keeps 4 and 6: only the name follows the edit, its own
        // values stay.
        Assert.Equal([4.0, 6.0], editor.items[1].GetVariables().Select(v => v.value));
        Assert.Equal(["V0", "Third"], world.Kind.NamesShown(editor));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void The_variable_editor_adds_renames_and_deletes_a_variable_in_every_item(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([1], [2]));

        // Capturing must begin before AddVariable, as the expected line is written during that
        // call.
        using var log = EngineLog.Capture();
        var cost = new Variable(2, "c", "Cost", 0, true);
        editor.AddVariable(cost);
        Assert.Contains(log.Lines, l => l.Contains("zop => True"));
        Assert.Equal(["v0", "c"], editor.variables.Select(v => v.id));
        Assert.All(editor.items, i => Assert.Equal((2, 0.0), (i.GetVariables().Count, i.GetValue(1))));

        // A new object with the same id c, so the variable to rename cannot be found by reference.
        editor.ChangeVariableName(new Variable(2, "c", "Price", 0, true));
        Assert.All(editor.items, i => Assert.Equal("Price", i.GetVariables()[1].name));
        Assert.Equal(["V0", "Price"], world.Kind.NamesShown(editor));

        editor.DeleteVariable(cost);
        Assert.All(editor.items, i => Assert.Equal(["v0"], i.GetVariables().Select(v => v.id)));
        Assert.Equal(["v0"], editor.variables.Select(v => v.id));
        Assert.Equal(world.Kind.Shapes(2, 1), Shown(editor));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void The_back_key_leaves_for_the_main_page_and_saves_nothing(string kind)
    {
        using var world = new HeadlessEditor(kind);
        var stored = new Chart(1, "903", "Keep", world.Kind.Type, "then", "", new ChartPreferences(), Item.GetSItems(TestCharts.Items([1])));
        ChartDatabase.SaveChartViaJson(stored);
        string before = File.ReadAllText(ChartDatabase.ChartPath("903"));
        ChartEditor editor = world.OpenStoredAny("903");
        // Leaves an unsaved change in memory. If leaving saved the chart, the 99 would make the
        // file differ from the text read before.
        editor.items[0].SetValue(0, 99);
        editor.Draw();

        world.Loop.input.TapKey(KeyCode.Escape);
        // Ten frames give the loop time to see the key and switch scenes.
        world.Loop.RunFor(0.2, 0.02);

        Assert.Equal(HeadlessEditor.MainPage, world.Loop.activeScene.name);
        Assert.Equal(before, File.ReadAllText(ChartDatabase.ChartPath("903")));
    }
}
