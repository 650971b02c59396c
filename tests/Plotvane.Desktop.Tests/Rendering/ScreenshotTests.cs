/*
 * Draws whole pages and scenes in the shared window, saves some of them as PNG files and checks
 * sizes and a few chosen pixels. The saved pictures are not compared with stored ones: only their
 * PNG header is read, while colours come from the live frame through ReadPixel. The last scene
 * test follows the batch's rebuild counter instead, to tell which changes cost a rebuild. The
 * tests share one window through their collection, so a test that turns it must turn it back.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Plotvane.Desktop.Tests.Rendering;

[Collection(HostCollection.Name)]
public class ScreenshotTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Fact]
    public void The_empty_page_fills_the_portrait_window_in_the_theme_look()
    {
        harness.LoadScene("MainPage");
        Assert.Equal(new Point(540, 960), harness.Run(() => harness.Host.CanvasSize));
        Assert.Equal((540, 960), harness.Run(() => (Screen.width, Screen.height)));
        var path = harness.SaveScreenshot(nameof(ScreenshotTests), "empty_page_portrait");
        AssertPng(path, 540, 960);
        // ReadPixel counts y from the bottom, so 960 - 10 is a point ten pixels below the top
        // edge.
        AssertClose(Theme.Primary, harness.Run(() => harness.Host.ReadPixel(20, 960 - 10)));   // the title bar
        AssertClose(Theme.PageBackground, harness.Run(() => harness.Host.ReadPixel(270, 300))); // the page
    }

    [Fact]
    public void Turning_to_landscape_reshapes_the_window_and_the_page()
    {
        harness.LoadScene("MainPage");
        // The new orientation is followed by two steps before any size is read, and the finally
        // block does the same on the way back to portrait.
        harness.Run(() => Screen.orientation = ScreenOrientation.LandscapeLeft);
        harness.Step(2);
        try
        {
            Assert.Equal(new Point(960, 540), harness.Run(() => harness.Host.CanvasSize));
            Assert.Equal((960, 540), harness.Run(() => (Screen.width, Screen.height)));
            var path = harness.SaveScreenshot(nameof(ScreenshotTests), "empty_page_landscape");
            AssertPng(path, 960, 540);
            AssertClose(Theme.Primary, harness.Run(() => harness.Host.ReadPixel(900, 540 - 10)));
            AssertClose(Theme.PageBackground, harness.Run(() => harness.Host.ReadPixel(480, 200)));
        }
        finally
        {
            harness.Run(() => Screen.orientation = ScreenOrientation.Portrait);
            harness.Step(2);
        }
    }

    [Fact]
    public void The_sample_scene_draws_shapes_in_their_colours_where_the_camera_sees_them()
    {
        harness.LoadScene(HostFixture.Sample3D);
        Assert.True(harness.Run(() => harness.Host.IsLandscape));
        harness.SaveScreenshot(nameof(ScreenshotTests), "sample_3d_scene");

        // The middle of the tallest column, projected by the engine's own camera, shows the column's colour (lit).
        var pixel = harness.Run(() =>
        {
            var column = SceneManager.GetActiveScene().Find("column2")!;
            var p = Camera.main!.WorldToScreenPoint(column.transform.position);
            return harness.Host.ReadPixel((int)p.x, (int)p.y);
        });
        // Lighting changes the exact shade, so the check asks only that blue is strong and above
        // red.
        Assert.True(pixel.B > pixel.R && pixel.B > 100, $"expected the blue column, got {pixel}");

        // A corner of the view shows the camera's background.
        AssertClose(new Color(0.93f, 0.95f, 0.96f), harness.Run(() => harness.Host.ReadPixel(5, 5)));
    }

    [Fact]
    public void The_shape_batch_is_rebuilt_only_when_the_scene_changes()
    {
        harness.LoadScene(HostFixture.Sample3D);
        harness.Step(3);
        // Taken after a few frames so that the build made for loading is already counted; what
        // follows is measured against it.
        int before = harness.Run(() => harness.Host.Batch!.SolidRebuilds);
        harness.Step(10);
        Assert.Equal(before, harness.Run(() => harness.Host.Batch!.SolidRebuilds));

        // Turning the camera alone keeps the shapes' batch.
        harness.Run(() => Camera.main!.transform.Rotate(0f, 2f, 0f));
        harness.Step(2);
        Assert.Equal(before, harness.Run(() => harness.Host.Batch!.SolidRebuilds));

        harness.Run(() => SceneManager.GetActiveScene().Find("column0")!.GetComponent<MeshRenderer>()!.material.color = Engine.Color.red);
        harness.Step(3);
        // Exactly one more after three frames: the colour change causes a single rebuild, not one
        // per frame.
        Assert.Equal(before + 1, harness.Run(() => harness.Host.Batch!.SolidRebuilds));
        var pixel = harness.Run(() =>
        {
            var p = Camera.main!.WorldToScreenPoint(SceneManager.GetActiveScene().Find("column0")!.transform.position);
            return harness.Host.ReadPixel((int)p.x, (int)p.y);
        });
        Assert.True(pixel.R > 120 && pixel.G < 60 && pixel.B < 60, $"expected the column to turn red, got {pixel}");
    }

    static void AssertPng(string path, int width, int height)
    {
        var bytes = File.ReadAllBytes(path);
        // The length test comes first so that the indexes up to 23 below exist. Bytes 1 to 3 of a
        // PNG's signature spell its name.
        Assert.True(bytes.Length > 24 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "not a PNG");
        // Width and height are the first fields of the header chunk, four bytes each with the
        // highest first: 0, 0, 2, 28 is 2 * 256 + 28 = 540.
        int w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        int h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        Assert.Equal((width, height), (w, h));
    }

    static void AssertClose(Color expected, Color actual, int tolerance = 6)
    {
        // The tolerance holds for each channel by itself, not for their sum, and alpha is not
        // compared.
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, got {actual}");
    }
}
