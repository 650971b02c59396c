using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane;

/// <summary>
/// One kind of chart: the text stored in a chart's and its items' <c>type</c>, the editor scene that opens it
/// (by name and build index, with its orientation), the main page's icon and pick-panel caption, the name a
/// chart gets when it is saved without a title, and the builder of the editor's scene.
/// </summary>
/// <param name="type">the kind's text ("pie", "column", "bar", "bubble"); also what an editor's chart id is while the chart is unsaved, and the "previous_page" it leaves</param>
/// <param name="captionKey">catalogue key of the pick-panel caption; its summary is the key followed by "_sum"</param>
/// <param name="defaultNameKey">catalogue key of the name of a chart saved with an empty title</param>
public sealed record ChartKind(string type, string sceneName, int buildIndex, ScreenOrientation orientation,
    string icon, string captionKey, string defaultNameKey)
{
    /// <summary>Fills the editor's scene; null while the kind has no editor, and its main page entries rest.</summary>
    public Action<Scene>? builder { get; init; }

    public bool hasEditor => builder != null;
}

/// <summary>The chart kinds, in the order the main page offers them. Everything that depends on a kind reads it here.</summary>
public static class ChartKinds
{
    // An editor joins the application by naming its scene's builder here.
    public static readonly ChartKind Pie = new("pie", "PieChart", 3, ScreenOrientation.LandscapeLeft, PageIcons.Pie, "create_pie", "pie_chart")
    {
        builder = PieChartScene.Build,
    };

    public static readonly ChartKind Column = new("column", "ColumnChart", 4, ScreenOrientation.LandscapeLeft, PageIcons.Column, "create_column", "new_chart")
    {
        builder = ColumnChartScene.Build,
    };

    public static readonly ChartKind Bar = new("bar", "BarChart", 5, ScreenOrientation.LandscapeLeft, PageIcons.Bar, "create_bar", "bar_chart")
    {
        builder = BarChartScene.Build,
    };

    public static readonly ChartKind Bubble = new("bubble", "BubbleChart", 8, ScreenOrientation.LandscapeLeft, PageIcons.Bubble, "create_bubble", "bubble_chart")
    {
        builder = BubbleChartScene.Build,
    };

    public static IReadOnlyList<ChartKind> All { get; } = [Pie, Column, Bar, Bubble];

    /// <summary>The kind whose text is <paramref name="type"/>, or null for a text no kind has.</summary>
    public static ChartKind? ForType(string? type) => All.FirstOrDefault(k => k.type == type);
}
