using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.UI.Menus;

/// <summary>One line of a drop-down as it is shown: its caption, its key, whether it applies, and what it does or opens.</summary>
public sealed record PopupLine(string id, string caption, string? shortcut, bool enabled, Action? act, IReadOnlyList<PopupLine?>? submenu = null)
{
    /// <summary>For a line that turns something on and off, whether it is on (the line is ticked); null for any other line.</summary>
    public bool? on { get; init; }
}

/// <summary>
/// The look and behaviour of a drop-down list of commands, for the menu bar's menus and for context menus
/// alike: a white card of lines, each a caption with its key at the right, greyed when it does not apply,
/// separators between groups, a submenu opening beside its line, a tick before a line whose thing is on. It is shown as the window's one context
/// menu, so a press outside it, or the back key, closes it; choosing a line closes it before the line acts.
/// </summary>
public static class MenuPopup
{
    public const int TextSize = Theme.TextSmall;
    const int LineHeight = 32;
    const int MinWidth = 220;
    const int TickWidth = 22;

    public static readonly Color Hover = Theme.FromHex("#E4EDEF");
    public static readonly Color Disabled = Theme.FromHex("#A3AFB3");

    /// <summary>The id of the shown card's root widget.</summary>
    public const string Id = "menu_popup";

    /// <summary>
    /// Shows <paramref name="lines"/> as the window's context menu with its top-left corner at
    /// <paramref name="at"/> (window pixels, y down), moved inside the window where it would pass an edge.
    /// </summary>
    public static Widget Show(Myra.Graphics2D.UI.Desktop desktop, Point at, IReadOnlyList<PopupLine?> lines)
    {
        var holder = new Grid { Id = Id, ColumnSpacing = -4, HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        holder.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        holder.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var card = Card(desktop, holder, lines, "");
        Grid.SetColumn(card, 0);
        holder.Widgets.Add(card);

        var size = holder.Measure(new Point(UiCanvas.Size.X, UiCanvas.Size.Y));
        var bounds = new Rectangle(0, UiCanvas.TopInset, UiCanvas.Size.X, UiCanvas.Size.Y - UiCanvas.TopInset);
        int x = Math.Max(bounds.X, Math.Min(at.X, bounds.Right - size.X - 2));
        int y = Math.Max(0, Math.Min(at.Y, bounds.Bottom - size.Y - 2));
        desktop.ShowContextMenu(holder, new Point(x, y));
        return holder;
    }

    static VerticalStackPanel Card(Myra.Graphics2D.UI.Desktop desktop, Grid holder, IReadOnlyList<PopupLine?> lines, string idPrefix)
    {
        var card = new VerticalStackPanel
        {
            Id = idPrefix + "menu_card",
            Background = RoundedTextures.Get(Theme.Surface, 8, Theme.Border, 1),
            Padding = new Thickness(5, 6),
            MinWidth = MinWidth,
            VerticalAlignment = VerticalAlignment.Top,
        };
        // A card with lines that turn things on and off keeps a column for their ticks, so captions stay aligned.
        bool ticks = lines.Any(l => l?.on != null);
        foreach (var line in lines)
        {
            if (line == null)
            {
                card.Widgets.Add(new Panel { Height = 9, HorizontalAlignment = HorizontalAlignment.Stretch, Padding = new Thickness(8, 4),
                    Widgets = { new Panel { Height = 1, Background = new SolidBrush(Theme.Border), HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Center } } });
                continue;
            }
            card.Widgets.Add(Line(desktop, holder, card, line, ticks));
        }
        return card;
    }

    static Widget Line(Myra.Graphics2D.UI.Desktop desktop, Grid holder, VerticalStackPanel card, PopupLine line, bool ticks)
    {
        var color = line.enabled ? Theme.Text : Disabled;
        var grid = new Grid { ColumnSpacing = 28, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Center };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var caption = Ui.Label(Ui.Literal(line.caption), TextSize, color, id: "menu_caption_" + line.id);
        caption.DisabledTextColor = Disabled;
        caption.VerticalAlignment = VerticalAlignment.Center;
        if (ticks)
        {
            var tick = Ui.Label(line.on == true ? "✓" : "", TextSize, color, id: "menu_tick_" + line.id);
            tick.DisabledTextColor = Disabled;
            tick.Width = TickWidth;
            tick.VerticalAlignment = VerticalAlignment.Center;
            grid.Widgets.Add(Ui.Row(0, tick, caption));
        }
        else grid.Widgets.Add(caption);
        string? right = line.submenu != null ? "›" : line.shortcut;
        if (right != null)
        {
            var key = Ui.Label(right, TextSize, line.enabled ? Theme.TextMuted : Disabled, id: "menu_key_" + line.id);
            key.DisabledTextColor = Disabled;
            key.VerticalAlignment = VerticalAlignment.Center;
            Grid.SetColumn(key, 1);
            grid.Widgets.Add(key);
        }
        var button = new Button
        {
            Id = "menu_entry_" + line.id,
            Content = grid,
            Height = LineHeight,
            Padding = new Thickness(14, 0, 14, 0),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(line.enabled ? Hover : Color.Transparent, 5),
            PressedBackground = RoundedTextures.Get(line.enabled ? Hover : Color.Transparent, 5),
            DisabledBackground = new SolidBrush(Color.Transparent),
            Enabled = line.enabled,
        };
        if (line.submenu is { } sub)
        {
            void Open()
            {
                if (holder.Widgets.Count > 1 && holder.Widgets[1].Tag == (object)line) return;
                while (holder.Widgets.Count > 1) holder.Widgets.RemoveAt(1);
                var inner = Card(desktop, holder, sub, line.id + "_");
                inner.Tag = line;
                Grid.SetColumn(inner, 1);
                // Beside its line: the line's top within the card.
                int top = 0;
                foreach (var w in card.Widgets)
                {
                    if (w == button) break;
                    top += w.Bounds.Height + card.Spacing;
                }
                inner.Margin = new Thickness(0, top, 0, 0);
                holder.Widgets.Add(inner);
            }
            button.MouseEntered += (_, _) => { if (line.enabled) Open(); };
            button.Click += (_, _) => { if (line.enabled) Open(); };
        }
        else
        {
            // Lines of the main card close an open submenu when the pointer comes to them.
            button.MouseEntered += (_, _) =>
            {
                if (card.Parent == holder && Grid.GetColumn(card) == 0)
                    while (holder.Widgets.Count > 1) holder.Widgets.RemoveAt(1);
            };
            button.Click += (_, _) =>
            {
                if (!line.enabled || line.act == null) return;
                desktop.HideContextMenu();
                line.act();
            };
        }
        return button;
    }
}
