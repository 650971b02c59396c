namespace Plotvane.Engine;

/// <summary>
/// The process environment the application reads, as one record: the only place that asks the environment
/// for the application's own settings (SDL's and the display's variables are theirs).
/// The application reads it once at its start (<see cref="Read"/>) and installs it (<see cref="Install"/>)
/// before anything else runs; the parts that depend on it (the data directory, the language, the window,
/// the cloud, the build settings) take their values from <see cref="Current"/> or from the record handed to them.
/// </summary>
public sealed record AppEnvironment
{
    /// <summary><c>PLOTVANE_DATA_DIR</c>: the data directory to use.</summary>
    public string? dataDirectory { get; init; }

    /// <summary><c>XDG_DATA_HOME</c>: the base of the data directory on Linux when the former is unset.</summary>
    public string? xdgDataHome { get; init; }

    /// <summary><c>PLOTVANE_LANGUAGE</c>: the interface's language by name or culture code.</summary>
    public string? language { get; init; }

    /// <summary><c>PLOTVANE_CLOUD_URL</c>: the cloud service to use instead of the built-in one.</summary>
    public string? cloudUrl { get; init; }

    /// <summary><c>PLOTVANE_STATISTICS_PHRASE</c>: the phrase that opens the help page's statistics display.</summary>
    public string? statisticsPhrase { get; init; }

    /// <summary><c>PLOTVANE_MSAA</c>: samples per pixel of the 3D view, as written.</summary>
    public string? multiSampling { get; init; }

    /// <summary><c>PLOTVANE_FRAME_PHASES</c> = 1: write where the frames' time goes.</summary>
    public bool framePhases { get; init; }

    /// <summary><c>PLOTVANE_WINDOW_SIZE</c>: the window's size at start, as written ("1920x1080").</summary>
    public string? windowSize { get; init; }

    /// <summary><c>PLOTVANE_FONT</c>: a TrueType font file to use instead of the built-in choice.</summary>
    public string? font { get; init; }

    /// <summary><c>PLOTVANE_FILE_CHOOSER</c>: "window" or "portal", which file chooser to use.</summary>
    public string? fileChooser { get; init; }

    /// <summary>The environment of this process as it is now.</summary>
    public static AppEnvironment Read() => new()
    {
        dataDirectory = Get("PLOTVANE_DATA_DIR"),
        xdgDataHome = Get("XDG_DATA_HOME"),
        language = Get("PLOTVANE_LANGUAGE"),
        cloudUrl = Get("PLOTVANE_CLOUD_URL"),
        statisticsPhrase = Get("PLOTVANE_STATISTICS_PHRASE"),
        multiSampling = Get("PLOTVANE_MSAA"),
        framePhases = Get("PLOTVANE_FRAME_PHASES") == "1",
        windowSize = Get("PLOTVANE_WINDOW_SIZE"),
        font = Get("PLOTVANE_FONT"),
        fileChooser = Get("PLOTVANE_FILE_CHOOSER"),
    };

    static string? Get(string name) => Environment.GetEnvironmentVariable(name);

    static AppEnvironment? installed;

    /// <summary>The record the application installed at its start; before that (tests), the environment as it is now.</summary>
    public static AppEnvironment Current => Volatile.Read(ref installed) ?? Read();

    /// <summary>Makes <paramref name="environment"/> the one every part reads from now on (the application's start).</summary>
    public static void Install(AppEnvironment environment) => Volatile.Write(ref installed, environment);
}
