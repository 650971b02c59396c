/*
 * Checks the title as part of a chart's edit state, in a headless editor and for each kind that
 * EditorKinds.All supplies. One test lets the recovery interval pass and reads the recovery copy
 * from disk; the other types titles, then steps through undo and redo and saves.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The title is part of the chart as the user has it: kept in the recovery copy, undone and redone like any edit.</summary>
[Collection(DataDirectoryCollection.Name)]
public class TitleEditTests
{
    static Chart? CopyOnDisk(TempDataDirectory data, string key)
    {
        // Waits for pending recovery writes to finish, so that a missing file means no copy was
        // made and not that one is still being written.
        RecoveryCopies.Idle.Wait();
        string path = data.Combine("Recovery", key + ".zop");
        return File.Exists(path) ? ChartJson.DecodeChart(File.ReadAllText(path)) : null;
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_title_change_alone_leaves_a_recovery_copy_with_the_new_title_even_while_it_is_typed(string kind)
    {
        using var world = new HeadlessEditor(kind);
        TestCharts.Store("4712", "Umsatz", TestCharts.Items([1, 2]), type: world.Kind.Type);
        ChartEditor editor = world.OpenStoredAny("4712");
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        // One full interval without an edit must leave no copy, so the copy found later can only
        // come from the title change.
        Assert.Null(CopyOnDisk(world.Data, "4712"));

        // The box stays in its typing state over the whole interval: the copy must not wait for
        // the typing to end.
        world.Title.IsTyping = true;
        world.Title.Text = "Umsatz 2027";
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);

        Assert.Equal("Umsatz 2027", CopyOnDisk(world.Data, "4712")?.name);
        Assert.True(editor.HasUnsavedChanges);
        world.Title.IsTyping = false;
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Undo_and_redo_bring_the_title_back_one_typed_title_at_a_time(string kind)
    {
        using var world = new HeadlessEditor(kind);
        TestCharts.Store("4713", "Umsatz", TestCharts.Items([1, 2]), type: world.Kind.Type);
        ChartEditor editor = world.OpenStoredAny("4713");
        world.PastStartUp();

        world.TypeTitle("Umsatz 2026");
        world.TypeTitle("Umsatz 2027");

        editor.Undo();
        Assert.Equal("Umsatz 2026", world.Title.Text);
        editor.Undo();
        Assert.Equal("Umsatz", world.Title.Text);
        // Undoing back to the stored title also clears the unsaved state.
        Assert.False(editor.HasUnsavedChanges);
        editor.Redo();
        Assert.Equal("Umsatz 2026", world.Title.Text);
        editor.Redo();
        Assert.Equal("Umsatz 2027", world.Title.Text);
        editor.SaveChart();
        Assert.Equal("Umsatz 2027", ChartDatabase.GetChartViaJson("4713").name);
    }
}
