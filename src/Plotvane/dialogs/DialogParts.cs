using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Dialogs;

/// <summary>
/// Fixed texts of a dialog's layout. The layout holds catalogue keys, turned into the current language's
/// texts when the scene starts: plain labels by <see cref="StringText"/>, input hints and labels with a
/// fixed prefix by the dialog itself.
/// </summary>
public sealed class KeyedTexts
{
    readonly List<(Action<string> set, string key)> entries = new();

    public Label Label(Label label, string key, string prefix = "")
    {
        label.Text = prefix + key;
        if (prefix.Length == 0) StringText.Attach(label);
        else entries.Add((t => label.Text = prefix + t, key));
        return label;
    }

    public Button Button(Button button, string key, string prefix = "")
    {
        if (UiKit.Caption(button) is { } caption) Label(caption, key, prefix);
        return button;
    }

    public Widget Tooltip(Widget widget, string key) { widget.Tooltip = key; entries.Add((t => widget.Tooltip = t, key)); return widget; }

    public TextBox Hint(TextBox box, string key) { box.HintText = key; entries.Add((t => box.HintText = t, key)); return box; }

    public CheckButton Check(CheckButton check, string key)
    {
        if (check.Content is Label caption) Label(caption, key);
        return check;
    }

    public void Resolve(Languages languages)
    {
        foreach (var (set, key) in entries) set(languages.get(key.Trim()) ?? key);
    }
}

/// <summary>The frame every editing dialog shares: a dimming backdrop and a rounded window with a title and a close button.</summary>
internal static class DialogParts
{
    public const int HeaderHeight = 48;
    public const int ContentMargin = 20;

    // Layers of the editing dialogs: above the editor's page, below the confirmation dialog and the toast
    // of the shared windows, which open over them. The variable editor opens while the item editor slides
    // away, so it lies above it.
    public const int SettingsLayer = 600;
    public const int ItemLayer = 620;
    public const int PaletteLayer = 640;
    public const int VariableLayer = 660;

    /// <summary>The backdrop and the window, both hidden; the window's content is a grid of one column.</summary>
    public static (Panel backdrop, Panel window, Grid content, Button close) Frame(KeyedTexts texts, string idPrefix, string titleKey, int width, int height, int layer)
    {
        var backdrop = UiKit.Backdrop(idPrefix + "_backdrop");
        backdrop.Visible = false;
        backdrop.ZIndex = layer;

        var window = UiKit.RoundedPanel(Theme.Surface, Theme.CornerRadius + 4, idPrefix + "_window");
        // As designed where the window has room; a smaller window gets a smaller dialog, never one past its edges.
        WindowFit.Within(window, width, height);
        window.HorizontalAlignment = HorizontalAlignment.Center;
        window.VerticalAlignment = VerticalAlignment.Center;
        window.Padding = new Thickness(0);
        window.Visible = false;
        window.ZIndex = layer + 1;

        var header = new Panel
        {
            Height = HeaderHeight,
            Background = RoundedTextures.Get(Theme.Primary, Theme.CornerRadius + 4),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
            Padding = new Thickness(20, 0, 8, 0),
        };
        // The header's lower corners are squared off by a strip of the same colour.
        header.Widgets.Add(new Panel
        {
            Height = Theme.CornerRadius + 4,
            Background = new Myra.Graphics2D.Brushes.SolidBrush(Theme.Primary),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(-20, 0, -8, 0),
        });
        var title = texts.Label(UiKit.Label("", Theme.TextLarge, Theme.TextOnPrimary, idPrefix + "_title"), titleKey);
        title.VerticalAlignment = VerticalAlignment.Center;
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.Margin = new Thickness(0, 0, 48, 0);
        header.Widgets.Add(title);
        var close = UiKit.FlatButton("\u00D7", Theme.TextOnPrimary, idPrefix + "_close", Theme.TextTitle);
        close.HorizontalAlignment = HorizontalAlignment.Right;
        close.VerticalAlignment = VerticalAlignment.Center;
        close.Width = 40;
        close.Height = 40;
        close.Padding = new Thickness(0);
        texts.Tooltip(close, "tip_close");
        header.Widgets.Add(close);
        window.Widgets.Add(header);

        var content = new Grid
        {
            RowSpacing = 10,
            Margin = new Thickness(ContentMargin, HeaderHeight + 14, ContentMargin, 16),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        content.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        window.Widgets.Add(content);
        return (backdrop, window, content, close);
    }

    /// <summary>Puts <paramref name="widget"/> in the next row of the grid; <paramref name="fill"/> gives that row the spare height.</summary>
    public static T AddRow<T>(Grid grid, T widget, bool fill = false) where T : Widget
    {
        int row = grid.RowsProportions.Count;
        grid.RowsProportions.Add(new Proportion(fill ? ProportionType.Fill : ProportionType.Auto));
        Grid.SetRow(widget, row);
        grid.Widgets.Add(widget);
        return widget;
    }

    /// <summary>A small caption above a group of controls.</summary>
    public static Label Caption(KeyedTexts texts, string key, string? id = null)
    {
        var label = texts.Label(UiKit.Label("", Theme.TextSmall, Theme.TextMuted, id), key);
        label.Margin = new Thickness(2, 4, 0, -4);
        return label;
    }

    /// <summary>A grid of columns sized by <paramref name="columns"/> (null = fill, a number = fixed pixels, 0 = fit the content).</summary>
    public static Grid Columns(int spacing, params int?[] columns)
    {
        var grid = new Grid { ColumnSpacing = spacing, HorizontalAlignment = HorizontalAlignment.Stretch };
        foreach (var c in columns)
            grid.ColumnsProportions.Add(c switch
            {
                null => new Proportion(ProportionType.Fill),
                0 => new Proportion(ProportionType.Auto),
                _ => new Proportion(ProportionType.Pixels, c.Value),
            });
        return grid;
    }

    public static T At<T>(Grid grid, T widget, int column) where T : Widget
    {
        Grid.SetColumn(widget, column);
        grid.Widgets.Add(widget);
        return widget;
    }

    /// <summary>A button in the danger colour (delete).</summary>
    public static Button DangerButton(string id)
    {
        var button = UiKit.Button("", primary: true, id: id);
        UiKit.StyleButton(button, Theme.Danger, new Color(0xD0, 0x4A, 0x3C), new Color(0x9E, 0x2E, 0x22));
        if (UiKit.Caption(button) is { } caption) caption.TextColor = Color.White;
        return button;
    }

    /// <summary>
    /// A vertical list in a rounded frame that scrolls when its rows outgrow the space. The list has the
    /// frame's inner width (<paramref name="windowWidth"/> less the margins, then whatever the dialog gets in
    /// a smaller window), because a scroll viewer would otherwise let a row with a long name grow past the window.
    /// </summary>
    public static (Panel frame, VerticalStackPanel list) ScrollList(string id, int windowWidth)
    {
        const int framePaddingLeft = 10, framePaddingRight = 4;
        var list = new VerticalStackPanel
        {
            Id = id,
            Spacing = 8,
            Padding = new Thickness(0, 0, 12, 0),
            Width = windowWidth - 2 * ContentMargin - framePaddingLeft - framePaddingRight,
        };
        var scroll = UiKit.ScrollView(list, id + "_scroll");
        var frame = UiKit.RoundedPanel(Theme.PageBackground, 10);
        frame.Padding = new Thickness(framePaddingLeft, 10, framePaddingRight, 10);
        frame.Widgets.Add(scroll);
        // A dialog narrowed to a small window narrows its frame; the rows follow.
        frame.ArrangeUpdated += (_, _) =>
        {
            int inner = frame.Bounds.Width - framePaddingLeft - framePaddingRight;
            if (inner > 0 && list.Width != inner) list.Width = inner;
        };
        return (frame, list);
    }
}
