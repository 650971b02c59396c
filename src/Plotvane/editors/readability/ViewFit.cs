using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// A world point the view must show, with the room its label takes around its picture (pixels to the left,
/// right, above and below), so that a chart is fitted with its labels and not only its shapes.
/// </summary>
public readonly record struct FitPoint(Vector3 world, float left = 0, float right = 0, float up = 0, float down = 0);

/// <summary>
/// Fit: the camera keeps its turn and moves (forward or back, and sideways and up when it may) to the
/// nearest place from which every point, with its room, lies inside the free area of the view. The points are
/// then as large as the area allows along one of its sides and centred along the other.
/// </summary>
public static class ViewFit
{
    /// <summary>Nearer than this to the camera a point would be cut by the near plane.</summary>
    const float NearMargin = 0.5f;

    /// <param name="position">the camera's place now</param>
    /// <param name="rotation">the camera's turn, kept</param>
    /// <param name="verticalFieldOfView">in degrees, at the picture's aspect</param>
    /// <param name="width">the picture's width in pixels</param>
    /// <param name="height">the picture's height in pixels</param>
    /// <param name="viewCenter">the viewport point the line of sight meets (0..1 from the bottom-left)</param>
    /// <param name="area">the free area in window pixels (y down)</param>
    /// <param name="sideways">false: the camera only moves along its line of sight (a view that orbits a fixed point)</param>
    /// <returns>the camera's new place, or null when no place shows them all (no points, or no room)</returns>
    public static Vector3? Position(Vector3 position, Quaternion rotation, float verticalFieldOfView, float width, float height,
        Vector2 viewCenter, ScreenBox area, IReadOnlyList<FitPoint> points, bool sideways = true)
    {
        if (points.Count == 0 || area.isEmpty || width <= 0 || height <= 0) return null;
        Vector3 right = rotation * Vector3.right, up = rotation * Vector3.up, forward = rotation * Vector3.forward;
        float tanY = MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad * 0.5f);
        float tanX = tanY * width / height;

        // The area in the camera's normalised coordinates (−1..1 across the picture, 0 on the line of sight).
        float ax0 = 2f * (area.x / width - viewCenter.x), ax1 = 2f * (area.right / width - viewCenter.x);
        float ay0 = 2f * (1f - area.bottom / height - viewCenter.y), ay1 = 2f * (1f - area.y / height - viewCenter.y);

        int n = points.Count;
        var x0 = new double[n]; var y0 = new double[n]; var z0 = new double[n];
        var loX = new double[n]; var hiX = new double[n]; var loY = new double[n]; var hiY = new double[n];
        double nearest = double.MaxValue, extent = 0;
        for (int i = 0; i < n; i++)
        {
            FitPoint p = points[i];
            Vector3 d = p.world - position;
            x0[i] = Vector3.Dot(d, right);
            y0[i] = Vector3.Dot(d, up);
            z0[i] = Vector3.Dot(d, forward);
            nearest = Math.Min(nearest, z0[i]);
            Limits(ax0 + 2f * p.left / width, ax1 - 2f * p.right / width, out loX[i], out hiX[i]);
            Limits(ay0 + 2f * p.down / height, ay1 - 2f * p.up / height, out loY[i], out hiY[i]);
            if (i > 0) extent = Math.Max(extent, (p.world - points[0].world).magnitude);
        }
        extent = Math.Max(extent, 1);

        // dz: how far the camera moves along its line of sight (positive: towards the points).
        double top = nearest - NearMargin;
        double step = extent, low = top - step;
        int widen = 0;
        while (!Feasible(low, out _, out _) && widen++ < 40)
        {
            step *= 2;
            low = top - step;
        }
        if (!Feasible(low, out _, out _)) return null;
        if (Feasible(top, out double sx, out double sy)) return Moved(top, sx, sy);
        double high = top;
        for (int k = 0; k < 60; k++)
        {
            double mid = (low + high) * 0.5;
            if (Feasible(mid, out _, out _)) low = mid;
            else high = mid;
        }
        Feasible(low, out sx, out sy);
        return Moved(low, sx, sy);

        Vector3 Moved(double dz, double dx, double dy)
        {
            if (sideways)
            {
                dx = Centred(dz, dx, x0, loX, hiX, tanX);
                dy = Centred(dz, dy, y0, loY, hiY, tanY);
            }
            return position + right * (float)dx + up * (float)dy + forward * (float)dz;
        }

        // The move along one axis that leaves as much room on one side as on the other; the middle of the
        // allowed moves does so only when the outermost points are equally deep.
        double Centred(double dz, double start, double[] along, double[] lo, double[] hi, double tan)
        {
            double a = double.NegativeInfinity, b = double.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                double z = z0[i] - dz;
                a = Math.Max(a, along[i] - hi[i] * tan * z);
                b = Math.Min(b, along[i] - lo[i] * tan * z);
            }
            if (!(a <= b)) return start;
            for (int k = 0; k < 50; k++)
            {
                double mid = (a + b) * 0.5;
                double below = double.MaxValue, above = double.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    double u = (along[i] - mid) / ((z0[i] - dz) * tan);
                    below = Math.Min(below, u - lo[i]);
                    above = Math.Min(above, hi[i] - u);
                }
                // Moving on (a larger move) brings the points towards the low side.
                if (below > above) a = mid;
                else b = mid;
            }
            return (a + b) * 0.5;
        }

        // Whether some sideways and upward move shows every point from dz; the move centres them.
        bool Feasible(double dz, out double dx, out double dy)
        {
            double minX = double.NegativeInfinity, maxX = double.PositiveInfinity;
            double minY = double.NegativeInfinity, maxY = double.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                double z = z0[i] - dz;
                if (z < NearMargin * 0.5)
                {
                    dx = dy = 0;
                    return false;
                }
                // lo ≤ (x0 − dx) ÷ (z · tan) ≤ hi
                minX = Math.Max(minX, x0[i] - hiX[i] * tanX * z);
                maxX = Math.Min(maxX, x0[i] - loX[i] * tanX * z);
                minY = Math.Max(minY, y0[i] - hiY[i] * tanY * z);
                maxY = Math.Min(maxY, y0[i] - loY[i] * tanY * z);
            }
            if (sideways)
            {
                dx = (minX + maxX) * 0.5;
                dy = (minY + maxY) * 0.5;
                return minX <= maxX && minY <= maxY;
            }
            dx = dy = 0;
            return minX <= 0 && 0 <= maxX && minY <= 0 && 0 <= maxY;
        }
    }

    // A label wider than the area leaves it no room; it is then held to the area's middle.
    static void Limits(double lo, double hi, out double low, out double high)
    {
        if (lo <= hi)
        {
            low = lo;
            high = hi;
            return;
        }
        low = high = (lo + hi) * 0.5;
    }
}
