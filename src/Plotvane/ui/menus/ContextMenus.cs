using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI.Menus;

/// <summary>
/// Right-click menus: a widget that carries one (a chart's row or card, a group's tile, a picture) names its
/// menu (<see cref="AppCommands.ChartMenu"/>, ...) and the thing it stands for; a right click on it opens the
/// menu at the pointer, built like the menu bar's drop-downs and served by the same <see cref="CommandBoard"/>.
/// </summary>
public static class ContextMenus
{
    sealed record Attachment(IReadOnlyList<MenuEntry?> menu, Func<object?> target);

    static readonly ConditionalWeakTable<Widget, Attachment> Attached = new();

    /// <summary>Gives <paramref name="widget"/> the context menu <paramref name="menu"/> acting on what <paramref name="target"/> returns at the click.</summary>
    public static void Attach(Widget widget, IReadOnlyList<MenuEntry?> menu, Func<object?> target) =>
        Attached.AddOrUpdate(widget, new Attachment(menu, target));

    /// <summary>True when <paramref name="widget"/> carries a context menu.</summary>
    public static bool Has(Widget widget) => Attached.TryGetValue(widget, out _);

    /// <summary>
    /// Opens the context menu of the widget under <paramref name="at"/> (window pixels, y down), the innermost
    /// one that carries a menu; false when none does.
    /// </summary>
    public static bool OpenAt(Myra.Graphics2D.UI.Desktop desktop, Point at, Languages languages)
    {
        if (desktop.ContextMenu != null) desktop.HideContextMenu();
        for (Widget? w = desktop.Root?.HitTest(at); w != null; w = w.Parent)
        {
            if (!Attached.TryGetValue(w, out var attachment)) continue;
            var target = attachment.target();
            var lines = MenuBar.Lines(EngineLoop.Current.activeScene, attachment.menu, target, languages);
            MenuPopup.Show(desktop, at, lines);
            return true;
        }
        return false;
    }
}
