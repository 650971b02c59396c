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
/// one every <see cref="IntervalSeconds"/>. The frame only takes a snapshot (the items field by field, their
/// texts shared); on the worker of <see cref="RecoveryCopies"/> the snapshot is encoded as a save would write
/// it (10 ms for 1,000 items of 10 values, too much for a frame) and its <see cref="ChartState"/> compared
/// with the editor's state as it was loaded or last saved, the comparison that decides whether leaving asks
/// (the view is not part of it: the camera moves by itself). When they differ the copy is written
/// atomically; when they are equal again the copy goes.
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
    bool lookPending;
    bool left;
    Chart? offered;

    // The fingerprints of the unchanged chart's content and of the copy on disk (null: none written by this
    // editor). Touched only by jobs on the worker, which run one at a time.
    sealed class Track
    {
        public string baseline = "";
        public string? written;
    }

    readonly Track track = new();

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

    /// <summary>
    /// The start-up has chosen the chart: <paramref name="unchanged"/> is its state as opened, and a copy left
    /// for it is read on the worker (after any removal or write still under way, which belongs to the copy as
    /// it will be). Until the reading is done nothing is written over the copy.
    /// </summary>
    internal void Opened(ChartState unchanged)
    {
        Key = editor.RecoveryKey;
        reading = true;
        string key = Key;
        RecoveryCopies.Enqueue("opening", key, () => track.baseline = unchanged.Fingerprint());
        RecoveryCopies.ReadLater(key, Found, this);
        if (editor.titleField != null) editor.titleField.Changed += Changed;
    }

    bool reading;
    bool changedWhileReading;
    bool sceneReady;

    void Found(Chart? copy)
    {
        reading = false;
        if (copy != null && copy.type != editor.Kind.type)
        {
            Logd.set(nameof(EditorRecovery), "the recovery copy " + Key + " is of the kind \"" + copy.type + "\"; it is ignored.");
            copy = null;
        }
        offered = left ? null : copy;
        if (offered != null)
        {
            if (sceneReady) StartCoroutine(AskLater());
        }
        else if (changedWhileReading) Changed();
    }

    /// <summary>Something may have changed: the working chart is looked at within <see cref="IntervalSeconds"/>.</summary>
    internal void Changed()
    {
        if (reading) changedWhileReading = true;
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

    /// <summary>Has the copy written or removed as the working chart now is; tests call it to skip the wait.</summary>
    public void Look()
    {
        if (left || reading || offered != null || Key.Length == 0) return;
        Snapshot working = editor.WorkingCopy(withView: true);
        RecoveryCopies.CopyFile file = RecoveryCopies.FileOf(Key);
        RecoveryCopies.Enqueue("look", Key, () =>
        {
            string content = Content(working);
            if (content == track.baseline)
            {
                if (track.written != null) file.Remove();
                track.written = null;
            }
            else if (content != track.written)
            {
                file.Write(ChartJson.Encode(working.Chart()));
                track.written = content;
            }
        });
    }

    /// <summary>A save succeeded: <paramref name="saved"/> is the unchanged state, and the copy goes (under the key it had, for a first save).</summary>
    internal void Saved(ChartState saved)
    {
        RecoveryCopies.CopyFile? old = Key.Length > 0 ? RecoveryCopies.FileOf(Key) : null;
        offered = null;
        Key = editor.RecoveryKey;
        RecoveryCopies.Enqueue("save", Key, () =>
        {
            track.baseline = saved.Fingerprint();
            track.written = null;
            old?.Remove();
        });
    }

    /// <summary>The editor is left for another screen without a save: the changes are dropped, and so is the copy.</summary>
    internal void Left()
    {
        if (left) return;
        left = true;
        // An unanswered question is no answer: the copy stays for the next opening (as it does while it is read).
        if (offered != null || reading || Key.Length == 0) return;
        Drop();
    }

    void Drop()
    {
        RecoveryCopies.CopyFile file = RecoveryCopies.FileOf(Key);
        RecoveryCopies.Enqueue("removal", Key, () =>
        {
            track.written = null;
            file.Remove();
        });
    }

    internal void SceneReady()
    {
        sceneReady = true;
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
        Snapshot restored = editor.WorkingCopy(withView: true);
        RecoveryCopies.Enqueue("restore", Key, () => track.written = Content(restored));
    }

    /// <summary>The answer "no": the copy goes and the chart stays as it was opened.</summary>
    public void Decline()
    {
        if (offered == null) return;
        offered = null;
        Drop();
    }

    // The copy's content as the editor's notion of a change sees it, kept as a fingerprint: the text of a
    // chart of tens of thousands of values would be held twice otherwise.
    static string Content(Snapshot chart) =>
        ChartState.Fingerprint(chart.Items, chart.Preferences ?? new ChartPreferences(), chart.Group, chart.Name);

    string Text(string key) => editor.languages.get(key) ?? key;

    /// <summary>The working chart as the frame saw it; its item text is made where <see cref="Chart"/> is called.</summary>
    internal sealed record Snapshot(int No, string Id, string Name, string Type, string Time, string Group,
        ChartPreferences Preferences, List<Item> Items)
    {
        public Chart Chart() => new(No, Id, Name, Type, Time, Group, Preferences, Item.GetSItems(Items));
    }
}
