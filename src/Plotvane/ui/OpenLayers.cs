using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.UI;

/// <summary>
/// The back key's first rule on every page: a question or dialog that is open closes first, and that press
/// does nothing else. Every handler of the back key asks <see cref="BackPressed"/> instead of reading the key
/// itself; in the frame where an open layer took the press, each of them hears nothing, whatever order the
/// handlers run in.
/// </summary>
public static class OpenLayers
{
    static long takenInFrame = -1;
    static EngineLoop? takenIn;

    /// <summary>True when the back key was pressed this frame and no open question or dialog took the press.</summary>
    public static bool BackPressed(Scene scene)
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return false;
        if (ReferenceEquals(takenIn, EngineLoop.Current) && takenInFrame == Time.frameCount) return false;
        if (!CloseTop(scene)) return true;
        takenIn = EngineLoop.Current;
        takenInFrame = Time.frameCount;
        return false;
    }

    /// <summary>Closes the open question or dialog of <paramref name="scene"/> on top (an export's question or its run first); false when none is open.</summary>
    public static bool CloseTop(Scene scene)
    {
        foreach (var export in scene.FindObjectsOfType<DeckExportFlow>())
            if (export.IsBusy && export.CloseTop()) return true;
        var prompt = scene.FindObjectsOfType<PromptDialog>().Where(p => p.IsOpen).MaxBy(p => p.panel.ZIndex);
        if (prompt != null)
        {
            prompt.Close();
            return true;
        }
        foreach (var options in scene.FindObjectsOfType<OptionsDialogSettings>(includeInactive: true))
        {
            if (!options.IsOpen) continue;
            options.DismissOptions();
            return true;
        }
        return false;
    }

    /// <summary>True while a question or dialog of <paramref name="scene"/> is open (keys meant for the page wait).</summary>
    public static bool AnyOpen(Scene scene) =>
        scene.FindObjectsOfType<DeckExportFlow>().Any(e => e.IsBusy)
        || scene.FindObjectsOfType<PromptDialog>().Any(p => p.IsOpen)
        || scene.FindObjectsOfType<OptionsDialogSettings>(includeInactive: true).Any(o => o.IsOpen);
}
