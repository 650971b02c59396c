using FontStashSharp;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// The one font family of the interface and the 3D text, loaded from the system. DejaVu Sans is the
/// first choice because it covers every letter of the seven interface languages (İ ş ğ ß é ñ ã õ and
/// the no-break space); the later entries are the nearest equivalents on other systems.
/// </summary>
public static class Fonts
{
    /// <summary>Candidate font files, tried in order. <c>PLOTVANE_FONT</c> puts a file of the user's first.</summary>
    public static readonly IReadOnlyList<string> Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        .. WindowsFonts("segoeui.ttf", "arial.ttf"),
    ];

    // Only on Windows: elsewhere the Windows folder is empty and the names would become relative paths.
    static string[] WindowsFonts(params string[] names)
    {
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        return string.IsNullOrEmpty(windows) ? [] : names.Select(n => Path.Combine(windows, "Fonts", n)).ToArray();
    }

    static readonly object Gate = new();
    static FontSystem? system;
    static readonly Dictionary<float, DynamicSpriteFont> BySize = new();

    /// <summary>The font file in use (the first candidate that exists).</summary>
    public static string FontPath => FindFontFile() ?? throw new FileNotFoundException(
        "No usable font was found. Install DejaVu Sans (Debian: apt-get install fonts-dejavu-core) " +
        "or point PLOTVANE_FONT at a .ttf file.");

    /// <summary>The shared glyph cache; every size comes from it so the atlas is shared.</summary>
    public static FontSystem System
    {
        get
        {
            lock (Gate)
            {
                if (system == null)
                {
                    var fs = new FontSystem();
                    fs.AddFont(Plotvane.Engine.RegularFile.ReadChosen(FontPath, MaxFontBytes));
                    system = fs;
                }
                return system;
            }
        }
    }

    /// <summary>
    /// Reads and opens the font file on a worker, so that the first <see cref="Get"/> finds it ready. A
    /// missing font is reported by that first call, on the caller's thread.
    /// </summary>
    public static void Prepare() => Task.Run(() =>
    {
        try { _ = System; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    });

    /// <summary>
    /// <paramref name="text"/> as it fits in <paramref name="width"/> pixels at <paramref name="size"/>: whole when
    /// it fits, else cut and ending in "…" (for fixed places: a button's caption, a side panel's names).
    /// </summary>
    public static string Cut(string text, int width, float size)
    {
        var font = Get(size);
        if (font.MeasureString(text).X <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            string shorter = text[..n].TrimEnd() + "…";
            if (font.MeasureString(shorter).X <= width) return shorter;
        }
        return "…";
    }

    /// <summary>The font at <paramref name="size"/> pixels (cached per size).</summary>
    public static DynamicSpriteFont Get(float size)
    {
        lock (Gate)
        {
            if (!BySize.TryGetValue(size, out var font))
            {
                font = System.GetFont(size);
                BySize[size] = font;
            }
            return font;
        }
    }

    internal static string? FindFontFile()
    {
        var own = Plotvane.Engine.AppEnvironment.Current.font;
        if (!string.IsNullOrWhiteSpace(own) && IsFontFile(own)) return own;
        foreach (var path in Candidates)
            if (IsFontFile(path)) return path;
        return null;
    }

    // A font file is tens of megabytes at most; a FIFO or a device in PLOTVANE_FONT would never end its read.
    const long MaxFontBytes = 64L << 20;

    static bool IsFontFile(string path)
    {
        try
        {
            using var file = Plotvane.Engine.RegularFile.OpenChosen(path);
            return file.Length <= MaxFontBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
