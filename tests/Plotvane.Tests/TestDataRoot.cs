using System.Runtime.CompilerServices;
using Plotvane.Engine;

namespace Plotvane.Tests;

/// <summary>
/// The application's window opens on the main page, which reads and writes the data directory; whichever
/// test starts the window first, it must never be the user's own. Tests that need a clean folder still
/// take their own on top of this one.
/// </summary>
static class TestDataRoot
{
    public static readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plotvane-tests-process-" + Environment.ProcessId);

    static IDisposable? handle;

    [ModuleInitializer]
    internal static void UseTemporaryFolder() => handle ??= DataDirectory.Override(Path);
}
