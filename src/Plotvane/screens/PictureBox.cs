using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;

namespace Plotvane.Screens;

/// <summary>
/// A picture drawn as large as fits the widget's box with its proportions kept, centred, never larger than
/// <see cref="maxScale"/> times its own size. The widget takes whatever size its layout gives it, so the
/// same box shows a small thumbnail, a whole screenshot or an icon.
/// </summary>
public sealed class PictureBox : Widget
{
    public TextureRegion? Picture { get; set; }

    /// <summary>How far a picture may be enlarged (icons keep their size with 1).</summary>
    public float maxScale = float.MaxValue;

    /// <summary>Where the picture was drawn last, in the widget's own coordinates (for tests).</summary>
    public Rectangle drawnAt { get; private set; }

    protected override Point InternalMeasure(Point availableSize) => Point.Zero;

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        if (Picture is not { } picture) return;
        drawnAt = Fit(picture.Bounds.Width, picture.Bounds.Height, ActualBounds, maxScale);
        picture.Draw(context, drawnAt, Color.White);
    }

    /// <summary>The centred box of a <paramref name="width"/> × <paramref name="height"/> picture fitted into <paramref name="box"/>.</summary>
    public static Rectangle Fit(int width, int height, Rectangle box, float maxScale = float.MaxValue)
    {
        if (width <= 0 || height <= 0 || box.Width <= 0 || box.Height <= 0) return new Rectangle(box.Center, Point.Zero);
        float scale = MathF.Min(maxScale, MathF.Min(box.Width / (float)width, box.Height / (float)height));
        int w = (int)MathF.Round(width * scale), h = (int)MathF.Round(height * scale);
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }
}
