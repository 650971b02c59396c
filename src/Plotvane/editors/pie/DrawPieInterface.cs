using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>What the wedges of a pie report to the pie editor.</summary>
public interface DrawPieInterface
{
    /// <summary>A wedge of the item <paramref name="id"/> was pressed.</summary>
    void SliceClicked(string id);

    /// <summary>Puts every wedge back into the disc.</summary>
    void ResetSliceClick();

    /// <summary>Writes <paramref name="text"/> to the debug log.</summary>
    void GetChart(string text);

    /// <summary>The same operation as the item dialog's delete.</summary>
    void DeleteItem(Item item);
}
