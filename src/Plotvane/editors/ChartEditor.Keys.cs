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

    /// <summary>Closes the topmost dialog, picker or panel; false when none is open.</summary>
    public bool CloseTopLayer()
    {
        if (prompt != null && prompt.IsOpen)
        {
            prompt.Close();
            return true;
        }
        if (options != null && options.Background.ActiveSelf())
        {
            options.DismissOptions();
            return true;
        }
        if (EditItem != null && EditItem.colorPalet.Visible)
        {
            EditItem.dismissColorPalet();
            return true;
        }
        if (EditItem != null && EditItem.Background.Visible)
        {
            EditItem.Dismiss();
            return true;
        }
        variableEditor ??= gameObject.scene.FindObjectOfType<Dialogs.EditVariable>(includeInactive: true);
        if (variableEditor != null && variableEditor.background.Visible)
        {
            variableEditor.Dismiss();
            return true;
        }
        if (SettingsDialog != null && SettingsDialog.background.Visible)
        {
            SettingsDialog.Dismiss();
            return true;
        }
        return false;
    }

    /// <summary>True while any dialog of the editor covers the view.</summary>
    public bool LayerOpen =>
        (prompt != null && prompt.IsOpen) || (options != null && options.Background.ActiveSelf())
        || (EditItem != null && EditItem.Background.Visible)
        || (variableEditor != null && variableEditor.background.Visible)
        || (SettingsDialog != null && SettingsDialog.background.Visible);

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
        if (!BackKeyInFixedStep) Leave();
        // A frame may run no fixed step or several: the press is kept for the next one, and acted on once.
        else backPressed = true;
    }

    void Shortcuts()
    {
        if (!Control) return;
        if (Input.GetKeyDown(KeyCode.S))
        {
            SaveChart();
            return;
        }
        if (LayerOpen || TypingInTextBox) return;
        if (Input.GetKeyDown(KeyCode.Z))
        {
            if (Shift) Redo();
            else Undo();
        }
        else if (Input.GetKeyDown(KeyCode.Y)) Redo();
        else if (Input.GetKeyDown(KeyCode.V)) PasteTable(SystemClipboard.GetText());
    }
}
