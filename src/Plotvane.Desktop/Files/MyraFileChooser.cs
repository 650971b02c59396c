using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.File;

namespace Plotvane.Desktop.Files;

/// <summary>
/// The file chooser drawn in the window itself (Myra's file dialog), for where no desktop portal answers:
/// a bare X server, a test's display. Any folder can be browsed to.
/// </summary>
public sealed class MyraFileChooser
{
    public const string Id = "file_dialog";

    readonly FileDialog dialog;

    MyraFileChooser(FileDialog dialog) => this.dialog = dialog;

    /// <summary>True while the dialog is shown.</summary>
    public bool IsOpen => dialog.Desktop != null;

    /// <summary>The dialog itself (tests fill in its name box and press its buttons).</summary>
    public FileDialog Dialog => dialog;

    /// <summary>Shows the dialog on <paramref name="desktop"/>; <paramref name="chosen"/> gets the path, or null on Cancel.</summary>
    public static MyraFileChooser Show(Myra.Graphics2D.UI.Desktop desktop, FileRequest request, string folder, Action<string?> chosen)
    {
        var dialog = new FileDialog(request.save ? FileDialogMode.SaveFile : FileDialogMode.OpenFile)
        {
            Id = Id,
            Title = request.title,
            // Myra lists one filter; the request's patterns are joined.
            Filter = string.Join("|", request.filters.SelectMany(f => f.patterns)),
            // Myra would add the end of the joined filter; the chooser adds the request's own extension.
            AutoAddFilterExtension = false,
        };
        if (request.save && !string.IsNullOrEmpty(request.proposedName)) dialog.FilePath = Path.Combine(folder, request.proposedName);
        else dialog.Folder = folder;
        if (dialog.ButtonOk.Content is Label ok) ok.Text = request.acceptLabel;
        if (request.fileNameLabel != null) dialog._textBlockFileName.Text = request.fileNameLabel;
        dialog.Closed += (_, _) => chosen(dialog.Result && !string.IsNullOrEmpty(dialog.FilePath) ? dialog.FilePath : null);
        dialog.ShowModal(desktop);
        return new MyraFileChooser(dialog);
    }

    public void Close() => dialog.Close();
}
