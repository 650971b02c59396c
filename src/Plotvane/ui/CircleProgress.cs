using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// The spinning progress ring shown while a request runs: it turns clockwise by <see cref="speed"/> degrees
/// per second, one step per fixed step scaled by the step's time, so it turns equally fast at any frame rate.
/// It spins whenever the ring is shown (with everything around it).
/// </summary>
public sealed class CircleProgress : Behaviour, Cloud.IBusySpinner
{
    /// <summary>Degrees per second.</summary>
    public int speed = 500;

    /// <summary>The ring image.</summary>
    public SpinnerRing ring = null!;

    /// <summary>The ring's angle about the axis facing the viewer, in degrees; counter-clockwise is positive, so it falls while spinning.</summary>
    public float angle { get; private set; }

    public static CircleProgress Attach(SpinnerRing ring, int speed = 500)
    {
        var progress = new GameObject("CircleProgress").AddComponent<CircleProgress>();
        progress.ring = ring;
        progress.speed = speed;
        return progress;
    }

    /// <summary>Shows the ring.</summary>
    public void Turn() => ring.SetActive(true);

    /// <summary>Hides the ring.</summary>
    public void Stop() => ring.SetActive(false);

    public override void FixedUpdate() => angle = Step(ring, angle, speed);

    /// <summary>The ring turns on its own while it is shown, so the window keeps drawing then.</summary>
    public override bool isAnimating => ring != null && ring.ActiveInHierarchy();

    /// <summary>One fixed step of a shown ring: the new angle, with the ring's picture turned to match.</summary>
    internal static float Step(SpinnerRing ring, float angle, int speed)
    {
        if (!ring.ActiveInHierarchy()) return angle;
        angle = Mathf.Repeat(angle - speed * Time.deltaTime, 360f);
        // The screen's y grows downwards, so its clockwise turn is the negative of this angle.
        ring.Angle = Mathf.Repeat(-angle, 360f);
        return angle;
    }
}

/// <summary>
/// The preparation overlay's own ring. It turns like <see cref="CircleProgress"/> but is not one, so that a
/// screen looking for its spinner by type finds the spinner it added, not the overlay's.
/// </summary>
internal sealed class PreparingSpinner : Behaviour
{
    public SpinnerRing ring = null!;
    float angle;

    public override void FixedUpdate() => angle = CircleProgress.Step(ring, angle, 500);

    public override bool isAnimating => ring != null && ring.ActiveInHierarchy();
}
