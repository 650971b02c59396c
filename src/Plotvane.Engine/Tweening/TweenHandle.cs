namespace Plotvane.Engine;

public enum TweenAxis
{
    X,
    Y,
    /// <summary>A plain value handed to a setter (<see cref="Tween.Value"/>).</summary>
    Value,
}

/// <summary>What a new move does to moves already running on the same target and axis.</summary>
public enum TweenOverlap
{
    /// <summary>Both run; both completion callbacks run (the window slides rely on this).</summary>
    Alongside,
    /// <summary>The running moves are cancelled without calling back, and the new one takes over.</summary>
    Replace,
}

/// <summary>One running move. Its completion callback runs exactly once, after the value was set exactly to the target.</summary>
public sealed class TweenHandle
{
    private readonly Action<float>? _setter;
    internal double _elapsed;
    internal long _createdFrame;
    internal Scene? _scene;

    internal TweenHandle(ITweenTarget? target, TweenAxis axis, float from, float to, float duration, Ease ease, Action<float>? setter)
    {
        this.target = target;
        this.axis = axis;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.ease = ease;
        _setter = setter;
    }

    public ITweenTarget? target { get; }
    public TweenAxis axis { get; }
    public float from { get; }
    public float to { get; }
    public float duration { get; }
    public Ease ease { get; }

    /// <summary>Called once when the move reaches its target (not when cancelled).</summary>
    public Action? onComplete { get; set; }

    public bool isActive => !isComplete && !isCancelled;
    public bool isComplete { get; private set; }
    public bool isCancelled { get; private set; }

    /// <summary>Stops the move where it is; the completion callback does not run.</summary>
    public void Cancel()
    {
        if (isActive) isCancelled = true;
    }

    internal bool TargetAlive => target == null || target.tweenAlive;

    internal void Apply(float value)
    {
        switch (axis)
        {
            case TweenAxis.X:
            {
                Vector3 p = target!.tweenPosition;
                p.x = value;
                target.tweenPosition = p;
                break;
            }
            case TweenAxis.Y:
            {
                Vector3 p = target!.tweenPosition;
                p.y = value;
                target.tweenPosition = p;
                break;
            }
            default:
                _setter!(value);
                break;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> scaled seconds; true when the move has just finished.</summary>
    internal bool Step(double dt)
    {
        _elapsed += dt;
        double total = Coroutine.Seconds(duration);
        if (total <= 0 || _elapsed >= total - 1e-9)
        {
            Apply(to);
            isComplete = true;
            return true;
        }
        float f = Easing.Evaluate(ease, (float)(_elapsed / total));
        Apply(from + (to - from) * f);
        return false;
    }
}
