using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>What a pressed bubble reports to the bubble editor.</summary>
public interface BubbleClickedInterface
{
    void BubbleClicked(Item item, Variable variable, Vector3 nameTagPos);
}
