/*
 * Drives CallScene, which switches scenes behind a loading window, on the UI host shared by the
 * collection. Two theories check its static orientation rules alone. The rest open a fixture page,
 * start a load inside harness.Run, then step the host and watch the window, progress bar,
 * orientation and active scene. Where the target is a scene from the application's table,
 * WithStandIn puts the test page in its place and restores the builder afterwards. Each of these
 * tests opens its own page first, since the host keeps whatever scene was last active.
 */
using Plotvane.Desktop.Testing;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.UI;
using Plotvane.UI;

namespace Plotvane.Tests.Screens;

[Collection(UiKitCollection.Name)]
public class CallSceneTests
{
    /// <summary>
    /// Constants, so that the short names can be used inside InlineData.
    /// </summary>
    const ScreenOrientation Portrait = ScreenOrientation.Portrait;
    const ScreenOrientation Landscape = ScreenOrientation.LandscapeLeft;

    readonly UiKitFixture ui;
    readonly HostHarness harness;

    public CallSceneTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
    }

    /// <summary>
    /// Only 0, 1, 6 and 7 are portrait. Anything else is landscape, including indexes such as -1,
    /// so even a switch that cannot succeed has an orientation.
    /// </summary>
    [Theory]
    [InlineData(0, Portrait)]
    [InlineData(1, Portrait)]
    [InlineData(2, Landscape)]
    [InlineData(3, Landscape)]
    [InlineData(4, Landscape)]
    [InlineData(5, Landscape)]
    [InlineData(6, Portrait)]
    [InlineData(7, Portrait)]
    [InlineData(8, Landscape)]
    [InlineData(12, Landscape)]
    [InlineData(-1, Landscape)]
    public void A_switch_by_index_takes_the_orientation_of_the_table(int level, ScreenOrientation orientation) =>
        Assert.Equal(orientation, CallScene.OrientationFor(level));

    /// <summary>
    /// The comparison is case-sensitive: "mainpage" is not taken for a page.
    /// </summary>
    [Theory]
    [InlineData("MainPage", true)]
    [InlineData("Groups", true)]
    [InlineData("Settings", true)]
    [InlineData("Help", true)]
    [InlineData("PieChart", false)]
    [InlineData("BubbleChart", false)]
    [InlineData("mainpage", false)]
    public void Only_the_four_page_names_are_portrait(string name, bool portrait) =>
        Assert.Equal(portrait, CallScene.IsPortraitScene(name));

    /// <summary>
    /// Columns: label, starting page, call, orientation expected during the load, target. Most rows
    /// start in the opposite orientation so that a missing turn is noticed. The two PieChart rows
    /// show that loading a non-page scene by name keeps the orientation it started from, while
    /// index 3 turns to landscape.
    /// </summary>
    public static TheoryData<string, string, Action<CallScene>, ScreenOrientation, string> Switches() => new()
    {
        { "Load(7)", UiKitFixture.Landscape, c => c.Load(7), Portrait, "Help" },
        { "Load(8)", UiKitFixture.Portrait, c => c.Load(8), Landscape, "BubbleChart" },
        { "Load(\"Settings\")", UiKitFixture.Landscape, c => c.Load("Settings"), Portrait, "Settings" },
        { "Load(\"PieChart\") from portrait", UiKitFixture.Portrait, c => c.Load("PieChart"), Portrait, "PieChart" },
        { "Load(\"PieChart\") from landscape", UiKitFixture.Landscape, c => c.Load("PieChart"), Landscape, "PieChart" },
        { "LoadFromTo(1, 2)", UiKitFixture.Landscape, c => c.LoadFromTo(1, 2), Portrait, AppScenes.PresentationViewer },
        { "LoadWithProgress(3, false)", UiKitFixture.Portrait, c => c.LoadWithProgress(3, false), Landscape, "PieChart" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_shows_the_loading_window_turns_the_screen_and_loads_its_scene(
        string call, string from, Action<CallScene> load, ScreenOrientation during, string target)
    {
        // The label only makes the case readable in test output; the discard marks it as used.
        _ = call;
        WithStandIn(target, () =>
        {
            ui.Open(from);
            var callScene = ui.Find<CallScene>();
            // No step is taken before the next two checks, so the window and the orientation must
            // change within the call itself.
            harness.Run(() => load(callScene));
            Assert.True(ui.Shown(callScene.LoadingWindow));
            Assert.Equal(during, harness.Run(() => Screen.orientation));
            Assert.True(harness.StepUntil(() => SceneManager.GetActiveScene().name == target, 20), $"{target} did not open");
        });
    }

    [Fact]
    public void The_progress_bar_follows_the_load_until_the_new_scene_takes_over()
    {
        ui.Open(UiKitFixture.Portrait);
        var callScene = ui.Find<CallScene>();
        var old = harness.ActiveScene;
        harness.Run(() => callScene.Load(UiKitFixture.Landscape));
        // Sampled before the first step, to catch the bar at 0.
        var seen = new List<float> { harness.Run(() => callScene.progressBar.Value) };
        // Ends once another scene object is active. The callScene read in the loop stays the old
        // one, so the last sample is taken after the change-over.
        while (ReferenceEquals(harness.ActiveScene, old))
        {
            harness.Step(1);
            seen.Add(harness.Run(() => callScene.progressBar.Value));
        }
        // Five samples mean four steps, the new scene arriving on the fourth while the bar stays
        // at 0.9. Rounding removes float noise from the values.
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f, 0.9f], seen.Select(v => MathF.Round(v, 2)));
        // The new scene's own loading window is hidden; the old one went with its scene.
        Assert.False(ui.Shown(ui.Find<CallScene>().LoadingWindow));
    }

    [Fact]
    public void Without_progress_the_bar_keeps_the_value_it_had()
    {
        WithStandIn("PieChart", () =>
        {
            ui.Open(UiKitFixture.Portrait);
            var callScene = ui.Find<CallScene>();
            var old = harness.ActiveScene;
            // 0.42 is none of the values the bar passes through when progress is on, so any update
            // would be noticed.
            harness.Run(() => callScene.progressBar.Value = 0.42f);
            harness.Run(() => callScene.LoadWithProgress(3, false));
            while (ReferenceEquals(harness.ActiveScene, old))
            {
                Assert.Equal(0.42f, harness.Run(() => callScene.progressBar.Value));
                harness.Step(1);
            }
        });
    }

    [Fact]
    public void A_target_that_cannot_be_loaded_leaves_the_screen_usable()
    {
        ui.Open(UiKitFixture.Portrait);
        var callScene = ui.Find<CallScene>();
        var scene = harness.ActiveScene;
        // Captures all threads so that lines logged outside the test's own thread are seen too.
        using (var log = EngineLog.Capture(allThreads: true))
        {
            // The turn happens although the load fails: -1 counts as landscape, so the portrait
            // page ends up turned while its scene stays.
            harness.Run(() => callScene.Load(-1));
            Assert.Equal(Landscape, harness.Run(() => Screen.orientation));
            Assert.Contains(log.Lines, l => l.Contains("could not be loaded"));
        }
        // The window is only expected to be gone after stepping, not as soon as the call returns.
        harness.Step(2);
        Assert.False(ui.Shown(callScene.LoadingWindow));
        Assert.Same(scene, harness.ActiveScene);

        // Tried on the same page, by name this time, to show that one failed load does not block
        // the next or leave its window up.
        harness.Run(() => callScene.Load("NoSuchScene"));
        harness.Step(2);
        Assert.False(ui.Shown(callScene.LoadingWindow));
        Assert.Same(scene, harness.ActiveScene);
    }

    [Fact]
    public void A_pair_other_than_groups_to_viewer_does_nothing()
    {
        ui.Open(UiKitFixture.Portrait);
        var callScene = ui.Find<CallScene>();
        var scene = harness.ActiveScene;
        harness.Run(() => callScene.LoadFromTo(3, 4));
        Assert.False(ui.Shown(callScene.LoadingWindow));
        Assert.Equal(Portrait, harness.Run(() => Screen.orientation));
        // Further steps give a load started by mistake the time to show itself.
        harness.Step(5);
        Assert.Same(scene, harness.ActiveScene);
    }

    [Fact]
    public void The_preparation_overlay_is_shown_and_hidden_on_request()
    {
        ui.Open(UiKitFixture.Portrait);
        var callScene = ui.Find<CallScene>();
        var overlay = callScene.ItemsLoadingWindow;
        harness.Run(() => callScene.ItemsLoading(true));
        Assert.True(ui.Shown(overlay));
        // SceneReady and StageReady each hide the overlay. It is shown again in between, or the
        // second check would pass without StageReady doing anything.
        harness.Run(() => callScene.SceneReady());
        Assert.False(ui.Shown(overlay));
        harness.Run(() => callScene.ItemsLoading(true));
        harness.Run(() => callScene.StageReady());
        Assert.False(ui.Shown(overlay));
    }

    // The switches load real scenes of the table; for the test they are our own page, whatever the
    // application has registered for them, and get their builders back afterwards.
    void WithStandIn(string sceneName, Action test)
    {
        var entry = harness.Run(() => harness.Host.Loop.sceneTable.Get(sceneName));
        // Saved before the swap, since the entry is changed in place and the table outlives the
        // test.
        var builder = entry.builder;
        // The restore sits in finally so that a failed assertion does not leave the test page
        // registered under a real scene name for later tests.
        try
        {
            harness.Run(() => entry.builder = UiKitPage.Build);
            test();
        }
        finally
        {
            harness.Run(() => entry.builder = builder);
        }
    }
}
