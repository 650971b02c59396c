using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// How the view of a chart is shared out in a picture of a given size: the free area (the window less its
/// panels and control bars), the legend in its top-left corner, and what is left for the chart, whose middle
/// the camera's line of sight meets.
/// </summary>
/// <param name="width">the picture's width in pixels</param>
/// <param name="height">the picture's height in pixels</param>
/// <param name="free">the free area</param>
/// <param name="legend">the legend, empty when it is not shown</param>
/// <param name="chart">the free area less the legend: where the chart and its labels go</param>
public sealed record ViewLayout(float width, float height, ScreenBox free, LegendLayout.Plan legend, ScreenBox chart)
{
    /// <summary>The legend's text size in pixels.</summary>
    public const int LegendText = 14;

    /// <summary>Where the chart's middle lies in the viewport (0..1 from the bottom-left), for <see cref="Camera.viewCenter"/>.</summary>
    public Vector2 viewCenter => chart.isEmpty
        ? new Vector2(0.5f, 0.5f)
        : new Vector2(chart.centerX / MathF.Max(1f, width), 1f - chart.centerY / MathF.Max(1f, height));

    /// <summary>Boxes the chart's labels keep out of (the legend).</summary>
    public IReadOnlyList<ScreenBox> obstacles => legend.box.isEmpty ? [] : [legend.box];

    /// <param name="panels">the boxes of the shown panels and bars, in the picture's pixels</param>
    /// <param name="legendEntries">the legend's items, or null when no legend is shown</param>
    /// <param name="withFont">measure the legend's names with the font (a scene that draws)</param>
    public static ViewLayout Compute(float width, float height, IEnumerable<ScreenBox> panels,
        IReadOnlyList<LegendEntry>? legendEntries, bool withFont)
    {
        // Labels and the legend keep a little off the window's own edges too.
        var window = new ScreenBox(0, 0, width, height).Inflate(-FreeArea.Gap);
        ScreenBox free = FreeArea.Largest(window, panels);
        LegendLayout.Plan legend = legendEntries == null || legendEntries.Count == 0 || free.isEmpty
            ? LegendLayout.Plan.Empty
            : LegendLayout.Compute(legendEntries, free, text => LabelMetrics.Text(text, LegendText, withFont).width,
                LabelMetrics.LineHeight(LegendText));
        ScreenBox chart = legend.box.isEmpty ? free : FreeArea.Largest(free, [legend.box]);
        return new ViewLayout(width, height, free, legend, chart);
    }
}
