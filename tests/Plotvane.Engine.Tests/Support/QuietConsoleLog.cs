using System.Runtime.CompilerServices;

namespace Plotvane.Engine.Tests.Support;

/// <summary>
/// A test run keeps the engine's log off the console: tens of thousands of lines there would bury the few
/// that matter. The lines still reach the log file and every <see cref="EngineLog.Capture"/>; a test that
/// needs them to explain a failure puts its capture's lines into its assertion's message.
/// </summary>
static class QuietConsoleLog
{
    [ModuleInitializer]
    internal static void Quiet() => EngineLog.EchoToConsole = false;
}
