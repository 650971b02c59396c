using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>The part of a chart row that knows its chart and passes the row's actions to the main page.</summary>
public class ChartItemHelper : Behaviour
{
    public string id = "";
    public Chart chart = null!;
    public InterfaceMP InterfaceMP = null!;
    public Widget ImageType = null!;
    public Button DeleteButton = null!;
    public Widget? loadingScreen;

    public override void Start()
    {
        transform.localScale = new Vector3(1f, 1f, 0f);
    }

    public void Call(InterfaceMP imp, Chart chart)
    {
        InterfaceMP = imp;
        this.chart = chart;
        id = chart.id;
    }

    /// <summary>Bound to the row's delete button.</summary>
    public void DeleteChart() => InterfaceMP.DeleteChart(id, gameObject);

    /// <summary>Turns the row into its delete form: the kind icon gives way to the delete button, which loses its run-time actions.</summary>
    public void PassEditType()
    {
        ImageType.Visible = false;
        DeleteButton.Visible = true;
        ButtonExtension.RemoveRuntimeListeners(DeleteButton);
    }
}
