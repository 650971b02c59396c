namespace Plotvane.Engine;

/// <summary>
/// Where the engine reports its own troubles (a failing component, a refused address). The host points
/// <see cref="sink"/> at the application's log; by default they go to the engine log.
/// </summary>
public static class EngineMessages
{
    public static Action<string> sink { get; set; } = EngineLog.Write;

    public static void Write(string message)
    {
        try
        {
            sink(message);
        }
        catch
        {
            // A failing log must not take the frame down with it.
        }
    }
}
