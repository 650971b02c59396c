using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>
/// The 2D tag over a leader line's tip: child 0 the item's name, child 1 its value, child 2 its percentage.
/// A tag drawn smaller takes a smaller font and padding (<see cref="SetScale"/>) rather than a scaled picture:
/// its letters stay sharp and whole, and the editor centres it where it goes.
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
            Tag = 1f,
        };
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.Text));
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.TextMuted));
        tag.Widgets.Add(Text(Theme.TextSmall, Theme.Primary));
        return tag;
    }

    static Label Text(int size, XnaColor color) => new()
    {
        Text = "",
        Font = Fonts.Get(size),
        TextColor = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        Wrap = false,
    };

    /// <summary>
    /// Draws the tag at <paramref name="scale"/> of its full size: the font and the padding shrink with it (the
    /// font to the whole size at or below, so that the tag never outgrows the room it was given).
    /// </summary>
    public static void SetScale(Widget tag, float scale)
    {
        scale = Math.Clamp(scale, 0.1f, 1f);
        if (tag.Tag is float now && now == scale) return;
        tag.Tag = scale;
        var font = Fonts.Get(Math.Max(6, (int)MathF.Floor(Theme.TextSmall * scale)));
        for (int i = 0; i < 3; i++)
            if (Child(tag, i) is { } label && !ReferenceEquals(label.Font, font)) label.Font = font;
        tag.Padding = new Thickness((int)MathF.Floor(8 * scale), (int)MathF.Floor(4 * scale));
    }

    /// <summary>The scale the tag is drawn at.</summary>
    public static float ScaleOf(Widget tag) => tag.Tag is float s ? s : 1f;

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
