using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>Pie items and stored pie charts for the tests, and the pie editor of a headless world.</summary>
public static class PieCharts
{
    public static readonly string[] Colors = ["F0A500", "203239", "4CAF50"];

    /// <summary>The pie editor of a world built on <see cref="EditorKinds.Pie"/>.</summary>
    public static CreatePie Pie(this HeadlessEditor world) => (CreatePie)world.Any;

    /// <summary>A headless pie editor on a new chart, started.</summary>
    public static HeadlessEditor World()
    {
        var world = new HeadlessEditor(EditorKinds.Pie);
        world.OpenAny();
        return world;
    }

    /// <summary>Puts items of <paramref name="values"/> into the world's pie editor and draws them.</summary>
    public static CreatePie Draw(this HeadlessEditor world, params double[] values)
    {
        CreatePie editor = world.Pie();
        editor.items = Items(values);
        editor.DrawPieChart();
        return editor;
    }

    public static List<Item> Items(params double[] values) =>
        values.Select((v, i) => Item("p" + i, v, Colors[i % Colors.Length])).ToList();

    public static Item Item(string id, double value, string color)
    {
        var item = new Item(0, id, "Item " + id, "pie", color, "");
        item.SetVariables([new Variable(0, "v", "Value", value, false)]);
        return item;
    }

    /// <summary>Writes a pie chart of <paramref name="items"/> as the editor would have saved it.</summary>
    public static Chart Store(string id, string name, List<Item> items, string group = "")
    {
        var preferences = new ChartPreferences
        {
            camera_pos = new Vector3(6f, 8f, -10f),
            camera_eulerAngles = new Vector3(30f, -30f, 0f),
            name_tag_size = CreatePie.NewChartTagSize,
        };
        var chart = new Chart(1, id, name, "pie", "", group, preferences, Plotvane.Documents.Item.GetSItems(items));
        ChartDatabase.SaveChartViaJson(chart);
        return chart;
    }
}
