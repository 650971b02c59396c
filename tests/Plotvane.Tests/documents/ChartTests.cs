/*
 * Tests the chart record: its encoded item list, its conversion from cloud records, and sorting by
 * number. Items live in the chart as text, so SetItems encodes and GetItems decodes anew on each
 * call. The cloud tests turn charts into records with ToCloud, convert them back and compare the
 * encoded results.
 */
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Engine;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

public class ChartTests
{
    [Fact]
    public void Items_go_in_and_come_out_in_order_as_fresh_copies()
    {
        var chart = new Chart();
        chart.SetItems([ItemWith("1", 1), ItemWith("2", 2), ItemWith("3", 3)]);

        var items = chart.GetItems();
        // Changes a decoded copy; the later GetItems call decodes the text again and still finds
        // "Item 1".
        items[0].name = "changed";

        Assert.Equal(["1", "2", "3"], items.Select(i => i.id));
        Assert.Equal("Item 1", chart.GetItems()[0].name);
        Assert.Equal(Item.GetSItems(items.Skip(1)), Item.GetSItems(chart.GetItems().Skip(1)));
    }

    [Fact]
    public void A_new_chart_has_nothing_to_decode()
    {
        var chart = new Chart();

        Assert.Null(chart.preferences);
        Assert.Throws<ChartDecodeException>(() => chart.GetItems());
    }

    /// <summary>
    /// Preferences travel as encoded text, while the item text is handed over as the same string
    /// instance, which the Assert.Same check relies on.
    /// </summary>
    static CloudChart ToCloud(Chart c) =>
        new(c.no, c.id, c.name, c.type, c.time, c.group, ChartPreferences.GetSPreferences(c.preferences), c.sItems);

    [Fact]
    public void Cloud_records_become_charts_in_the_same_order_with_their_preferences_decoded()
    {
        var charts = Enumerable.Range(1, 3).Select(n =>
        {
            // Position, centre and the axis flag depend on n, so mixed-up records would show. For
            // example, n % 2 == 0 holds just for n = 2, which is back[1].
            var p = new ChartPreferences(0, "", new Vector3(n, 2, 3), new Vector3(10, 20, 30), new Vector3(0, 0, n), 1.4f, [], n % 2 == 0, 4);
            var c = new Chart(n, (100 + n).ToString(), "Chart \"" + n + "\"", "bubble", "time " + n, "G", p, "");
            c.SetItems([ItemWith("i" + n, n, n * 2)]);
            return c;
        }).ToList();

        var back = Chart.ConvertCloudCharts(charts.Select(ToCloud).ToList());

        // Equal in every field: the encoded document covers all of them, preferences and the untouched item text included.
        Assert.Equal(charts.Select(ChartJson.Encode), back.Select(ChartJson.Encode));
        Assert.Equal(new Vector3(3, 2, 3), back[2].preferences!.camera_pos);
        Assert.True(back[1].preferences!.axis_lines_shown);
        Assert.Same(charts[0].sItems, back[0].sItems);
    }

    [Fact]
    public void No_cloud_records_give_no_charts()
    {
        Assert.Empty(Chart.ConvertCloudCharts([]));
    }

    [Fact]
    public void A_record_whose_preferences_do_not_decode_stops_the_conversion()
    {
        var good = ToCloud(new Chart(1, "1", "a", "pie", "", "", new ChartPreferences(), """{"items":[]}"""));
        var bad = new CloudChart(2, "2", "b", "pie", "", "", "not json", """{"items":[]}""");

        // The bad record stands between two good ones: the failure must surface as an exception,
        // not as a shorter list.
        Assert.Throws<ChartDecodeException>(() => Chart.ConvertCloudCharts([good, bad, good]));
    }

    [Fact]
    public void SortList_orders_by_no_and_keeps_ties_in_their_order()
    {
        var charts = new[] { (5, "a"), (1, "b"), (5, "c"), (-2, "d"), (1, "e") }
            .Select(p => new Chart { no = p.Item1, id = p.Item2 }).ToList();

        var sorted = SortList.ForNo(charts);

        // By number the order is -2 (d), 1 (b, e), 5 (a, c); b stays before e and a before c as in
        // the input.
        Assert.Equal(["d", "b", "e", "a", "c"], sorted.Select(c => c.id));
        // The input list keeps its order, so ForNo must return a new list.
        Assert.Equal(["a", "b", "c", "d", "e"], charts.Select(c => c.id));
    }
}
