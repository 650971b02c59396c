/*
 * Checks how the engine turns frame time into fixed steps of 0.02 s and how the static clocks move
 * with it. A test builds a fresh loop, mostly through NewStepper, feeds it frame lengths in
 * seconds and compares the Stepper's count with the steps that should fit. Time is static, so the
 * tests set its scale and step only after the loop exists.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.TimingTests;

public class FixedStepTests
{
    private sealed class Stepper : Behaviour
    {
        public int steps;
        public float deltaSeen;
        public override void FixedUpdate()
        {
            steps++;
            // Read inside the step, deltaTime must give the step length and not the length of the
            // surrounding frame.
            deltaSeen = Time.deltaTime;
        }
    }

    private static Stepper NewStepper()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Stepper s = new GameObject("s").AddComponent<Stepper>();
        // A frame of zero length lets Start run but adds no time, so counting begins at 0 steps.
        loop.RunFrame(0); // Start
        return s;
    }

    [Theory]
    [InlineData(0.1, 1, 5)]     // a long frame runs several steps
    [InlineData(0.02, 1, 1)]
    [InlineData(0.01, 1, 0)]    // a short one none...
    [InlineData(0.01, 2, 1)]    // ...until the time adds up
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(5.0, 1, 10)]    // a stall runs at most ten and drops the rest
    public void Steps_follow_a_0_02_second_accumulator(double frame, int frames, int expected)
    {
        Stepper s = NewStepper();
        EngineLoop.Current.RunFrames(frames, frame);
        Assert.Equal(expected, s.steps);
        if (expected > 0) Assert.Equal(0.02f, s.deltaSeen);
    }

    [Fact]
    public void The_dropped_backlog_does_not_return_later()
    {
        Stepper s = NewStepper();
        EngineLoop.Current.RunFrame(5.0);
        EngineLoop.Current.RunFrame(0.02);
        Assert.Equal(11, s.steps);
    }

    [Fact]
    public void Steps_run_on_scaled_time()
    {
        Stepper s = NewStepper();
        Time.timeScale = 0f;
        EngineLoop.Current.RunFrames(10, 0.1);
        Assert.Equal(0, s.steps);
        // Two frames of 0.1 s at half speed make 0.1 s of scaled time, hence 5 steps; the paused
        // second before adds none.
        Time.timeScale = 0.5f;
        EngineLoop.Current.RunFrames(2, 0.1);
        Assert.Equal(5, s.steps);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void The_step_can_be_changed_and_must_be_positive()
    {
        Stepper s = NewStepper();
        Time.fixedDeltaTime = 0.05f;
        EngineLoop.Current.RunFrame(0.1);
        Assert.Equal(2, s.steps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineLoop.Current.Tick(-0.1));
    }

    [Fact]
    public void Clocks_advance_as_told()
    {
        EngineLoop loop = TestWorld.NewLoop();
        loop.RunFrames(4, 0.25);
        Time.timeScale = 0f;
        loop.RunFrames(2, 0.5);
        // Four frames of 0.25 s count on both clocks, the two of 0.5 s at scale 0 only on the
        // unscaled ones.
        Assert.Equal(1f, Time.time);
        Assert.Equal(2f, Time.realtimeSinceStartup);
        Assert.Equal(2f, Time.unscaledTime);
        Assert.Equal(6, Time.frameCount);
        Assert.Equal(0f, Time.deltaTime);
    }
}
