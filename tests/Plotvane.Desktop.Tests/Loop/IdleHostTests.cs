using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Loop;

/// <summary>The real window at rest, run in real time: what wakes it and what keeps it asleep.</summary>
[Collection(HostCollection.Name)]
public class IdleHostTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Fact]
    public async Task A_frame_request_from_another_thread_wakes_the_resting_window_at_once_without_a_jump_after_the_pause()
    {
        harness.LoadScene(HostFixture.Widgets);
        var clock = harness.Run(() => new GameObject("clock").AddComponent<FrameClock>());
        harness.StepSeconds(0.5);
        ComeToRest();

        // The wait is woken at once, not at its next half-second check: each request is drawn within a few frames' time.
        var latencies = new List<double>();
        using var requests = Task.Run(async () =>
        {
            for (int i = 0; i < 4; i++)
            {
                await Task.Delay(250);
                long before = harness.Host.FrameNumber;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                harness.Host.RequestFrame();
                while (harness.Host.FrameNumber == before && clock.Elapsed.TotalSeconds < 1) Thread.Sleep(1);
                latencies.Add(clock.Elapsed.TotalSeconds);
            }
        });
        harness.Run(() => clock.Reset());
        long frames = harness.RunRealTime(1.5);
        await requests.WaitAsync(TimeSpan.FromSeconds(30));
        var (longest, engineSpan, wallSpan) = harness.Run(() => (clock.longestDelta, clock.EngineSpan, clock.WallSpan));
        // A resting wait that only looked again every half second would take up to 0.5 s; a busy machine
        // may take a frame or two longer than an idle one, so the bound sits between the two.
        Assert.All(latencies, l => Assert.True(l < 0.3, $"a request was drawn {l:0.000} s after it was made"));
        // Four requests and the frames that follow each; drawing all along would be about ninety. A loaded
        // machine draws a few more of the following ones (27 seen), so the bound sits at half of all along.
        Assert.InRange(frames, 4, 45);
        // The pauses between the requests are not handed to a frame, yet the clock kept up with them.
        // Each pause is 0.25 s; a frame that was handed it would run at least that long at once.
        Assert.True(longest < 0.2, $"a frame after a pause ran {longest:0.000} s at once");
        Assert.True(wallSpan > 0.5, $"the frames of the run spanned only {wallSpan:0.000} s");
        Assert.True(Math.Abs(engineSpan - wallSpan) < 0.02, $"the engine's clock moved {engineSpan:0.000} s while {wallSpan:0.000} s passed");
    }

    // What an earlier test did to the shared window (a resize, a move) may still be reported by the system
    // for a moment; the page must come to rest within a few seconds and then stay there.
    void ComeToRest()
    {
        bool rested = false;
        for (int second = 0; second < 5 && !rested; second++) rested = harness.RunRealTime(1.0) <= 3;
        Assert.True(rested, "the page did not come to rest");
    }

    // Each frame's delta, and the engine's and the wall's time between the first and the last frame since a reset.
    sealed class FrameClock : Behaviour
    {
        public double longestDelta;
        double? firstEngine, firstWall;
        double lastEngine, lastWall;

        public double EngineSpan => lastEngine - (firstEngine ?? lastEngine);
        public double WallSpan => lastWall - (firstWall ?? lastWall);

        public void Reset()
        {
            longestDelta = 0;
            firstEngine = firstWall = null;
        }

        public override void Update()
        {
            longestDelta = Math.Max(longestDelta, Time.unscaledDeltaTime);
            lastEngine = Time.realtimeSinceStartupAsDouble;
            lastWall = System.Diagnostics.Stopwatch.GetElapsedTime(0).TotalSeconds;
            firstEngine ??= lastEngine;
            firstWall ??= lastWall;
        }
    }

    [Fact]
    public void A_focused_text_box_keeps_blinking_at_rest_with_a_frame_per_blink_and_no_more()
    {
        harness.LoadScene(HostFixture.Widgets);
        var box = harness.Widget<TextBox>("name");
        harness.Step(2);
        ComeToRest();
        harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget = box);
        harness.Step(2);
        try
        {
            int blink = harness.Run(() => box.BlinkIntervalInMs);
            long frames = harness.RunRealTime(3.0);
            long blinks = 3000 / blink;
            // About one frame a blink; a busy machine adds a few late ones, a steady stream would be ~180.
            Assert.InRange(frames, blinks - 2, 4 * blinks);
        }
        finally
        {
            harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget = null);
        }
    }
}
