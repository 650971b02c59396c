using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;

namespace Plotvane.Desktop.Tests.Loop;

/// <summary>The real window at rest, run in real time: what wakes it and what keeps it asleep.</summary>
[Collection(HostCollection.Name)]
public class IdleHostTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Fact]
    public void A_frame_request_from_another_thread_wakes_the_resting_window_for_a_few_frames()
    {
        harness.LoadScene(HostFixture.Widgets);
        harness.StepSeconds(0.5);
        Assert.True(harness.RunRealTime(1.0) <= 3, "the page did not come to rest");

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
        long frames = harness.RunRealTime(1.5);
        requests.Wait();
        Assert.All(latencies, l => Assert.True(l < 0.1, $"a request was drawn {l:0.000} s after it was made"));
        Assert.InRange(frames, 4, 24);
    }

    [Fact]
    public void A_focused_text_box_keeps_blinking_at_rest_with_a_frame_per_blink_and_no_more()
    {
        harness.LoadScene(HostFixture.Widgets);
        var box = harness.Widget<TextBox>("name");
        harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget = box);
        harness.Step(2);
        try
        {
            int blink = harness.Run(() => box.BlinkIntervalInMs);
            long frames = harness.RunRealTime(3.0);
            long blinks = 3000 / blink;
            Assert.InRange(frames, blinks - 2, blinks + 6);
        }
        finally
        {
            harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget = null);
        }
    }
}
