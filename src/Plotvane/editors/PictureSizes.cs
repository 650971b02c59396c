using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>One size a picture of the chart can be drawn at: a multiple of the window's size, or a fixed one.</summary>
/// <param name="key">the stored text of the choice</param>
/// <param name="factor">the multiple of the window (0 for a fixed size)</param>
public sealed record PictureSize(string key, int factor, int width = 0, int height = 0)
{
    /// <summary>The size in pixels for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/>.</summary>
    public (int width, int height) For(int windowWidth, int windowHeight) =>
        factor > 0 ? (windowWidth * factor, windowHeight * factor) : (width, height);

    /// <summary>The choice as a user reads it: "Window (1280 × 800)", "2× (2560 × 1600)", "1920 × 1080".</summary>
    public string Caption(string windowWord, int windowWidth, int windowHeight)
    {
        var (w, h) = For(windowWidth, windowHeight);
        string pixels = w + " \u00D7 " + h;
        return factor switch
        {
            1 => windowWord + " (" + pixels + ")",
            > 1 => factor + "\u00D7 (" + pixels + ")",
            _ => pixels,
        };
    }
}

/// <summary>
/// The sizes a picture of the chart is drawn at, and the setting that chooses the one the camera button's
/// shots are taken at (<see cref="ShotSizeKey"/>: the window's by default), so that slides can be sharper than
/// the window.
/// </summary>
public static class PictureSizes
{
    public const string ShotSizeKey = "shot_size";

    public static readonly PictureSize Window = new("window", 1);

    public static IReadOnlyList<PictureSize> All { get; } =
    [
        Window,
        new("2x", 2),
        new("4x", 4),
        new("1920x1080", 0, 1920, 1080),
        new("3840x2160", 0, 3840, 2160),
    ];

    /// <summary>The choice stored as <paramref name="key"/>; the window's size for anything else.</summary>
    public static PictureSize ForKey(string? key) => All.FirstOrDefault(s => s.key == key) ?? Window;

    /// <summary>The size the camera button's shots are taken at.</summary>
    public static PictureSize ShotSize => ForKey(ZopPrefs.GetString(ShotSizeKey));
}
