using System.Collections;

namespace Plotvane.Engine;

/// <summary>
/// A running timed routine. Yielding it from another routine waits until it ends. Routines resume on the main
/// thread in the loop's routine phase (after Update), or after drawing for <see cref="WaitForEndOfFrame"/>.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, Frame, ScaledTime, RealTime, EndOfFrame, FixedStep, Routine, Operation, Custom }

    private readonly List<IEnumerator> _stack = new(2);
    internal Wait _wait;
    internal long _frameMark;
    internal long _eofMark;
    internal long _fixedMark;
    internal double _resumeAt;
    internal object? _waitingOn;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        _stack.Add(root);
    }

    public Behaviour owner { get; }
    internal IEnumerator root { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>True when the routine was stopped before its end.</summary>
    public bool isStopped { get; private set; }

    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        isStopped = true;
        _stack.Clear();
        owner._routines?.Remove(this);
    }

    private List<Coroutine>? _waiters;

    // A routine waiting on this one goes on in the same frame, as soon as this one reaches its end.
    private void Finish(EngineLoop loop)
    {
        isDone = true;
        _stack.Clear();
        owner._routines?.Remove(this);
        if (_waiters == null) return;
        List<Coroutine> waiters = _waiters;
        _waiters = null;
        foreach (Coroutine w in waiters)
            if (!w.isDone && w._wait == Wait.Routine && w._waitingOn == this) w.Advance(loop);
    }

    /// <summary>Seconds as written in the source (0.3f means 0.3), so that waits end on the frame one expects.</summary>
    internal static double Seconds(float s) => float.IsFinite(s) && MathF.Abs(s) < 7.9e27f ? (double)(decimal)s : s;

    /// <summary>True when the routine's wait is over and it should run on in the routine phase of this frame.</summary>
    internal bool ReadyInRoutinePhase(EngineLoop loop)
    {
        if (isDone) return false;
        switch (_wait)
        {
            case Wait.Frame: return loop._frameCount > _frameMark;
            case Wait.ScaledTime: return loop._frameCount > _frameMark && loop._time >= _resumeAt - 1e-9;
            case Wait.RealTime: return loop._frameCount > _frameMark && loop._realtime >= _resumeAt - 1e-9;
            case Wait.Routine: return ((Coroutine)_waitingOn!).isDone;
            case Wait.Operation: return ((AsyncOperation)_waitingOn!).isDone;
            case Wait.Custom: return loop._frameCount > _frameMark && !((CustomYieldInstruction)_waitingOn!).keepWaiting;
            default: return false;
        }
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(EngineLoop loop)
    {
        _wait = Wait.None;
        _waitingOn = null;
        while (!isDone)
        {
            IEnumerator top = _stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish(loop);
                loop.ReportException(e, owner);
                return;
            }
            if (isDone) return; // stopped from inside its own step
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) { Finish(loop); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    SetWait(Wait.Frame, loop);
                    return;
                case WaitForSeconds w:
                    SetWait(Wait.ScaledTime, loop);
                    _resumeAt = loop._time + Seconds(w.seconds);
                    return;
                case WaitForSecondsRealtime w:
                    SetWait(Wait.RealTime, loop);
                    _resumeAt = loop._realtime + Seconds(w.waitTime);
                    return;
                case WaitForEndOfFrame:
                    SetWait(Wait.EndOfFrame, loop);
                    return;
                case WaitForFixedUpdate:
                    SetWait(Wait.FixedStep, loop);
                    return;
                case Coroutine c:
                    if (c == this) throw new InvalidOperationException("A routine cannot wait on itself.");
                    if (c.isDone) continue;
                    SetWait(Wait.Routine, loop);
                    _waitingOn = c;
                    (c._waiters ??= new List<Coroutine>(1)).Add(this);
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    SetWait(Wait.Operation, loop);
                    _waitingOn = op;
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.keepWaiting) continue;
                    SetWait(Wait.Custom, loop);
                    _waitingOn = custom;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    // Any other value waits one frame, as a plain null does.
                    SetWait(Wait.Frame, loop);
                    return;
            }
        }
    }

    private void SetWait(Wait wait, EngineLoop loop)
    {
        _wait = wait;
        _frameMark = loop._frameCount;
        _eofMark = loop._endOfFrameCount;
        _fixedMark = loop._fixedStepCount;
    }
}
