using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// A size a widget's arrange handler wants for itself or another widget: set during the layout pass it would be
/// forgotten when that pass ends, so it is set at the start of the next frame, which the window is asked for.
/// </summary>
public static class LayoutFrames
{
    public static void Change(Action change)
    {
        if (EngineLoop.CurrentOrNone is { } loop) loop.Post(change);
        else change();
    }
}
