/*
 * Checks undo and redo at three levels: ChartEditor methods called directly, key chords sent
 * through the input of a HeadlessEditor world, and EditHistory on its own. The editor tests store
 * a chart, open it in the world, and run a frame after each edit before looking at the result. The
 * first test collects a ChartState after every edit and walks that list backwards and forwards,
 * comparing the editor with it at each stop.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>Undo and redo over every kind of edit, in every kind's editor, back to the stored chart and forward again.</summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class EditHistoryTests
{
    static Item Copy(Item item) => new(item.no, item.id, item.name, item.type, item.color_code, item.sVariables);

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Every_kind_of_edit_is_undone_back_to_the_stored_chart_and_redone(string kind)
    {
        using var world = new HeadlessEditor(kind);
        var items = TestCharts.Items([1, 2, 3, 4], [5, 6, 7, 8]);
        Chart stored = TestCharts.Store("501", "Stored", items, type: world.Kind.Type);
        // Cleared before the chart is opened, so a group left by another test cannot enter the
        // starting state.
        ZopPrefs.SetString(prefs.current_group, "");
        ChartEditor editor = world.OpenStoredAny("501");
        ChartState start = editor.CurrentState();
        Assert.False(editor.HasUnsavedChanges);

        var states = new List<ChartState> { start };
        // Each step must change the state and count as one undo. Were an edit to change nothing,
        // the list and the history would fall out of step and the walk back would compare the
        // wrong states.
        void Step(Action edit)
        {
            edit();
            world.Loop.RunFrame(0.02);
            ChartState now = editor.CurrentState();
            Assert.NotEqual(states[^1], now);
            states.Add(now);
        }

        // The item editor hands back the very record it edited.
        Step(() => { Item i = editor.items[0]; i.name = "Renamed"; i.SetValue(0, 42); editor.UpdateDraw(i); });
        Step(() => { Item i = editor.items[1]; i.color_code = "#123456"; editor.UpdateDraw(i); });
        Step(() => editor.AddItemAndUpdateDraw(new Item(3, "new1", "Added", world.Kind.Type, "#ABCDEF",
            Variable.GetSVariables(editor.items[0].GetVariables().Select(v => { v.value = 9; return v; })))));
        // The items are now Renamed, the second stored one and Added; removing the middle one
        // leaves Renamed and Added.
        Step(() => editor.DeleteItem(editor.items[1]));
        Step(() => editor.AddVariable(new Variable(5, "nv", "Fifth", 0, true)));
        Step(() => editor.ChangeVariableName(new Variable(5, "nv", "Fifth renamed", 0, true)));
        Step(() => editor.DeleteVariable(new Variable(1, "v0", "V0", 0, true)));
        // The group and both preferences are changed before the one save call, so together they
        // must make a single undo step.
        Step(() =>
        {
            ZopPrefs.SetString(prefs.current_group, "Quarterly");
            editor.preferences.name_tag_size = 3.5f;
            editor.preferences.axis_lines_shown = false;
            editor.ChartSettingsSave();
        });
        // V1 and Renamed already exist, while Extra and Pasted are new. The table therefore adds
        // one variable and one item, giving three items and five variables: four stored, plus
        // Fifth, minus V0, plus Extra.
        Step(() => Assert.True(editor.PasteTable("\tV1\tExtra\nRenamed\t11\t12\nPasted\t13\t14\n")));

        // A save in the middle keeps the history.
        Assert.True(editor.HasUnsavedChanges);
        editor.SaveChart();
        Assert.False(editor.HasUnsavedChanges);

        // The last state is the current one, so the walk starts at the one before it: ten states
        // take nine undos.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            editor.Undo();
            world.Loop.RunFrame(0.02);
            Assert.Equal(states[i], editor.CurrentState());
        }
        // With nothing left to undo, a further call must leave the chart as it is. The changes
        // count as unsaved because the last save wrote the state after the paste, not this one.
        editor.Undo();
        Assert.Equal(start, editor.CurrentState());
        Assert.True(editor.HasUnsavedChanges);

        // Back where it began: a save writes the stored document again (the time aside).
        editor.SaveChart();
        Chart again = ChartDatabase.GetChartViaJson("501");
        Assert.Equal(stored.sItems, again.sItems);
        Assert.Equal(stored.group, again.group);
        Assert.Equal(stored.preferences!.name_tag_size, again.preferences!.name_tag_size);
        Assert.Equal(stored.preferences.axis_lines_shown, again.preferences.axis_lines_shown);
        Assert.Equal(stored.sItems, Item.GetSItems(editor.items));

        // Redo still reaches every later state, although the chart was saved at the start of the
        // history.
        for (int i = 1; i < states.Count; i++)
        {
            editor.Redo();
            world.Loop.RunFrame(0.02);
            Assert.Equal(states[i], editor.CurrentState());
        }
        Assert.Equal("Quarterly", ZopPrefs.GetString(prefs.current_group));
        Assert.Equal(["Renamed", "Added", "Pasted"], editor.items.Select(i => i.name));
        // The redraw shows the state redone: one shape per value as the kind draws them (a pie's wedges
        // follow the shares, so its count is not one per value).
        if (world.Kind.Kind != ChartKinds.Pie) Assert.Equal(world.Kind.Shapes(3, 5), editor.Shapes.Count(s => s.activeSelf));
        else Assert.Contains(editor.Shapes, s => s.activeSelf);
    }

    [Fact]
    public void The_keys_undo_and_redo_and_a_new_edit_drops_what_was_undone()
    {
        using var world = new HeadlessEditor();
        TestCharts.Store("502", "Keys", TestCharts.Items([1], [2]));
        ChartEditor editor = world.OpenStoredAny("502");
        // The keys of the command table are the shell's, which every screen of the application carries.
        new GameObject("ShellKeys").AddComponent<Plotvane.UI.Menus.ShellKeys>();
        var input = world.Loop.input;
        // The last key is tapped while the others are held, and a frame runs before they are
        // released so that the whole chord is seen together. The second frame lets the release
        // register before the next chord.
        void Chord(params KeyCode[] keys)
        {
            foreach (KeyCode k in keys[..^1]) input.PressKey(k);
            input.TapKey(keys[^1]);
            world.Loop.RunFrame(0.02);
            foreach (KeyCode k in keys[..^1]) input.ReleaseKey(k);
            world.Loop.RunFrame(0.02);
        }

        editor.DeleteItem(editor.items[0]);
        world.Loop.RunFrame(0.02);
        Assert.Single(editor.items);

        Chord(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(2, editor.items.Count);
        Chord(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        Assert.Single(editor.items);
        Chord(KeyCode.RightControl, KeyCode.Z);
        Assert.Equal(2, editor.items.Count);
        Chord(KeyCode.LeftControl, KeyCode.Y);
        Assert.Single(editor.items);

        Chord(KeyCode.LeftControl, KeyCode.Z);
        // An undone deletion of the first item is waiting to be redone here. Deleting the other
        // item instead makes the two branches distinguishable: Item i0 remains now, whereas the
        // dropped redo would have removed it.
        editor.DeleteItem(editor.items[1]);
        world.Loop.RunFrame(0.02);
        Assert.False(editor.history.CanRedo);
        Assert.Equal(["Item i0"], editor.items.Select(i => i.name));

        // Ctrl+S saves like the save button.
        Chord(KeyCode.LeftControl, KeyCode.S);
        Assert.False(editor.HasUnsavedChanges);
        Assert.Single(ChartDatabase.GetChartViaJson("502").GetItems());
    }

    [Fact]
    public void The_history_keeps_its_newest_states_within_its_bound()
    {
        var history = new EditHistory(capacity: 3);
        ChartState S(string t) => new("[]", 1, true, 0, "", t);
        history.Reset(S("a"));
        Assert.False(history.Record(S("a")));
        // The repeated "a" was refused, so these make four states for three places and "a" falls
        // out. Undo from "d" gives "c", then "b", then null; the failed undo does not move the
        // position, so redo gives "c".
        foreach (string t in new[] { "b", "c", "d" }) Assert.True(history.Record(S(t)));
        Assert.Equal(3, history.Count);
        Assert.Equal("c", history.Undo()!.title);
        Assert.Equal("b", history.Undo()!.title);
        Assert.Null(history.Undo());
        Assert.Equal("c", history.Redo()!.title);

        // A budget of characters bounds it too, never below the last edit and the state before it.
        var heavy = new EditHistory(capacity: 100, budget: 25);
        heavy.Reset(new ChartState(new string('x', 10), 1, true, 0, "", "0"));
        for (int i = 1; i <= 4; i++) heavy.Record(new ChartState(new string('x', 10), 1, true, 0, "", i.ToString()));
        // Two states of ten x's fit in 25 characters and three do not, so only "3" and "4" stay.
        Assert.Equal(2, heavy.Count);
        heavy.Record(new ChartState(new string('x', 100), 1, true, 0, "", "big"));
        // The new state alone exceeds the budget, yet "4" is kept beside it so that the edit can
        // still be undone.
        Assert.Equal(2, heavy.Count);
        Assert.Equal("4", heavy.Undo()!.title);
    }
}
