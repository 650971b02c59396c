using Myra.Graphics2D.UI;

namespace Plotvane.UI;

/// <summary>The shape once planned for the confirmation dialog; the dialog supports neither operation.</summary>
public interface InterfaceOptinonsDialog
{
    void CallDialog();

    void DeleteChart(string id, Widget listItem);
}
