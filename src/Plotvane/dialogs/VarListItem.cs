using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Dialogs;

/// <summary>
/// One row of the variable editor: the variable's name in an input, a save button that appears once the
/// name has been edited, and a delete button. The row's widget is <see cref="row"/>; its children are the
/// name input (0), the save button (1) and the delete button (2).
/// </summary>
public class VarListItem : Behaviour
{
    public TextBox nameInput = null!;
    public Button DeleteButton = null!;
    public Widget SaveButton = null!;
    public Variable variable = null!;
    public VarItemInterface varInterface = null!;
    public bool isStart;

    /// <summary>The row's widget, placed in the editor's list.</summary>
    public Container row = null!;

    bool listening;

    public void Call(Variable var, VarItemInterface vii)
    {
        variable = var;
        varInterface = vii;
        nameInput = (TextBox)row.Widgets[0];
        DeleteButton = (Button)row.Widgets[2];
        if (!listening)
        {
            nameInput.TextChanged += (_, _) => NameChanged();
            listening = true;
        }
    }

    /// <summary>The first notification is the editor filling in the stored name; every later one is the user's.</summary>
    public void NameChanged()
    {
        if (isStart) SaveButton.Visible = true;
        isStart = true;
    }

    public void ChangeName() => varInterface.ChangeName(variable, nameInput, SaveButton);

    public override void OnDestroy() => row?.RemoveFromParent();
}
