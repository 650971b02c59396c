using Plotvane.Desktop.Files;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;

namespace Plotvane.Tests.UI;

/// <summary>The file chooser drawn in the window, for the life of a test (no desktop portal is asked), and its answers.</summary>
public sealed class WindowChooser : IDisposable
{
    readonly bool? was = FileChooser.UsePortal;

    public WindowChooser() => FileChooser.UsePortal = false;

    public static bool Shown(HostHarness h) => h.Run(() => FileChooser.Drawn != null);

    /// <summary>The folder it shows and the file name it proposes.</summary>
    public static (string folder, string name) Proposal(HostHarness h) =>
        h.Run(() => (Path.TrimEndingDirectorySeparator(FileChooser.Drawn!.Folder), FileChooser.Drawn!.NameBox.Text ?? ""));

    /// <summary>Saves as <paramref name="path"/> (the proposal when null), with a click on its OK.</summary>
    public static void Accept(HostHarness h, string? path = null)
    {
        var dialog = h.Run(() => FileChooser.Drawn!);
        if (path != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            h.Run(() => dialog.Folder = Path.GetDirectoryName(path)!);
            h.Step(1);
            h.Run(() => dialog.NameBox.Text = Path.GetFileName(path));
        }
        var ok = h.Run(() => UiCanvas.GetPosition(dialog.AcceptButton));
        h.Click(ok.X, ok.Y);
        h.Step(2);
    }

    public void Dispose() => FileChooser.UsePortal = was;
}
