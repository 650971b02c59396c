namespace Plotvane.UI;

/// <summary>Asks the user where a file is to be written, starting from a proposed path.</summary>
public interface ISaveFileChooser
{
    /// <summary>Asks; <paramref name="chosen"/> gets the full path, or null when the user cancels.</summary>
    void ChooseSave(string proposedPath, Action<string?> chosen);

    /// <summary>True while the question is shown.</summary>
    bool IsOpen { get; }

    /// <summary>Closes the question as Cancel would (the back key).</summary>
    void Close();
}
