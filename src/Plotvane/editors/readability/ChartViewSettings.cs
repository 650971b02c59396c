using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>
/// Whether a chart shows its legend, its value scale and its item names. They live in the settings store
/// under the chart's id, not in the chart's file: a chart that never changed them is the same file it always
/// was, and every reader of chart files still opens it. A chart that never set them shows all three; a new
/// chart starts with the defaults the settings page keeps for new charts (all three on unless changed there).
/// </summary>
public sealed record ChartViewSettings(bool legend = true, bool valueScale = true, bool itemNames = true)
{
    public const string LegendKey = "legend_";
    public const string ScaleKey = "value_scale_";
    public const string NamesKey = "item_names_";
    public const string NewLegendKey = "new_chart_legend";
    public const string NewScaleKey = "new_chart_value_scale";
    public const string NewNamesKey = "new_chart_item_names";

    /// <summary>What a new chart starts with: the settings page's defaults.</summary>
    public static ChartViewSettings ForNewChart() => new(
        ZopPrefs.GetBool(NewLegendKey, true), ZopPrefs.GetBool(NewScaleKey, true), ZopPrefs.GetBool(NewNamesKey, true));

    /// <summary>The stored settings of chart <paramref name="chartId"/>; all on for a chart that never set them.</summary>
    public static ChartViewSettings For(string chartId) => new(
        ZopPrefs.GetBool(LegendKey + chartId, true), ZopPrefs.GetBool(ScaleKey + chartId, true), ZopPrefs.GetBool(NamesKey + chartId, true));

    /// <summary>
    /// Keeps the settings of chart <paramref name="chartId"/>. A setting that is on and was never stored stays
    /// unstored, so that the store holds only what differs from the default.
    /// </summary>
    public void Store(string chartId)
    {
        Keep(LegendKey + chartId, legend);
        Keep(ScaleKey + chartId, valueScale);
        Keep(NamesKey + chartId, itemNames);
    }

    static void Keep(string key, bool value)
    {
        if (value && ZopPrefs.GetBool(key, true)) return;
        ZopPrefs.SaveBool(key, value);
    }
}
