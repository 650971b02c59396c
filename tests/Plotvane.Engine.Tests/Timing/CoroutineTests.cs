/*
 * Checks when coroutines start, resume, stop and fail, by letting small iterators write to a log
 * and comparing it with the expected entries. Each test starts routines on _host and then drives
 * _loop by hand, so frame numbers and elapsed time follow from those calls alone. xUnit builds a
 * new instance of the class for each test, so log, loop and host are not carried over, while Time
 * and EngineMessages.sink are static and shared.
 */
using System.Collections;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.TimingTests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static clock and
/// message sink need.
/// </summary>
[Collection(ProcessHooksCollection.Name)]
public class CoroutineTests
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the loop exists before the host
    /// object is created.
    /// </summary>
    private readonly EngineLoop _loop = TestWorld.NewLoop();
    private readonly Host _host;

    public CoroutineTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
    }

    private sealed class Host : Behaviour { }

    /// <summary>
    /// Yields once, so one log entry means the routine is still waiting and two mean it has
    /// resumed.
    /// </summary>
    private IEnumerator Waits(object? wait, string label)
    {
        _log.Add($"{label} begins at {Time.frameCount}");
        yield return wait;
        _log.Add($"{label} ends at {Time.frameCount}");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_yield_and_null_waits_one_frame()
    {
        _host.StartCoroutine(Waits(null, "r"));
        Assert.Equal(new[] { "r begins at 0" }, _log);
        _loop.RunFrame(0.1);
        Assert.Equal("r ends at 1", _log[^1]);
    }

    [Fact]
    public void Wait_for_seconds_uses_scaled_time_and_pauses_at_time_scale_zero()
    {
        _host.StartCoroutine(Waits(new WaitForSeconds(1f), "scaled"));
        _loop.RunFrames(3, 0.25);
        Assert.Single(_log);
        Time.timeScale = 0f;
        _loop.RunFrames(10, 0.25);
        Assert.Single(_log);
        Time.timeScale = 1f;
        _loop.RunFrame(0.25);
        // The ten frames at scale zero add no scaled time but still count: 3 + 10 + 1 = 14, with 4
        // × 0.25 = 1 s waited.
        Assert.Equal("scaled ends at 14", _log[^1]);
    }

    [Fact]
    public void Wait_for_seconds_realtime_ignores_the_time_scale()
    {
        Time.timeScale = 0f;
        _host.StartCoroutine(Waits(new WaitForSecondsRealtime(1f), "real"));
        _loop.RunFrames(3, 0.25);
        Assert.Single(_log);
        _loop.RunFrame(0.25);
        Assert.Equal("real ends at 4", _log[^1]);
    }

    [Fact]
    public void A_zero_wait_still_waits_for_the_next_frame()
    {
        _host.StartCoroutine(Waits(new WaitForSeconds(0f), "zero"));
        Assert.Single(_log);
        _loop.RunFrame(0.1);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Wait_for_end_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        // Tick and EndOfFrame are called apart so that the log can be read between them; the
        // routine starts after the Tick of frame 1 and resumes at the end of frame 2.
        _loop.Tick(0.1);
        _host.StartCoroutine(Waits(new WaitForEndOfFrame(), "eof"));
        _loop.Tick(0.1);
        Assert.Single(_log);           // not before the frame was drawn
        _loop.EndOfFrame();
        Assert.Equal("eof ends at 2", _log[^1]);
    }

    private IEnumerator ThreeEndsOfFrame()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForEndOfFrame();
            _log.Add($"after eof {i} in frame {Time.frameCount}");
        }
    }

    [Fact]
    public void Consecutive_end_of_frame_waits_take_one_frame_each()
    {
        _host.StartCoroutine(ThreeEndsOfFrame());
        _loop.RunFrames(3, 0.1);
        // A wait yielded while the end of a frame is being handled has to go over to the next
        // frame; otherwise all three entries would name frame 1.
        Assert.Equal(new[] { "after eof 0 in frame 1", "after eof 1 in frame 2", "after eof 2 in frame 3" }, _log);
    }

    private IEnumerator Outer()
    {
        _log.Add("outer before");
        yield return Waits(new WaitForSeconds(0.5f), "inner");
        _log.Add($"outer after at {Time.frameCount}");
        // The new routine runs to its first yield before Outer suspends on the handle, so its
        // beginning is logged in frame 5, where the inner wait ended.
        yield return _host.StartCoroutine(Waits(null, "started"));
        _log.Add($"outer done at {Time.frameCount}");
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        Coroutine c = _host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer before", "inner begins at 0" }, _log);
        _loop.RunFrames(5, 0.1);
        Assert.Equal(new[]
        {
            "outer before", "inner begins at 0", "inner ends at 5", "outer after at 5", "started begins at 5",
        }, _log);
        _loop.RunFrame(0.1);
        Assert.Equal(new[] { "started ends at 6", "outer done at 6" }, _log.Skip(5));
        Assert.True(c.isDone);
        Assert.False(c.isStopped);
    }

    [Fact]
    public void Stop_coroutine_by_handle_by_enumerator_and_all()
    {
        Coroutine a = _host.StartCoroutine(Waits(null, "a"));
        // Stopping by enumerator needs the very object that was started; a second call to Waits
        // would make another one.
        IEnumerator bRoutine = Waits(null, "b");
        _host.StartCoroutine(bRoutine);
        _host.StartCoroutine(Waits(null, "c"));
        _host.StopCoroutine(a);
        _host.StopCoroutine(bRoutine);
        _loop.RunFrame(0.1);
        Assert.Equal(new[] { "a begins at 0", "b begins at 0", "c begins at 0", "c ends at 1" }, _log);
        Assert.True(a.isStopped);

        _log.Clear();
        _host.StartCoroutine(Waits(null, "d"));
        _host.StartCoroutine(Waits(new WaitForSeconds(1f), "e"));
        _host.StopAllCoroutines();
        // Twenty frames make 2 s, past the 1 s wait of "e", so a surviving routine would have
        // logged its end.
        _loop.RunFrames(20, 0.1);
        Assert.Equal(new[] { "d begins at 1", "e begins at 1" }, _log);
    }

    [Fact]
    public void Routines_stop_with_their_destroyed_owner()
    {
        Coroutine c = _host.StartCoroutine(Waits(new WaitForSecondsRealtime(0.5f), "owned"));
        GameObject.Destroy(_host.gameObject);
        _loop.RunFrames(10, 0.1);
        Assert.Single(_log);
        Assert.True(c.isStopped);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        Action<string> previous = EngineMessages.sink;
        var messages = new List<string>();
        EngineMessages.sink = messages.Add;
        try
        {
            _host.gameObject.SetActive(false);
            Coroutine c = _host.StartCoroutine(Waits(null, "never"));
            // The caller gets a finished handle, and the iterator's body is not entered.
            Assert.True(c.isDone);
            Assert.Empty(_log);
            Assert.Single(messages);
        }
        finally
        {
            EngineMessages.sink = previous;
        }
    }

    /// <summary>
    /// Yields first, so that the exception comes while the loop runs frame 1 and not during
    /// StartCoroutine.
    /// </summary>
    private IEnumerator FailsAfterAFrame()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void A_failing_routine_ends_and_is_reported_while_others_go_on()
    {
        _loop.rethrowExceptions = false;
        var seen = new List<Exception>();
        _loop.exceptionRaised += seen.Add;
        Action<string> previous = EngineMessages.sink;
        EngineMessages.sink = _ => { };
        try
        {
            Coroutine bad = _host.StartCoroutine(FailsAfterAFrame());
            _host.StartCoroutine(Waits(new WaitForSeconds(0.3f), "ok"));
            _loop.RunFrames(4, 0.1);
            Assert.True(bad.isDone);
            Assert.Equal("routine failed", Assert.Single(seen).Message);
            Assert.Equal("ok ends at 3", _log[^1]);
        }
        finally
        {
            EngineMessages.sink = previous;
        }
    }

    [Fact]
    public void Wait_until_checks_each_frame()
    {
        bool ready = false;
        // The lambda captures the variable itself, so the later assignment is seen at the check in
        // frame 4.
        _host.StartCoroutine(Waits(new WaitUntil(() => ready), "until"));
        _loop.RunFrames(3, 0.1);
        Assert.Single(_log);
        ready = true;
        _loop.RunFrame(0.1);
        Assert.Equal("until ends at 4", _log[^1]);
    }
}
