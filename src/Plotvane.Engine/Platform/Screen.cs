namespace Plotvane.Engine;

/// <summary>
/// The window's size in pixels and its orientation. Setting <see cref="orientation"/> asks the host to reshape the
/// window (portrait tall, landscape wide); the host reports the resulting size back through <see cref="SetSize"/>.
/// </summary>
public static class Screen
{
    private static ScreenState State => EngineLoop.Current.screen;

    public static int width => State.width;
    public static int height => State.height;

    public static ScreenOrientation orientation
    {
        get => State.orientation;
        set => State.SetOrientation(value);
    }

    public static float dpi => State.dpi;

    /// <summary>Raised when code asks for another orientation; the host reshapes the window.</summary>
    public static event Action<ScreenOrientation>? orientationChanged
    {
        add => State.orientationChanged += value;
        remove => State.orientationChanged -= value;
    }

    /// <summary>For the host: the window's current client size in pixels.</summary>
    public static void SetSize(int newWidth, int newHeight) => State.SetSize(newWidth, newHeight);
}

/// <summary>The screen values of one loop.</summary>
public sealed class ScreenState
{
    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;
    public ScreenOrientation orientation { get; private set; } = ScreenOrientation.Portrait;
    public float dpi { get; set; } = 96f;

    public event Action<ScreenOrientation>? orientationChanged;

    public void SetOrientation(ScreenOrientation value)
    {
        if (value == orientation) return;
        orientation = value;
        // Without a host listening (headless tests), follow the default window shapes.
        if (orientationChanged == null)
        {
            bool portrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
            int longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
            if (portrait) SetSize(shortSide, longSide);
            else if (value is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight) SetSize(longSide, shortSide);
        }
        else
        {
            orientationChanged(value);
        }
    }

    public void SetSize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"{newWidth}×{newHeight}", "The screen size must be positive.");
        width = newWidth;
        height = newHeight;
    }
}
