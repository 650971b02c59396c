using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// Asks for a path on a line of text in a <see cref="PromptDialog"/>, filled in with the proposal: where no
/// system file chooser is at hand. A relative path is taken from the proposal's folder, "~" is the home folder.
/// </summary>
public sealed class PromptFileChooser(PromptDialog prompt, Languages languages) : ISaveFileChooser
{
    Action<string?>? pending;

    public bool IsOpen => pending != null && prompt.IsOpen;

    public void ChooseSave(string proposedPath, Action<string?> chosen)
    {
        pending = chosen;
        string folder = Path.GetDirectoryName(Path.GetFullPath(proposedPath)) ?? "";
        prompt.Ask(languages.get("export_where") ?? "", proposedPath,
            new PromptAnswer("file_cancel", languages.get("cancel") ?? "", () => Answer(null)),
            new PromptAnswer("file_save", languages.get("save") ?? "", () => Answer(Resolve(prompt.Text, folder)), primary: true));
    }

    public void Close()
    {
        if (!IsOpen) return;
        prompt.Close();
        Answer(null);
    }

    void Answer(string? path)
    {
        var chosen = pending;
        pending = null;
        chosen?.Invoke(path);
    }

    /// <summary>The full path a typed <paramref name="text"/> names, relative to <paramref name="folder"/>; null for an empty line.</summary>
    public static string? Resolve(string text, string folder)
    {
        text = text.Trim();
        if (text.Length == 0) return null;
        if (text == "~" || text.StartsWith("~/"))
            text = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), text.Length > 2 ? text[2..] : "");
        return Path.GetFullPath(Path.IsPathRooted(text) ? text : Path.Combine(folder, text));
    }
}
