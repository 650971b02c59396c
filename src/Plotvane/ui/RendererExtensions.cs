using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Whether a rectangle is on screen: how many of its four corners fall inside the screen
/// (0 ≤ x &lt; width, 0 ≤ y &lt; height). Widgets live on the screen's own canvas, so their corners are
/// screen points already and the camera does not move them; corners in the 3D world are projected through it.
/// </summary>
public static class RendererExtensions
{
    public static int CountCornersVisibleFrom(Widget rect, Camera? camera)
    {
        int count = 0;
        foreach (var corner in Corners(rect))
            if (OnScreen(corner)) count++;
        return count;
    }

    /// <summary>The same for a rectangle given by its four corners in the 3D world.</summary>
    public static int CountCornersVisibleFrom(IReadOnlyList<Vector3> worldCorners, Camera camera)
    {
        int count = 0;
        foreach (var corner in worldCorners)
            if (OnScreen(camera.WorldToScreenPoint(corner))) count++;
        return count;
    }

    public static bool IsFullyVisibleFrom(Widget rect, Camera? camera) => CountCornersVisibleFrom(rect, camera) == 4;

    public static bool IsVisibleFrom(Widget rect, Camera? camera) => CountCornersVisibleFrom(rect, camera) > 0;

    /// <summary>The widget's four corners in canvas pixels (y up): its drawn box, margins left out.</summary>
    public static Vector3[] Corners(Widget rect)
    {
        // The centre first: reading it brings the layout up to date for a widget that was just shown.
        var centre = UiCanvas.GetPosition(rect);
        var m = rect.Margin;
        float halfWidth = (rect.Bounds.Width - m.Left - m.Right) / 2f, halfHeight = (rect.Bounds.Height - m.Top - m.Bottom) / 2f;
        float left = centre.X - halfWidth, right = centre.X + halfWidth, bottom = centre.Y - halfHeight, top = centre.Y + halfHeight;
        return
        [
            new Vector3(left, bottom, 0f),
            new Vector3(left, top, 0f),
            new Vector3(right, top, 0f),
            new Vector3(right, bottom, 0f),
        ];
    }

    static bool OnScreen(Vector3 p) => p.x >= 0f && p.x < Screen.width && p.y >= 0f && p.y < Screen.height;
}
