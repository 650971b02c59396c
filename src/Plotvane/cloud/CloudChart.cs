namespace Plotvane.Cloud;

/// <summary>
/// The cloud form of a chart document: the chart's fields, with the view settings carried as their
/// encoded text so that the cloud record holds only texts and numbers.
/// </summary>
public class CloudChart
{
    public int no;
    public string id = "";
    public string name = "";
    public string type = "";
    public string time = "";
    public string group = "";
    public string preferences = "";
    public string sItems = "";

    public CloudChart() { }

    public CloudChart(int no, string id, string name, string type, string time, string group, string preferences, string sItems)
    {
        this.no = no;
        this.id = id ?? "";
        this.name = name ?? "";
        this.type = type ?? "";
        this.time = time ?? "";
        this.group = group ?? "";
        this.preferences = preferences ?? "";
        this.sItems = sItems ?? "";
    }

    /// <summary>The cloud form of <paramref name="chart"/>, its view settings encoded as inside a chart file; the chart is not changed.</summary>
    public static CloudChart ConvertChart(Documents.Chart chart) =>
        new(chart.no, chart.id, chart.name, chart.type, chart.time, chart.group, Documents.ChartJson.Encode(chart.preferences), chart.sItems);
}
