using Microsoft.Xna.Framework;
using Plotvane.Engine;

namespace Plotvane.Desktop.Windowing;

/// <summary>
/// Where the user left the window: its normal (not maximised) client size and position and whether it was
/// maximised, kept in the settings store so that the next start opens the window the same way.
/// </summary>
public readonly record struct WindowPlacement(Point Size, Point? Position, bool Maximized)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string MaximizedKey = "window_maximized";

    /// <summary>The placement stored by an earlier run, or null when none was stored (or what was stored is no size).</summary>
    public static WindowPlacement? Load()
    {
        int w = SettingsStore.GetInt(WidthKey, 0), h = SettingsStore.GetInt(HeightKey, 0);
        if (w <= 0 || h <= 0) return null;
        Point? position = SettingsStore.HasKey(XKey) && SettingsStore.HasKey(YKey)
            ? new Point(SettingsStore.GetInt(XKey), SettingsStore.GetInt(YKey))
            : null;
        return new WindowPlacement(new Point(w, h), position, SettingsStore.GetInt(MaximizedKey, 0) == 1);
    }

    /// <summary>Stores the placement; keys whose value did not change are not written again.</summary>
    public void Save()
    {
        SetIfChanged(WidthKey, Size.X);
        SetIfChanged(HeightKey, Size.Y);
        if (Position is { } p)
        {
            SetIfChanged(XKey, p.X);
            SetIfChanged(YKey, p.Y);
        }
        SetIfChanged(MaximizedKey, Maximized ? 1 : 0);
    }

    // Every write replaces the settings file, so an unchanged value is left alone.
    static void SetIfChanged(string key, int value)
    {
        if (!SettingsStore.HasKey(key) || SettingsStore.GetInt(key, value + 1) != value) SettingsStore.SetInt(key, value);
    }

    /// <summary>
    /// A remembered position is used only when a window of <paramref name="size"/> placed there keeps at least
    /// a grip of its title bar on one of the <paramref name="displays"/> (a monitor that was unplugged must not
    /// leave the window out of reach).
    /// </summary>
    public static bool IsReachable(Point position, Point size, IEnumerable<Rectangle> displays)
    {
        const int Grip = 64;
        var titleStrip = new Rectangle(position.X, position.Y - 8, size.X, 40);
        foreach (var display in displays)
        {
            var overlap = Rectangle.Intersect(titleStrip, display);
            if (overlap.Width >= Math.Min(Grip, size.X) && overlap.Height > 0) return true;
        }
        return false;
    }
}
