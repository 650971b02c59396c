using Myra.Graphics2D.UI;
using Plotvane.Documents;

namespace Plotvane.Dialogs;

/// <summary>What a variable row reports to the variable editor when its save button is pressed.</summary>
public interface VarItemInterface
{
    void ChangeName(Variable var, TextBox nameInput, Widget saveButton);
}
