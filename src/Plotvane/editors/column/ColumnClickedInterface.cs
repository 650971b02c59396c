using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>What a pressed column reports to the column editor.</summary>
public interface ColumnClickedInterface
{
    void ColumnClicked(Item item, Variable variable, Vector3 nameTagPos);
}
