/*
 * Drives the application's pages through a shared window harness, opens something that lies over
 * the page, and presses back once per layer to see which one goes. Questions shown by the options
 * dialog pass through one helper, which presses back and compares the scene and situation with
 * what the caller expects. The export test makes its own checks, because it meets other layers: a
 * prompt, a file chooser and a running job. Each step is followed by simulated time before the
 * result is read, so a new step needs its own wait.
 */
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;
using Plotvane.UI;

namespace Plotvane.Tests.screens.presentation;

/// <summary>On every page the back key first closes the question or dialog that is open, and that press does nothing else.</summary>
[Collection(AppWindowCollection.Name)]
public class BackKeyLayerTests(AppWindowFixture fixture)
{
    /// <summary>
    /// The search includes inactive objects, so a dialog whose object is switched off is still
    /// found and can answer false. A plain search could return null there, and the helper would
    /// throw instead of failing an assertion.
    /// </summary>
    static bool QuestionOpen(MainPageDriver page) =>
        page.harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!.IsOpen);

    // Back once: the question goes, the page stays as it was; the question stays closed once it has slid away.
    static void BackClosesOnlyTheQuestion(MainPageDriver page, string scene, string situation, string shot)
    {
        // Proves that the caller really has a question open. Without this, a dialog that never
        // appeared would pass the two closed checks below.
        Assert.True(QuestionOpen(page));
        page.harness.Back();
        page.harness.StepSeconds(0.5);
        Assert.False(QuestionOpen(page));
        Assert.False(page.Shown("options_viewport"));
        Assert.Equal(scene, page.harness.ActiveScene.name);
        // The situation tells layers apart within one scene, so a press that closed both the
        // question and the drawer or full view under it fails here although the scene name still
        // matches.
        Assert.Equal(situation, page.Situation);
        PresentationShots.Save(page.harness, shot);
    }

    [Fact]
    public void The_viewers_delete_question_closes_first_and_its_Delete_never_removes_a_picture_paged_away()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var files = v.Pictures(3);
        v.Open();
        v.ClickTile(0);
        harness.StepSeconds(0.5);
        v.Run(s => s.TriggerDelete());
        harness.StepSeconds(0.5);
        // Paging keys wait while the question is up.
        harness.PressKey(Microsoft.Xna.Framework.Input.Keys.Right);
        Assert.Equal(Path.GetFileName(files[0]), v.Shown);
        BackClosesOnlyTheQuestion(v.page, Plotvane.AppScenes.PresentationViewer, "fullscreen", "back_viewer_delete_question");
        // Back counts as no answer, so the three files written at the start must all still be in
        // the group folder.
        Assert.Equal(3, Directory.GetFiles(ChartDatabase.GroupPath(ViewerDriver.Group)).Length);

        // A question asked about one picture deletes nothing once another is shown.
        v.Run(s => s.TriggerDelete());
        harness.StepSeconds(0.5);
        // Keeps the picture the question was about, since selected_picture is read again after
        // paging by nobody else and the stale delete needs the old one.
        var asked = v.Run(s => s.selected_picture!);
        // Pages by a direct call, because the paging key has no effect while the question is up.
        v.Run(s => s.NextPicture());
        harness.Step(2);
        // Plays the late Delete answer: it names the first picture while the second is on screen.
        // The call must leave all three files and keep the second picture shown.
        v.Run(s => s.DeleteImage(asked, files[0], null));
        harness.StepSeconds(0.5);
        Assert.Equal(3, Directory.GetFiles(ChartDatabase.GroupPath(ViewerDriver.Group)).Length);
        Assert.Equal(Path.GetFileName(files[1]), v.Shown);
    }

    [Fact]
    public void The_groups_delete_question_closes_first_and_the_next_back_leaves_edit_mode()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        ChartDatabase.CreateFolder("Trip");
        harness.LoadScene(Plotvane.AppScenes.Groups);
        harness.Step(3);
        var adapter = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!);
        // Despite its name, this call is what puts the page into edit mode; the preference is
        // expected to be true after the question has closed.
        harness.Run(() => adapter.GetEditStatus());
        harness.Run(() => adapter.TriggerDelete(adapter.folders[0], "Trip"));
        harness.StepSeconds(0.5);
        // The situation is evaluated before the helper presses back, so the check compares the
        // page after the press with the page just before it.
        BackClosesOnlyTheQuestion(page, "Groups", page.Situation, "back_groups_delete_question");
        // The default is the opposite of the expected value, here and in the check after the
        // second back, so a missing preference fails instead of passing by accident.
        Assert.True(harness.Run(() => ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, false)));
        Assert.True(Directory.Exists(ChartDatabase.GroupPath("Trip")));
        harness.Back();
        harness.Step(2);
        Assert.False(harness.Run(() => ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, true)));
        Assert.Equal("Groups", harness.ActiveScene.name);
    }

    [Fact]
    public void The_main_pages_delete_question_and_the_drawers_sign_out_question_close_first()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        page.Store("71", 1, "Sales");
        page.Open();
        page.WaitForList();
        var row = page.Row(0);
        page.Run(m => m.DeleteChart("71", row.gameObject));
        harness.StepSeconds(0.5);
        BackClosesOnlyTheQuestion(page, "MainPage", "mainpage", "back_main_delete_question");
        // DeleteChart only asks; the stored chart's file must survive when the question is closed
        // unanswered.
        Assert.True(File.Exists(MainPageDriver.FileOf("71")));

        // With the drawer open, the sign-out question goes first and the drawer stays open.
        var drawer = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<NavigationDrawer>()!);
        harness.Run(() => drawer.Call(0.2f));
        harness.StepSeconds(0.4);
        harness.Run(() => drawer.TriggerLogout());
        harness.StepSeconds(0.5);
        // The expected situation is "navigation", not "mainpage": the drawer is the next layer
        // down and needs a back press of its own, which follows.
        BackClosesOnlyTheQuestion(page, "MainPage", "navigation", "back_drawer_signout_question");
        Assert.True(harness.Run(() => drawer.isOpen));
        harness.Back();
        harness.StepSeconds(0.4);
        Assert.False(harness.Run(() => drawer.isOpen));
    }

    [Fact]
    public void An_exports_question_closes_first_and_a_running_export_is_cancelled()
    {
        using var v = new ViewerDriver(fixture.Harness);
        using var chooser = new Plotvane.Tests.UI.WindowChooser();
        var harness = v.harness;
        v.Pictures(2);
        v.Open();
        v.Click("export_pdf");
        harness.Step(2);
        // The page size question is the export_prompt widget and not the options dialog, so the
        // shared helper can't check it.
        Assert.True(v.page.Shown("export_prompt"));
        harness.Back();
        harness.Step(2);
        Assert.False(v.page.Shown("export_prompt"));
        Assert.Equal(Plotvane.AppScenes.PresentationViewer, harness.ActiveScene.name);
        Assert.Equal("screenshot", v.Situation);

        v.Click("export_pptx");
        harness.Step(2);
        // A deck export goes straight to the file chooser, while a PDF export asks for its page
        // size first.
        Assert.True(Plotvane.Tests.UI.WindowChooser.Shown(harness));
        harness.Back();
        harness.Step(2);
        Assert.False(Plotvane.Tests.UI.WindowChooser.Shown(harness));
        Assert.False(v.page.Shown("export_prompt"));
        Assert.Equal(Plotvane.AppScenes.PresentationViewer, harness.ActiveScene.name);
        Assert.Empty(Directory.GetFiles(ChartDatabase.GroupPath(ViewerDriver.Group), "*.pptx"));

        // A running export shows how far it got; the back key cancels it and nothing is written.
        for (int i = 2; i < 120; i++)
            TestPng.Write(Path.Combine(ChartDatabase.GroupPath(ViewerDriver.Group), $"Screenshot_01-02-2026-11-{i / 60:00}-{i % 60:00}.png"), 1600, 900, ViewerDriver.Colours[i % 6], stripe: i);
        // The loop above added 118 large pictures, with minutes and seconds taken from i, so i =
        // 61 ends in 11-01-01. The scene is loaded again after they are written, and the wait
        // below lets the loader finish before the export starts.
        harness.LoadScene(Plotvane.AppScenes.PresentationViewer);
        Assert.True(harness.StepUntil(() => v.Viewer.loader.pendingJobs == 0, 2000));
        v.Click("export_pdf");
        harness.Step(2);
        v.Click("pages_slide");
        harness.Step(2);
        string target = Path.Combine(v.page.DataRoot, "out", "cancelled.pdf");
        Plotvane.Tests.UI.WindowChooser.Accept(harness, target);
        // Waits until at least some progress shows, so that back interrupts a run already under
        // way and not one still starting.
        Assert.True(harness.StepUntil(() => v.Run(s => s.deckExport!.IsExporting) && harness.Run(() => harness.Widget<Myra.Graphics2D.UI.HorizontalProgressBar>("export_progress_bar").Value) > 0, 600));
        Assert.True(v.page.Shown("export_progress"));
        v.Screenshot("export_progress");
        harness.Back();
        // Cancelling isn't taken to be instant: the export may go on for some steps, and
        // lastReport is read only once it has ended.
        Assert.True(harness.StepUntil(() => !v.Run(s => s.deckExport!.IsExporting), 2000));
        harness.StepSeconds(0.3);
        Assert.True(v.Run(s => s.deckExport!.lastReport!.cancelled));
        Assert.False(v.page.Shown("export_progress"));
        Assert.True(v.page.Shown("toast_panel"));
        // The trailing star also catches a partial file with a suffix after ".pdf". GetFiles
        // throws on a missing folder, so the "out" folder has to exist by now.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, "*.pdf*"));
        Assert.Equal(Plotvane.AppScenes.PresentationViewer, harness.ActiveScene.name);
    }
}
