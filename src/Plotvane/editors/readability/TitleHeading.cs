using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// The chart's title as a picture shows it: plain heading text where the title box stands, without the box's
/// frame or caret. Hidden while the user edits; a shot swaps it in for the title box.
/// </summary>
public static class TitleHeading
{
    public const string Id = "title_heading";

    /// <summary>The heading, hidden, laid out over <paramref name="title"/>'s place in <paramref name="root"/>.</summary>
    public static Label Add(Panel root, TextBox title)
    {
        var heading = new Label
        {
            Id = Id,
            Font = Fonts.Get(Theme.TextTitle),
            TextColor = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
            Wrap = true,
            Visible = false,
        };
        root.Widgets.Add(heading);
        return heading;
    }

    /// <summary>Shows <paramref name="text"/> over the title box's place, the box hidden, or gives the box back.</summary>
    public static void Show(Label heading, TextBox title, bool on, string text)
    {
        if (on)
        {
            heading.Text = Ui.Literal(text);
            heading.HorizontalAlignment = title.HorizontalAlignment;
            var m = title.Margin;
            heading.Margin = new Thickness(m.Left, m.Top, m.Right, 0);
            int window = title.Parent?.Bounds.Width ?? 0;
            heading.MaxWidth = window > 96 ? window - 96 : null;
        }
        heading.Visible = on && text.Length > 0;
        title.Visible = !on;
    }
}
