using System.Text;
using BenchmarkDotNet.Attributes;
using Plotvane.Documents;

namespace Plotvane.Bench;

/// <summary>
/// What a recovery look costs the frame it runs in, for charts of 200 and 1,000 items with 10 variables:
/// the items into their text, the comparison with the unchanged chart, and the copy's document bytes (the
/// file itself is written on a worker).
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
    public int Look()
    {
        // One edit since the last look, as after a dialog's apply.
        items[0].SetValue(0, ++change);
        string sItems = Item.GetSItems(items);
        if (string.Equals(sItems, baseline, StringComparison.Ordinal)) return 0;
        var copy = new Chart(chart.no, chart.id, chart.name, chart.type, chart.time, chart.group, chart.preferences, sItems);
        return Encoding.UTF8.GetBytes(ChartJson.Encode(copy)).Length;
    }
}
