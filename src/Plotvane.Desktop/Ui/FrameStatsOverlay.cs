using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// The frame-time overlay (F3): frames drawn in the last second, the last frame's time, its draw calls and
/// triangles, and the scene's objects, in a small panel at the bottom left corner, where no screen keeps
/// its controls. A window at rest shows how little it draws here. It is drawn over the finished picture, so screen captures never contain it; while it is shown
/// the host redraws once a second so that its figures stay current.
/// </summary>
public sealed class FrameStatsOverlay
{
    const float TextSize = 14f;
    const int Padding = 6;

    readonly Queue<double> recentStarts = new();
    Texture2D? backdrop;

    /// <summary>True while the panel is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>Frames that began within the last second before the latest one (that one included).</summary>
    public int FramesPerSecond => recentStarts.Count;

    /// <summary>How long the last frame took to update and draw, in milliseconds.</summary>
    public double FrameMilliseconds { get; private set; }

    public long DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>Renderers in the active scene.</summary>
    public int Objects { get; private set; }

    /// <summary>Counts one frame that began at <paramref name="startedAt"/> seconds and took <paramref name="seconds"/>.</summary>
    public void CountFrame(double startedAt, double seconds, long drawCalls, long triangles, int objects)
    {
        recentStarts.Enqueue(startedAt);
        while (recentStarts.Count > 0 && recentStarts.Peek() <= startedAt - 1.0) recentStarts.Dequeue();
        FrameMilliseconds = seconds * 1000.0;
        DrawCalls = drawCalls;
        Triangles = triangles;
        Objects = objects;
    }

    /// <summary>The panel's text.</summary>
    public string Text =>
        $"{FramesPerSecond} fps  {FrameMilliseconds:0.0} ms\n{DrawCalls} draws  {Triangles} triangles  {Objects} objects";

    /// <summary>Draws the panel onto the current target (the window's back buffer) when shown, its bottom edge at <paramref name="bottom"/> pixels.</summary>
    public void Draw(SpriteBatch batch, int bottom)
    {
        if (!Visible) return;
        if (backdrop == null)
        {
            backdrop = new Texture2D(batch.GraphicsDevice, 1, 1);
            backdrop.SetData(new[] { Color.White });
        }
        var font = Fonts.Get(TextSize);
        string text = Text;
        var size = font.MeasureString(text);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        int height = (int)size.Y + 2 * Padding;
        batch.Draw(backdrop, new Rectangle(0, bottom - height, (int)size.X + 2 * Padding, height), new Color(0, 0, 0, 170));
        font.DrawText(batch, text, new Vector2(Padding, bottom - height + Padding), Color.White);
        batch.End();
    }
}
