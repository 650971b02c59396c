using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>
/// The 2D tag over a leader line's tip: child 0 the item's name, child 1 its value, child 2 its percentage.
/// The editor scales it about its centre, so a shrunk tag stays over the tip.
/// </summary>
public static class PieNameTag
{
    // A long name is cut at this width instead of pushing the tag across the chart.
    const int MaxNameWidth = 150;

    public static VerticalStackPanel Create()
    {
        var tag = new VerticalStackPanel
        {
            Spacing = 0,
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Padding = new Thickness(8, 4),
            Background = RoundedTextures.Get(XnaColor.White, 8, Theme.Border, 1),
            Visible = false,
        };
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.Text));
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.TextMuted));
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.Primary));
        return tag;
    }

    // No label clips: a tag drawn smaller is scaled whole, and a clip of the unscaled size would cut its letters.
    static Label Text(int size, XnaColor color) => new()
    {
        Text = "",
        Font = Fonts.Get(size),
        TextColor = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        Wrap = false,
    };

    public static Label? Name(Widget tag) => Child(tag, 0);

    public static Label? Value(Widget tag) => Child(tag, 1);

    public static Label? Percent(Widget tag) => Child(tag, 2);

    public static void SetTexts(Widget tag, string name, string value, string percent)
    {
        if (Name(tag) is { } n) n.Text = Ui.Literal(LegendLayout.Cut(name, MaxNameWidth, t => LabelMetrics.Text(t, Theme.TextSmall).width));
        if (Value(tag) is { } v) v.Text = Ui.Literal(value);
        if (Percent(tag) is { } p) p.Text = Ui.Literal(percent);
    }

    static Label? Child(Widget tag, int index) =>
        tag is Container box && index < box.Widgets.Count ? box.Widgets[index] as Label : null;
}
