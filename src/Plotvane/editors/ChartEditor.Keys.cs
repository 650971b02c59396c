using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

// The keyboard of a desktop editor: the back key closes the topmost layer before it leaves, leaving with
// unsaved edits asks first, and the usual shortcuts save, undo, redo and paste a table.
public abstract partial class ChartEditor
{
    /// <summary>The question asked before leaving with unsaved edits, and the CSV file's path; null in a scene without widgets.</summary>
    public PromptDialog? prompt;

    Dialogs.EditVariable? variableEditor;

    static bool Control => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);

    /// <summary>A text box has the keyboard: its own keys (undo, paste, select all) come first.</summary>
    bool TypingInTextBox => (titleInput?.Desktop ?? listView?.Desktop)?.FocusedKeyboardWidget is TextBox box && ShownInTree(box);

    // A dialog that slid away may leave its text box holding the keyboard while nothing of it is seen.
    static bool ShownInTree(Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return true;
    }

    /// <summary>The editor's layers, topmost first: whether each is open, how it closes, and the window that slides away as it closes (if one does).</summary>
    IEnumerable<(Func<bool> open, Action close, Widget? slides)> Layers()
    {
        variableEditor ??= gameObject.scene.FindObjectOfType<Dialogs.EditVariable>(includeInactive: true);
        if (prompt != null) yield return (() => prompt.IsOpen, prompt.Close, null);
        if (pictureExport != null) yield return (() => pictureExport.IsOpen, pictureExport.Close, null);
        if (options != null) yield return (() => options.Background.ActiveSelf(), options.DismissOptions, null);
        if (sheet != null) yield return (() => sheet.PaletteOpen, sheet.ClosePalette, null);
        if (EditItem != null)
        {
            yield return (() => EditItem.colorPalet.Visible, EditItem.dismissColorPalet, EditItem.colorPalet);
            yield return (() => EditItem.Background.Visible, EditItem.Dismiss, EditItem.ItemDialog);
        }
        if (variableEditor != null) yield return (() => variableEditor.background.Visible, variableEditor.Dismiss, variableEditor.window);
        if (SettingsDialog != null) yield return (() => SettingsDialog.background.Visible, SettingsDialog.Dismiss, SettingsDialog.window);
        // Escape over a cell being edited cancels that edit, and nothing else.
        if (sheet != null) yield return (() => sheet.editing != null, sheet.CancelEdit, null);
    }

    /// <summary>Closes the topmost dialog, picker or panel; false when none is open.</summary>
    public bool CloseTopLayer()
    {
        foreach (var (open, close, _) in Layers())
        {
            if (!open()) continue;
            close();
            return true;
        }
        return false;
    }

    /// <summary>True while any dialog of the editor covers the view.</summary>
    public bool LayerOpen => Layers().Any(layer => layer.open());

    /// <summary>
    /// True while a dialog covers the view and is not sliding away: a command pressed just after Escape closed
    /// a dialog acts at once (the back key itself still closes one layer at a time, sliding or not).
    /// </summary>
    public bool LayerStaysOpen => Layers().Any(layer => layer.open() && !(layer.slides != null && WindowAnimations.IsClosing(layer.slides)));

    /// <summary>
    /// Leaves for the main page (the back button, the back key with nothing open, File ▸ Close). With
    /// unsaved edits it asks first: save and leave, leave without saving, or stay.
    /// </summary>
    public void Leave() => LeaveThen(BackToMainPage);

    /// <summary>
    /// Takes <paramref name="onward"/> (another screen, a new chart, the end of the application) once the
    /// user lets the chart go: at once when nothing is unsaved, else after asking to save, discard or stay.
    /// Discarding drops the recovery copy too: it was the user's choice.
    /// </summary>
    public void LeaveThen(Action onward)
    {
        if (!HasUnsavedChanges || prompt == null)
        {
            recovery?.Left();
            onward();
            return;
        }
        prompt.Ask(Text("unsaved_changes"), null,
            new PromptAnswer("leave_cancel", Text("cancel"), () => { }, quiet: true),
            new PromptAnswer("leave_discard", Text("discard"), () =>
            {
                recovery?.Left();
                onward();
            }),
            new PromptAnswer("leave_save", Text("save"), () =>
            {
                if (!Save(showToast: false)) return;
                recovery?.Left();
                onward();
            }, primary: true));
    }

    void BackKey()
    {
        if (CloseTopLayer()) return;
        if (!Kind.backKeyInFixedStep) Leave();
        // A frame may run no fixed step or several: the press is kept for the next one, and acted on once.
        else backPressed = true;
    }

    /// <summary>The menus' and keys' commands this editor serves; everything else of the command table stays greyed here.</summary>
    void RegisterCommands()
    {
        var board = UI.Menus.CommandBoard.Of(gameObject.scene);
        board.BeforeLeaving = LeaveThen;
        // Ended without a question (a termination signal, the session's end): the recovery copy is brought
        // up to date, and nothing is saved that the user did not save.
        board.WhenEnding = () => recovery?.Look();
        bool free() => !LayerStaysOpen;
        board.Handle(UI.Menus.AppCommands.Save, () =>
        {
            // What is typed into a cell goes into the chart before it is saved.
            sheet?.Commit();
            SaveChart();
        });
        board.Handle(UI.Menus.AppCommands.Undo, Undo, () => free() && (history.CanUndo || HasPendingEdit));
        board.Handle(UI.Menus.AppCommands.Redo, Redo, () => free() && history.CanRedo);
        // With the sheet's keyboard, Ctrl+V pastes a block at its cursor (the sheet does that itself).
        board.Handle(UI.Menus.AppCommands.PasteTable, () => PasteTable(SystemClipboard.GetText()), () => free() && sheet?.HasKeyboard != true);
        board.Toggle(UI.Menus.AppCommands.Sheet, ToggleSheet, () => sheet?.IsOpen == true, () => free() && sheet != null);
        board.Handle(UI.Menus.AppCommands.ImportCsv, AskImportTable, free);
        board.Handle(UI.Menus.AppCommands.ExportCsv, AskExportTable, free);
        board.Handle(UI.Menus.AppCommands.Duplicate, () => SaveCopy(), free);
        board.Handle(UI.Menus.AppCommands.ResetView, RestVisionCenter, () => rig != null);
        // Every kind fits, the pie too (along its line of sight).
        board.Handle(UI.Menus.AppCommands.Fit, Fit, () => items.Count > 0);
        board.Toggle(UI.Menus.AppCommands.ItemPanel, ToggleList, () => ListShown, () => listView != null && ExpandListButton != null);
        board.Handle(UI.Menus.AppCommands.Close, Leave);
        board.Handle(UI.Menus.AppCommands.ExportPicture, ExportPicture, () => free() && pictureExport != null);

        ShowWindowTitle();
        UnsavedChanged += unsaved =>
        {
            titleMarked = unsaved;
            ShowWindowTitle();
        };
        if (titleInput != null) titleInput.TextChanged += (_, _) => ShowWindowTitle();
    }

    bool titleMarked;

    /// <summary>The window's title names the chart (the kind's name while it has none), with an asterisk while unsaved.</summary>
    void ShowWindowTitle()
    {
        string title = titleInput?.Text is { Length: > 0 } typed ? typed.Trim() : chart.name.Length > 0 ? chart.name : Text(Kind.defaultNameKey);
        UI.Menus.Shell.SetWindowTitle(title, titleMarked);
    }

    /// <summary>True while the item list shows (not folded away).</summary>
    bool ListShown => listView != null && ExpandListButton != null && listView.Visible && !ExpandListButton.Visible;

    /// <summary>Hides the item list when it shows, and brings it back when it is away.</summary>
    public void ToggleList()
    {
        if (listView == null || ExpandListButton == null) return;
        if (ListShown) CollapseList();
        else ExpandList();
    }
}
