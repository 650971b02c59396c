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
    static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    /// <summary>A text box has the keyboard: its own keys (undo, paste, select all) come first.</summary>
    bool TypingInTextBox => (titleInput?.Desktop ?? listView?.Desktop)?.FocusedKeyboardWidget is TextBox box && ShownInTree(box);

    // A dialog that slid away may leave its text box holding the keyboard while nothing of it is seen.
    static bool ShownInTree(Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return true;
    }

    /// <summary>The editor's layers, topmost first: whether each is open, and how it closes.</summary>
    IEnumerable<(Func<bool> open, Action close)> Layers()
    {
        variableEditor ??= gameObject.scene.FindObjectOfType<Dialogs.EditVariable>(includeInactive: true);
        if (prompt != null) yield return (() => prompt.IsOpen, prompt.Close);
        if (pictureExport != null) yield return (() => pictureExport.IsOpen, pictureExport.Close);
        if (options != null) yield return (() => options.Background.ActiveSelf(), options.DismissOptions);
        if (sheet != null) yield return (() => sheet.PaletteOpen, sheet.ClosePalette);
        if (EditItem != null)
        {
            yield return (() => EditItem.colorPalet.Visible, EditItem.dismissColorPalet);
            yield return (() => EditItem.Background.Visible, EditItem.Dismiss);
        }
        if (variableEditor != null) yield return (() => variableEditor.background.Visible, variableEditor.Dismiss);
        if (SettingsDialog != null) yield return (() => SettingsDialog.background.Visible, SettingsDialog.Dismiss);
        // Escape over a cell being edited cancels that edit, and nothing else.
        if (sheet != null) yield return (() => sheet.editing != null, sheet.CancelEdit);
    }

    /// <summary>Closes the topmost dialog, picker or panel; false when none is open.</summary>
    public bool CloseTopLayer()
    {
        foreach (var (open, close) in Layers())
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
    /// Leaves for the main page (the back button, and the back key with nothing open). With unsaved edits
    /// it asks first: save and leave, leave without saving, or stay.
    /// </summary>
    public void Leave()
    {
        if (!HasUnsavedChanges || prompt == null)
        {
            BackToMainPage();
            return;
        }
        prompt.Ask(Text("unsaved_changes"), null,
            new PromptAnswer("leave_cancel", Text("cancel"), () => { }),
            new PromptAnswer("leave_discard", Text("discard"), BackToMainPage),
            new PromptAnswer("leave_save", Text("save"), () => { if (Save(showToast: false)) BackToMainPage(); }, primary: true));
    }

    void BackKey()
    {
        if (CloseTopLayer()) return;
        if (!Kind.backKeyInFixedStep) Leave();
        // A frame may run no fixed step or several: the press is kept for the next one, and acted on once.
        else backPressed = true;
    }

    void Shortcuts()
    {
        if (!Control) return;
        if (Input.GetKeyDown(KeyCode.S))
        {
            // What is typed into a cell goes into the chart before it is saved.
            sheet?.Commit();
            SaveChart();
            return;
        }
        if (LayerOpen || TypingInTextBox) return;
        if (Input.GetKeyDown(KeyCode.E))
        {
            ToggleSheet();
            return;
        }
        // With the sheet's keyboard, Ctrl+V pastes a block at its cursor (the sheet does that itself).
        if (sheet?.HasKeyboard == true && Input.GetKeyDown(KeyCode.V)) return;
        if (Input.GetKeyDown(KeyCode.Z))
        {
            if (Shift) Redo();
            else Undo();
        }
        else if (Input.GetKeyDown(KeyCode.Y)) Redo();
        else if (Input.GetKeyDown(KeyCode.V)) PasteTable(SystemClipboard.GetText());
    }
}
