using Plotvane.Documents;

namespace Plotvane.Dialogs;

/// <summary>What the variable editor reports to the chart editor, which carries it into every item.</summary>
public interface InterfaceEditVariable
{
    void DeleteVariable(Variable variable);
    void AddVariable(Variable var);
    void ChangeVariableName(Variable var);
}
