/*
 * Walks one presentation through the real window by clicks, drags and keys, from the chart editor
 * to the deleted group. The harness steps the game's frames, so each action is followed by enough
 * steps or a bounded wait before its result is read, and engine objects are read inside
 * harness.Run. The stages of the long test build on each other: the shots' hashes taken early on
 * identify the pictures after renaming and deletion. The second test covers the shorter way from
 * the editor to the viewer and back.
 */
using System.Security.Cryptography;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Editors;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>
/// The road of a presentation through the window, as a user clicks it: three shots from the column editor into
/// a new group, the drawer, the groups page, the group, paging the full view, a new order saved and seen again,
/// a picture and then the group deleted.
/// </summary>
[Collection(AppWindowCollection.Name)]
public class PresentationRoadTests(AppWindowFixture fixture)
{
    const string Group = "Board review";

    static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Steps up to 240 frames until the scene is active and loading has ended. The second condition
    /// matters because the callers go on to click widgets of the new scene.
    /// </summary>
    static bool Reached(Plotvane.Desktop.Testing.HostHarness harness, string scene) =>
        harness.StepUntil(() => harness.Host.Loop.activeScene.name == scene && !harness.Host.Loop.isLoadingScene, 240);

    /// <summary>
    /// Content hashes are the thread through this test: a save replaces the file names, so only the
    /// bytes can show which shot stands where.
    /// </summary>
    [Fact]
    public void Shots_from_the_column_editor_become_a_group_that_is_paged_reordered_and_deleted()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var page = v.page;
        string Shot(string name) => PresentationShots.Save(harness, "road_" + name);

        // ---- three shots into a new group ----
        TestCharts.Store("80", "Sales", TestCharts.Items([4, 7], [6, 2], [3, 9]));
        // The chart's id has to be set before the scene loads, so that the editor opens on chart
        // 80.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "80"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        harness.ClickWidget("camera");
        harness.StepSeconds(0.6);
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.6);
        var box = harness.WidgetCentre("settings_new_group");
        // The click puts the focus into the text box; the typed group name goes to whichever
        // widget has it.
        harness.Click(box.X, box.Y);
        harness.Type(Group);
        harness.ClickWidget("settings_add_group");
        harness.Step(2);
        harness.ClickWidget("settings_save");
        harness.StepSeconds(0.6);
        Assert.Equal(Group, page.Pref("current_group"));
        var editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!);
        for (int i = 0; i < 3; i++)
        {
            // A copy per round: the lambda stays in the editor after the round ends, and capturing
            // i would let its time move with the loop.
            int second = i;
            // The clock gives the file its name, so seconds 0, 1 and 2 yield three different names
            // that sort in the order of shooting.
            harness.Run(() => editor.clock = () => new DateTime(2026, 12, 23, 10, 0, second));
            if (i > 0)
            {
                // Another view for each shot: the camera turns while the button is held.
                var rotate = harness.WidgetCentre("rotate_left");
                // The button is held for a quarter of a second of stepped time, since the turning
                // goes on only while it is pressed.
                harness.Press(rotate.X, rotate.Y);
                harness.StepSeconds(0.25);
                harness.Release();
            }
            harness.ClickWidget("camera");
            harness.StepSeconds(0.5);
        }
        var shots = GroupPictures.List(Group);
        Assert.Equal(["Screenshot_23-12-2026-10-00-00.png", "Screenshot_23-12-2026-10-00-01.png", "Screenshot_23-12-2026-10-00-02.png"], shots.Select(Path.GetFileName));
        var hashes = shots.Select(Hash).ToList();
        // The later order checks tell pictures apart by hash alone, so three equal shots would
        // make them meaningless.
        Assert.Equal(3, hashes.Distinct().Count());

        // ---- the drawer and the groups page ----
        // The chart was put into the group and not saved since: leaving asks, and the chart stays as stored.
        harness.ClickWidget("back");
        harness.Step(2);
        harness.ClickWidget("leave_discard");
        Assert.True(Reached(harness, "MainPage"));
        harness.Step(2);
        harness.ClickWidget("menu_button");
        harness.StepSeconds(0.4);
        Shot("1_drawer");
        harness.ClickWidget("drawer_groups");
        Assert.True(Reached(harness, "Groups"));
        // The tile is read only once the page's loader has no jobs left. Single() below also
        // proves that exactly one group is listed.
        Assert.True(harness.StepUntil(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!.loader.pendingJobs == 0, 300));
        harness.Step(2);
        var tile = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!.folders.Single().GetComponent<GroupTileLayout>()!);
        Assert.Equal("3", harness.Run(() => tile.countLabel.Text));
        Shot("2_groups");

        // ---- the group, paged in the full view ----
        page.Click(tile.root);
        Assert.True(Reached(harness, Plotvane.AppScenes.PresentationViewer));
        Assert.True(harness.StepUntil(() => v.Viewer.loader.pendingJobs == 0, 600));
        harness.Step(2);
        Assert.Equal(shots.Select(Path.GetFileName), v.StripNames());
        Shot("3_viewer");
        v.ClickTile(0);
        harness.StepSeconds(0.5);
        // The full view can open before its large picture is loaded; waiting here makes the next
        // screenshot show the picture itself.
        Assert.True(harness.StepUntil(() => v.Viewer.loader.IsFullReady(shots[0]), 300));
        harness.Step(2);
        Shot("4_full_view");
        v.Click("fullscreen_right");
        Assert.Equal(Path.GetFileName(shots[1]), v.Shown);
        harness.PressKey(Keys.Right);
        Assert.Equal(Path.GetFileName(shots[2]), v.Shown);
        harness.StepSeconds(0.5);
        Shot("5_paged");
        // The third picture is the last, so one more step to the right wraps around to the first.
        harness.PressKey(Keys.Right);
        Assert.Equal(Path.GetFileName(shots[0]), v.Shown);
        harness.Back();
        harness.StepSeconds(0.5);

        // ---- a new order, saved ----
        v.Click("viewer_edit");
        // Both points are taken before the press, because the strip can rearrange itself during
        // the drag. The height stays that of the start, which makes the drag purely sideways.
        var start = v.page.At(v.Tile(2).root);
        var to = v.page.At(v.Tile(0).root);
        harness.Press(start.X, start.Y);
        harness.DragTo(to.X, start.Y, steps: 16);
        harness.Release();
        harness.Step(1);
        Shot("6_dragged");
        v.Click("viewer_save");
        // Moving the tile at index 2 to index 0 turns 0, 1, 2 into 2, 0, 1.
        var saved = new[] { hashes[2], hashes[0], hashes[1] };
        var folder = ChartDatabase.GroupPath(Group);
        Assert.Equal(saved, v.OrderNames().Select(n => Hash(Path.Combine(folder, n))));
        Assert.All(v.OrderNames(), n => Assert.StartsWith("img_", n));

        // ---- reopened from the groups page: the new order ----
        harness.Back();
        Assert.True(Reached(harness, "Groups"));
        harness.Step(2);
        // The groups scene was loaded anew, so the tile found earlier belongs to a scene that is
        // gone and must be looked up again.
        tile = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!.folders.Single().GetComponent<GroupTileLayout>()!);
        page.Click(tile.root);
        Assert.True(Reached(harness, Plotvane.AppScenes.PresentationViewer));
        Assert.True(harness.StepUntil(() => v.Viewer.loader.pendingJobs == 0, 600));
        harness.Step(2);
        // The viewer has read the folder afresh here, so this order comes from the file names and
        // not from what the earlier viewer kept in memory.
        Assert.Equal(saved, v.StripNames().Select(n => Hash(Path.Combine(folder, n))));
        Shot("7_reopened");

        // ---- a picture deleted, then the group ----
        v.ClickTile(1);
        harness.StepSeconds(0.5);
        v.Click("fullscreen_delete");
        harness.StepSeconds(0.5);
        v.Click("options_ok");
        harness.StepSeconds(0.5);
        // Tile 1 of the saved order 2, 0, 1 was shot 0; without it shots 2 and 1 remain, in that
        // order.
        Assert.Equal([hashes[2], hashes[1]], Directory.GetFiles(folder, "*.png").Order(StringComparer.CurrentCulture).Select(Hash));
        Shot("8_picture_deleted");
        harness.Back();
        Assert.True(Reached(harness, "Groups"));
        harness.Step(2);
        harness.ClickWidget("groups_edit");
        tile = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!.folders.Single().GetComponent<GroupTileLayout>()!);
        // The delete button is used after groups_edit has put the page into edit mode, and the
        // folder goes only after the question is answered with OK.
        page.Click(tile.deleteButton);
        harness.StepSeconds(0.5);
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.5);
        Assert.False(Directory.Exists(folder));
        Assert.True(page.Shown("zero_groups_warn"));
        Shot("9_group_deleted");
    }

    /// <summary>
    /// The viewer finds its group through the chart, which is stored as belonging to "Trip". The
    /// way back depends on the preference previous_page, which the editor sets to "column" when its
    /// button is clicked.
    /// </summary>
    [Fact]
    public void The_editors_viewer_button_opens_the_group_of_the_chart_and_back_returns_to_the_editor()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        v.Pictures(2, group: "Trip");
        TestCharts.Store("81", "Trip chart", TestCharts.Items([4, 7]), group: "Trip");
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "81"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        Assert.True(harness.Run(() => harness.Widget<Widget>("viewer").Enabled));
        harness.ClickWidget("viewer");
        Assert.True(Reached(harness, Plotvane.AppScenes.PresentationViewer));
        Assert.Equal("column", v.page.Pref("previous_page"));
        Assert.True(harness.StepUntil(() => v.Viewer.loader.pendingJobs == 0, 600));
        Assert.Equal(2, v.StripNames().Count);
        Assert.Equal("Trip", harness.Run(() => harness.Widget<Label>("title_bar_title").Text));
        harness.Back();
        Assert.True(Reached(harness, CreateColumn.SceneName));
        // The id has to survive the visit to the viewer, so that the editor comes back to the same
        // chart.
        Assert.Equal("81", v.page.Pref("current_id"));
    }
}
