using Plotvane.Documents;

namespace Plotvane.Dialogs;

/// <summary>What the item editor hands back to the chart editor that opened it.</summary>
public interface ItemDialogInterface
{
    void DeleteItem(Item item);
    void UpdateDraw(Item item);
    void AddItemAndUpdateDraw(Item item);
}
