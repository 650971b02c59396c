using Plotvane.Desktop.Files;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// Asks where a file is saved with the desktop's file chooser (<see cref="FileChooser"/>): it starts in the folder
/// last used for files of the proposal's extension (the proposal's own folder the first time) with the proposal's
/// name filled in, and lists files of that extension.
/// </summary>
public sealed class DesktopFileChooser(Languages languages) : ISaveFileChooser
{
    public bool IsOpen => FileChooser.IsOpen;

    public void ChooseSave(string proposedPath, Action<string?> chosen)
    {
        string full = Path.GetFullPath(proposedPath);
        string extension = Path.GetExtension(full).TrimStart('.').ToLowerInvariant();
        string kind = extension.Length > 0 ? extension : "file";
        var filters = new List<FileFilter>();
        if (extension.Length > 0) filters.Add(new FileFilter(FilterLabel(extension), ["*." + extension]));
        filters.Add(new FileFilter(languages.get("files_all") ?? "All files", ["*"]));
        var request = new FileRequest(kind, save: true, languages.get("export_where") ?? "", languages.get("save") ?? "", filters, Path.GetFileName(full))
        {
            startFolder = Path.GetDirectoryName(full),
            fileNameLabel = languages.get("file_name"),
            cancelLabel = languages.get("cancel"),
        };
        FileChooser.Choose(request, chosen);
    }

    public void Close() => FileChooser.Close();

    string FilterLabel(string extension) => extension switch
    {
        "pdf" => languages.get("files_pdf") ?? "PDF documents",
        "pptx" => languages.get("files_pptx") ?? "PowerPoint presentations",
        "png" => languages.get("files_png") ?? "PNG pictures",
        "csv" => languages.get("files_csv") ?? "CSV files",
        _ => "*." + extension,
    };
}
