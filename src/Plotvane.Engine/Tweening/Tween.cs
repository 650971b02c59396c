namespace Plotvane.Engine;

/// <summary>
/// Straight moves of a target's x or y over a duration, run by the loop in scaled time after LateUpdate (a time
/// scale of 0 pauses them). A move advances from the frame after it was started; on its last frame the value is
/// set exactly to the target and then the completion callback runs once. A move ends with its scene. By default a
/// second move on the same target runs alongside the first (<see cref="TweenOverlap.Alongside"/>); pass
/// <see cref="TweenOverlap.Replace"/> to cancel the running ones.
/// </summary>
public static class Tween
{
    /// <summary>Moves the target's x from where it is to <paramref name="to"/>.</summary>
    public static TweenHandle MoveX(ITweenTarget target, float to, float duration, Ease ease = Ease.Default,
        Action? onComplete = null, TweenOverlap overlap = TweenOverlap.Alongside) =>
        Start(target, TweenAxis.X, target.tweenPosition.x, to, duration, ease, onComplete, overlap);

    /// <summary>Moves the target's y from where it is to <paramref name="to"/>.</summary>
    public static TweenHandle MoveY(ITweenTarget target, float to, float duration, Ease ease = Ease.Default,
        Action? onComplete = null, TweenOverlap overlap = TweenOverlap.Alongside) =>
        Start(target, TweenAxis.Y, target.tweenPosition.y, to, duration, ease, onComplete, overlap);

    /// <summary>Puts the target's y at <paramref name="from"/> at once and moves it back to where it was.</summary>
    public static TweenHandle MoveYFrom(ITweenTarget target, float from, float duration, Ease ease = Ease.Default,
        Action? onComplete = null, TweenOverlap overlap = TweenOverlap.Alongside)
    {
        float rest = target.tweenPosition.y;
        TweenHandle h = Start(target, TweenAxis.Y, from, rest, duration, ease, onComplete, overlap);
        h.Apply(from);
        return h;
    }

    /// <summary>Hands the values from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/> over the duration.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Default, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var h = new TweenHandle(null, TweenAxis.Value, from, to, duration, ease, setter) { onComplete = onComplete };
        EngineLoop.Current.tweens.Add(h);
        return h;
    }

    /// <summary>Cancels every running move of the target (no callbacks); returns how many there were.</summary>
    public static int Cancel(ITweenTarget target) => EngineLoop.Current.tweens.Cancel(target, null);

    public static bool IsTweening(ITweenTarget target) => EngineLoop.Current.tweens.IsTweening(target);

    /// <summary>Moves still running in the current loop.</summary>
    public static int activeCount => EngineLoop.Current.tweens.activeCount;

    private static TweenHandle Start(ITweenTarget target, TweenAxis axis, float from, float to, float duration, Ease ease,
        Action? onComplete, TweenOverlap overlap)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckDuration(duration);
        TweenRunner runner = EngineLoop.Current.tweens;
        if (overlap == TweenOverlap.Replace) runner.Cancel(target, axis);
        var h = new TweenHandle(target, axis, from, to, duration, ease, null) { onComplete = onComplete };
        runner.Add(h);
        return h;
    }

    private static void CheckDuration(float duration)
    {
        if (duration < 0f || float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A move's duration cannot be negative.");
    }
}

/// <summary>The loop's list of running moves.</summary>
internal sealed class TweenRunner
{
    private readonly EngineLoop _loop;
    private readonly List<TweenHandle> _tweens = new();

    public TweenRunner(EngineLoop loop) => _loop = loop;

    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (TweenHandle t in _tweens) if (t.isActive) n++;
            return n;
        }
    }

    public void Add(TweenHandle h)
    {
        h._createdFrame = _loop._frameCount;
        h._scene = _loop.creationScene;
        _tweens.Add(h);
    }

    public int Cancel(ITweenTarget target, TweenAxis? axis)
    {
        int n = 0;
        foreach (TweenHandle t in _tweens)
        {
            if (t.isActive && ReferenceEquals(t.target, target) && (axis == null || t.axis == axis))
            {
                t.Cancel();
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(ITweenTarget target)
    {
        foreach (TweenHandle t in _tweens)
            if (t.isActive && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    public void CancelScene(Scene scene)
    {
        foreach (TweenHandle t in _tweens)
            if (t._scene == scene) t.Cancel();
    }

    public void Step(double dt)
    {
        if (_tweens.Count == 0) return;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenHandle t = _tweens[i];
            if (!t.isActive || t._createdFrame >= _loop._frameCount) continue;
            if (!t.TargetAlive)
            {
                t.Cancel();
                continue;
            }
            bool finished;
            try
            {
                finished = t.Step(dt);
            }
            catch (Exception e)
            {
                t.Cancel();
                _loop.ReportException(e, t.target);
                continue;
            }
            if (finished && t.onComplete != null)
            {
                try
                {
                    t.onComplete();
                }
                catch (Exception e)
                {
                    _loop.ReportException(e, t.target);
                }
            }
        }
        _tweens.RemoveAll(static t => !t.isActive);
    }
}
