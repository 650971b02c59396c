using System.Text;
using BenchmarkDotNet.Attributes;
using Plotvane.Documents;

namespace Plotvane.Bench;

/// <summary>
/// A recovery look for charts of 200 and 1,000 items with 10 variables: what the frame does (a snapshot of
/// the items field by field and of the preferences) and what the worker does before it writes the file (the
/// items into their text, the comparison with the unchanged chart, the copy's document bytes).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RecoveryLookBench
{
    [Params(200, 1000)]
    public int Items;

    List<Item> items = null!;
    Chart chart = null!;
    string baseline = "";

    [GlobalSetup]
    public void Setup()
    {
        chart = BenchChartFile.Column(Items, 10, valueTags: false);
        items = chart.GetItems();
        baseline = chart.sItems;
    }

    double change;

    [Benchmark]
    public int FrameSnapshot()
    {
        items[0].SetValue(0, ++change);
        ChartPreferences settings = ChartJson.DecodePreferences(ChartJson.Encode(chart.preferences));
        var copies = new List<Item>(items.Count);
        foreach (Item item in items) copies.Add(new Item(item.no, item.id, item.name, item.type, item.color_code, item.sVariables));
        return copies.Count + settings.no;
    }

    [Benchmark]
    public int WorkerEncode()
    {
        // One edit since the last look, as after a dialog's apply.
        items[0].SetValue(0, ++change);
        string sItems = Item.GetSItems(items);
        if (string.Equals(sItems, baseline, StringComparison.Ordinal)) return 0;
        var copy = new Chart(chart.no, chart.id, chart.name, chart.type, chart.time, chart.group, chart.preferences, sItems);
        return Encoding.UTF8.GetBytes(ChartJson.Encode(copy)).Length;
    }
}
