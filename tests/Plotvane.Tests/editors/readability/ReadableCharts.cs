using Plotvane.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The charts the readability tests show, by kind: small and large, crowded and with long names.</summary>
public static class ReadableCharts
{
    static readonly string[] Colours = ["336699", "F0A500", "4CAF50", "C0392B", "8E44AD", "16A085", "D35400", "2C3E50", "7F8C8D", "E84393"];

    static Item Item(string kind, int i, string name, IEnumerable<(string name, double value)> values, bool tags = true)
    {
        var item = new Item(i + 1, "i" + i, name, kind, Colours[i % Colours.Length], "");
        item.SetVariables(values.Select((v, k) => new Variable(k + 1, "v" + k, v.name, v.value, tags)));
        return item;
    }

    /// <summary>Items × variables of a column or bar chart, values spread over two orders of magnitude.</summary>
    public static List<Item> Grid(string kind, int items, int variables, bool tags, Func<int, string>? name = null) =>
        Enumerable.Range(0, items).Select(i => Item(kind, i, name?.Invoke(i) ?? "Product " + (char)('A' + i % 26) + (i >= 26 ? (i / 26).ToString() : ""),
            Enumerable.Range(0, variables).Select(j => ("Q" + (j + 1), Math.Round(5 + 90 * ((i * 7 + j * 13) % 17) / 16.0, 1))), tags)).ToList();

    public static List<Item> Pie(params (string name, double value)[] slices) =>
        slices.Select((s, i) => Item("pie", i, s.name, [("Value", s.value)], tags: false)).ToList();

    /// <summary>A pie of 12 slices, three of them under 2 % of the whole.</summary>
    public static List<Item> TwelveSlices() => Pie(
        ("Rent", 1200), ("Food", 450), ("Transport", 300), ("Savings", 280), ("Leisure", 220), ("Health", 180),
        ("Utilities", 160), ("Clothes", 120), ("Gifts", 90), ("Books", 40), ("Stamps", 25), ("Tips", 20));

    public static List<Item> Bubbles(int count, bool clustered, Func<int, string>? name = null) =>
        Enumerable.Range(0, count).Select(i =>
        {
            // Clustered: all but one in the corner at the origin (the last one sets the scale far away).
            double x = clustered && i < count - 1 ? 1 + i % 5 * 0.3 : 10 + i * 3;
            double y = clustered && i < count - 1 ? 1 + i % 3 * 0.4 : 5 + i;
            double z = clustered && i < count - 1 ? 1 + i / 5 * 0.3 : 8 + i * 2;
            return Item("bubble", i, name?.Invoke(i) ?? "Region " + (i + 1),
                [("Sales", Math.Round(x, 2)), ("Profit", Math.Round(y, 2)), ("Staff", Math.Round(z, 2)), ("Size", 1 + i % 4)]);
        }).ToList();

    static string LongName(int i) => i switch
    {
        0 => "Northern Region Wholesale Distribution",
        1 => "Southern Coastal Retail Partners Ltd",
        2 => "Eastern Mountain Cooperative Society",
        _ => "Western Plains Agricultural Supply Co " + i,
    };

    /// <summary>Every chart of the table, by kind: (case name, items).</summary>
    public static IEnumerable<(string name, List<Item> items)> For(string kind) => kind switch
    {
        "column" or "bar" =>
        [
            ("4x4", Grid(kind, 4, 4, tags: false)),
            ("20x10", Grid(kind, 20, 10, tags: false)),
            ("long_names", Grid(kind, 4, 3, tags: false, LongName)),
            ("every_tag", Grid(kind, 20, 10, tags: true)),
        ],
        "pie" =>
        [
            ("4_slices", Pie(("Rent", 1200), ("Food", 450), ("Savings", 280), ("Leisure", 220))),
            ("12_slices", TwelveSlices()),
            ("long_names", Pie((LongName(0), 500), (LongName(1), 300), (LongName(2), 120), (LongName(3), 80))),
        ],
        _ =>
        [
            ("4_bubbles", Bubbles(4, clustered: false)),
            ("30_clustered", Bubbles(30, clustered: true)),
            ("long_names", Bubbles(4, clustered: false, LongName)),
        ],
    };
}
