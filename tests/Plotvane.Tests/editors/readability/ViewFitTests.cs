/*
 * Checks how ViewFit.Position places a camera so that world points with pixel margins fit a free
 * area of the window. Box supplies the points; the returned position goes into a ViewProjection
 * with the same turn, field of view, window and centre, and Projected measures the pixel bounds to
 * compare with the area. The turn is an input that stays fixed, so position alone is under test. A
 * null result means there is no new position.
 */
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

public class ViewFitTests
{
    const float Fov = 70f;

    /// <summary>
    /// Makes the eight corners of an axis-aligned box by combining both ends of x, y and z. The
    /// margin goes to all four sides of a point, so 12 widens a corner at screen x 100 to the span
    /// 88 to 112 in Projected.
    /// </summary>
    static FitPoint[] Box(Vector3 min, Vector3 max, float margin = 0) =>
    [
        .. from x in new[] { min.x, max.x } from y in new[] { min.y, max.y } from z in new[] { min.z, max.z }
           select new FitPoint(new Vector3(x, y, z), margin, margin, margin, margin),
    ];

    static (float left, float top, float right, float bottom) Projected(ViewProjection view, IEnumerable<FitPoint> points)
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (FitPoint p in points)
        {
            Assert.True(view.Project(p.world, out float x, out float y));
            (l, t, r, b) = (MathF.Min(l, x - p.left), MathF.Min(t, y - p.up), MathF.Max(r, x + p.right), MathF.Max(b, y + p.down));
        }
        return (l, t, r, b);
    }

    public static TheoryData<string, Vector3, Vector3, float, float, float, float> Cases => new()
    {
        // name, camera, euler angles, window width, height, area left, area right
        { "a wide chart far away, seen from above", new Vector3(4, 6, -60), new Vector3(15, 0, 0), 960, 540, 0, 680 },
        { "close up and off to the side", new Vector3(30, 3, -2), new Vector3(5, -40, 0), 1280, 800, 0, 1008 },
        { "a tall window", new Vector3(4, 6, -15), new Vector3(20, 10, 0), 540, 960, 0, 540 },
        { "a sheet on the left", new Vector3(4, 6, -15), new Vector3(15, 0, 0), 1920, 1080, 600, 1640 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fitted_chart_fills_the_free_area_along_one_side_and_is_centred_along_the_other(
        string _, Vector3 camera, Vector3 angles, float width, float height, float areaLeft, float areaRight)
    {
        FitPoint[] points = Box(new Vector3(-1, 0, -1), new Vector3(19, 8, 10), margin: 12);
        var area = ScreenBox.FromEdges(areaLeft, 64, areaRight, height - 70);
        Quaternion turn = Quaternion.Euler(angles);
        // The centre is a fraction of the window with y counted from the bottom, hence the 1
        // minus. In the first case the area spans 0 to 680 and 64 to 470, giving 340 / 960 ≈ 0.354
        // and 1 - 267 / 540 ≈ 0.506.
        var center = new Vector2((area.centerX) / width, 1 - area.centerY / height);

        Vector3 fitted = ViewFit.Position(camera, turn, Fov, width, height, center, area, points)!.Value;

        var view = new ViewProjection(fitted, turn, Fov, width, height, center);
        var (l, t, r, b) = Projected(view, points);
        Assert.True(l >= area.x - 0.5f && r <= area.right + 0.5f && t >= area.y - 0.5f && b <= area.bottom + 0.5f,
            $"({l}, {t}) – ({r}, {b}) leaves {area}");
        float fillX = (r - l) / area.width, fillY = (b - t) / area.height;
        // Containment alone would also pass for a chart far too small, so one axis has to be
        // filled almost wholly.
        Assert.True(MathF.Max(fillX, fillY) > 0.99f, $"fills {fillX:P0} × {fillY:P0}");
        // The axis with the smaller fill has slack, and there the chart's middle must match the
        // area's, both rounded to whole pixels.
        if (fillX < fillY) Assert.Equal(area.centerX, (l + r) / 2, 0);
        else Assert.Equal(area.centerY, (t + b) / 2, 0);
    }

    [Fact]
    public void An_orbiting_view_only_moves_along_its_line_of_sight()
    {
        var camera = new Vector3(0, 9, -13);
        Quaternion turn = Quaternion.LookRotation(Vector3.zero - camera);
        FitPoint[] disc = Box(new Vector3(-3, 0, -3), new Vector3(3, 0.5f, 3), margin: 30);
        var area = new ScreenBox(0, 64, 680, 400);
        var center = new Vector2(area.centerX / 960, 1 - area.centerY / 540);

        Vector3 fitted = ViewFit.Position(camera, turn, Fov, 960, 540, center, area, disc, sideways: false)!.Value;

        Vector3 along = (fitted - camera).normalized;
        // The fit may go forward or back, so both signs of the view direction pass.
        Assert.True(Vector3.Approximately(along, turn * Vector3.forward, 1e-3f) || Vector3.Approximately(along, -(turn * Vector3.forward), 1e-3f), $"moved along {along}");
        var (l, t, r, b) = Projected(new ViewProjection(fitted, turn, Fov, 960, 540, center), disc);
        Assert.True(l >= area.x - 0.5f && r <= area.right + 0.5f && t >= area.y - 0.5f && b <= area.bottom + 0.5f);
    }

    [Fact]
    public void Nothing_to_show_or_no_room_leaves_the_camera_where_it_is()
    {
        Assert.Null(ViewFit.Position(Vector3.zero, Quaternion.identity, Fov, 960, 540, new Vector2(0.5f, 0.5f), new ScreenBox(0, 0, 960, 540), []));
        Assert.Null(ViewFit.Position(Vector3.zero, Quaternion.identity, Fov, 960, 540, new Vector2(0.5f, 0.5f), default, Box(Vector3.one, Vector3.one * 2)));
    }
}
