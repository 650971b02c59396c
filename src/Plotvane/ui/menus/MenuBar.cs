using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI.Menus;

/// <summary>
/// The menu bar across the top of the window, over every screen: File, Edit, View and Help, each opening
/// its drop-down of <see cref="AppCommands"/> with their keys, greyed where the screen on show does not serve
/// them. Built once; its drop-downs are made when they open, so they always show the state of that moment.
/// </summary>
public static class MenuBar
{
    public const int Height = 32;
    public const string Id = "menu_bar";

    static Button? openButton;
    static MenuName? openMenu;
    // The menu whose drop-down the press now held closed: the release of that press on the menu's own
    // title must not open it again.
    static MenuName? closedByPress;

    /// <summary>The bar's strip, in the interface's language.</summary>
    public static Widget Build(Languages languages)
    {
        var bar = new HorizontalStackPanel
        {
            Id = Id,
            Height = Height,
            Spacing = 2,
            Padding = new Thickness(6, 0),
            Background = new SolidBrush(Theme.Surface),
            Border = new SolidBrush(Theme.Border),
            BorderThickness = new Thickness(0, 0, 0, 1),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
        };
        foreach (var (menu, captionKey, entries) in AppCommands.MenuBar)
        {
            var button = new Button
            {
                Id = "menu_" + menu.ToString().ToLowerInvariant(),
                Content = Ui.Label(languages.get(captionKey) ?? captionKey, MenuPopup.TextSize, Theme.Text),
                Padding = new Thickness(12, 0),
                VerticalAlignment = VerticalAlignment.Stretch,
                Background = new SolidBrush(Color.Transparent),
                OverBackground = RoundedTextures.Get(MenuPopup.Hover, 5),
                PressedBackground = RoundedTextures.Get(MenuPopup.Hover, 5),
                Margin = new Thickness(0, 3),
            };
            button.Content.VerticalAlignment = VerticalAlignment.Center;
            button.Click += (_, _) =>
            {
                // The press that closed this menu's own drop-down does not open it again.
                if (closedByPress == menu)
                {
                    closedByPress = null;
                    return;
                }
                Open(menu, button, entries, languages);
            };
            button.MouseEntered += (_, _) =>
            {
                // With one menu open, pointing at another opens that one, as desktop menu bars do.
                if (openMenu != null && openMenu != menu && button.Desktop?.ContextMenu != null) Open(menu, button, entries, languages);
            };
            bar.Widgets.Add(button);
        }
        return bar;
    }

    /// <summary>The menu whose drop-down is open, or null.</summary>
    public static MenuName? OpenMenu => openButton?.Desktop?.ContextMenu != null ? openMenu : null;

    static void Open(MenuName menu, Button button, IReadOnlyList<MenuEntry?> entries, Languages languages)
    {
        var desktop = button.Desktop;
        if (desktop == null) return;
        var scene = EngineLoop.Current.activeScene;
        var lines = Lines(scene, entries, null, languages);
        var corner = button.ToGlobal(Point.Zero);
        if (openButton != null) openButton.IsPressed = false;
        desktop.ContextMenuClosed -= OnClosed;
        MenuPopup.Show(desktop, new Point(corner.X, corner.Y + button.Bounds.Height + 1), lines);
        desktop.ContextMenuClosed += OnClosed;
        openButton = button;
        openMenu = menu;
    }

    static void OnClosed(object? sender, EventArgs e)
    {
        if (sender is Myra.Graphics2D.UI.Desktop desktop) desktop.ContextMenuClosed -= OnClosed;
        if (Input.GetMouseButton(0)) closedByPress = openMenu;
        if (openButton != null) openButton.IsPressed = false;
        openButton = null;
        openMenu = null;
    }

    /// <summary>Called once a frame by the shell, before the widgets take the frame's input: a new press forgets an older closing.</summary>
    internal static void FollowPresses()
    {
        if (Input.GetMouseButtonDown(0)) closedByPress = null;
    }

    /// <summary>The lines of a menu as <paramref name="scene"/> serves them now, for <paramref name="target"/> (a context menu's) or none.</summary>
    public static IReadOnlyList<PopupLine?> Lines(Scene scene, IReadOnlyList<MenuEntry?> entries, object? target, Languages languages)
    {
        var lines = new List<PopupLine?>();
        foreach (var entry in entries)
        {
            if (entry == null)
            {
                // No separator first, last or twice in a row.
                if (lines.Count > 0 && lines[^1] != null) lines.Add(null);
                continue;
            }
            string caption = languages.get(entry.captionKey) ?? entry.captionKey ?? "";
            if (entry.submenu is { } sub)
            {
                var inner = Lines(scene, sub, target, languages);
                lines.Add(new PopupLine(entry.id ?? "", caption, null, inner.Any(l => l?.enabled == true), null, inner));
                continue;
            }
            var command = entry.command!;
            bool enabled = CommandBoard.IsEnabled(scene, command, target);
            lines.Add(new PopupLine(command.id, caption, ShortcutText(command, languages), enabled,
                () => CommandBoard.Run(EngineLoop.Current.activeScene, command, target)) { on = CommandBoard.IsOn(scene, command) });
        }
        if (lines.Count > 0 && lines[^1] == null) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    // The kind Ctrl+N starts shows the key; the other kinds show none. Modifiers are named as the language's
    // keyboards label them ("Strg+S" in German).
    static string? ShortcutText(Command command, Languages languages)
    {
        var names = new KeyNames(languages.get("key_ctrl") ?? "Ctrl", languages.get("key_shift") ?? "Shift", languages.get("key_del") ?? "Del");
        foreach (var (kindCommand, kind) in AppCommands.NewChartKinds)
            if (kindCommand == command)
                return Shell.LastKind() == kind ? AppCommands.NewChart.shortcut!.TextIn(names) : null;
        return command.shortcut?.TextIn(names);
    }
}
