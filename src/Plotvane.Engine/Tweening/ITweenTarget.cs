namespace Plotvane.Engine;

/// <summary>Something a tween can move: a position (a scene object's transform, or a widget in screen pixels, y up).</summary>
public interface ITweenTarget
{
    Vector3 tweenPosition { get; set; }

    /// <summary>False once the target is gone; its tweens then stop without calling back.</summary>
    bool tweenAlive => true;
}
