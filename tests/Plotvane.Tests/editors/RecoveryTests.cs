/*
 * Opens charts in headless editors, changes them, lets the loop run and then looks at which
 * recovery file is on disk and what it holds. A copy is filed under the chart's id, or under the
 * scene name while a new chart has none. The file work runs on a queue beside the frames, so
 * CopyOnDisk waits for that queue before it looks. Crash leaves a copy behind in a directory that
 * a second editor then opens, where the offer is accepted, declined or left unanswered. Two tests
 * hold the queue up with a waiting action to see what a frame does without it.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// The recovery copy of unsaved changes, for every kind: kept within the interval, removed by a save and by
/// leaving, offered after a crash (a second world opening the same data directory without the first one's
/// normal exit), restored exactly or dropped, and never read or written outside its folder.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class RecoveryTests
{
    /// <summary>
    /// The folder name and the extension are written out here, so a change of either in
    /// RecoveryCopies makes the checks that expect a copy fail.
    /// </summary>
    static string CopyPath(TempDataDirectory data, string key) => data.Combine("Recovery", key + ".zop");

    static Chart? CopyOnDisk(TempDataDirectory data, string key)
    {
        // Writes and removals are queued, not done on the spot. Without this wait a check for null
        // could pass just because the write had not run yet.
        RecoveryCopies.Idle.Wait();
        string path = CopyPath(data, key);
        // Null stands for a missing file only; a file that is there goes through the decoder.
        return File.Exists(path) ? ChartJson.DecodeChart(File.ReadAllText(path)) : null;
    }

    // Two items with their own names, colours and values, as a user leaves them.
    static List<Item> Edited()
    {
        // Each array is one item's values, so the second item holds 8 and 10.25. Tests call this
        // again to get the expected values, so it must give the same result on each call.
        var items = TestCharts.Items([12.5, 7], [8, 10.25]);
        items[0].name = "Nord";
        items[0].color_code = "AA3311";
        items[1].name = "Süd";
        items[1].color_code = "11AA55";
        return items;
    }

    static void Edit(ChartEditor editor, List<Item> items)
    {
        // This changes the editor in memory only. The copy reaches the disk after the loop has run
        // past the interval, or after a direct call of Look.
        TestCharts.Use(editor, items);
        editor.Draw();
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_new_chart_keeps_a_copy_within_the_interval_under_its_scene_name_and_a_save_moves_it_to_the_id(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        world.PastStartUp();
        // Opening a new chart and getting past the start-up must not count as a change.
        Assert.Null(CopyOnDisk(world.Data, world.Kind.SceneName));

        Edit(editor, Edited());
        // Stops half a second short of the interval, when the change exists but no copy is due
        // yet.
        world.Loop.RunFor(EditorRecovery.IntervalSeconds - 0.5, 0.02);
        Assert.Null(CopyOnDisk(world.Data, world.Kind.SceneName));
        // A second change inside the interval is taken up by the same look.
        editor.items[1].SetValue(1, 99);
        editor.Draw();
        // Half a second was left and 0.6 s are run, so this ends 0.1 s past the interval counted
        // from the first edit. The second edit must not push the copy back, and its value 99 must
        // already be in it.
        world.Loop.RunFor(0.6, 0.02);
        Chart copy = CopyOnDisk(world.Data, world.Kind.SceneName)!;
        Assert.NotNull(copy);
        Assert.Equal(world.Kind.Type, copy.type);
        Assert.Equal(Item.GetSItems(editor.items), copy.sItems);
        Assert.Equal(99.0, copy.GetItems()[1].GetValue(1));

        editor.SaveChart();
        Assert.Null(CopyOnDisk(world.Data, world.Kind.SceneName));
        // Read only after the save, since a new chart gets its id there. The recovery key has to
        // follow it, or later copies would still be filed under the scene name.
        string id = editor.selected_chart_id;
        Assert.Equal(id, editor.Recovery!.Key);

        // After the save a change is kept under the chart's id; changing it back removes the copy.
        editor.items[0].name = "Nordost";
        editor.Draw();
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.Equal("Nordost", CopyOnDisk(world.Data, id)!.GetItems()[0].name);
        // "Nord" is the name that was saved, so the chart equals its saved state again and nothing
        // is left to recover.
        editor.items[0].name = "Nord";
        editor.Draw();
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.Null(CopyOnDisk(world.Data, id));
        // The emptied Recovery folder stays, and no file is left in it. Paths containing
        // "settings" are left out of the comparison.
        Assert.Equal(["ChartsDB", "ChartsDB/" + id + ".zop", "Recovery"], world.Data.Tree().Where(p => !p.Contains("settings")).ToArray());
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Leaving_without_saving_removes_the_copy_and_a_camera_move_alone_makes_none(string kind)
    {
        using var world = new HeadlessEditor(kind);
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]), type: world.Kind.Type);
        ChartEditor editor = world.OpenStoredAny("4711");
        // Only the view moves here. A copy after a full interval would mean that the camera counts
        // as an unsaved change.
        world.Camera.position += new Vector3(3, 1, -2);
        editor.Draw();
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.Null(CopyOnDisk(world.Data, "4711"));

        Edit(editor, Edited());
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.NotNull(CopyOnDisk(world.Data, "4711"));
        editor.BackToMainPage();
        // Leaving gets half a second of frames to finish before the copy is looked for.
        world.Loop.RunFor(0.5, 0.02);
        Assert.Null(CopyOnDisk(world.Data, "4711"));
        // The edit was never saved, so the stored chart must still hold the values it was created
        // with.
        Assert.Equal(TestCharts.Items([1, 2], [3, 4]).Select(i => i.sVariables), ChartDatabase.GetChartViaJson("4711").GetItems().Select(i => i.sVariables));
    }

    // The first world edits and "dies": its scene never ends normally. The second opens the same folder.
    static (Chart copy, Vector3 camera) Crash(string kind, TempDataDirectory data, string currentId, string title)
    {
        // The directory belongs to the caller and outlives this editor, which is how the second
        // one finds the copy. currentId is a stored chart's id, or the scene name for a new chart.
        using var first = new HeadlessEditor(kind, data);
        ChartEditor editor = first.OpenAny(currentId);
        first.PastStartUp();
        Edit(editor, Edited());
        first.Title.Text = title;
        // Title, tag size, group and camera are all set away from the stored chart before the copy
        // is taken, so that a restore has something to bring back for each of them.
        editor.preferences.name_tag_size = 1.7f;
        ZopPrefs.SetString(prefs.current_group, "Messe");
        first.Camera.position = new Vector3(2, 5, -11);
        editor.Draw();
        first.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        string key = currentId == first.Kind.SceneName ? first.Kind.SceneName : currentId;
        Chart copy = CopyOnDisk(data, key)!;
        Assert.NotNull(copy);
        // The group is cleared once the copy is on disk. When a test later finds "Messe" again, it
        // can only have come from the copy.
        ZopPrefs.SetString(prefs.current_group, "");
        return (copy, new Vector3(2, 5, -11));
    }

    /// <summary>
    /// Goes through the whole life of a left copy: offered, untouched while the question waits,
    /// restored, still there after the restore, and gone after the save.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_copy_left_by_a_crash_is_offered_and_accepting_restores_items_values_colours_title_settings_and_view(string kind)
    {
        using var data = new TempDataDirectory();
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]), type: kind);
        var (copy, camera) = Crash(kind, data, "4711", "Umsatz 2027");
        Assert.Equal("Umsatz 2027", copy.name);

        using var second = new HeadlessEditor(kind, data);
        ChartEditor editor = second.OpenStoredAny("4711");
        second.Loop.RunFor(EditorRecovery.AskAfterSeconds + 0.1, 0.02);
        Assert.True(editor.Recovery!.IsOffering);
        // Until the answer the stored chart is shown and the copy is not written over.
        Assert.Equal([1.0, 3.0], editor.items.Select(i => i.GetValue(0)));
        // Draws and lets more than an interval pass with the question open. A copy written now
        // would hold the stored chart and destroy the crashed session's changes.
        editor.Draw();
        second.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.Equal(copy.sItems, CopyOnDisk(data, "4711")!.sItems);

        editor.Recovery.Accept();
        Assert.False(editor.Recovery.IsOffering);
        List<Item> expected = Edited();
        // Compared with a freshly built list rather than with the copy, so a value lost when the
        // copy was written would show up too.
        Assert.Equal(expected.Select(i => (i.id, i.name, i.color_code, i.sVariables)), editor.items.Select(i => (i.id, i.name, i.color_code, i.sVariables)));
        Assert.Equal("Umsatz 2027", editor.chart.name);
        Assert.Equal(1.7f, editor.preferences.name_tag_size);
        Assert.Equal("Messe", ZopPrefs.GetString(prefs.current_group));
        Assert.Equal(camera, second.Camera.position);
        // The items must also be drawn: a restore that only filled the list would leave no active
        // shape.
        Assert.Contains(editor.Shapes, s => s.activeSelf);
        // Restored is not saved: the copy stays until a save.
        Assert.NotNull(CopyOnDisk(data, "4711"));
        // The save ends the need for the copy, and the stored chart now holds what the copy held.
        editor.SaveChart();
        Assert.Null(CopyOnDisk(data, "4711"));
        Assert.Equal(copy.sItems, ChartDatabase.GetChartViaJson("4711").sItems);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Declining_removes_the_copy_and_the_stored_chart_stays_as_it_is(string kind)
    {
        using var data = new TempDataDirectory();
        Chart stored = TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]), type: kind);
        Crash(kind, data, "4711", "Umsatz 2027");

        using var second = new HeadlessEditor(kind, data);
        ChartEditor editor = second.OpenStoredAny("4711");
        Assert.True(editor.Recovery!.IsOffering);
        // No frame runs between this call and the check, so Decline has to start the removal
        // itself.
        editor.Recovery.Decline();
        Assert.Null(CopyOnDisk(data, "4711"));
        Assert.Equal(stored.sItems, Item.GetSItems(editor.items));
        Assert.Equal("Umsatz", editor.chart.name);
        Assert.Equal(stored.sItems, ChartDatabase.GetChartViaJson("4711").sItems);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_new_charts_copy_is_offered_to_the_next_new_chart_of_its_kind_and_saves_as_a_new_chart(string kind)
    {
        using var data = new TempDataDirectory();
        // Starting from 3 makes the save visible as 4 below: the restored chart is stored as a
        // further chart.
        ZopPrefs.SetInteger(prefs.charts_count, 3);
        string scene = EditorKinds.Get(kind).SceneName;
        var (copy, _) = Crash(kind, data, scene, "");

        using var second = new HeadlessEditor(kind, data);
        ChartEditor editor = second.OpenAny(scene);
        second.PastStartUp();
        Assert.True(editor.Recovery!.IsOffering);
        editor.Recovery.Accept();
        Assert.Equal(copy.sItems, Item.GetSItems(editor.items));
        // Until the save this holds the kind's type in place of an id. The id is therefore read
        // again after SaveChart to find the stored chart.
        Assert.Equal(second.Kind.Type, editor.selected_chart_id);
        editor.SaveChart();
        Assert.Equal(4, ZopPrefs.GetInteger(prefs.charts_count));
        Assert.Equal(copy.sItems, ChartDatabase.GetChartViaJson(editor.selected_chart_id).sItems);
        Assert.Null(CopyOnDisk(data, scene));
    }

    /// <summary>
    /// Leaving normally drops the copy, but here the user has neither accepted nor declined, so
    /// dropping it would lose the changes without an answer.
    /// </summary>
    [Fact]
    public void Leaving_while_the_question_waits_keeps_the_copy_for_the_next_opening()
    {
        using var data = new TempDataDirectory();
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]));
        Crash("column", data, "4711", "Umsatz 2027");
        using var second = new HeadlessEditor("column", data);
        ChartEditor editor = second.OpenStoredAny("4711");
        Assert.True(editor.Recovery!.IsOffering);
        editor.BackToMainPage();
        second.Loop.RunFor(0.5, 0.02);
        Assert.NotNull(CopyOnDisk(data, "4711"));
    }

    /// <summary>
    /// The cases fail at different stages: text that breaks off inside a property name, bytes that
    /// are no JSON, a whole outer object whose sItems string is an unclosed array, and a copy that
    /// is well formed but of type bubble while the editor is a column editor.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedCopies => new()
    {
        { "not JSON", "{\"no\":1,\"id\":\"4711\",\"ite"u8.ToArray() },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x7B] },
        { "items that do not decode", "{\"no\":1,\"id\":\"4711\",\"name\":\"x\",\"type\":\"column\",\"sItems\":\"[1,2\"}"u8.ToArray() },
        { "another kind", "{\"no\":1,\"id\":\"4711\",\"name\":\"x\",\"type\":\"bubble\",\"sItems\":\"{\\\"items\\\":[]}\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_copy_is_logged_and_ignored_and_the_stored_chart_opens(string what, byte[] content)
    {
        // The label only tells the cases apart in the test results; the discard counts as its use.
        _ = what;
        using var world = new HeadlessEditor("column");
        Chart stored = TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]));
        // No copy has been written in this directory yet, and WriteAllBytes does not create
        // missing folders.
        Directory.CreateDirectory(world.Data.Combine("Recovery"));
        File.WriteAllBytes(CopyPath(world.Data, "4711"), content);

        // The capture starts before the opening, because the copy is read and rejected during it.
        using var log = EngineLog.Capture();
        ChartEditor editor = world.OpenStoredAny("4711");
        Assert.False(editor.Recovery!.IsOffering);
        Assert.Contains(log.Lines, l => l.Contains("recovery copy 4711") && l.Contains("ignored"));
        Assert.Equal(stored.sItems, Item.GetSItems(editor.items));
        // The next change writes a whole copy over it.
        Edit(editor, Edited());
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        Assert.Equal(Item.GetSItems(Edited()), CopyOnDisk(world.Data, "4711")!.sItems);
    }

    [Fact]
    public void A_copy_that_is_a_fifo_does_not_hang_the_opening()
    {
        using var world = new HeadlessEditor("column");
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2]));
        Directory.CreateDirectory(world.Data.Combine("Recovery"));
        // Opening a FIFO for reading normally blocks until something opens it for writing. Nothing
        // does so here, so a plain read would never return.
        Fifo.Make(CopyPath(world.Data, "4711"));
        ChartEditor editor = world.OpenStoredAny("4711");
        Assert.False(editor.Recovery!.IsOffering);
    }

    [Fact]
    public void The_file_is_written_off_the_frame_and_a_removal_never_overtakes_a_write()
    {
        using var world = new HeadlessEditor("column");
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2]));
        ChartEditor editor = world.OpenStoredAny("4711");
        using var busy = new ManualResetEventSlim();
        // Occupies the queue first, so that the write and the removal requested below have to line
        // up behind it. The ten-second limit keeps a failed test from blocking the worker for
        // good.
        RecoveryCopies.Enqueue("test", "4711", () => busy.Wait(TimeSpan.FromSeconds(10)));
        try
        {
            Edit(editor, Edited());
            // Asks for the copy directly instead of running the loop for an interval; leaving then
            // asks for its removal, in that order.
            editor.Recovery!.Look();
            editor.BackToMainPage();
            // Both returned while the worker still waits: nothing of the file's work ran in the frame.
            Assert.False(File.Exists(CopyPath(world.Data, "4711")));
            Assert.False(RecoveryCopies.Idle.IsCompleted);
        }
        finally
        {
            // Released in the finally block, so a failed assertion does not leave the queue
            // waiting for its timeout.
            busy.Set();
        }
        // Now both run. Had the removal gone first, the write after it would have left a file
        // behind.
        Assert.Null(CopyOnDisk(world.Data, "4711"));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void The_copy_and_the_question_before_leaving_count_the_same_changes(string kind)
    {
        using var world = new HeadlessEditor(kind);
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]), type: world.Kind.Type);
        ChartEditor editor = world.OpenStoredAny("4711");
        // Collects each value UnsavedChanged reports, so a repeated or missing report shows up in
        // the final comparison.
        var turns = new List<bool>();
        editor.UnsavedChanged += turns.Add;
        // Runs past the interval after each edit, so the copy on disk has caught up before it is
        // compared with HasUnsavedChanges.
        void After(Action edit)
        {
            edit();
            world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        }

        // A value tag shown is a change to both; hiding it again is none.
        Item item = editor.items[0];
        Variable variable = item.GetVariables()[0];
        After(() => editor.ToggleValueTag(item, variable));
        Assert.True(editor.HasUnsavedChanges);
        Assert.NotNull(CopyOnDisk(world.Data, "4711"));
        After(() => editor.ToggleValueTag(item, variable));
        Assert.False(editor.HasUnsavedChanges);
        Assert.Null(CopyOnDisk(world.Data, "4711"));

        // So is the title, and a save moves both baselines at once.
        After(() => world.Title.Text = "Umsatz 2027");
        Assert.True(editor.HasUnsavedChanges);
        Assert.Equal("Umsatz 2027", CopyOnDisk(world.Data, "4711")!.name);
        editor.SaveChart();
        Assert.False(editor.HasUnsavedChanges);
        // Draws without a change. Had the save not moved the copy's baseline as well, the new
        // title would still differ from it and a copy would appear.
        After(() => editor.Draw());
        Assert.Null(CopyOnDisk(world.Data, "4711"));
        // Tag shown gives true, tag hidden false, title changed true, save false; the last draw
        // adds nothing.
        Assert.Equal([true, false, true, false], turns);
    }

    [Fact]
    public async Task The_opening_reads_the_copy_off_the_frame_and_offers_it_once_read()
    {
        using var world = new HeadlessEditor("column");
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2]));
        RecoveryCopies.Write("4711", new Chart(1, "4711", "Umsatz", "column", "", "", new ChartPreferences(), Item.GetSItems(Edited())));
        using var busy = new ManualResetEventSlim();
        // The queue now holds the write and then this wait, so the reading started by the scene
        // comes after both.
        RecoveryCopies.Enqueue("test", "4711", () => busy.Wait(TimeSpan.FromSeconds(10)));
        try
        {
            ZopPrefs.SetString(prefs.current_id, "4711");
            world.Loop.StartScene(world.Kind.Kind.buildIndex);
            // A single frame is enough: the editor must come up although the reading cannot have
            // begun.
            world.Loop.RunFrame(0.02);
            // The editor started and drew its first frame while the worker was still busy before the reading.
            Assert.False(RecoveryCopies.Idle.IsCompleted);
            Assert.False(world.Any.Recovery!.IsOffering);
        }
        finally
        {
            busy.Set();
        }
        // The time limit turns a stuck queue into a failed test instead of a hanging one.
        await RecoveryCopies.Idle.WaitAsync(TimeSpan.FromSeconds(10));
        // The copy has been read by now, and these frames let the editor take it up and make the
        // offer.
        world.PastStartUp();
        Assert.True(world.Any.Recovery!.IsOffering);
    }

    [Fact]
    public async Task The_copy_never_leaves_the_data_directory()
    {
        using var outside = new TempDataDirectory();
        string elsewhere = outside.Root;
        Directory.CreateDirectory(elsewhere);
        using var world = new HeadlessEditor("column");
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2]));
        // A linked copy is not read, and a linked folder is neither read nor written through.
        File.WriteAllText(Path.Combine(elsewhere, "4711.zop"), ChartJson.Encode(new Chart(1, "4711", "x", "column", "", "", null, Item.GetSItems(Edited()))));
        Directory.CreateDirectory(world.Data.Root);
        // The folder itself is the link. The file behind it is an encoded column chart with the
        // matching id, so a missing offer comes from the link and not from the content.
        Directory.CreateSymbolicLink(world.Data.Combine("Recovery"), elsewhere);

        using var log = EngineLog.Capture();
        ChartEditor editor = world.OpenStoredAny("4711");
        Assert.False(editor.Recovery!.IsOffering);
        Edit(editor, TestCharts.Items([5, 6]));
        world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        editor.BackToMainPage();
        world.Loop.RunFor(0.5, 0.02);
        await RecoveryCopies.Idle.WaitAsync(TimeSpan.FromSeconds(10));
        // Just the file put there by the test remains: no copy was written through the link, and
        // leaving did not delete through it either.
        Assert.Equal(["4711.zop"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
        Assert.Contains(log.Lines, l => l.Contains("recovery copy 4711 failed") && l.Contains("symbolic link"));

        // The key becomes part of a path, so a step to the parent folder is refused at its start
        // and in its middle, and so is an empty key.
        Assert.Throws<ArgumentException>(() => RecoveryCopies.PathOf("../4711"));
        Assert.Throws<ArgumentException>(() => RecoveryCopies.PathOf("Column/../x"));
        Assert.Throws<ArgumentException>(() => RecoveryCopies.PathOf(""));
    }
}
