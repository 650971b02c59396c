/*
 * Runs the bubble editor in a headless engine loop and checks the objects it makes: pooled
 * bubbles, tags, floor and drop lines, camera and saved charts. A test usually writes a chart with
 * Store, opens it with World.OpenStored, then acts on the editor directly and reads the result
 * through Shown, Tags and Lines. New charts go through World.Open and draw nothing until
 * UpdateDraw is called. Charts are kept in the data directory that the tests of this collection
 * use.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The bubble editor in a headless loop: its new chart, its drawing, presses, reset, and charts it must survive.</summary>
[Collection(DataDirectoryCollection.Name)]
public class CreateBubbleTests
{
    /// <summary>The bubble editor of a headless world.</summary>
    sealed class World : IDisposable
    {
        /// <summary>
        /// Created for the bubble kind, which is what lets the methods below cast the opened editor
        /// to CreateBubble.
        /// </summary>
        readonly HeadlessEditor world = new(EditorKinds.Bubble);

        public EngineLoop Loop => world.Loop;

        /// <summary>
        /// Returns before the start-up time has run, so the caller advances Loop itself when it
        /// needs what comes later.
        /// </summary>
        public CreateBubble Open(string currentId) => (CreateBubble)world.OpenAny(currentId);

        /// <summary>Opens a stored chart and runs past its start-up, which draws it.</summary>
        public CreateBubble OpenStored(string id) => (CreateBubble)world.OpenStoredAny(id);

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Returns the chart it wrote, so that a test can compare it with what the editor saves
    /// afterwards.
    /// </summary>
    static Chart Store(string id, List<Item> items, string name = "Bubbles")
    {
        var preferences = new ChartPreferences { camera_pos = new Vector3(5, 8, -17.5f), camera_vision_center = new Vector3(5, 8, 5), name_tag_size = 1, axis_lines_shown = true, bubble_type = 4 };
        var chart = new Chart(1, id, name, "bubble", "", "", preferences, Item.GetSItems(items));
        ChartDatabase.SaveChartViaJson(chart);
        return chart;
    }

    /// <summary>
    /// Hidden bubbles stay in the pool, so its count alone says nothing about what is on screen.
    /// </summary>
    static List<GameObject> Shown(CreateBubble editor) => editor.bubbles.Where(b => b.activeSelf).ToList();

    /// <summary>
    /// The text sits on the first child of a tag object. Information tags come first, in item
    /// order, then the floor labels.
    /// </summary>
    static string[] Tags(CreateBubble editor) => editor.D3TagList.Select(t => t.transform.GetChild(0).GetComponent<TextMesh>()!.text).ToArray();

    static List<LineRenderer> Lines(CreateBubble editor) => editor.AxisLines.Select(l => l.GetComponent<LineRenderer>()!).ToList();

    /// <summary>
    /// Uses the vector's own equality and names both points when it fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(expected == actual, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("BubbleChart")]
    [InlineData("")]
    [InlineData("4711")] // a chart whose file was deleted
    public void A_new_chart_has_one_item_with_X_Y_Z_and_magnitude_and_draws_it_once_applied(string currentId)
    {
        using var world = new World();
        CreateBubble editor = world.Open(currentId);

        // Whatever id was asked for, a chart that cannot be found becomes a new one with the id
        // "bubble".
        Assert.Equal("bubble", editor.selected_chart_id);
        Item item = Assert.Single(editor.items);
        Assert.Equal((1, "New Item", "bubble"), (item.no, item.name, item.type));
        // Ids are numbers kept as text; both ends of the range are allowed.
        Assert.InRange(int.Parse(item.id), 0, 9_999_998);
        List<Variable> vars = item.GetVariables();
        Assert.Equal(["X Axis", "Y Axis", "Z Axis", "Magnitude"], vars.Select(v => v.name));
        Assert.Equal([1, 2, 3, 4], vars.Select(v => v.no));
        Assert.All(vars, v => Assert.True(v.value == 0 && v.isNameTagShow));
        Assert.All(vars, v => Assert.InRange(int.Parse(v.id), 0, 99_998));
        // The editor's variable list carries the same ids as the item's variables.
        Assert.Equal(vars.Select(v => v.id), editor.variables.Select(v => v.id));
        Near(new Vector3(20.65f, 8f, -11.78f), Camera.main!.transform.position);
        Near(new Vector3(20.65f, 8f, -11.78f), editor.preferences.camera_pos);
        Assert.Equal((1f, true, 4), (editor.preferences.name_tag_size, editor.preferences.axis_lines_shown, editor.preferences.bubble_type));
        Assert.Equal("bubble", editor.chart.type);

        // Even after start-up has run its course nothing is drawn, because the first item waits to
        // be applied.
        world.Loop.RunFor(1.3, 0.02);
        Assert.Empty(editor.bubbles);
        Assert.Empty(editor.AxisLines);

        // The item dialog applies the first item as it is: one bubble of scale 0 at the origin, its tag at (0, 2, 0).
        editor.UpdateDraw(item);
        GameObject bubble = Assert.Single(Shown(editor));
        Near(Vector3.zero, bubble.transform.position);
        Near(Vector3.zero, bubble.transform.localScale);
        Assert.Equal("X Axis : 0\nY Axis : 0\nZ Axis : 0\nMagnitude : 0", Tags(editor)[0]);
        Near(new Vector3(0, 2, 0), editor.D3TagList[0].transform.position);
        Assert.Equal(["X Axis : 0\nY Axis : 0\nZ Axis : 0\nMagnitude : 0", "0.0", "X Axis", "1", "Z Axis", "1"], Tags(editor));
        // 16 black and 16 red floor lines plus one drop line, which is there although the bubble
        // stands at the origin.
        Assert.Equal(33, editor.AxisLines.Count);
    }

    [Fact]
    public void Two_items_draw_two_bubbles_in_their_colours_with_tags_drop_lines_and_the_floor()
    {
        using var world = new World();
        // The second item has half the values of the first, so it lands in the middle of the box
        // at half the size.
        List<Item> items = [BubbleLayoutTests.Bubble("a", 3, 4, 5, 2), BubbleLayoutTests.Bubble("b", 1.5, 2, 2.5, 1)];
        items[1].color_code = "FF0000";
        Store("301", items);

        CreateBubble editor = world.OpenStored("301");

        List<GameObject> bubbles = Shown(editor);
        Assert.Equal(2, bubbles.Count);
        Near(new Vector3(15, 10, 15), bubbles[0].transform.position);
        Near(new Vector3(5, 5, 5), bubbles[0].transform.localScale);
        Near(new Vector3(7.5f, 5, 7.5f), bubbles[1].transform.position);
        Near(new Vector3(2.5f, 2.5f, 2.5f), bubbles[1].transform.localScale);
        Assert.Equal(ColorMethods.hexToColor("336699"), bubbles[0].GetComponent<MeshRenderer>()!.material.color);
        Assert.Equal(new Color(1, 0, 0, 1), bubbles[1].GetComponent<MeshRenderer>()!.material.color);
        Assert.Contains("X Axis : 1.5\nY Axis : 2\nZ Axis : 2.5\nMagnitude : 1", Tags(editor));
        Assert.Equal(2 + 5, editor.D3TagList.Count);

        List<LineRenderer> lines = Lines(editor);
        // The floor has 16 lines each way, and each bubble with a visible tag adds a drop line.
        Assert.Equal(16 + 16 + 2, lines.Count);
        Color black = new(0, 0, 0, 1), red = new(1, 0, 0, 1);
        Assert.Equal(16, lines.Count(l => l.startColor == red));
        // Black floor lines also keep the same x at both ends, so the test for an end above the
        // floor is what singles out the drop lines.
        var drops = lines.Where(l => l.startColor == black && l.GetPosition(0).x == l.GetPosition(1).x && l.GetPosition(1).y > 0).ToList();
        Assert.Equal(2, drops.Count);
        Near(new Vector3(15, 0, 15), drops[0].GetPosition(0));
        // The line ends at the bubble's centre, not at its lower edge.
        Near(new Vector3(15, 10, 15), drops[0].GetPosition(1));

        // A press on a bubble reports its item and its fourth variable with the tag's place.
        BubbleClicked click = bubbles[1].GetComponent<BubbleClicked>()!;
        Assert.Equal(("b", "v3"), (click.item!.id, click.variable!.id));
        // The tag height is 5 + 2.5 / 2 + 2 = 8.25.
        Near(new Vector3(7.5f, 8.25f, 7.5f), click.nameTagPos);
        Assert.True(bubbles[1].GetComponent<SphereCollider>() != null);
    }

    [Fact]
    public void A_press_hides_one_bubbles_tag_and_drop_line_and_a_second_press_shows_them()
    {
        using var world = new World();
        Store("302", [BubbleLayoutTests.Bubble("a", 1, 1, 1, 1), BubbleLayoutTests.Bubble("b", 2, 2, 2, 2)]);
        CreateBubble editor = world.OpenStored("302");

        // Calls the press handler directly, without a camera or a hit test; the window tests cover
        // the real click.
        Shown(editor)[0].GetComponent<BubbleClicked>()!.Tap();

        // Information tags have several lines and floor labels have one, so the line break tells
        // them apart.
        Assert.Equal(["X Axis : 2\nY Axis : 2\nZ Axis : 2\nMagnitude : 2"], Tags(editor).Where(t => t.Contains('\n')));
        Assert.Equal(33, editor.AxisLines.Count);
        // A press switches the fourth variable's flag and leaves the other three as they were.
        Assert.Equal([true, true, true, false], editor.items[0].GetVariables().Select(v => v.isNameTagShow));
        // Both items use the ids v0 to v3, so a press that looked for the variable by id alone
        // would change this item too.
        Assert.All(editor.items[1].GetVariables(), v => Assert.True(v.isNameTagShow));

        Shown(editor)[0].GetComponent<BubbleClicked>()!.Tap();
        Assert.Equal(2, Tags(editor).Count(t => t.Contains('\n')));
        Assert.Equal(34, editor.AxisLines.Count);
    }

    [Fact]
    public void Redrawing_fewer_items_hides_pooled_bubbles_and_makes_none()
    {
        using var world = new World();
        // The values run from 0 to 4, so the first bubble has scale 0 but still counts as an
        // active object.
        Store("303", Enumerable.Range(0, 5).Select(i => BubbleLayoutTests.Bubble("i" + i, i, i, i, i)).ToList());
        CreateBubble editor = world.OpenStored("303");
        // Kept to show that the redraw reuses the pooled object and does not replace it.
        GameObject first = editor.bubbles[0];

        editor.items.RemoveRange(2, 3);
        editor.DrawBubble();

        Assert.Equal(5, editor.bubbles.Count);
        Assert.Equal(2, Shown(editor).Count);
        Assert.Same(first, editor.bubbles[0]);
        // Next is the pool's position after the redraw: two objects are in use, and the other
        // three wait hidden behind it.
        Assert.Equal(2, editor.bubbles.next);
    }

    [Fact]
    public void The_reset_view_stands_in_front_of_the_box_whatever_the_chart_holds()
    {
        using var world = new World();
        // Values far beyond the box size, to show that the view follows the box and not the data.
        Store("304", [BubbleLayoutTests.Bubble("a", 30, 1, 2, 9)]);
        CreateBubble editor = world.OpenStored("304");

        editor.RestVisionCenter();

        Transform camera = Camera.main!.transform;
        Near(new Vector3(5, 8, -17.5f), camera.position);
        Near(new Vector3(5, 8, 5), editor.vision_center);
        // Camera and vision centre share x and y, so the view runs straight along z, from -17.5
        // towards 5.
        Near(new Vector3(0, 0, 1), camera.forward);
    }

    [Fact]
    public void A_chart_saved_without_a_title_is_a_Bubble_Chart_of_type_bubble()
    {
        using var world = new World();
        CreateBubble editor = world.Open("BubbleChart");
        world.Loop.RunFor(1.3, 0.02);
        // Applies the first item as the dialog would, since a new chart is not drawn before that.
        editor.UpdateDraw(editor.items[0]);

        editor.SaveChart();

        Chart saved = ChartDatabase.GetChartViaJson(editor.selected_chart_id);
        // The title was left blank, so the chart is saved under the default name.
        Assert.Equal(("Bubble Chart", "bubble", 4), (saved.name, saved.type, saved.preferences!.bubble_type));
        Assert.Equal(4, saved.GetItems().Single().GetVariables().Count);

        editor.LoadScene(0);
        // Leaving the editor records which kind of chart the user came from.
        Assert.Equal("bubble", ZopPrefs.GetString(prefs.previous_page));
    }

    // An item can lose any of its variables in the variable editor; the chart must stay open and keep them all.

    [Fact]
    public void A_chart_whose_items_have_two_variables_opens_stays_up_and_saves_its_data_unchanged()
    {
        using var world = new World();
        List<Item> items = [BubbleLayoutTests.Bubble("a", 3, 4), BubbleLayoutTests.Bubble("b", 6, 2)];
        // The returned chart is the reference for the comparison after saving.
        Chart stored = Store("305", items);

        CreateBubble editor = world.OpenStored("305");
        // Runs on for another second, so an error in the frame updates after the first drawing
        // would show too.
        world.Loop.RunFor(1, 0.02);

        List<GameObject> bubbles = Shown(editor);
        Assert.Equal(2, bubbles.Count);
        // The maxima are 6 and 4: X is 3 / 6 * 15 = 7.5, Y is 4 / 4 * 10 = 10, and the missing Z
        // gives 0.
        Near(new Vector3(7.5f, 10, 0), bubbles[0].transform.position);
        Near(new Vector3(15, 5, 0), bubbles[1].transform.position);
        Assert.Contains("X Axis : 3\nY Axis : 4", Tags(editor));
        Assert.All(editor.plan!.bubbles, b => Assert.False(b.complete));

        // Its bubbles still answer a press, on the last variable the item has.
        bubbles[0].GetComponent<BubbleClicked>()!.Tap();
        // With two variables the second one takes the part of the fourth, so its flag is the one
        // that switches.
        Assert.Equal([true, false], editor.items[0].GetVariables().Select(v => v.isNameTagShow));
        Shown(editor)[0].GetComponent<BubbleClicked>()!.Tap();

        // Saving keeps exactly what the items hold.
        editor.SaveChart();
        List<Item> saved = ChartDatabase.GetChartViaJson("305").GetItems();
        // Compares the serialized form, which shows that drawing and two presses left no filled-in
        // values behind.
        Assert.Equal(stored.GetItems().Select(i => i.sVariables), saved.Select(i => i.sVariables));

        // Adding an item, deleting yet another variable and adding one keep it drawing.
        editor.AddItemAndUpdateDraw(BubbleLayoutTests.Bubble("c", 1, 1));
        // Deleting works on the whole chart: Y Axis goes from the items, which leaves them with X
        // Axis alone.
        editor.DeleteVariable(editor.variables[1]);
        Assert.Equal(3, Shown(editor).Count);
        editor.AddVariable(new Variable(2, "w", "Depth", 7, true));
        // The new variable reaches the item that was added last as well, and follows X Axis
        // because Y Axis is gone.
        Assert.Equal(["X Axis", "Depth"], editor.items[2].GetVariables().Select(v => v.name));
        Assert.Equal(3, Shown(editor).Count);
        world.Loop.RunFor(0.5, 0.02);
    }

    [Fact]
    public void A_chart_whose_items_have_no_variables_opens_and_draws_bubbles_without_tags()
    {
        using var world = new World();
        var bare = new Item(1, "a", "Bare", "bubble", "336699", Variable.GetSVariables([]));
        Store("306", [bare]);

        CreateBubble editor = world.OpenStored("306");
        // There is no variable whose flag could switch, and the press must pass without an error.
        Shown(editor)[0].GetComponent<BubbleClicked>()!.Tap();

        Assert.Single(Shown(editor));
        // The axis names come from the variables, so just the origin and the two maxima of 1 are
        // left.
        Assert.Equal(["0.0", "1", "1"], Tags(editor));
        // The floor alone: a bubble without a tag gets no drop line.
        Assert.Equal(32, editor.AxisLines.Count);
    }
}
