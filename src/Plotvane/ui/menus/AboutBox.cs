/*
 * Builds a small card of icon and labels and shows it through the desktop's single context-menu
 * slot, so the desktop's own closing of that menu also ends the card. A separate backdrop widget
 * dims the page, and the menu's closed event takes it away again. Nothing is kept between calls:
 * each showing builds its own card, backdrop and handler.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.I18n;
using Plotvane.Screens;

namespace Plotvane.UI.Menus;

/// <summary>Help ▸ About: the application's icon, name, version and release date on a card in the middle of the dimmed window; a press outside, the back key or OK closes it.</summary>
public static class AboutBox
{
    public const string Id = "about_box";

    public static void Show(Myra.Graphics2D.UI.Desktop desktop, Languages languages)
    {
        // A key with no translation shows as the key itself.
        string T(string key) => languages.get(key) ?? key;
        var card = new VerticalStackPanel
        {
            Id = Id,
            Spacing = 10,
            Padding = new Thickness(36, 28, 36, 24),
            Background = RoundedTextures.Get(Theme.Surface, 14, Theme.Border, 1),
            MinWidth = 360,
        };
        card.Widgets.Add(new Image { Renderable = PageIcons.Get(PageIcons.App, 64), HorizontalAlignment = HorizontalAlignment.Center });
        card.Widgets.Add(Centred(Ui.Label(MainPageScene.AppName, Theme.TextTitle, Theme.Text, id: "about_name")));
        card.Widgets.Add(Centred(Ui.Label(T("version") + " " + T("app_version"), Theme.TextBody, Theme.TextMuted, id: "about_version")));
        card.Widgets.Add(Centred(Ui.Label(T("release_date_title") + ": " + T("release_date"), Theme.TextSmall, Theme.TextMuted, id: "about_release")));
        var ok = Ui.Button(T("ok"), primary: true, id: "about_ok");
        ok.MinWidth = 120;
        ok.HorizontalAlignment = HorizontalAlignment.Center;
        ok.Margin = new Thickness(0, 12, 0, 0);
        ok.Click += (_, _) => desktop.HideContextMenu();
        card.Widgets.Add(ok);

        // Measured before it is shown, because the centring below needs its size.
        var size = card.Measure(new Point(UiCanvas.Size.X, UiCanvas.Size.Y));
        var bounds = new Rectangle(0, UiCanvas.TopInset, UiCanvas.Size.X, UiCanvas.Size.Y - UiCanvas.TopInset);
        // The page dims under the card, as under the application's other dialogs, until the card goes.
        var backdrop = Ui.Backdrop("about_backdrop");
        desktop.Widgets.Add(backdrop);
        // Centres within the area below the top inset: with bounds at y 32 and 768 high, a card
        // 300 high lands at 32 + 234 = 266. A card larger than the area gives a negative offset,
        // which the clamp holds at the window's edge.
        desktop.ShowContextMenu(card, new Point(Math.Max(0, bounds.X + (bounds.Width - size.X) / 2), Math.Max(0, bounds.Y + (bounds.Height - size.Y) / 2)));
        void Closed(object? sender, EventArgs e)
        {
            // The event fires for whichever menu the desktop closes, so the handler detaches
            // itself after one use.
            desktop.ContextMenuClosed -= Closed;
            desktop.Widgets.Remove(backdrop);
        }
        // Subscribed only after the card is shown, so that the closing of an earlier menu cannot
        // remove the new backdrop.
        desktop.ContextMenuClosed += Closed;
    }

    static Widget Centred(Widget widget)
    {
        widget.HorizontalAlignment = HorizontalAlignment.Center;
        return widget;
    }
}
