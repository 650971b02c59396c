using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Rendering;

/// <summary>A camera framed for one window shape keeps that framing on a screen of another shape.</summary>
public class CameraFramingTests
{
    readonly EngineLoop loop = TestWorld.NewLoop();
    readonly Camera camera;

    public CameraFramingTests()
    {
        camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.transform.position = new Vector3(0f, 0f, -10f);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void At_the_design_shape_or_wider_only_the_sides_follow_the_screen(int width, int height)
    {
        loop.screen.SetSize(width, height);
        camera.designAspect = 16f / 9f;
        Assert.Equal(60f, camera.verticalFieldOfView, 3);
        // The top edge stays at the vertical half angle, whatever the width.
        float top = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0f, top, 0f)).y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1000, 1000)]
    public void A_narrower_screen_widens_the_vertical_view_and_keeps_the_sides_in_view(int width, int height)
    {
        loop.screen.SetSize(width, height);
        camera.designAspect = 16f / 9f;
        // The point at the right edge of a 16:9 view at the same height stays at the right edge.
        float right = 10f * MathF.Tan(30f * Mathf.Deg2Rad) * 16f / 9f;
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(right, 0f, 0f)).x, 3);
        Assert.True(camera.verticalFieldOfView > 60f);
        // A ray through the right edge goes back to that point: picking agrees with drawing.
        var ray = camera.ViewportPointToRay(new Vector3(1f, 0.5f, 0f));
        Assert.Equal(right / 10f, ray.direction.x / ray.direction.z, 3);
    }

    [Fact]
    public void Without_a_design_shape_the_vertical_field_of_view_is_kept_and_with_one_it_widens_for_a_tall_screen()
    {
        loop.screen.SetSize(540, 960);
        Assert.Equal(60f, camera.verticalFieldOfView, 3);
        // Framed for 16:9, the 540×960 screen needs tan(half) = tan 30° × (16/9) / (540/960): 122.55°.
        camera.designAspect = 16f / 9f;
        Assert.Equal(122.55f, camera.verticalFieldOfView, 1);
    }
}
