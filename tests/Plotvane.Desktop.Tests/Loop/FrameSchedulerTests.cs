/*
 * Checks FrameScheduler's decisions by passing each moment in as an argument, so no test sleeps or
 * reads a real clock. Most tests start from AfterOneFrame, which leaves a scheduler that has drawn
 * one frame at time 10, then ask Decide about a later moment and check the step and its wait.
 * Where a frame is run, the order is Decide, Begin, End: Begin returns the frame's delta and the
 * time skipped, and End says how soon the next frame is needed.
 */
using Plotvane.Desktop.Loop;

namespace Plotvane.Desktop.Tests.Loop;

/// <summary>The host's choice between frames, on a clock the test sets.</summary>
public class FrameSchedulerTests
{
    const double Interval = 1.0 / 60.0;

    /// <summary>
    /// The seconds count from the frame's start at `at`: 2.0 makes the next frame due at 12.0, 0
    /// wants it as soon as the pace allows, and infinity leaves nothing due.
    /// </summary>
    static FrameScheduler AfterOneFrame(double secondsUntilNeeded, double at = 10.0)
    {
        var s = new FrameScheduler { Interval = Interval };
        Assert.Equal(FrameStep.Draw, s.Decide(at, wanted: false).Step);
        s.Begin(at);
        s.End(secondsUntilNeeded);
        return s;
    }

    [Fact]
    public void With_nothing_due_it_waits_without_end_and_an_event_brings_a_frame()
    {
        var s = AfterOneFrame(double.PositiveInfinity);
        var idle = s.Decide(12.0, wanted: false);
        Assert.Equal(FrameStep.Idle, idle.Step);
        Assert.Equal(double.PositiveInfinity, idle.Seconds);
        Assert.Equal(FrameStep.Draw, s.Decide(12.0, wanted: true).Step);
    }

    [Fact]
    public void A_due_time_is_slept_until_and_the_earlier_of_engine_and_host_counts()
    {
        var s = AfterOneFrame(2.0);
        Assert.Equal(new FrameDecision(FrameStep.Idle, 1.5), s.Decide(10.5, wanted: false));
        // The host's due time is absolute, unlike the value given to End: 10.75 - 10.5 leaves 0.25
        // s, which beats the engine's 1.5 s.
        Assert.Equal(new FrameDecision(FrameStep.Idle, 0.25), s.Decide(10.5, wanted: false, hostDueAt: 10.75));
        Assert.Equal(FrameStep.Draw, s.Decide(12.0, wanted: false).Step);
    }

    [Fact]
    public void Frames_wanted_back_to_back_are_paced_to_the_interval_on_a_steady_beat()
    {
        var s = AfterOneFrame(0);
        var pace = s.Decide(10.005, wanted: false);
        Assert.Equal(FrameStep.Pace, pace.Step);
        Assert.Equal(Interval - 0.005, pace.Seconds, 9);

        // Frames that start a little late keep to the beat: 60 frames take one second, not more.
        double now = 10.0;
        for (int i = 1; i <= 60; i++)
        {
            double slot = 10.0 + i * Interval;
            // The interval is far longer than a millisecond, so the slot wins each time and the
            // sixtieth frame starts at 11.001.
            now = Math.Max(now, slot) + 0.001;
            Assert.Equal(FrameStep.Draw, s.Decide(now, wanted: false).Step);
            s.Begin(now);
            s.End(0);
        }
        Assert.Equal(FrameStep.Pace, s.Decide(now + 0.001, wanted: false).Step);
        Assert.InRange(now, 11.0, 11.0 + 0.0011);
    }

    [Fact]
    public void The_first_frame_after_an_idle_wait_gets_a_short_delta_and_the_pause_is_skipped()
    {
        var s = AfterOneFrame(double.PositiveInfinity);
        Assert.Equal(FrameStep.Idle, s.Decide(13.0, wanted: false).Step);
        // Five seconds passed since the frame at 10.0; one interval becomes the delta and the rest
        // is reported as skipped.
        var (delta, skipped) = s.Begin(15.0);
        Assert.Equal(Interval, delta, 9);
        Assert.Equal(5.0 - Interval, skipped, 9);

        // A frame that follows without a wait runs with the time that really passed.
        s.End(0);
        Assert.Equal(FrameStep.Draw, s.Decide(15.05, wanted: false).Step);
        Assert.Equal((0.05, 0.0), s.Begin(15.05), new DeltaComparer());
    }

    [Theory]
    [InlineData(false, 0.95, false)]
    [InlineData(true, 0.95, true)]
    [InlineData(true, 0.85, false)]
    public void With_the_display_pacing_a_frame_may_start_a_little_before_its_slot(bool displayPaces, double fractionOfInterval, bool draws)
    {
        // The next slot is one interval, about 16.7 ms, after 10.0, so 0.95 asks about 0.8 ms
        // early and 0.85 about 2.5 ms early.
        var s = AfterOneFrame(0);
        s.DisplayPaces = displayPaces;
        Assert.Equal(draws ? FrameStep.Draw : FrameStep.Pace, s.Decide(10.0 + fractionOfInterval * Interval, wanted: false).Step);
    }

    [Fact]
    public void Uncapped_draws_at_once_whatever_is_due()
    {
        var s = AfterOneFrame(double.PositiveInfinity);
        s.Uncapped = true;
        Assert.Equal(FrameStep.Draw, s.Decide(10.001, wanted: false).Step);
    }

    [Fact]
    public void Resuming_after_stepped_frames_counts_from_the_resume_and_not_the_stepped_clock()
    {
        var s = new FrameScheduler { Interval = Interval };
        s.Resume(100.0, double.PositiveInfinity);
        Assert.Equal(FrameStep.Idle, s.Decide(100.2, wanted: false).Step);
        s.Resume(200.0, 0);
        Assert.Equal(FrameStep.Draw, s.Decide(200.0, wanted: false).Step);
        // The gap is measured from the resume at 200.0, so delta and skipped time add up to 0.5 s,
        // not to 100.5 s.
        var (delta, skipped) = s.Begin(200.5);
        Assert.Equal(Interval, delta, 9);
        Assert.Equal(0.5 - Interval, skipped, 9);
    }

    sealed class DeltaComparer : IEqualityComparer<(double, double)>
    {
        /// <summary>
        /// 15.05 - 15.0 is not exactly 0.05 in binary, so exact tuple equality would fail.
        /// </summary>
        public bool Equals((double, double) a, (double, double) b) => Math.Abs(a.Item1 - b.Item1) < 1e-9 && Math.Abs(a.Item2 - b.Item2) < 1e-9;
        public int GetHashCode((double, double) v) => 0;
    }
}
