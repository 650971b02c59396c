using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>What a pressed bar reports to the bar editor.</summary>
public interface BarClickedInterface
{
    void BarClicked(Item item, Variable variable, Vector3 nameTagPos);
}
