using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The pictures a frame is drawn into: the frame itself, of the canvas's size, which is shown and captured;
/// and, with multisampling, the 3D view's own multisampled picture with its depth, resolved into the frame.
/// The multisampled one is made only when a frame has 3D content and can be given back while the window
/// rests (16 MB at 960 x 540, four times that at full HD).
/// </summary>
internal sealed class FrameTargets(int multiSampleCount) : IDisposable
{
    /// <summary>The frame's picture; null before the first <see cref="EnsureFrame"/>.</summary>
    public RenderTarget2D? Frame { get; private set; }

    /// <summary>The 3D view's multisampled picture while it is kept; null without multisampling or after <see cref="ReleaseScene"/>.</summary>
    public RenderTarget2D? Scene { get; private set; }

    /// <summary>A frame picture of <paramref name="size"/>; true when it was made anew (the last frame's is gone).</summary>
    public bool EnsureFrame(GraphicsDevice device, Point size)
    {
        if (Frame != null && Frame.Width == size.X && Frame.Height == size.Y) return false;
        Frame?.Dispose();
        // With multisampling the 3D view has its own picture and depth; the frame then only takes widgets and copies.
        Frame = new RenderTarget2D(device, size.X, size.Y, false, SurfaceFormat.Color,
            multiSampleCount > 0 ? DepthFormat.None : DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        ReleaseScene();
        return true;
    }

    /// <summary>The multisampled picture for a 3D view of <paramref name="size"/>, made when first needed; null without multisampling.</summary>
    public RenderTarget2D? SceneFor(GraphicsDevice device, Point size)
    {
        if (Scene == null && multiSampleCount > 0)
            Scene = new RenderTarget2D(device, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.Depth24,
                multiSampleCount, RenderTargetUsage.DiscardContents);
        return Scene;
    }

    /// <summary>Gives the multisampled picture back; the next frame with 3D content makes it again.</summary>
    public void ReleaseScene()
    {
        Scene?.Dispose();
        Scene = null;
    }

    public void Dispose()
    {
        Frame?.Dispose();
        ReleaseScene();
    }
}
