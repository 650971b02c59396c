using Microsoft.Xna.Framework;

namespace Plotvane.Desktop;

/// <summary>
/// How the host opens its window and where its input comes from. A new set starts from what the installed
/// environment asks for (<see cref="Plotvane.Engine.AppEnvironment.Current"/>: the window's size, the samples per
/// pixel); what a caller sets afterwards wins.
/// </summary>
public sealed class HostOptions
{
    public HostOptions() => Apply(Plotvane.Engine.AppEnvironment.Current);

    /// <summary>The window's size at the first start, before the user has sized it: landscape, so that the editors get room and a page shows as a centred column.</summary>
    public static readonly Point DefaultWindowSize = new(1280, 800);

    /// <summary>The smallest window the user can make: every screen still lays out without overlaps at this size.</summary>
    public static readonly Point MinimumWindowSize = new(540, 540);

    /// <summary>
    /// The window's size at start, as "WIDTHxHEIGHT" in <c>PLOTVANE_WINDOW_SIZE</c> (e.g. "1920x1080" or "720x1280");
    /// when unset, the size the user left the window at, else <see cref="DefaultWindowSize"/>.
    /// </summary>
    public Point? StartSize { get; set; }

    /// <summary>The portrait window size in pixels when the shape follows the orientation (landscape swaps the sides). <c>PLOTVANE_WINDOW_SIZE</c> overrides it.</summary>
    public Point PortraitSize { get; set; } = new(540, 960);

    /// <summary>
    /// When true the window takes the phone shapes: <see cref="PortraitSize"/> for portrait scenes and its sides
    /// swapped for landscape ones, reshaped at every change of orientation (the test harness runs this way, so a
    /// test sees the two shapes every screen was drawn for). When false (the application), the window keeps the
    /// size the user gives it and every screen lays out in it.
    /// </summary>
    public bool ShapeFollowsOrientation { get; set; }

    /// <summary>Keep the window's size, position and maximised state in the settings store and open it that way next time.</summary>
    public bool RememberWindow { get; set; } = true;

    /// <summary>Shrink the window (keeping its shape) when the display is smaller than the wanted size.</summary>
    public bool FitToDisplay { get; set; } = true;

    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "Plotvane 3D";

    /// <summary>
    /// When set, every frame stepped through the <see cref="Gate"/> advances the engine by exactly this many
    /// seconds instead of the measured frame time (tests and benchmarks step a controlled clock). Frames that
    /// run on their own (no gate, or a gate's real-time run) always use the measured time.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>
    /// Draw frame after frame as fast as the machine allows, never waiting for the display or for something to
    /// change (benchmark modes). Off, the window draws only when something can have changed, at most at the
    /// display's rate.
    /// </summary>
    public bool UncappedFrames { get; set; }

    /// <summary>
    /// Samples per pixel of the picture every frame is drawn into (and every capture is taken from): edges of
    /// shapes, lines and texts come out smooth. The driver may give fewer; 0 draws without anti-aliasing.
    /// <c>PLOTVANE_MSAA</c> sets it (benchmarks).
    /// </summary>
    public int MultiSampleCount { get; set; } = 4;

    /// <summary>Takes what <paramref name="environment"/> sets: <c>PLOTVANE_WINDOW_SIZE</c> (parsed once, as the start size and as the portrait shape) and <c>PLOTVANE_MSAA</c>.</summary>
    public HostOptions Apply(Plotvane.Engine.AppEnvironment environment)
    {
        if (ParseWindowSize(environment.windowSize) is { } size)
        {
            StartSize = size;
            PortraitSize = new Point(Math.Min(size.X, size.Y), Math.Max(size.X, size.Y));
        }
        if (int.TryParse(environment.multiSampling, out var samples) && samples is >= 0 and <= 16) MultiSampleCount = samples;
        return this;
    }

    /// <summary>The application's scenes with their builders; the default table (no builders) when unset.</summary>
    public Plotvane.Engine.SceneTable? Scenes { get; set; }

    /// <summary>The scene shown first (the main page).</summary>
    public int FirstScene { get; set; }

    /// <summary>When set, the game waits at the start of every frame until a test lets it run (see <see cref="Testing.FrameGate"/>).</summary>
    public Testing.FrameGate? Gate { get; set; }

    /// <summary>Input from a test instead of the devices.</summary>
    public Input.IInputSource? Input { get; set; }

    /// <summary>Parses "WIDTHxHEIGHT" (either order; the smaller side is the portrait width). Null when unset or unreadable.</summary>
    public static Point? ParseSize(string? text) =>
        ParseWindowSize(text) is { } size ? new Point(Math.Min(size.X, size.Y), Math.Max(size.X, size.Y)) : null;

    /// <summary>Parses "WIDTHxHEIGHT" as written. Null when unset, unreadable or absurd.</summary>
    public static Point? ParseWindowSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return null;
        if (w < 160 || h < 160 || w > 8192 || h > 8192) return null;
        return new Point(w, h);
    }

    /// <summary>The window size for a shape, shrunk to fit a display of <paramref name="display"/> pixels when asked.</summary>
    public Point SizeFor(bool landscape, Point? display)
    {
        var size = landscape ? new Point(PortraitSize.Y, PortraitSize.X) : PortraitSize;
        return FitTo(size, display);
    }

    /// <summary>
    /// The size the window opens at when it keeps the user's size: <see cref="StartSize"/>, else the
    /// <paramref name="remembered"/> size, else <see cref="DefaultWindowSize"/>; shrunk to the display when asked.
    /// A remembered size never goes below <see cref="MinimumWindowSize"/>.
    /// </summary>
    public Point OpeningSize(Point? remembered, Point? display)
    {
        if (StartSize is { } asked) return FitTo(asked, display);
        if (remembered is { } r && r.X > 0 && r.Y > 0)
            return FitTo(new Point(Math.Max(r.X, MinimumWindowSize.X), Math.Max(r.Y, MinimumWindowSize.Y)), display);
        return FitTo(DefaultWindowSize, display);
    }

    Point FitTo(Point size, Point? display)
    {
        if (!FitToDisplay || display is not { } d || d.X <= 0 || d.Y <= 0) return size;
        // Leave room for the title bar and panels of the desktop.
        float scale = MathF.Min(1f, MathF.Min((d.X - 16) / (float)size.X, (d.Y - 64) / (float)size.Y));
        return new Point(Math.Max(1, (int)(size.X * scale)), Math.Max(1, (int)(size.Y * scale)));
    }
}
