using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Editors;
using Plotvane.Tests.screens.presentation;
using Plotvane.UI;

namespace Plotvane.Tests;

/// <summary>
/// The real window left to run on its own in real time: at rest it draws next to nothing, while something
/// moves it draws at the display's pace, and waits still end on time across the idle stretches.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class IdleWindowTests(EditorHost host)
{
    // A few frames settle what the last stepped frame changed; hundreds would mean the window redraws at rest.
    const long FewFrames = 10;

    [Fact]
    public void A_still_main_page_draws_only_a_few_frames_in_three_seconds()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = StillMainPage();

        long frames = harness.RunRealTime(3.0);

        Assert.True(frames <= FewFrames, $"{frames} frames drawn in 3 s of a still main page");
    }

    [Fact]
    public void A_still_editor_draws_only_a_few_frames_and_a_held_rotate_button_draws_paced_frames_while_it_turns()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        var rows = Enumerable.Range(0, 10).Select(i => Enumerable.Range(0, 10).Select(k => 1.0 + (i * 7 + k * 3) % 10).ToArray()).ToArray();
        TestCharts.Store("4242", "Still", TestCharts.Items(rows));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "4242"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.5); // the preparation overlay and its spinner are gone after 1 s

        long still = harness.RunRealTime(3.0);
        Assert.True(still <= FewFrames, $"{still} frames drawn in 3 s of a still editor");

        Vector3 before = harness.Run(() => Camera.main!.transform.position);
        var rotate = harness.WidgetCentre("rotate_left");
        harness.Press(rotate.X, rotate.Y);
        try
        {
            const double seconds = 2.0;
            long held = harness.RunRealTime(seconds);
            double interval = harness.Run(() => harness.Host.FrameInterval);
            double rate = held / seconds;
            Assert.True(rate <= 1.15 / interval, $"{rate:0} frames/s while turning: not paced to {1 / interval:0} Hz");
            Assert.True(rate >= 15, $"{rate:0} frames/s while turning: the frames stopped coming");
            Vector3 after = harness.Run(() => Camera.main!.transform.position);
            Assert.True(Vector3.Distance(before, after) > 3f, $"the camera only went from {before} to {after}");
        }
        finally
        {
            harness.Release();
        }
        harness.StepSeconds(0.2);
        Assert.Equal(0, harness.Run(() => harness.ActiveScene.FindObjectOfType<CreateColumn>()!.camera_rotate_factor));
    }

    [Fact]
    public void A_still_viewer_rests_while_pictures_decoded_meanwhile_arrive_and_its_controls_hide_on_time()
    {
        using var viewer = new ViewerDriver(host.Fresh());
        HostHarness harness = viewer.harness;
        var files = viewer.Pictures(6, 1600, 900);
        harness.Run(() =>
        {
            ZopPrefs.SetString(prefs.current_group, ViewerDriver.Group);
            ZopPrefs.SetString(prefs.previous_page, "group");
        });
        harness.LoadScene(Plotvane.AppScenes.PresentationViewer);

        // The strip's thumbnails are decoded on other threads while the window runs on its own: each finished
        // picture asks for the frame that shows it.
        long filling = harness.RunRealTime(3.0);
        Assert.Equal(0, viewer.Run(v => v.loader.pendingJobs));
        Assert.All(Enumerable.Range(0, files.Count), i => Assert.NotNull(viewer.Tile(i).thumbnail));
        long still = harness.RunRealTime(2.0);
        Assert.True(still <= FewFrames, $"{still} frames drawn in 2 s of a still viewer (and {filling} while it filled in)");

        // A picture asked for at rest is decoded elsewhere and still handed over: its decoder wakes the window.
        bool arrived = false;
        viewer.Run(v => v.loader.RequestThumbnail(files[5], 64, 36, _ => arrived = true));
        long delivering = harness.RunRealTime(1.0);
        Assert.True(harness.Run(() => arrived), "a thumbnail decoded while the window rested never arrived");
        Assert.True(delivering <= FewFrames, $"{delivering} frames drawn to hand over one thumbnail");

        // Full screen, the controls go after 5 s, though nothing is drawn in between.
        viewer.ClickTile(1);
        harness.StepSeconds(0.45);
        Assert.True(harness.StepUntil(() => viewer.Viewer.loader.IsFullReady(files[1]), 300));
        harness.Step(2);
        Assert.True(viewer.page.Shown("fullscreen_close_holder"));
        long waiting = harness.RunRealTime(4.0);
        Assert.True(viewer.page.Shown("fullscreen_close_holder"), "the controls went early");
        waiting += harness.RunRealTime(1.5);
        Assert.False(viewer.page.Shown("fullscreen_close_holder"), "the controls stayed after their 5 s");
        Assert.True(waiting <= 3 * FewFrames, $"{waiting} frames drawn while the controls waited to hide");
    }

    [Fact]
    public void A_toast_shown_before_an_idle_stretch_still_goes_on_time()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = StillMainPage();

        // Up for 1.5 s after a slide of 0.25 s in, then 0.25 s out: gone 1.75 s after the call.
        harness.Run(() => harness.ActiveScene.FindObjectOfType<ToastSettings>(includeInactive: true)!.Call("Your chart has been saved", 1.5f));
        long up = harness.RunRealTime(1.0);
        Assert.True(Shown(harness, "toast_panel"), "the toast went early");
        long down = harness.RunRealTime(1.2);
        Assert.False(Shown(harness, "toast_panel"), "the toast stayed after its time");

        // Two slides of 0.25 s at the display's pace and a few settling frames; not a frame per pass of the loop.
        double interval = harness.Run(() => harness.Host.FrameInterval);
        long most = (long)Math.Ceiling(0.5 * 1.15 / interval) + 2 * FewFrames;
        Assert.True(up + down <= most, $"{up} + {down} frames drawn for one toast (at most {most})");
    }

    [Fact]
    public void F3_shows_the_frame_overlay_which_at_rest_counts_about_one_frame_a_second()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = StillMainPage();
        harness.PressKey(Keys.F3);
        try
        {
            Assert.True(harness.Run(() => harness.Host.FrameStats.Visible));
            long frames = harness.RunRealTime(3.0);
            Assert.InRange(frames, 2, FewFrames);
            var (fps, text) = harness.Run(() => (harness.Host.FrameStats.FramesPerSecond, harness.Host.FrameStats.Text));
            Assert.InRange(fps, 1, 3);
            Assert.StartsWith($"{fps} fps", text);
        }
        finally
        {
            harness.PressKey(Keys.F3);
        }
        Assert.False(harness.Run(() => harness.Host.FrameStats.Visible));
    }

    // The main page of an empty data directory, with its opening moves over.
    HostHarness StillMainPage()
    {
        HostHarness harness = host.Fresh();
        harness.LoadScene("MainPage");
        harness.StepSeconds(1.0);
        return harness;
    }

    static bool Shown(HostHarness harness, string id) => harness.Run(() =>
    {
        Widget? w = harness.Host.Desktop.Root?.FindChildById(id);
        for (; w != null; w = w.Parent) if (!w.Visible) return false;
        return true;
    });
}
