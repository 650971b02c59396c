/*
 * Runs a chart editor without a window, once per editor kind, and judges a save by what it leaves
 * behind: the chart read back through ChartDatabase, the charts_count preference, the log lines
 * and the active scene. A test opens a HeadlessEditor world, sets the ZopPrefs keys that the save
 * reads, drives the editor and then compares. Preferences, the charts folder and the cloud
 * defaults are reached through static members, so tests can affect one another; the shared xUnit
 * collection keeps its tests from running in parallel.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>Saving, auto-saving on the way to the viewer, and the chart a save leaves on disk.</summary>
[Collection(DataDirectoryCollection.Name)]
public class SaveChartTests
{
    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void The_first_save_numbers_the_chart_and_later_saves_keep_its_number_and_id(string kind)
    {
        using var world = new HeadlessEditor(kind);
        // Seven charts are already counted, so the first save must take number 8 and raise the
        // counter to 8, and the second save must change neither.
        ZopPrefs.SetInteger(prefs.charts_count, 7);
        ZopPrefs.SetString(prefs.current_group, "Trip");
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([5, 6]));

        using (var log = EngineLog.Capture())
        {
            editor.SaveChart();
            Assert.Contains(log.Lines, l => l.Contains("Your chart has been saved"));
        }

        string id = editor.selected_chart_id;
        // Until its first save an editor holds its kind's type in selected_chart_id, so a
        // different value shows that an id was really assigned.
        Assert.NotEqual(world.Kind.Type, id);
        // long.Parse throws on anything that is not a number, so this also requires a purely
        // numeric id. Both bounds are inclusive.
        Assert.InRange(long.Parse(id), 0, 999_999_998);
        Assert.Equal(8, ZopPrefs.GetInteger(prefs.charts_count));
        Chart first = ChartDatabase.GetChartViaJson(id);
        Assert.Equal((8, id, world.Kind.DefaultName, world.Kind.Type, "Trip"), (first.no, first.id, first.name, first.type, first.group));
        // The time is stored as en-US text. Formatting the expected value with that fixed culture
        // keeps the test independent of the machine's regional settings.
        Assert.Equal(world.Now.ToString("G", System.Globalization.CultureInfo.GetCultureInfo("en-US")), first.time);
        Assert.Equal(editor.items.Select(i => i.sVariables), first.GetItems().Select(i => i.sVariables));

        // Moves the clock on before the second save, so a time left over from the first save would
        // be noticed: 14:07:09 becomes 14:10:09.
        world.Now = world.Now.AddMinutes(3);
        editor.items[0].SetValue(1, 60);
        // A fresh capture, so the "updated" line has to come from this second save.
        using (var log = EngineLog.Capture())
        {
            editor.SaveChart();
            Assert.Contains(log.Lines, l => l.Contains("Your chart has been updated"));
        }
        Chart second = ChartDatabase.GetChartViaJson(id);
        Assert.Equal((8, id), (second.no, second.id));
        // The edit was made only in the open editor, so reading 60 back from disk shows that the
        // update rewrote the items and not just the time.
        Assert.Equal(60.0, second.GetItems()[0].GetValue(1));
        Assert.Equal(world.Now.ToString("G", System.Globalization.CultureInfo.GetCultureInfo("en-US")), second.time);
        // Pins the clock's actual date, which the comparison above would not do because it takes
        // both sides from world.Now. The prefix stops before the AM/PM mark, since the kind of
        // space in front of it depends on the installed culture data.
        Assert.StartsWith("3/5/2026 2:10:09", second.time);
        Assert.Equal(8, ZopPrefs.GetInteger(prefs.charts_count));
        // Exactly one file, named after the id: the second save replaced the first one's file
        // instead of adding another.
        Assert.Equal([id + ".zop"], Directory.GetFiles(ChartDatabase.ChartsFolder).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_save_captures_the_camera_pose_and_an_empty_title_is_stored_as_new_chart(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        // The camera moves after the editor has opened, so the stored pose can only match if it is
        // read at the moment of saving.
        world.Camera.position = new Vector3(2, 3, -9);
        editor.AutoSave();
        Chart stored = ChartDatabase.GetChartViaJson(editor.selected_chart_id);
        Assert.True(new Vector3(2, 3, -9) == stored.preferences!.camera_pos);
        Assert.Equal(world.Kind.DefaultName, stored.name);
        // No current group was set, and that is stored as an empty string, not as null.
        Assert.Equal("", stored.group);
        Assert.Empty(stored.preferences.name_tags_shown);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_chart_saved_in_German_is_named_in_German(string kind)
    {
        using var world = new HeadlessEditor(kind);
        // Set before the editor opens, so both opening and saving run in German. Being declared
        // after the world, it is also undone before the world is disposed.
        using var german = SystemLanguageSource.Use(SystemLanguage.German);
        ChartEditor editor = world.OpenAny();
        editor.SaveChart();
        Chart stored = ChartDatabase.GetChartViaJson(editor.selected_chart_id);
        Assert.Equal(world.Kind.GermanName, stored.name);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_save_that_cannot_be_written_leaves_the_chart_unsaved_and_says_so(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ZopPrefs.SetInteger(prefs.charts_count, 2);
        ChartEditor editor = world.OpenAny();
        // A file where the charts folder should be makes every write fail.
        File.WriteAllText(ChartDatabase.ChartsFolder, "not a folder");

        using var log = EngineLog.Capture();
        editor.SaveChart();

        // A failed write must use nothing up: the editor still holds the unsaved marker, its
        // kind's type, and the counter stays at 2.
        Assert.Equal(world.Kind.Type, editor.selected_chart_id);
        Assert.Equal(2, ZopPrefs.GetInteger(prefs.charts_count));
        Assert.Contains(log.Lines, l => l.Contains("An error has occurred"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("has been saved"));

        // With the blocking file gone, the same editor can save again. It gets number 3, the one
        // after 2; had the failed try raised the counter, this would be 4.
        File.Delete(ChartDatabase.ChartsFolder);
        editor.SaveChart();
        Assert.Equal(3, ChartDatabase.GetChartViaJson(editor.selected_chart_id).no);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Reopening_a_saved_chart_gives_the_same_chart(string kind)
    {
        // The test owns this directory and hands it to both worlds, so the files outlive the first
        // editor and the second one opens them as after a restart.
        using var data = new TempDataDirectory();
        string id;
        Chart saved;
        int shown;
        using (var world = new HeadlessEditor(kind, data))
        {
            ChartEditor editor = world.OpenAny();
            TestCharts.Use(editor, TestCharts.Items([1.25, 2], [3, 4.5]));
            // Accented letters, quotes and a backslash are the characters most easily damaged when
            // text is escaped on writing and unescaped on reading.
            editor.items[1].name = "Ünïcode \"quoted\" \\ name";
            editor.preferences.name_tag_size = 1.4f;
            // Draws before counting, so that the count belongs to the chart as edited. Shapes can
            // also hold inactive objects, hence the filter on activeSelf.
            editor.Draw();
            shown = editor.Shapes.Count(c => c.activeSelf);
            editor.SaveChart();
            id = editor.selected_chart_id;
            saved = ChartDatabase.GetChartViaJson(id);
        }
        using (var world = new HeadlessEditor(kind, data))
        {
            ChartEditor editor = world.OpenStoredAny(id);
            Assert.Equal(shown, editor.Shapes.Count(c => c.activeSelf));
            // Saves again without any edit, so a difference between the two stored charts must
            // come from loading or saving. Even the time can match, because both worlds start at
            // the same fixed clock time and neither moves it.
            editor.SaveChart();
            Chart again = ChartDatabase.GetChartViaJson(id);
            Assert.Equal((saved.no, saved.id, saved.name, saved.type, saved.time, saved.group, saved.sItems),
                (again.no, again.id, again.name, again.type, again.time, again.group, again.sItems));
            ChartPreferences a = saved.preferences!, b = again.preferences!;
            Assert.Equal((a.name_tag_size, a.axis_lines_shown, a.bubble_type), (b.name_tag_size, b.axis_lines_shown, b.bubble_type));
            // The pose goes through the camera's transform and back, so it agrees to float precision.
            Assert.True(a.camera_pos == b.camera_pos && a.camera_vision_center == b.camera_vision_center);
            // Compares the rotations and not the raw angles, because different Euler angles can
            // describe the same rotation, such as 0 and 360 degrees about one axis.
            Assert.True(Quaternion.Angle(Quaternion.Euler(a.camera_eulerAngles), Quaternion.Euler(b.camera_eulerAngles)) < 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void The_viewer_without_a_group_asks_for_one_and_saves_nothing(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        editor.LoadScene(2);
        // Ten frames of 0.02 seconds give a scene change time to happen, so still being in the
        // editor's scene afterwards means something.
        world.Loop.RunFor(0.2, 0.02);

        Assert.Equal(world.Kind.SceneName, world.Loop.activeScene.name);
        Assert.Equal(world.Kind.Type, ZopPrefs.GetString(prefs.previous_page));
        // The folder may be missing or merely empty, and both count as nothing saved. The
        // existence check comes first because enumerating a missing folder throws.
        Assert.False(Directory.Exists(ChartDatabase.ChartsFolder) && Directory.EnumerateFiles(ChartDatabase.ChartsFolder).Any());
        // With no chart saved there is no id to return to, so the scene's name stands in
        // current_id.
        Assert.Equal(world.Kind.SceneName, ZopPrefs.GetString(prefs.current_id));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void The_viewer_with_a_group_saves_first_and_leaves_the_id_to_come_back_to(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ZopPrefs.SetString(prefs.current_group, "Trip");
        ChartEditor editor = world.OpenAny();
        editor.LoadScene(2);
        // Read before any frame runs: the save has already happened inside LoadScene, and the
        // frames below replace the editor's scene with the viewer.
        string id = editor.selected_chart_id;
        world.Loop.RunFor(0.2, 0.02);

        Assert.Equal(2, world.Loop.activeScene.buildIndex);
        Assert.Equal(world.Kind.Type, ZopPrefs.GetString(prefs.previous_page));
        Assert.Equal(id, ZopPrefs.GetString(prefs.current_id));
        // No chart was counted before in this world, so the automatic save numbers this one 1.
        Assert.Equal((1, "Trip"), (ChartDatabase.GetChartViaJson(id).no, ChartDatabase.GetChartViaJson(id).group));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Another_screen_opens_at_once_without_saving(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        // There is no group here either, yet the scene changes: asking for a group does not apply
        // to scene 0 as it does to scene 2.
        editor.LoadScene(0);
        world.Loop.RunFor(0.2, 0.02);
        Assert.Equal(0, world.Loop.activeScene.buildIndex);
        Assert.Equal(world.Kind.Type, ZopPrefs.GetString(prefs.previous_page));
        Assert.False(Directory.Exists(ChartDatabase.ChartsFolder) && Directory.EnumerateFiles(ChartDatabase.ChartsFolder).Any());
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public async Task A_save_goes_to_the_cloud_only_while_a_user_is_signed_in(string kind)
    {
        using var world = new HeadlessEditor(kind);
        var service = new Plotvane.Tests.Cloud.FakeCloudService();
        using var outbox = new Plotvane.Cloud.CloudOutbox(service).Start();
        // These defaults are static, so the finally block has to clear them; otherwise later tests
        // would go on saving into this test's outbox after it is disposed.
        Plotvane.Cloud.CloudMethods.DefaultService = service;
        Plotvane.Cloud.CloudMethods.DefaultOutbox = outbox;
        try
        {
            // A stored user id without the signin flag must not be enough to upload.
            ZopPrefs.SetString(prefs.uid, "u-ada");
            ChartEditor editor = world.OpenAny();
            editor.SaveChart();
            // Waits for the outbox to drain first. Without this the check for no documents could
            // pass merely because an upload had not run yet.
            Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
            Assert.Empty(service.Documents);

            ZopPrefs.SaveBool(prefs.signin, true);
            // The chart already exists on disk, so this save is an update. It must still send the
            // document, although the first save never reached the cloud.
            editor.SaveChart();
            Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
            var document = service.Documents["Accounts/u-ada/Graphics/" + editor.selected_chart_id];
            Assert.Equal((world.Kind.DefaultName, world.Kind.Type), (document["name"]!.GetValue<string>(), document["type"]!.GetValue<string>()));
        }
        finally
        {
            Plotvane.Cloud.CloudMethods.DefaultService = null;
            Plotvane.Cloud.CloudMethods.DefaultOutbox = null;
        }
    }
}
