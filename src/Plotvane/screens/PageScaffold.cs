using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>
/// What the pages share: the page background, the title bar with its buttons at either end, round icon
/// buttons, and the empty page of the portrait screens with a back button in its title bar.
/// </summary>
public static class PageScaffold
{
    public const string AppName = "Plotvane 3D";

    /// <summary>Fills <paramref name="scene"/>'s widget root with an empty page; returns the page's content area.</summary>
    public static Panel Build(Scene scene, string title = AppName) => Build(scene, title, left: null, right: null);

    /// <summary>
    /// Fills <paramref name="scene"/>'s widget root with a page whose title bar holds <paramref name="left"/>
    /// and <paramref name="right"/> (either may be missing); returns the page's content area below the bar.
    /// </summary>
    public static Panel Build(Scene scene, string title, Widget? left, Widget? right)
    {
        var root = SceneUi.Root(scene);
        root.Background = new SolidBrush(Theme.PageBackground);
        var content = new Panel
        {
            Id = "page_content",
            Margin = new Thickness(0, Theme.TitleBarHeight, 0, 0),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        root.Widgets.Add(content);
        root.Widgets.Add(TitleBar(title, "title_bar", left, right));
        return content;
    }

    /// <summary>The back arrow of a title bar.</summary>
    public static Button BackButton(Action onClick, string id = "back")
    {
        var back = IconButton(PageIcons.Back, 28, id);
        back.Tooltip = Text(new Languages(), "tip_back");
        back.HorizontalAlignment = HorizontalAlignment.Left;
        back.VerticalAlignment = VerticalAlignment.Center;
        back.Click += (_, _) => onClick();
        return back;
    }

    /// <summary>The bar across the top of a page: the title in the middle, cut with "…" when long, and a button at either end.</summary>
    public static Panel TitleBar(string title, string id, Widget? left, Widget? right)
    {
        var bar = new Panel
        {
            Id = id,
            Background = new SolidBrush(Theme.Primary),
            Height = Theme.TitleBarHeight,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
            Padding = new Thickness(8, 0),
        };
        var label = UiKit.Label(title, Theme.TextLarge, Theme.TextOnPrimary, id: id + "_title");
        label.VerticalAlignment = VerticalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        label.AutoEllipsisMethod = AutoEllipsisMethod.Character;
        label.Margin = new Thickness(Room(left), 0, Room(right), 0);
        // Buttons whose width comes from their captions are only known after layout.
        bar.ArrangeUpdated += (_, _) =>
        {
            var room = new Thickness(Room(left), 0, Room(right), 0);
            if (label.Margin != room) label.Margin = room;
        };
        bar.Widgets.Add(label);
        if (left != null)
        {
            left.HorizontalAlignment = HorizontalAlignment.Left;
            left.VerticalAlignment = VerticalAlignment.Center;
            bar.Widgets.Add(left);
        }
        if (right != null)
        {
            right.HorizontalAlignment = HorizontalAlignment.Right;
            right.VerticalAlignment = VerticalAlignment.Center;
            bar.Widgets.Add(right);
        }
        return bar;
    }

    // The title keeps clear of the buttons at its ends, however wide they are.
    static int Room(Widget? end) => end == null ? 12 : Math.Max(60, Math.Max(end.Width ?? 0, end.Visible ? end.Bounds.Width : 0) + 12);

    /// <summary>A round button showing the page icon <paramref name="icon"/>; transparent unless <paramref name="tint"/> is given.</summary>
    public static Button IconButton(string icon, int size, string? id, Color? tint = null)
    {
        var button = new Button
        {
            Id = id,
            Content = new Image { Renderable = PageIcons.Get(icon, size), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
            Width = size + 20,
            Height = size + 20,
            Padding = new Thickness(0),
            Background = tint is { } t ? RoundedTextures.Get(t, (size + 20) / 2) : new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(tint is { } o ? Color.Lerp(o, Color.Black, 0.08f) : new Color(255, 255, 255, 40), (size + 20) / 2),
            PressedBackground = RoundedTextures.Get(new Color(0, 0, 0, 50), (size + 20) / 2),
            DisabledBackground = new SolidBrush(Color.Transparent),
        };
        return button;
    }

    /// <summary>
    /// A scrolling column of cards in <paramref name="content"/>, as wide as the page up to a readable width
    /// and centred on wide windows; returns the column that receives the cards.
    /// </summary>
    public static VerticalStackPanel CardColumn(Panel content, string id)
    {
        var column = new VerticalStackPanel
        {
            Id = id,
            Spacing = 14,
            Padding = new Thickness(16, 16, 16, 24),
            HorizontalAlignment = HorizontalAlignment.Left,
        };
        var scroll = UiKit.ScrollView(column, id: id + "_scroll");
        // Wrapping texts count their lines at the width they are given, so the column takes the page's width
        // (less the scroll bar's room); on a wide window the cards keep a readable width in the middle.
        scroll.ArrangeUpdated += (_, _) =>
        {
            int width = scroll.Bounds.Width - 10;
            if (width <= 0) return;
            int side = Math.Max(16, (width - MaxColumnWidth) / 2);
            var padding = new Thickness(side, 16, side, 24);
            if (column.Width != width) column.Width = width;
            if (column.Padding != padding) column.Padding = padding;
        };
        content.Widgets.Add(scroll);
        return column;
    }

    public const int MaxColumnWidth = 640;

    /// <summary>A white card with a heading and the widgets below it.</summary>
    public static VerticalStackPanel Card(string heading, string id, params Widget[] children)
    {
        var card = new VerticalStackPanel
        {
            Id = id,
            Spacing = 10,
            Background = RoundedTextures.Get(Theme.Surface, Theme.CornerRadius),
            Padding = new Thickness(20, 18),
            HorizontalAlignment = HorizontalAlignment.Stretch,
        };
        var title = UiKit.Label(heading, Theme.TextLarge, Theme.Text, id: id + "_heading");
        title.Wrap = true;
        title.HorizontalAlignment = HorizontalAlignment.Stretch;
        card.Widgets.Add(title);
        foreach (var child in children) card.Widgets.Add(child);
        return card;
    }

    /// <summary>A paragraph of body text, left-aligned, wrapping at its card's width.</summary>
    public static Label Body(string text, string? id = null)
    {
        var label = UiKit.Paragraph(text, Theme.TextBody, Theme.TextMuted, id: id);
        label.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Left;
        return label;
    }

    // What a drop-down adds around its entry: its padding and border.
    const int ComboRoom = 34;

    /// <summary>A caption and its value side by side (the value wraps when long).</summary>
    public static Grid Row(string caption, Widget value, string id)
    {
        var grid = new Grid { Id = id, ColumnSpacing = 16, HorizontalAlignment = HorizontalAlignment.Stretch };
        if (value is ComboView combo)
        {
            // A drop-down is as wide as its longest entry, as desktop drop-downs are (none is cut); the caption takes
            // the rest and wraps.
            int widest = 0;
            foreach (var item in combo.Widgets) widest = Math.Max(widest, item.Measure(new Point(10_000, 10_000)).X);
            combo.MinWidth = Math.Max(combo.MinWidth ?? 0, widest + ComboRoom);
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        }
        else
        {
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1.2f));
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1f));
        }
        var label = UiKit.Label(caption, Theme.TextBody, Theme.Text, id: id + "_caption");
        label.Wrap = true;
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(value, 1);
        value.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(label);
        grid.Widgets.Add(value);
        return grid;
    }

    /// <summary>A catalogue text, or the key itself when the catalogue has none.</summary>
    public static string Text(Languages languages, string key) => languages.get(key) ?? key;
}
