using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

/// <summary>
/// Keeps a recovery copy of the editor's chart while it has unsaved changes, so that a crash or a killed
/// process loses at most the last few seconds of work; a component the shared editor puts on its object.
/// </summary>
/// <remarks>
/// <para>
/// The copy is keyed by the stored chart's id, or by the kind's scene name while the chart has never been
/// saved (one unsaved chart per kind). Every redraw and every change of the title asks for a look, at most
/// one every <see cref="IntervalSeconds"/>: the working chart is encoded on the main thread (the text a save
/// would write, a fraction of a millisecond for a chart of a few hundred items) and compared with the chart as
/// it was loaded or last saved, leaving out the view (the camera moves by itself) and the tag flags a redraw
/// rebuilds. When they differ the document goes to <see cref="RecoveryCopies"/>, which writes it atomically
/// on a worker thread; when they are equal again the copy goes.
/// </para>
/// <para>
/// A save removes the copy; so does leaving the editor for another screen, because leaving without saving
/// is the user's choice to drop the changes. Closing the window or a crash keeps it. When the editor opens a
/// chart (or a new chart of the kind) that has a copy, it asks once the scene is ready whether to restore it:
/// restoring puts the copy's title, items, values, colours, settings, group and view in place, still
/// unsaved, and the copy stays until a save or leaving; declining removes the copy and the chart stays as it
/// was opened. While the question is unanswered nothing is written over the copy, and leaving keeps it.
/// </para>
/// </remarks>
public sealed class EditorRecovery : Behaviour
{
    public const float IntervalSeconds = 3f;

    /// <summary>How long after the scene is ready the question comes: past the start-up's own last step.</summary>
    public const float AskAfterSeconds = 0.5f;

    ChartEditor editor = null!;
    string baseline = "";
    string? written;
    bool lookPending;
    bool left;
    Chart? offered;

    /// <summary>The key of the copy: the chart id, or the kind's scene name for an unsaved chart; empty before the chart is opened.</summary>
    public string Key { get; private set; } = "";

    /// <summary>True while a copy found at the opening waits for the user's answer.</summary>
    public bool IsOffering => offered != null;

    internal static EditorRecovery For(ChartEditor editor)
    {
        EditorRecovery recovery = editor.gameObject.GetComponent<EditorRecovery>() ?? editor.gameObject.AddComponent<EditorRecovery>();
        recovery.editor = editor;
        return recovery;
    }

    /// <summary>The start-up has chosen the chart: it is the unchanged state, and a copy left for it is read.</summary>
    internal void Opened()
    {
        Key = editor.RecoveryKey;
        baseline = Content(editor.WorkingCopy());
        offered = RecoveryCopies.Read(Key);
        if (offered != null && offered.type != editor.Kind.type)
        {
            Logd.set(nameof(EditorRecovery), "the recovery copy " + Key + " is of the kind \"" + offered.type + "\"; it is ignored.");
            offered = null;
        }
        // A copy found now is the only one until the question is answered.
        written = offered != null ? "" : null;
        if (editor.titleInput != null) editor.titleInput.TextChanged += (_, _) => Changed();
    }

    /// <summary>Something may have changed: the working chart is looked at within <see cref="IntervalSeconds"/>.</summary>
    internal void Changed()
    {
        if (lookPending || left || Key.Length == 0) return;
        lookPending = true;
        StartCoroutine(LookLater());
    }

    System.Collections.IEnumerator LookLater()
    {
        yield return new WaitForSecondsRealtime(IntervalSeconds);
        lookPending = false;
        Look();
    }

    /// <summary>Writes or removes the copy as the working chart now is; tests call it to skip the wait.</summary>
    public void Look()
    {
        if (left || offered != null || Key.Length == 0) return;
        Chart working = editor.WorkingCopy(withView: true);
        string content = Content(working);
        if (content == baseline)
        {
            if (written != null) RecoveryCopies.Remove(Key);
            written = null;
            return;
        }
        if (content == written) return;
        RecoveryCopies.Write(Key, working);
        written = content;
    }

    /// <summary>A save succeeded: the saved chart is the unchanged state, and the copy goes (under the key it had, for a first save).</summary>
    internal void Saved()
    {
        if (Key.Length > 0) RecoveryCopies.Remove(Key);
        offered = null;
        written = null;
        Key = editor.RecoveryKey;
        baseline = Content(editor.WorkingCopy());
    }

    /// <summary>The editor is left for another screen without a save: the changes are dropped, and so is the copy.</summary>
    internal void Left()
    {
        if (left) return;
        left = true;
        // An unanswered question is no answer: the copy stays for the next opening.
        if (offered != null || Key.Length == 0) return;
        RecoveryCopies.Remove(Key);
        written = null;
    }

    internal void SceneReady()
    {
        if (offered != null) StartCoroutine(AskLater());
    }

    System.Collections.IEnumerator AskLater()
    {
        yield return new WaitForSecondsRealtime(AskAfterSeconds);
        Ask();
    }

    void Ask()
    {
        OptionsDialogSettings? dialog = editor.options;
        if (offered == null || left) return;
        if (dialog == null)
        {
            Logd.set(nameof(EditorRecovery), "a recovery copy of " + Key + " waits; this scene has no dialog to offer it.");
            return;
        }
        dialog.Call(Text("restore_unsaved"), Text("restore"), 0.4f);
        ButtonExtension.AddEventListener(dialog.OkButton, Accept);
        ButtonExtension.AddEventListener(dialog.CancelButton, Decline);
    }

    /// <summary>The answer "restore": the copy becomes the working chart, still unsaved.</summary>
    public void Accept()
    {
        if (offered == null) return;
        Chart copy = offered;
        offered = null;
        OptionsDialogSettings? dialog = editor.options;
        if (dialog != null && dialog.Background.ActiveSelf()) dialog.DismissOptions();
        editor.Restore(copy);
        // What is on disk is what is now on screen.
        written = Content(editor.WorkingCopy());
    }

    /// <summary>The answer "no": the copy goes and the chart stays as it was opened.</summary>
    public void Decline()
    {
        if (offered == null) return;
        offered = null;
        written = null;
        RecoveryCopies.Remove(Key);
    }

    // What counts as a change: everything a save writes but the view and the tag flags a redraw rebuilds.
    static string Content(Chart chart)
    {
        ChartPreferences p = chart.preferences ?? new ChartPreferences();
        var settings = new ChartPreferences(p.no, p.id, default, default, default, p.name_tag_size, null, p.axis_lines_shown, p.bubble_type);
        return chart.name + "\n" + chart.group + "\n" + ChartJson.Encode(settings) + "\n" + chart.sItems;
    }

    string Text(string key) => editor.languages.get(key) ?? key;
}
