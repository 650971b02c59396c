/*
 * Checks how the data directory is chosen: by an override if there is one, otherwise by the
 * environment, otherwise by a default under the user's profile. The override test reads
 * DataDirectory.Path, which also creates the folder, while the environment test calls Resolve,
 * which only works out the name.
 */
using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Storage;

[Collection(DataDirectoryCollection.Name)]
public class DataDirectoryTests
{
    [Fact]
    public void Override_points_at_the_folder_creates_it_and_nests()
    {
        using var outer = new TempDataDirectory();
        // Must come before the first read of Path, since that read creates the folder.
        Assert.False(Directory.Exists(outer.Root));
        Assert.Equal(outer.Root, DataDirectory.Path);
        Assert.True(Directory.Exists(outer.Root));
        // Made new, the folder is its user's alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(outer.Root));

        string inner = outer.Combine("inner");
        using (DataDirectory.Override(inner))
            Assert.Equal(inner, DataDirectory.Path);

        Assert.Equal(outer.Root, DataDirectory.Path);
    }

    /// <summary>
    /// The engine's own variable wins over XDG_DATA_HOME, an empty one counts as not set, and a
    /// relative XDG_DATA_HOME is ignored in favour of the default.
    /// </summary>
    public static TheoryData<string?, string?, string> Environments() => new()
    {
        // PLOTVANE_DATA_DIR, XDG_DATA_HOME, expected (with {tmp} for the temporary folder)
        { "{tmp}/own", "{tmp}/xdg", "{tmp}/own" },
        { null, "{tmp}/xdg", "{tmp}/xdg/Plotvane3D" },
        { "", "{tmp}/xdg", "{tmp}/xdg/Plotvane3D" },
        { null, "relative/xdg", "{default}" },
        { null, null, "{default}" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Without_an_override_the_environment_chooses_the_folder(string? own, string? xdg, string expected)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "plotvane-env-" + Guid.NewGuid().ToString("N"));
        // On Linux .NET takes LocalApplicationData from XDG_DATA_HOME when that is set, so the
        // expected default is built from the home folder to be independent of the machine's
        // setting.
        string defaultPath = OperatingSystem.IsLinux()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Plotvane3D")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Plotvane3D");
        // A null stays null, and setting a variable to null removes it, which gives the "not set"
        // cases.
        string? Fill(string? s) => s?.Replace("{tmp}", tmp).Replace('/', Path.DirectorySeparatorChar);

        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block.
        string? oldOwn = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, Fill(own));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Fill(xdg));
            string want = expected == "{default}" ? defaultPath : Fill(expected)!;
            // Resolve, not Path: the default case must not create a folder in the real home directory.
            Assert.Equal(want, DataDirectory.Resolve());
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, oldOwn);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
