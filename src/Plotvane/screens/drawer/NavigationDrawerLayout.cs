using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>
/// The drawer's layout: a backdrop over the page and, at the left edge, a panel about four fifths of the
/// window wide with the account header, the entries to the other pages and the sign-in entry at the bottom.
/// </summary>
public static class NavigationDrawerLayout
{
    // Above the page and its pick-chart panel, below the shared windows (dialogs, toasts, loading).
    public const int Layer = 700;
    const int MaxWidth = 400;
    /// <summary>
    /// Used both to request the icon and to size its Image, so the two stay equal.
    /// </summary>
    const int EntryIcon = 30;

    /// <summary>The (pages' scene, caption key, icon, widget id) of each entry, top to bottom.</summary>
    public static readonly (string scene, string caption, string icon, string id)[] Entries =
    [
        (AppScenes.Groups, "slide_groups", PageIcons.Folder, "drawer_groups"),
        (AppScenes.Settings, "settings", PageIcons.Gear, "drawer_settings"),
        (AppScenes.Help, "help_about", PageIcons.Help, "drawer_help"),
    ];

    public static NavigationDrawer Add(Scene scene, Languages languages, MainPageManager manager)
    {
        // The whole window, not the page's column: the backdrop dims all of it and the panel comes in at its left edge.
        var root = SceneUi.Window(scene);
        var drawer = new GameObject("NavigationDrawer").AddComponent<NavigationDrawer>();

        var backdrop = UiKit.Backdrop("drawer_background");
        backdrop.ZIndex = Layer;
        backdrop.Visible = false;
        // A press beside the panel closes it, as on any desktop side panel.
        backdrop.TouchDown += (_, _) =>
        {
            if (drawer.isOpen && !WindowAnimations.IsMoving(drawer.window)) drawer.Dismiss(0.3f);
        };

        var panel = new Grid
        {
            Id = "drawer_window",
            Background = new SolidBrush(Theme.Surface),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Stretch,
            ZIndex = Layer + 1,
            Visible = false,
        };
        panel.RowsProportions.Add(new Proportion(ProportionType.Auto));
        panel.RowsProportions.Add(new Proportion(ProportionType.Fill));
        panel.RowsProportions.Add(new Proportion(ProportionType.Auto));
        FollowWindowWidth(root, panel);

        var (header, name, email) = Header();
        Grid.SetRow(header, 0);
        panel.Widgets.Add(header);

        var entries = new VerticalStackPanel { Spacing = 2, Padding = new Thickness(8, 12), HorizontalAlignment = HorizontalAlignment.Stretch };
        foreach (var (sceneName, caption, icon, id) in Entries)
        {
            var entry = Entry(PageScaffold.Text(languages, caption), icon, id);
            if (MainPageManager.HasEditor(sceneName)) entry.Click += (_, _) => drawer.OpenPage(sceneName);
            else Rest(entry);
            entries.Widgets.Add(entry);
        }
        Grid.SetRow(entries, 1);
        panel.Widgets.Add(entries);

        // Exactly one of the two account entries is shown: sign-in while nobody is signed in, else sign-out.
        var login = Entry(PageScaffold.Text(languages, "login"), PageIcons.Avatar, "drawer_login");
        login.Click += (_, _) => drawer.CallSignInPage();
        var logout = Entry(PageScaffold.Text(languages, "signout"), PageIcons.Avatar, "drawer_logout");
        logout.Click += (_, _) => drawer.TriggerLogout();
        logout.Visible = false;
        var bottom = new VerticalStackPanel { Padding = new Thickness(8, 8, 8, 16), HorizontalAlignment = HorizontalAlignment.Stretch };
        bottom.Widgets.Add(new Panel { Height = 1, Background = new SolidBrush(Theme.Border), HorizontalAlignment = HorizontalAlignment.Stretch, Margin = new Thickness(8, 0, 8, 8) });
        // How the cloud stands (synced, writes waiting, signed out elsewhere), above the account entry.
        var sync = UiKit.Label("", Theme.TextSmall, Theme.TextMuted, id: "drawer_sync");
        sync.Wrap = true;
        sync.HorizontalAlignment = HorizontalAlignment.Stretch;
        sync.Margin = new Thickness(16, 0, 16, 6);
        sync.Visible = false;
        bottom.Widgets.Add(sync);
        // The built-in service's mails (confirmation links, reset codes) are read on this computer.
        if (Cloud.CloudMethods.LocalMailFolder != null)
        {
            var mail = Entry(PageScaffold.Text(languages, "mail"), PageIcons.Mail, "drawer_mail");
            mail.Click += (_, _) => drawer.OpenMail();
            bottom.Widgets.Add(mail);
        }
        bottom.Widgets.Add(login);
        bottom.Widgets.Add(logout);
        Grid.SetRow(bottom, 2);
        panel.Widgets.Add(bottom);

        root.Widgets.Add(backdrop);
        root.Widgets.Add(panel);

        drawer.Background = backdrop;
        drawer.window = panel;
        drawer.name_tmp = name;
        drawer.email_tmp = email;
        drawer.ButtonLogin = login;
        drawer.ButtonLogout = logout;
        drawer.sync_tmp = sync;
        drawer.MainPageManager = manager;
        return drawer;
    }

    /// <summary>
    /// Hands the two labels back beside the header so that Add can give them to the drawer. They
    /// stay empty until ShowSignedOut or SetSignInStatus writes them.
    /// </summary>
    static (Widget header, Label name, Label email) Header()
    {
        var header = new VerticalStackPanel
        {
            Id = "drawer_header",
            Background = new SolidBrush(Theme.Primary),
            Padding = new Thickness(24, 28, 24, 22),
            Spacing = 6,
            HorizontalAlignment = HorizontalAlignment.Stretch,
        };
        var avatar = new Image { Renderable = PageIcons.WhenShown(PageIcons.Avatar, 64), Width = 64, Height = 64, HorizontalAlignment = HorizontalAlignment.Left, Margin = new Thickness(0, 0, 0, 10) };
        var name = UiKit.Label("", Theme.TextLarge, Theme.TextOnPrimary, id: "drawer_name");
        var email = UiKit.Label("", Theme.TextSmall, new Color(0xB8, 0xC6, 0xCB), id: "drawer_email");
        foreach (var label in new[] { name, email })
        {
            // Stretched to the header's inner width, so a long name or address is cut with an
            // ellipsis at that edge.
            label.HorizontalAlignment = HorizontalAlignment.Stretch;
            label.AutoEllipsisMethod = FontStashSharp.RichText.AutoEllipsisMethod.Character;
        }
        header.Widgets.Add(avatar);
        header.Widgets.Add(name);
        header.Widgets.Add(email);
        return (header, name, email);
    }

    /// <summary>
    /// Makes a flat button holding a row: the icon in an automatic column, the caption in the one
    /// that fills the rest. The caller attaches the click or calls Rest.
    /// </summary>
    static Button Entry(string caption, string icon, string id)
    {
        var label = UiKit.Label(caption, Theme.TextBody, Theme.Text, id: id + "_caption");
        // Matters for the entries that Rest disables.
        label.DisabledTextColor = Theme.TextMuted;
        label.VerticalAlignment = VerticalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        label.AutoEllipsisMethod = FontStashSharp.RichText.AutoEllipsisMethod.Character;
        var image = new Image { Renderable = PageIcons.WhenShown(icon, EntryIcon), Width = EntryIcon, Height = EntryIcon, VerticalAlignment = VerticalAlignment.Center };
        var row = new Grid { ColumnSpacing = 18, HorizontalAlignment = HorizontalAlignment.Stretch };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetColumn(label, 1);
        row.Widgets.Add(image);
        row.Widgets.Add(label);
        return new Button
        {
            Id = id,
            Content = row,
            Padding = new Thickness(16, 14),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(Theme.PageBackground, Theme.ButtonRadius),
            PressedBackground = RoundedTextures.Get(Theme.Border, Theme.ButtonRadius),
            DisabledBackground = new SolidBrush(Color.Transparent),
        };
    }

    // An entry whose page is not part of the application yet is shown, greyed out.
    static void Rest(Button entry)
    {
        // Such an entry has no click handler either, since Add attaches one only in its other
        // branch.
        entry.Enabled = false;
        entry.Opacity = 0.55f;
    }

    // Four fifths of the window, never wider than MaxWidth, whatever size the window has.
    static void FollowWindowWidth(Panel root, Widget panel)
    {
        // A first width from the canvas, so the panel has one before the root is first arranged.
        panel.Width = Width(UiCanvas.Size.X);
        root.ArrangeUpdated += (_, _) =>
        {
            // Width is assigned only when it changes, because assigning it asks for another layout
            // pass. A root without a size yet is skipped, as it would shrink the panel to 0.
            int width = Width(root.Bounds.Width);
            if (root.Bounds.Width > 0 && panel.Width != width) panel.Width = width;
        };
    }

    /// <summary>
    /// The fraction is cut off: a window 360 wide gives 288, one 411 wide gives 328, and from 500
    /// on the result stays at 400.
    /// </summary>
    static int Width(int windowWidth) => Math.Min(MaxWidth, (int)(windowWidth * 0.8f));
}
