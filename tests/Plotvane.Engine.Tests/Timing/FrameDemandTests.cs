/*
 * Checks SecondsUntilFrameNeeded, the loop's answer to how long a host may sleep: 0 means a frame
 * at once, infinity means none is due. The constructor builds a scene with a main camera and a
 * coroutine host, then runs frames until that setup no longer counts as a change. From this rest
 * state a test adds one source of demand, such as a wait, a tween, an animating behaviour, a
 * moving camera or an explicit request, and reads the answer before and after more frames. The
 * last test covers SkipIdleTime, which accounts for time the host slept through.
 */
using System.Collections;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.TimingTests;

/// <summary>When the loop says it needs its next frame, and how skipped idle time keeps waits on time.</summary>
public class FrameDemandTests
{
    private readonly EngineLoop _loop;
    private readonly Host _host;

    public FrameDemandTests()
    {
        _loop = TestWorld.WithScene(scene =>
        {
            // FixedMover reaches this camera through Camera.main, which finds it by the tag.
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
        });
        _host = new GameObject("host").AddComponent<Host>();
        // The scene's start is a change: its settling frames pass first.
        _loop.RunFrames(5, 0.05);
    }

    private sealed class Host : Behaviour
    {
        public override void Update() { } // polling for input needs no frames of its own
    }

    private sealed class Spinner : Behaviour
    {
        public bool turning;
        public override bool isAnimating => turning;
    }

    private sealed class FixedMover : Behaviour
    {
        public float speed;
        public int steps;
        public override void FixedUpdate()
        {
            steps++;
            // At speed 0, the default, the camera is left untouched and the mover only counts its
            // steps.
            if (speed != 0) Camera.main!.transform.Translate(Vector3.right * (speed * Time.deltaTime));
        }
    }

    private static IEnumerator Waits(object? wait)
    {
        yield return wait;
    }

    [Fact]
    public void A_still_world_needs_no_frame_until_input()
    {
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
    }

    /// <summary>
    /// The text is both the case's label and its input: the test picks the instruction and the time
    /// scale from it. At half speed 2 scaled seconds last 2 / 0.5 = 4 real ones; at scale 0 they
    /// never pass, hence infinity.
    /// </summary>
    public static TheoryData<string, double> Waiting => new()
    {
        { "frame", 0 },
        { "end of frame", 0 },
        { "fixed step", 0 },
        { "condition", 0 },
        { "real time 2 s", 2 },
        { "scaled time 2 s", 2 },
        { "scaled time 2 s at half speed", 4 },
        { "scaled time at time scale 0", double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void A_waiting_routine_names_when_it_needs_a_frame(string wait, double seconds)
    {
        if (wait.Contains("half")) Time.timeScale = 0.5f;
        if (wait.Contains("time scale 0")) Time.timeScale = 0f;
        // The three scaled cases share the last arm and differ only in the time scale set above,
        // so a misspelt label would also land there.
        object? instruction = wait switch
        {
            "frame" => null,
            "end of frame" => new WaitForEndOfFrame(),
            "fixed step" => new WaitForFixedUpdate(),
            "condition" => new WaitUntil(() => false),
            "real time 2 s" => new WaitForSecondsRealtime(2f),
            _ => new WaitForSeconds(2f),
        };
        // No frame runs before the question is asked, so the routine has to reach its yield within
        // StartCoroutine.
        _host.StartCoroutine(Waits(instruction));
        Assert.Equal(seconds, _loop.SecondsUntilFrameNeeded(), 6);
    }

    [Fact]
    public void The_nearest_timed_wait_counts_and_the_time_left_shrinks_with_each_frame()
    {
        _host.StartCoroutine(Waits(new WaitForSecondsRealtime(3f)));
        _host.StartCoroutine(Waits(new WaitForSecondsRealtime(1.5f)));
        // After 0.5 s the waits have 2.5 s and 1.0 s left, and the smaller one is the answer.
        _loop.RunFrame(0.5);
        Assert.Equal(1.0, _loop.SecondsUntilFrameNeeded(), 6);
    }

    [Fact]
    public void A_running_move_needs_every_frame_until_it_has_ended_and_settled()
    {
        float value = 0;
        Tween.Value(0f, 1f, 0.3f, v => value = v);
        Assert.Equal(0, _loop.SecondsUntilFrameNeeded());
        // Eight frames of 0.05 s outlast the 0.3 s move; the 0.1 s run after the value check
        // leaves room for settling.
        _loop.RunFor(0.4, 0.05);
        Assert.Equal(1f, value);
        _loop.RunFor(0.1, 0.05);
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
    }

    [Fact]
    public void An_animating_behaviour_keeps_frames_coming_while_it_says_so_and_while_enabled()
    {
        var spinner = new GameObject("spinner").AddComponent<Spinner>();
        // Adding an object is itself a change, so its settling frames must pass before the flag
        // alone decides the answer.
        _loop.RunFor(0.2, 0.05);
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
        spinner.turning = true;
        Assert.Equal(0, _loop.SecondsUntilFrameNeeded());
        spinner.enabled = false;
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
    }

    [Fact]
    public void A_camera_moved_in_fixed_steps_keeps_frames_coming_through_frames_without_a_step_then_stops()
    {
        var mover = new GameObject("rig").AddComponent<FixedMover>();
        mover.speed = 5f;
        // A frame of 1/60 s is shorter than the 0.02 s step, so in 60 frames only about 50 steps
        // run and some frames move nothing. Demand must stay at 0 through those too, or the motion
        // would stall.
        _loop.RunFrame(1 / 60.0);
        for (int i = 0; i < 60; i++)
        {
            _loop.RunFrame(1 / 60.0);
            Assert.Equal(0, _loop.SecondsUntilFrameNeeded());
        }
        mover.speed = 0f;
        _loop.RunFor(0.1, 1 / 60.0);
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
    }

    [Fact]
    public void A_frame_request_from_another_thread_wakes_once_and_lasts_until_a_frame_served_it()
    {
        int wakes = 0;
        // The handler may run on any of the requesting threads, hence the interlocked count. Eight
        // requests raise one event because the first is still pending when the others come.
        _loop.frameRequested += () => Interlocked.Increment(ref wakes);
        Parallel.For(0, 8, _ => _loop.RequestFrame());
        Assert.Equal(1, wakes);
        Assert.True(_loop.isFrameRequested);
        Assert.Equal(0, _loop.SecondsUntilFrameNeeded());

        _loop.RunFrame(0.02);
        Assert.False(_loop.isFrameRequested);
        _loop.RunFor(0.1, 0.02);
        Assert.Equal(double.PositiveInfinity, _loop.SecondsUntilFrameNeeded());
        // The served frame cleared the pending request, so a new one raises the event again.
        _loop.RequestFrame();
        Assert.Equal(2, wakes);
    }

    [Fact]
    public void Skipped_idle_time_ends_timed_waits_on_time_without_fixed_steps_catching_up_or_a_long_delta()
    {
        var mover = new GameObject("rig").AddComponent<FixedMover>();
        bool realDone = false, scaledDone = false;
        _host.StartCoroutine(Flag(new WaitForSecondsRealtime(2f), () => realDone = true));
        _host.StartCoroutine(Flag(new WaitForSeconds(2f), () => scaledDone = true));
        _loop.RunFrame(0.02);
        int stepsBefore = mover.steps;
        // Both waits have used 0.02 s of their 2 s. Skipping 1.97 s and running a frame of 0.01 s
        // brings them to exactly 2 s.
        double due = _loop.SecondsUntilFrameNeeded();
        Assert.Equal(1.98, due, 6);

        // The host slept until the wait was due and runs its next frame with a short delta.
        _loop.SkipIdleTime(due - 0.01);
        _loop.RunFrame(0.01);
        Assert.True(realDone);
        Assert.True(scaledDone);
        Assert.Equal(0.01f, Time.deltaTime, 5);
        // The last 0.01 s is half a step, enough for one step at most together with time left over
        // from before. Had the skipped 1.97 s reached the accumulator, a burst of steps would have
        // run here.
        Assert.True(mover.steps - stepsBefore <= 1, $"{mover.steps - stepsBefore} fixed steps ran after the pause");
    }

    /// <summary>
    /// The callback runs only once the loop has resumed the routine after its wait, so the flag
    /// proves that the wait ended.
    /// </summary>
    private static IEnumerator Flag(object wait, Action done)
    {
        yield return wait;
        done();
    }
}
