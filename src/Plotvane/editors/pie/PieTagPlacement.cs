using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Where a 2D name tag sits over the tip of its leader line and how large it is drawn: full size while the
/// camera is within the chart's name-tag size of the tip, smaller in proportion beyond.
/// </summary>
public static class PieTagPlacement
{
    /// <summary>The smallest a tag is drawn at for room, however far the camera is: below it the text is hard to read.</summary>
    public const float ReadableScale = 0.6f;

    /// <summary>1 ÷ max(distance ÷ name_tag_size, 1).</summary>
    public static float Scale(float distance, float name_tag_size)
    {
        // A size the settings dialog would never store (0 or not a number) would make every tag vanish.
        if (!(name_tag_size > 0)) return 1f;
        return 1f / MathF.Max(MathF.Abs(distance) / name_tag_size, 1f);
    }

    /// <summary>
    /// The point over <paramref name="world_pos"/> on a canvas of <paramref name="canvasSize"/>, relative to the
    /// canvas centre (x to the right, y up), as the camera projects it.
    /// </summary>
    public static Vector2 WorldToCanvas(Vector3 world_pos, Camera camera, Vector2 canvasSize)
    {
        Vector3 v = camera.WorldToViewportPoint(world_pos);
        return FromViewport(v.x, v.y, canvasSize);
    }

    /// <summary>(vx × W − W ÷ 2, vy × H − H ÷ 2) for a viewport point (vx, vy), each 0 to 1 across the screen.</summary>
    public static Vector2 FromViewport(float vx, float vy, Vector2 canvasSize) =>
        new(vx * canvasSize.x - canvasSize.x * 0.5f, vy * canvasSize.y - canvasSize.y * 0.5f);
}
