using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// Undo, redo and unsaved changes. Every committed edit ends in a redraw; the state after it is taken once,
// at the end of that frame, so an edit made through any dialog or any kind's override is recorded alike.
public abstract partial class ChartEditor
{
    public readonly EditHistory history = new();

    /// <summary>The state last written (or opened); null until the editor has started.</summary>
    ChartState? savedState;
    bool drawnSinceRecord;
    string? titleRecorded;

    /// <summary>The chart's title as the user has it: the title box's text (the chart's name in a scene without one).</summary>
    internal string Title => titleField != null ? titleField.Text : chart.name;

    /// <summary>The chart as the user has it now.</summary>
    public ChartState CurrentState() =>
        ChartState.Of(items, preferences, ZopPrefs.GetString(prefs.current_group), Title);

    /// <summary>The chart as it was opened or last saved; null until the editor has started.</summary>
    public ChartState? SavedState => savedState;

    /// <summary>
    /// True when the chart holds edits that no save has written: the chart as the user has it differs from
    /// the chart as it was opened or last saved. The question before leaving (and before closing the
    /// window) asks on it; the recovery copy is kept on the same comparison.
    /// </summary>
    public bool HasUnsavedChanges => savedState != null && CurrentState() != savedState;

    /// <summary>
    /// Raised on the game thread when <see cref="HasUnsavedChanges"/> turns (with its new value): after an
    /// edit is recorded, a save, an undo or redo, and as the title is typed. A window title's mark and a close
    /// question follow it without asking every frame.
    /// </summary>
    public event Action<bool>? UnsavedChanged;

    bool unsavedNoted;

    void NoteUnsaved(ChartState now)
    {
        bool unsaved = savedState != null && now != savedState;
        if (unsaved == unsavedNoted) return;
        unsavedNoted = unsaved;
        UnsavedChanged?.Invoke(unsaved);
    }

    // A letter typed into the title: without a redraw since the last state the items are that state's, so the
    // comparison costs no encoding.
    void TitleTyped()
    {
        if (savedState == null) return;
        if (!drawnSinceRecord && history.Current is { } last) NoteUnsaved(last with { title = Title });
    }

    void StartHistory()
    {
        ChartState start = CurrentState();
        // The opened file's own item text, when it says the same, so that a large chart's text is held once.
        if (start.items == chart.sItems) start = start with { items = chart.sItems };
        history.Reset(start);
        titleRecorded = start.title;
        drawnSinceRecord = false;
        savedState = start;
        NoteUnsaved(start);
        if (titleField != null) titleField.Changed += TitleTyped;
    }

    /// <summary>
    /// The chart as it is now is what was written (or opened): every baseline moves to it at once, the one
    /// the leave and close questions compare with and the recovery copy's.
    /// </summary>
    void MarkSaved()
    {
        savedState = CurrentState();
        recovery?.Saved(savedState);
        NoteUnsaved(savedState);
    }

    /// <summary>An edit drawn (or a title typed) that the history has not taken yet: undo takes it first, then undoes it.</summary>
    bool HasPendingEdit => drawnSinceRecord || (titleInput != null && titleInput.Text != titleRecorded);

    /// <summary>
    /// The first drawing of the chart as it was opened is no edit: no state is taken after it (for a chart of
    /// tens of thousands of values that is a whole encoding of the items in the frame that shows them).
    /// </summary>
    protected void DrawAsOpened()
    {
        bool pending = drawnSinceRecord;
        Draw();
        drawnSinceRecord = pending;
    }

    /// <summary>Takes the state after an edit into the history (nothing when it is the state already shown).</summary>
    public void RecordEdit()
    {
        if (savedState == null) return;
        drawnSinceRecord = false;
        ChartState now = CurrentState();
        titleRecorded = now.title;
        history.Record(now);
        NoteUnsaved(now);
    }

    /// <summary>
    /// Takes an edit not yet recorded (a redraw, a changed title) into the history, so that the next edit is a
    /// step of its own; nothing when everything shown is recorded (a chart of 50,000 values is not encoded for it).
    /// </summary>
    public void RecordPendingEdit()
    {
        if (drawnSinceRecord || (titleField != null && titleField.Text != titleRecorded)) RecordEdit();
    }

    public override void LateUpdate()
    {
        // A title counts as one edit once the user has left its box, not at every letter.
        bool titleSettled = titleField != null && !titleField.IsTyping && titleField.Text != titleRecorded;
        if (drawnSinceRecord || titleSettled) RecordEdit();
        FollowView();
    }

    public void Undo()
    {
        RecordEdit();
        if (history.Undo() is { } state) Restore(state);
    }

    public void Redo()
    {
        RecordEdit();
        if (history.Redo() is { } state) Restore(state);
    }

    void Restore(ChartState state)
    {
        items = state.Items();
        variables = items.Count > 0 ? items[0].GetVariables() : [];
        preferences.name_tag_size = state.tagSize;
        preferences.axis_lines_shown = state.axisLines;
        preferences.bubble_type = state.bubbleType;
        chart.preferences = preferences;
        ZopPrefs.SetString(prefs.current_group, state.group);
        if (titleField != null) titleField.Text = state.title;
        else chart.name = state.title;
        titleRecorded = state.title;
        Draw();
        drawnSinceRecord = false;
        NoteUnsaved(state);
    }
}
