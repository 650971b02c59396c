namespace Plotvane.Engine;

// When the loop next needs a frame. A host that draws only when something can have changed asks after each
// frame and sleeps until then, or until input or a request from another thread wakes it.
public sealed partial class EngineLoop
{
    // After anything shown changes, frames keep coming for this many fixed steps: a movement made in fixed steps
    // shows only in frames that run one (not every frame does), and a widget's press reaches scripts a frame later.
    private const int SettleFixedSteps = 2;
    private const double LongestSettleSeconds = 0.25;

    private int _frameRequest;
    private bool _changedThisFrame;
    private double _settleUntil = double.NegativeInfinity;
    private CameraPose _shownPose;
    private Scene? _shownScene;
    private int _shownRenderVersion;

    /// <summary>
    /// Raised on the requesting thread when <see cref="RequestFrame"/> asks for a frame while none was asked for
    /// yet; the host wakes its wait here. Handlers must be thread-safe and quick.
    /// </summary>
    public event Action? frameRequested;

    /// <summary>True between a <see cref="RequestFrame"/> and the start of the frame that serves it.</summary>
    public bool isFrameRequested => Volatile.Read(ref _frameRequest) != 0;

    /// <summary>
    /// Asks for a frame soon, from any thread: work finished elsewhere (a thumbnail, a cloud reply) or a change
    /// the loop cannot see by itself. The frame that serves it counts as a change, so a few more follow while
    /// its effects settle. Cheap when called repeatedly before the frame comes.
    /// </summary>
    public void RequestFrame()
    {
        if (Interlocked.Exchange(ref _frameRequest, 1) != 0) return;
        try { frameRequested?.Invoke(); }
        catch (Exception e) { EngineMessages.Write($"A frame request's wake-up failed: {e.Message}"); }
    }

    /// <summary>
    /// Seconds of real time from now until the loop needs its next frame, asked after <see cref="EndOfFrame"/>:
    /// 0 while anything moves or waits frame by frame (moves, scene loads, routines waiting for a frame or a
    /// condition, animating behaviours, a requested frame, the settling after a change); the time until the
    /// first timed wait ends; infinity when only input can change anything.
    /// </summary>
    public double SecondsUntilFrameNeeded()
    {
        if (isFrameRequested || loading.Count > 0 || _startQueue.Count > 0 || _realtime < _settleUntil - 1e-9) return 0;
        if (tweens.activeCount > 0 || AnyAnimating()) return 0;
        double due = double.PositiveInfinity;
        for (int i = 0; i < _coroutines.Count; i++)
        {
            Coroutine c = _coroutines[i];
            if (c.isDone) continue;
            switch (c._wait)
            {
                case Coroutine.Wait.RealTime:
                    due = Math.Min(due, c._resumeAt - _realtime);
                    break;
                case Coroutine.Wait.ScaledTime:
                    // Scaled time stands still at a time scale of 0; it cannot end a wait then.
                    if (_timeScale > 0) due = Math.Min(due, (c._resumeAt - _time) / _timeScale);
                    break;
                case Coroutine.Wait.Routine:
                    break; // the routine it waits on is in this list itself
                default:
                    return 0; // a frame, the end of a frame, a fixed step, an operation or a condition checked each frame
            }
        }
        return Math.Max(0, due);
    }

    /// <summary>
    /// The host slept <paramref name="seconds"/> without frames. The clocks move on by that much, so timed waits end
    /// when they should, but nothing runs: no frame, no fixed steps catching up, and the next frame's delta stays
    /// the host's short one, so nothing jumps after a pause.
    /// </summary>
    public void SkipIdleTime(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        _realtime += seconds;
        double scaled = seconds * _timeScale;
        _time += scaled;
        _fixedTime += scaled;
    }

    private void BeginFrameDemand()
    {
        if (Interlocked.Exchange(ref _frameRequest, 0) != 0) _changedThisFrame = true;
    }

    // Reading the version folds pending changes into a new number; the host, reading it later, sees that number
    // differ from the one it drew and rebuilds as before.
    private void NoteShownChanges()
    {
        int version = _activeScene.renderVersion;
        if (version != _shownRenderVersion || !ReferenceEquals(_activeScene, _shownScene))
        {
            _shownRenderVersion = version;
            _shownScene = _activeScene;
            _changedThisFrame = true;
        }
        CameraPose pose = CameraPose.Of(_activeScene);
        if (!pose.Equals(_shownPose))
        {
            _shownPose = pose;
            _changedThisFrame = true;
        }
    }

    private void EndFrameDemand()
    {
        NoteShownChanges();
        if (!_changedThisFrame) return;
        _changedThisFrame = false;
        double step = _timeScale > 0 ? _fixedDelta / _timeScale : _fixedDelta;
        _settleUntil = _realtime + Math.Min(SettleFixedSteps * step, LongestSettleSeconds);
    }

    private bool AnyAnimating()
    {
        List<Behaviour> list = _activeScene._animatingList;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (!b._enabledState || b._destroyed) continue;
            try
            {
                if (b.isAnimating) return true;
            }
            catch (Exception e) { ReportException(e, b); }
        }
        return false;
    }

    // What the view shows of the camera that the render version does not track.
    private readonly record struct CameraPose(bool exists, Vector3 position, Quaternion rotation, float fieldOfView, Color background)
    {
        public static CameraPose Of(Scene scene)
        {
            Camera? main = null;
            foreach (Camera c in scene._cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") { main = c; break; }
                main ??= c;
            }
            if (main == null) return default;
            Transform t = main.transform;
            return new CameraPose(true, t.position, t.rotation, main.fieldOfView, main.backgroundColor);
        }
    }
}
