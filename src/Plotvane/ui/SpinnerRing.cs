using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Plotvane.UI;

/// <summary>
/// The spinner's ring image, shown turned by <see cref="Angle"/> about its centre. Each turn step is its own
/// picture drawn in code (<see cref="RingImage"/>) rather than one picture turned as it is drawn: Myra's widget
/// rotation also turns the clipping of what is drawn after it (stale pieces of the page then show through
/// full-screen windows), and a sprite turned by the sprite batch is sampled without smoothing.
/// </summary>
public sealed class SpinnerRing : Widget
{
    public SpinnerRing(int size, Color color, int thickness)
    {
        Size = size;
        Color = color;
        Thickness = thickness;
    }

    public int Size { get; }
    public Color Color { get; }
    public int Thickness { get; }

    /// <summary>Degrees, clockwise on the screen.</summary>
    public float Angle { get; set; }

    protected override Point InternalMeasure(Point availableSize) => new(Size, Size);

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        var picture = RingImage.Get(Size, Color, Thickness, RingImage.Step(Angle));
        var bounds = ActualBounds;
        int side = Math.Min(bounds.Width, bounds.Height);
        var box = new Rectangle(bounds.X + (bounds.Width - side) / 2, bounds.Y + (bounds.Height - side) / 2, side, side);
        context.Draw(picture, box, Color.White);
    }
}
