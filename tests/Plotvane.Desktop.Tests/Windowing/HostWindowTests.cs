using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Windowing;

/// <summary>The window at sizes the user gives it: the canvas, the engine's screen, the pictures and the 3D view follow.</summary>
[Collection(HostCollection.Name)]
public sealed class HostWindowTests(HostFixture fixture) : IDisposable
{
    readonly HostHarness harness = fixture.Harness;

    // Back to the harness's phone shapes for the tests that follow.
    Engine.Vector3 Seen(Engine.Vector3 world) => harness.Run(() => Camera.main!.WorldToViewportPoint(world));

    public void Dispose()
    {
        harness.Run(() =>
        {
            var host = harness.Host;
            if (host.IsFullWindow) host.SetFullWindow(false);
            host.Options.ShapeFollowsOrientation = true;
            host.ApplyShape(landscape: !SceneUi.IsPortrait(host.Loop.activeScene), force: true);
        });
        harness.Step(2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(600, 1000)]
    public void A_resized_window_gives_every_layer_its_size_and_pictures_of_it(int width, int height)
    {
        harness.LoadScene("MainPage");
        harness.Resize(width, height);
        Assert.Equal(new Point(width, height), harness.WindowSize);
        Assert.Equal((width, height), harness.Run(() => (Screen.width, Screen.height)));
        Assert.Equal(new Point(width, height), harness.Run(() => UiCanvas.Size));
        var path = harness.SaveScreenshot(nameof(HostWindowTests), $"page_{width}x{height}");
        using (var png = File.OpenRead(path))
        {
            var image = StbImageSharp.ImageResult.FromStream(png);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
        // The page's widget tree spans the window: the page background reaches every corner.
        foreach (var (x, y) in new[] { (1, 1), (width - 2, 1), (1, height / 2), (width - 2, height / 2) })
            Assert.Equal(Theme.PageBackground, harness.Run(() => harness.Host.ReadPixel(x, y)));
        // The frame is shown over the whole back buffer, not scaled into a part of it.
        Assert.Equal(new Rectangle(0, 0, width, height), harness.Run(() => harness.Host.PresentedArea));
    }

    [Fact]
    public void Going_to_a_landscape_scene_keeps_the_size_the_user_gave_the_window()
    {
        harness.Run(() => harness.Host.Options.ShapeFollowsOrientation = false);
        harness.LoadScene("MainPage");
        harness.Resize(700, 900);
        harness.LoadScene(HostFixture.Sample3D);
        Assert.Equal(new Point(700, 900), harness.WindowSize);
        // The scene still learns the orientation it asked for.
        Assert.Equal(ScreenOrientation.LandscapeLeft, harness.Run(() => Screen.orientation));
        harness.LoadScene("MainPage");
        Assert.Equal(new Point(700, 900), harness.WindowSize);
    }

    [Fact]
    public void The_full_window_mode_covers_the_display_and_gives_the_size_back()
    {
        harness.Run(() => harness.Host.Options.ShapeFollowsOrientation = false);
        harness.LoadScene(HostFixture.Sample3D);
        harness.Resize(900, 600);
        harness.Run(() => harness.Host.SetFullWindow(true));
        harness.Step(2);
        var display = harness.Run(() =>
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new Point(mode.Width, mode.Height);
        });
        Assert.True(harness.Run(() => harness.Host.IsFullWindow));
        Assert.Equal(display, harness.WindowSize);
        Assert.Equal((display.X, display.Y), harness.Run(() => (Screen.width, Screen.height)));
        harness.SaveScreenshot(nameof(HostWindowTests), "full_window");

        harness.Run(() => harness.Host.SetFullWindow(false));
        harness.Step(2);
        Assert.False(harness.Run(() => harness.Host.IsFullWindow));
        Assert.Equal(new Point(900, 600), harness.WindowSize);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(540, 960)]
    public void The_3D_view_keeps_its_framing_and_presses_still_pick_what_they_point_at(int width, int height)
    {
        harness.Run(() => harness.Host.Options.ShapeFollowsOrientation = false);
        harness.LoadScene(HostFixture.Sample3D);
        harness.Resize(960, 540);
        var atDesign = Seen(new Engine.Vector3(5f, 3f, 0f));
        harness.Resize(width, height);
        var now = Seen(new Engine.Vector3(5f, 3f, 0f));
        // Only the aspect follows the window: a point keeps its height across the view and its distance
        // from the middle in units of the view's height (the same angle from the camera's axis).
        Assert.Equal(atDesign.y, now.y, 3);
        Assert.Equal((atDesign.x - 0.5f) * 960f / 540f, (now.x - 0.5f) * width / (float)height, 3);

        // A press where a column is drawn picks it.
        var (counter, point) = harness.Run(() =>
        {
            var column = SceneManager.GetActiveScene().Find("column2")!;
            var p = Camera.main!.WorldToScreenPoint(column.transform.position);
            return (column.GetComponent<PressCounter>() ?? column.AddComponent<PressCounter>(), p);
        });
        int before = harness.Run(() => counter.presses);
        harness.Click(point.x, point.y);
        Assert.Equal(before + 1, harness.Run(() => counter.presses));
        var colour = harness.Run(() => harness.Host.ReadPixel((int)point.x, (int)point.y));
        Assert.True(colour.B > colour.R, $"the column's colour at ({point.x}, {point.y}) is {colour}");
        harness.SaveScreenshot(nameof(HostWindowTests), $"sample_3d_{width}x{height}");
    }
}

