using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Plotvane.Desktop.Capture;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop;

// Pictures of the screen drawn off screen, at any size: the screenshots and the exported pictures. A picture
// holds what the screen shows and nothing that only talks to the user at that moment: no tooltip, no hover
// highlight, no keyboard focus (its ring or a text box's caret), no toast, and never the frame-figure overlay
// (drawn into the window only).
public sealed partial class PlotvaneHost
{
    /// <summary>
    /// Draws the active scene (3D view and widgets) into a picture of <paramref name="request"/>'s size and
    /// returns its PNG. Runs on the game thread between frames (an end-of-frame routine); the window's own
    /// frame is left as it was.
    /// </summary>
    public byte[] RenderPicture(PictureRequest request)
    {
        if (request.width < 1 || request.height < 1 || request.width > PictureRequest.MaxSide || request.height > PictureRequest.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(request), request.width + " × " + request.height + " is not a picture size.");
        // A picture is of the screen as it shows, below the menu bar; while it is drawn the screen lays out
        // alone on the canvas (the menu bar is the window's, not the screen's).
        var window = CanvasSize;
        var (layout, _) = request.Layout(ScreenSize);
        var restoreWidgets = NotInPictures.HideAll();
        var restoreChrome = HideChrome();
        var focused = Desktop.FocusedKeyboardWidget;
        Desktop.HideTooltip();
        Desktop.FocusedKeyboardWidget = null;
        var mouse = MyraEnvironment.MouseInfoGetter;
        bool relaid = layout != window;
        try
        {
            if (relaid) UseCanvas(layout);
            // The widgets hear the pointer leave, so that nothing is drawn hovered; buttons keep their state.
            MyraEnvironment.MouseInfoGetter = () =>
            {
                var info = mouse();
                info.Position = new Point(-100000, -100000);
                return info;
            };
            Desktop.UpdateInput();
            Desktop.UpdateLayout();
            return DrawPicture(request, layout);
        }
        finally
        {
            MyraEnvironment.MouseInfoGetter = mouse;
            if (relaid) UseCanvas(window);
            Desktop.FocusedKeyboardWidget = focused;
            restoreWidgets();
            restoreChrome();
            Desktop.UpdateLayout();
            // The window shows its last frame again at the next one, drawn as before.
            frameDrawn = frameDrawn && !relaid;
            RequestFrame();
        }
    }

    // The screen lays out to another shape for a picture, and back: the window itself keeps its size.
    void UseCanvas(Point size)
    {
        CanvasSize = size;
        UiCanvas.Size = size;
        OnShapeChanged();
    }

    // The 3D view is drawn at the picture's full size (its edges, texts and lines sharp at any size).
    byte[] DrawPicture(PictureRequest request, Point layout)
    {
        var size = new Point(request.width, request.height);
        using var picture = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        using var scene = options.MultiSampleCount > 0
            ? new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.Depth24, options.MultiSampleCount, RenderTargetUsage.DiscardContents)
            : null;
        var into = GraphicsDevice.GetRenderTargets();
        try
        {
            CollectDrawList(drawList);
            var background = request.transparent ? Color.Transparent : drawList.Background;
            GraphicsDevice.SetRenderTarget(scene ?? picture);
            GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, background, 1f, 0);
            batch!.Draw(drawList, size);
            if (scene != null)
            {
                GraphicsDevice.SetRenderTarget(picture);
                GraphicsDevice.Clear(Color.Transparent);
                blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                blit.Draw(scene, Vector2.Zero, Color.White);
                blit.End();
            }
            // The widgets as the window lays them out, drawn at that size and scaled onto the picture.
            using (var widgets = new RenderTarget2D(GraphicsDevice, layout.X, layout.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents))
            {
                GraphicsDevice.SetRenderTarget(widgets);
                GraphicsDevice.Clear(Color.Transparent);
                UiCanvas.ApplyAllPending();
                try { Desktop.RenderVisual(); }
                catch (Exception e) { Loop.ReportHandlerFailure(e, "a widget drawn into a picture"); }
                GraphicsDevice.SetRenderTarget(picture);
                blit!.Begin(SpriteSortMode.Immediate, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                blit.Draw(widgets, new Rectangle(0, 0, size.X, size.Y), Color.White);
                blit.End();
            }
            GraphicsDevice.SetRenderTarget(null);
            return FrameCapture.EncodePng(picture, straightAlpha: request.transparent);
        }
        finally
        {
            GraphicsDevice.SetRenderTargets(into);
        }
    }
}
