namespace Plotvane.Desktop.Files;

/// <summary>One kind of file in a chooser's list of types: its name as the user reads it and its patterns ("*.csv").</summary>
public sealed record FileFilter(string label, IReadOnlyList<string> patterns);

/// <summary>
/// What a file chooser is asked: to open a file or to choose where one is saved, of which kind (the folder
/// last used for that kind is where it starts), with its title, its accept button's caption, the types it
/// lists and, for a save, the name it proposes.
/// </summary>
/// <param name="kind">the kind of file, whose last folder is remembered apart from the others ("csv", "pdf", "pptx", "png")</param>
public sealed record FileRequest(string kind, bool save, string title, string acceptLabel, IReadOnlyList<FileFilter> filters, string? proposedName = null)
{
    /// <summary>The folder to start in when none was used for the kind yet (the user's home when null).</summary>
    public string? startFolder { get; init; }

    /// <summary>The caption of the name box of the chooser drawn in the window ("File name:"), in the interface's language.</summary>
    public string? fileNameLabel { get; init; }

    /// <summary>The caption of the Cancel button of the chooser drawn in the window, in the interface's language.</summary>
    public string? cancelLabel { get; init; }
}
