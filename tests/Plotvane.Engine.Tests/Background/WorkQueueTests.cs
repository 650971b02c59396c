/*
 * Checks how WorkQueue passes work between its own thread and the game thread. A job's task
 * completes when the job has run, but its result or fault waits for the next RunFrame, which
 * delivers it on the calling thread. Each test therefore awaits the task first, then runs a frame
 * and looks at what arrived.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Background;

/// <summary>Work off the game thread: in order, its results handed to the game thread with a frame, its faults reported there.</summary>
public class WorkQueueTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public async Task Jobs_run_in_order_off_the_game_thread_and_their_results_arrive_at_the_next_frame_with_a_frame_asked_for()
    {
        EngineLoop loop = TestWorld.NewLoop();
        var queue = new WorkQueue("test");
        var order = new List<string>();
        using var hold = new ManualResetEventSlim();
        // Holds the queue's first place until the test lets go. The time limit keeps a failed test
        // from blocking the worker for good.
        _ = queue.Run("first", () => { hold.Wait(TimeSpan.FromSeconds(10)); lock (order) order.Add("first"); });
        var got = new List<(int value, int thread)>();
        Task second = queue.Run("second", () => { lock (order) order.Add("second"); return 7; },
            value => got.Add((value, Environment.CurrentManagedThreadId)));

        // The game thread only asked: its frame does not wait for the held job.
        loop.RunFrame(0.02);
        // Still pending because the second job must wait its turn behind the held one.
        Assert.False(second.IsCompleted);
        hold.Set();
        await second.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["first", "second"], order);
        Assert.True(loop.isFrameRequested);
        Assert.Empty(got);

        // Read after the await, which may resume on another thread; whichever thread calls
        // RunFrame is the one that must receive the result.
        int gameThread = Environment.CurrentManagedThreadId;
        loop.RunFrame(0.02);
        Assert.Equal((7, gameThread), Assert.Single(got));
    }

    [Fact]
    public async Task A_failing_job_is_logged_at_once_reported_on_the_game_thread_and_the_queue_goes_on()
    {
        EngineLoop loop = TestWorld.NewLoop();
        // With rethrowing off, the loop hands faults to exceptionRaised instead of throwing them
        // out of RunFrame.
        loop.rethrowExceptions = false;
        var raised = new List<(Exception e, int thread)>();
        loop.exceptionRaised += e => raised.Add((e, Environment.CurrentManagedThreadId));
        var queue = new WorkQueue("pictures");
        using var log = EngineLog.Capture();

        // The type is spelled out because a lambda that only throws gives the compiler no result
        // type to infer.
        Task failed = queue.Run<int>("decode", () => throw new InvalidDataException("broken picture"), _ => Assert.Fail("a failed job hands nothing over"));
        bool ran = false;
        Task next = queue.Run("next", () => ran = true);
        await next.WaitAsync(TimeSpan.FromSeconds(10));
        // The task does not carry the fault, so awaiting it tells a caller only that the job is
        // over.
        Assert.True(failed.IsCompletedSuccessfully);
        Assert.True(ran);
        Assert.Contains(log.Lines, l => l.Contains("pictures (decode)") && l.Contains("broken picture") && l.Contains("WorkQueueTests"));
        Assert.Empty(raised);

        int gameThread = Environment.CurrentManagedThreadId;
        loop.RunFrame(0.02);
        var (e, thread) = Assert.Single(raised);
        Assert.IsType<InvalidDataException>(e);
        Assert.Equal(gameThread, thread);
    }

    [Fact]
    public async Task A_fault_fails_a_test_loop_on_the_game_thread()
    {
        EngineLoop loop = TestWorld.NewLoop();
        await new WorkQueue("test").Run("boom", () => throw new InvalidOperationException("boom")).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => loop.RunFrame(0.02)).Message);
    }

    [Fact]
    public async Task A_result_for_an_owner_that_was_destroyed_meanwhile_is_dropped()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Owner owner = new GameObject("screen").AddComponent<Owner>();
        var queue = new WorkQueue("test");
        bool delivered = false;
        // The job ends while its owner is alive, so the drop must be decided after the work is
        // done, not when it is queued or run.
        await queue.Run("read", () => 1, _ => delivered = true, owner).WaitAsync(TimeSpan.FromSeconds(10));
        GameObject.Destroy(owner.gameObject);
        loop.RunFrames(2, 0.02);
        Assert.False(delivered);
    }
}
