using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Plotvane.Tests.Editors;
using Plotvane.Tests.screens.presentation;

namespace Plotvane.Tests.Screens.Resize;

/// <summary>The presentation viewer in a window the user sizes: tiles of a third of the window, a slide show over the whole display.</summary>
[Collection(EditorHostCollection.Name)]
public class ViewerSizeTests(EditorHost host)
{
    [Fact]
    public void The_tiles_follow_the_window_and_the_slide_show_covers_the_display()
    {
        using var session = new ResizeSession(host.Fresh());
        using var viewer = new ViewerDriver(session.Harness);
        var h = session.Harness;
        // ResizeSession's data folder is replaced by the driver's own; the pictures go there.
        h.Run(() => viewer.Pictures(3));
        h.Resize(1280, 800);
        viewer.Open();
        // The viewer's screen is the window below the menu bar.
        int top = h.Run(() => Plotvane.Desktop.Ui.UiCanvas.TopInset);
        Assert.Equal((1280f / 3f, (800f - top) / 3f), viewer.Run(v => (v.panel_width, v.panel_height)));
        session.AssertFits("PresentationViewer_pictures_1280x800");

        h.Resize(1920, 1080);
        Assert.Equal((640, 360), h.Run(() => (viewer.Tile(0).root.Width, viewer.Tile(0).root.Height)));
        session.AssertFits("PresentationViewer_pictures_1920x1080");

        // The slide show leaves the window's frame and covers the display; leaving it gives the window back.
        viewer.ClickTile(0);
        h.StepSeconds(0.6);
        h.PressKey(Keys.F11);
        h.Step(2);
        var display = h.Run(() =>
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new Point(mode.Width, mode.Height);
        });
        Assert.True(h.Run(() => h.Host.IsFullWindow));
        Assert.Equal(display, h.WindowSize);
        h.SaveScreenshot("resize", "PresentationViewer_slide_show");
        h.PressKey(Keys.F11);
        h.Step(2);
        Assert.False(h.Run(() => h.Host.IsFullWindow));
        Assert.Equal(new Point(1920, 1080), h.WindowSize);

        // A slide show left by going to another screen gives the window back too.
        h.PressKey(Keys.F11);
        h.Step(2);
        h.LoadScene("MainPage");
        Assert.False(h.Run(() => h.Host.IsFullWindow));
        Assert.Equal(new Point(1920, 1080), h.WindowSize);
    }
}
