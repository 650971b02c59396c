using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Dialogs;

/// <summary>
/// The layout of the variable editor in a column, bar or bubble scene: the window over its backdrop with
/// the new-variable input, the list of rows, the row template and the <see cref="EditVariable"/> component.
/// It lies above the item editor, below the shared confirmation dialog and toast panel.
/// </summary>
public static class VariableEditorWindow
{
    public const int Width = 580;
    public const int Height = 470;

    // Wide enough for "Speichern" and "Supprimer" in the small text size.
    const int RowButtonWidth = 112;

    public static EditVariable Add(Scene scene, GameObject chartManager)
    {
        var root = SceneUi.Root(scene);
        var texts = new KeyedTexts();
        var (background, window, content, close) = DialogParts.Frame(texts, "variable_dialog", "edit_variables", Width, Height, DialogParts.VariableLayer);

        DialogParts.AddRow(content, DialogParts.Caption(texts, "new_variable"));
        var addRow = DialogParts.Columns(12, null, 0);
        var inputName = DialogParts.At(addRow, texts.Hint(UiKit.TextBox("", "variable_new_name"), "enter_variable_name"), 0);
        var add = DialogParts.At(addRow, UiKit.Button("+", id: "variable_add", size: Theme.TextLarge), 1);
        add.Width = 52;
        add.Padding = new Thickness(0, 4);
        add.VerticalAlignment = VerticalAlignment.Stretch;
        DialogParts.AddRow(content, addRow);

        DialogParts.AddRow(content, DialogParts.Caption(texts, "variables"));
        var (listFrame, list) = DialogParts.ScrollList("variable_rows", Width);
        DialogParts.AddRow(content, listFrame, fill: true);

        root.Widgets.Add(background);
        root.Widgets.Add(window);

        var host = new GameObject("EditVariable");
        var editVariable = host.AddComponent<EditVariable>();
        editVariable.listItem = new Prefab("VarListItem", () => Row(editVariable));
        editVariable.ChartManager = chartManager;
        editVariable.background = background;
        editVariable.window = window;
        editVariable.inputName = inputName;
        editVariable.ListContent = list;
        editVariable.fixedTexts = texts;

        add.Click += (_, _) => editVariable.TriggerAddVariable();
        close.Click += (_, _) => editVariable.Dismiss();
        return editVariable;
    }

    // One row: the name input (child 0), the save button (child 1, hidden until the name is edited) and
    // the delete button (child 2). Rows are built after the scene started, in the dialog's language. The
    // buttons' columns keep their width while the save button is hidden, so the names stay aligned.
    static GameObject Row(EditVariable dialog)
    {
        var languages = dialog.languages ?? new Plotvane.I18n.Languages();
        var grid = DialogParts.Columns(8, null, RowButtonWidth, RowButtonWidth);
        var name = DialogParts.At(grid, UiKit.TextBox(""), 0);
        var save = DialogParts.At(grid, UiKit.Button(languages.get("save") ?? "Save", primary: true, size: Theme.TextSmall), 1);
        save.Padding = new Thickness(8, 8);
        save.HorizontalAlignment = HorizontalAlignment.Stretch;
        save.VerticalAlignment = VerticalAlignment.Stretch;
        save.Visible = false;
        var delete = DialogParts.At(grid, DialogParts.DangerButton(""), 2);
        delete.Id = null;
        if (UiKit.Caption(delete) is { } caption) { caption.Text = languages.get("delete") ?? "Delete"; caption.Font = Fonts.Get(Theme.TextSmall); }
        delete.Padding = new Thickness(8, 8);
        delete.HorizontalAlignment = HorizontalAlignment.Stretch;
        delete.VerticalAlignment = VerticalAlignment.Stretch;

        var rowObject = new GameObject("VarListItem");
        var row = rowObject.AddComponent<VarListItem>();
        row.row = grid;
        row.SaveButton = save;
        save.Click += (_, _) => row.ChangeName();
        return rowObject;
    }
}
