using Plotvane.Cloud;

namespace Plotvane.Documents;

/// <summary>
/// One chart document. The items are held as the encoded text of an item list (<see cref="sItems"/>);
/// <see cref="GetItems"/> hands out detached working copies and <see cref="SetItems"/> stores them back.
/// </summary>
public class Chart
{
    public int no;
    public string id = "";
    public string name = "";
    public string type = "";
    public string time = "";
    public string group = "";
    public ChartPreferences? preferences;
    public string sItems = "";

    public Chart() { }

    public Chart(int _no, string _id, string _name, string _type, string _time, string group_, ChartPreferences? preferences_, string sItems_)
    {
        no = _no;
        id = _id ?? "";
        name = _name ?? "";
        type = _type ?? "";
        time = _time ?? "";
        group = group_ ?? "";
        preferences = preferences_;
        sItems = sItems_ ?? "";
    }

    /// <summary>A fresh decoding of <see cref="sItems"/> on every call.</summary>
    /// <exception cref="ChartDecodeException">The text is empty or not an item list.</exception>
    public List<Item> GetItems() => ChartJson.DecodeItems(sItems);

    public void SetItems(IEnumerable<Item>? items) => sItems = Item.GetSItems(items);

    /// <summary>
    /// Charts from their cloud records, in the same order, their titles cut to <see cref="ChartTitle.MaxLength"/>. The first record whose preferences text does
    /// not decode stops the conversion with a <see cref="ChartDecodeException"/>.
    /// </summary>
    public static List<Chart> ConvertCloudCharts(IEnumerable<CloudChart> fc_list)
    {
        ArgumentNullException.ThrowIfNull(fc_list);
        var charts = new List<Chart>();
        foreach (var fc in fc_list)
        {
            var preferences = ChartPreferences.GetPreferences(fc.preferences);
            charts.Add(new Chart(fc.no, fc.id, ChartTitle.Fit(fc.name), fc.type, fc.time, fc.group, preferences, fc.sItems));
        }
        return charts;
    }

    /// <summary>A list of charts as one record; kept for the format, no stored text uses it.</summary>
    public class ChartList
    {
        public List<Chart> charts = [];

        public ChartList() { }

        public ChartList(List<Chart> charts_) => charts = charts_ ?? [];
    }
}
