/*
 * Runs the real build-app script with --if-current inside a temporary tree and reads its answer
 * from the exit code: 0 means the build is current, with the path of the built DLL on standard
 * output, and anything else means it is not. File times alone drive the scenario, as nearly all
 * the files are empty and nothing is compiled. The steps build on each other, so their order
 * matters: first no build, then a fresh one, then one source or project file at a time made newer.
 */
using System.Diagnostics;

namespace Plotvane.Tests.Scripts;

/// <summary>
/// scripts/build-app's check of a build against what it is made from, on a copy of the scripts in a folder
/// laid out like the checkout: a current build is taken as it is, a changed source builds again.
/// </summary>
public class BuildAppScriptTests
{
    /// <summary>
    /// Walks up from the test binaries to the first folder holding Plotvane.slnx. Only the script
    /// is copied from there; the test writes solely to its temporary folder.
    /// </summary>
    static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plotvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the checkout was not found above " + AppContext.BaseDirectory);
    }

    static int IfCurrent(string root, out string output)
    {
        // Arguments go in as a list, so a path with spaces needs no quoting.
        var start = new ProcessStartInfo("bash", [Path.Combine(root, "scripts", "build-app"), "--if-current"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(start)!;
        // Output is read to its end before the wait, since a script blocked on a full pipe would
        // never exit. Trim drops the trailing newline so that the path can be compared exactly.
        output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit(30_000);
        return p.ExitCode;
    }

    [Fact]
    public void A_build_newer_than_every_source_is_kept_and_a_changed_source_or_project_is_not()
    {
        // On any other system or processor the test returns early and counts as passed.
        if (Environment.OSVersion.Platform != PlatformID.Unix || !(System.Runtime.InteropServices.RuntimeInformation.OSArchitecture is
            System.Runtime.InteropServices.Architecture.X64 or System.Runtime.InteropServices.Architecture.Arm64))
            return;
        string root = Directory.CreateTempSubdirectory("plotvane-build-app-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scripts"));
            File.Copy(Path.Combine(Checkout(), "scripts", "build-app"), Path.Combine(root, "scripts", "build-app"));
            Directory.CreateDirectory(Path.Combine(root, "src", "Plotvane", "obj"));
            File.WriteAllText(Path.Combine(root, "src", "Plotvane", "Program.cs"), "");
            File.WriteAllText(Path.Combine(root, "src", "Plotvane", "Plotvane.csproj"), "");
            File.WriteAllText(Path.Combine(root, "Directory.Build.props"), "");
            File.WriteAllText(Path.Combine(root, "Plotvane.slnx"), "");
            Directory.CreateDirectory(Path.Combine(root, "artifacts", "app"));
            var past = DateTime.UtcNow.AddMinutes(-10);
            // Ages all the files made so far by ten minutes, so that the build output written
            // further down is clearly newer than every source.
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(file, past);

            // Never built: not current.
            Assert.NotEqual(0, IfCurrent(root, out _));

            // The DLL and the marker get the current time, ten minutes after the sources.
            File.WriteAllText(Path.Combine(root, "artifacts", "app", "Plotvane.dll"), "");
            File.WriteAllText(Path.Combine(root, "artifacts", "app", ".built-from-sources"), "");
            Assert.Equal(0, IfCurrent(root, out string path));
            Assert.Equal(Path.Combine(root, "artifacts", "app", "Plotvane.dll"), path);

            // What a build leaves in obj/ is no source.
            File.WriteAllText(Path.Combine(root, "src", "Plotvane", "obj", "project.assets.json"), "");
            // The file in obj was written after the marker, so the build would look stale if that
            // folder were searched.
            Assert.Equal(0, IfCurrent(root, out _));

            // One minute ahead of now, so the source is newer than the build even where file times
            // are coarse.
            File.SetLastWriteTimeUtc(Path.Combine(root, "src", "Plotvane", "Program.cs"), DateTime.UtcNow.AddMinutes(1));
            Assert.NotEqual(0, IfCurrent(root, out _));
            // Put back into the past so that the next refusal can come only from
            // Directory.Build.props.
            File.SetLastWriteTimeUtc(Path.Combine(root, "src", "Plotvane", "Program.cs"), past);
            File.SetLastWriteTimeUtc(Path.Combine(root, "Directory.Build.props"), DateTime.UtcNow.AddMinutes(1));
            Assert.NotEqual(0, IfCurrent(root, out _));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
