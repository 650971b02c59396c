using FontStashSharp.RichText;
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
/// The main page's layout: the title bar, the scrolling chart list with its hint, the floating add and
/// save buttons, the edit pop-up, the pick-chart panel and the shared windows, with the page's
/// controller and the chart-row template wired to them.
/// </summary>
public static class MainPageScene
{
    public const string AppName = "Plotvane 3D";

    const int RowHeight = 84;
    const int RowIcon = 52;
    const int EntryIcon = 60;
    const int FabSize = 48;
    // The vertical scroll bar's width, kept free at the list's right edge whether it shows or not.
    const int ScrollBarRoom = 10;

    public static void Build(Scene scene)
    {
        var languages = new Languages();
        var root = SceneUi.Root(scene);
        root.Background = new SolidBrush(Theme.PageBackground);

        // The installation registers with the first main page of a start.
        new GameObject("InitialSettings").AddComponent<InitialSettings>();

        var page = new GameObject("MainPageManager");
        var manager = page.AddComponent<MainPageManager>();

        // ---- the page ----
        var mainPage = new Panel { Id = "main_page", HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        root.Widgets.Add(mainPage);

        // A column of rows on a narrow window, a grid of cards on a wide one (ChartListLayout); the page lays it out.
        var list = new Grid
        {
            Id = "chart_list",
            RowSpacing = 10,
            ColumnSpacing = ChartListLayout.Gap,
            Padding = new Thickness(16, 16, 16 - ScrollBarRoom, 24),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            // Rows as tall as their cards, from the top: a short list does not spread over the page.
            VerticalAlignment = VerticalAlignment.Top,
            DefaultRowProportion = Proportion.Auto,
        };
        var scroll = UiKit.ScrollView(list, id: "chart_list_scroll");
        scroll.Margin = new Thickness(0, Theme.TitleBarHeight, 0, 0);
        FitWidth(scroll, list, knownBeforeLayout: true);
        mainPage.Widgets.Add(scroll);

        var hint = new VerticalStackPanel
        {
            Id = "zero_graphic_warn",
            Spacing = 18,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(48, Theme.TitleBarHeight, 48, 0),
            Visible = false,
        };
        hint.Widgets.Add(new Image { Renderable = PageIcons.Get(PageIcons.Empty, 140), HorizontalAlignment = HorizontalAlignment.Center });
        hint.Widgets.Add(UiKit.Paragraph(Text(languages, "zero_graphics_warn"), Theme.TextBody, Theme.TextMuted, id: "zero_graphic_warn_text"));
        // The add button the hint speaks of, under it: an empty page's one thing to do.
        var firstChart = UiKit.Button("+  " + Text(languages, "cmd_new_chart"), id: "zero_graphic_add");
        firstChart.HorizontalAlignment = HorizontalAlignment.Center;
        firstChart.Click += (_, _) => manager.CallPickGraph(0.4f);
        hint.Widgets.Add(firstChart);
        mainPage.Widgets.Add(hint);

        var editMenuButton = PageScaffold.IconButton(PageIcons.Overflow, 28, "edit_menu_button");
        editMenuButton.HorizontalAlignment = HorizontalAlignment.Right;
        editMenuButton.VerticalAlignment = VerticalAlignment.Center;
        editMenuButton.Click += (_, _) => manager.CallEditMenu();
        editMenuButton.Tooltip = Text(languages, "tip_more");
        var menuButton = PageScaffold.IconButton(PageIcons.Menu, 28, "menu_button");
        menuButton.Tooltip = Text(languages, "tip_menu");
        menuButton.Click += (_, _) => manager.MenuOnClick(0.3f);
        // The bar's end holds the page's actions: a new chart (or, while the list is being reordered, storing
        // the order) and the page's menu, as a desktop page's toolbar does.
        var addFab = Fab(PageIcons.Add, "add_fab");
        addFab.Click += (_, _) => manager.CallPickGraph(0.4f);
        addFab.Tooltip = Text(languages, "cmd_new_chart");
        var saveFab = Fab(PageIcons.Check, "save_fab");
        saveFab.Visible = false;
        saveFab.Click += (_, _) => manager.SaveSortedList();
        saveFab.Tooltip = Text(languages, "save");
        var actions = new HorizontalStackPanel { Id = "title_actions", Spacing = 8 };
        actions.Widgets.Add(addFab);
        actions.Widgets.Add(saveFab);
        actions.Widgets.Add(editMenuButton);
        mainPage.Widgets.Add(PageScaffold.TitleBar(AppName, "title_bar", left: menuButton, right: actions));

        var editMenu = EditMenu(languages, manager);
        mainPage.Widgets.Add(editMenu);

        // ---- the pick-chart panel ----
        var pickGraph = PickGraphPanel(languages, manager);
        root.Widgets.Add(pickGraph);

        // ---- the navigation drawer (made after the page's controller: see NavigationDrawer.Update) ----
        NavigationDrawerLayout.Add(scene, languages, manager);

        // ---- the account windows (opened from the drawer) ----
        Cloud.AccountWindowsLayout.Add(scene, languages);

        // ---- shared windows ----
        SharedWindows.AddToastPanel(scene);
        SharedWindows.AddToast(scene);
        SharedWindows.AddOptionsDialog(scene, languages);
        var callScene = SharedWindows.AddLoading(scene, languages, showOverlayAtStart: false);
        manager.prompt = PromptDialog.Add(scene, "main_prompt");
        manager.thumbnails = new GameObject("ThumbnailLoader").AddComponent<ThumbnailLoader>();

        // ---- the controller's references ----
        manager.ChartListViewport = list;
        manager.MainPage = mainPage;
        manager.PickGraph = pickGraph;
        foreach (ChartKind kind in ChartKinds.All) manager.kindIcons[kind] = PageIcons.Get(kind.icon, RowIcon);
        manager.AddFabButton = addFab;
        manager.SaveFabButton = saveFab;
        manager.EditMenu = editMenu;
        manager.zero_graphic_warn = hint;
        manager.listItem = new Prefab("listItem", () => ChartRow(callScene.LoadingWindow));
    }

    // ---- the chart row template ----

    /// <summary>
    /// One row: a white card whose button covers the icon, name and time; the drag grip and the delete
    /// button of edit mode sit above it at the right so that their presses never reach the row's button.
    /// The card is made at once, its content when the row first comes into view (<see cref="ChartRowLayout.Build"/>).
    /// </summary>
    static GameObject ChartRow(Widget? loadingWindow)
    {
        var row = new GameObject("listItem");
        var layout = row.AddComponent<ChartRowLayout>();
        var helper = row.AddComponent<ChartItemHelper>();
        var drag = row.AddComponent<GridDragController>();

        var card = UiKit.RoundedPanel(Theme.Surface);
        card.Padding = new Thickness(0);
        card.Height = RowHeight;
        card.ClipToBounds = true;
        card.HorizontalAlignment = HorizontalAlignment.Stretch;

        layout.root = card;
        layout.buildContent = _ => ChartRowContent(layout, helper);
        layout.buildCard = _ => ChartCardContent(layout, helper);
        helper.loadingScreen = loadingWindow;

        drag.card = card;
        drag.enabled = false;
        return row;
    }

    static void ChartRowContent(ChartRowLayout layout, ChartItemHelper helper)
    {
        var card = layout.root;
        var name = UiKit.Label("", Theme.TextLarge, Theme.Text);
        name.DisabledTextColor = Theme.Text;
        var time = UiKit.Label("", Theme.TextSmall, Theme.TextMuted);
        time.DisabledTextColor = Theme.TextMuted;
        var icon = new Image { Width = RowIcon, Height = RowIcon, VerticalAlignment = VerticalAlignment.Center };

        var content = TwoLineGrid(icon, name, time);
        var texts = (Widget)name.Parent!;
        texts.ArrangeUpdated += (_, _) =>
        {
            FittedText.FitTo(name, texts.Bounds.Width);
            FittedText.FitTo(time, texts.Bounds.Width);
        };

        var button = CardButton(content, new Thickness(16, 0, 16, 0));
        card.Widgets.Add(button);

        var grip = new Image
        {
            Renderable = PageIcons.Get(PageIcons.DragHandle, 28),
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(0, 0, 72, 0),
            Visible = false,
        };
        card.Widgets.Add(grip);
        var delete = PageScaffold.IconButton(PageIcons.Trash, 30, null, tint: Theme.FromHex("#FBEAE8"));
        delete.Visible = false;
        delete.Click += (_, _) => helper.DeleteChart();
        var deleteHolder = new Panel { Padding = new Thickness(0, 0, 14, 0), HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Center };
        deleteHolder.Widgets.Add(delete);
        card.Widgets.Add(deleteHolder);

        layout.button = button;
        layout.nameLabel = name;
        layout.timeLabel = time;
        layout.kindIcon = icon;
        layout.dragHandle = grip;
        layout.deleteButton = delete;

        helper.ImageType = icon;
        helper.DeleteButton = delete;
    }

    /// <summary>
    /// One card of the grid: the chart's picture (its kind's icon until the picture comes), its name, and its
    /// kind and time; the drag grip and the delete button of edit mode over the picture's corner.
    /// </summary>
    static void ChartCardContent(ChartRowLayout layout, ChartItemHelper helper)
    {
        var card = layout.root;
        var picture = new Panel
        {
            Id = "card_picture",
            Height = CardPictureHeight,
            Background = RoundedTextures.Get(ThumbnailPainter.Background, 8),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            ClipToBounds = true,
        };
        // The chart's picture; its kind's large icon stands in until the picture comes.
        // Drawn at its own size in the middle: the panel's colour is the picture's background, so a wider card
        // shows the same picture with more room around it, never a blurred or cut one.
        var thumbnail = new Image
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        picture.Widgets.Add(thumbnail);

        var name = UiKit.Label("", Theme.TextBody, Theme.Text);
        name.DisabledTextColor = Theme.Text;
        // Below the name: the kind's icon beside two small lines, the kind and the time.
        var kind = UiKit.Label("", Theme.TextSmall, Theme.TextMuted);
        kind.DisabledTextColor = Theme.TextMuted;
        var time = UiKit.Label("", Theme.TextSmall, Theme.TextMuted);
        time.DisabledTextColor = Theme.TextMuted;
        var icon = new Image { Width = 26, Height = 26, VerticalAlignment = VerticalAlignment.Center };
        var lines = new VerticalStackPanel { Spacing = 2, VerticalAlignment = VerticalAlignment.Center };
        lines.Widgets.Add(kind);
        lines.Widgets.Add(time);
        var kindLine = UiKit.Row(8, icon, lines);
        kindLine.HorizontalAlignment = HorizontalAlignment.Stretch;
        var content = new VerticalStackPanel { Spacing = 6, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        content.Widgets.Add(picture);
        content.Widgets.Add(name);
        content.Widgets.Add(kindLine);
        content.ArrangeUpdated += (_, _) =>
        {
            FittedText.FitTo(name, content.Bounds.Width);
            FittedText.FitTo(kind, content.Bounds.Width - 34);
            FittedText.FitTo(time, content.Bounds.Width - 34);
        };

        var button = CardButton(content, new Thickness(10, 10, 10, 8));
        card.Widgets.Add(button);

        // Edit mode's controls on a light backing at the picture's top right, above the button.
        var controls = UiKit.Row(4);
        controls.HorizontalAlignment = HorizontalAlignment.Right;
        controls.VerticalAlignment = VerticalAlignment.Top;
        controls.Margin = new Thickness(0, 14, 14, 0);
        var grip = new Image
        {
            Renderable = PageIcons.Get(PageIcons.DragHandle, 28),
            VerticalAlignment = VerticalAlignment.Center,
            Visible = false,
        };
        var delete = PageScaffold.IconButton(PageIcons.Trash, 30, null, tint: Theme.FromHex("#FBEAE8"));
        delete.Visible = false;
        delete.Click += (_, _) => helper.DeleteChart();
        controls.Widgets.Add(grip);
        controls.Widgets.Add(delete);
        card.Widgets.Add(controls);

        layout.button = button;
        layout.nameLabel = name;
        layout.timeLabel = time;
        layout.kindLabel = kind;
        layout.kindIcon = icon;
        layout.dragHandle = grip;
        layout.deleteButton = delete;
        layout.thumbnail = thumbnail;

        helper.ImageType = icon;
        helper.DeleteButton = delete;
    }

    public const int CardPictureHeight = 150;

    // ---- the edit pop-up ----

    // A row's or a card's one large button: plain until pointed at or pressed.
    static Button CardButton(Widget content, Thickness padding) => new()
    {
        Content = content,
        Padding = padding,
        HorizontalAlignment = HorizontalAlignment.Stretch,
        VerticalAlignment = VerticalAlignment.Stretch,
        Background = new SolidBrush(Color.Transparent),
        OverBackground = RoundedTextures.Get(Theme.SurfaceHover, Theme.CornerRadius),
        PressedBackground = RoundedTextures.Get(Theme.Border, Theme.CornerRadius),
        DisabledBackground = new SolidBrush(Color.Transparent),
    };

    static Widget EditMenu(Languages languages, MainPageManager manager)
    {
        var menu = UiKit.RoundedPanel(Theme.Surface, id: "edit_menu");
        menu.Padding = new Thickness(6);
        menu.HorizontalAlignment = HorizontalAlignment.Right;
        menu.VerticalAlignment = VerticalAlignment.Top;
        menu.Margin = new Thickness(0, Theme.TitleBarHeight - 8, 12, 0);
        menu.MinWidth = 180;
        menu.Background = RoundedTextures.Get(Theme.Surface, Theme.CornerRadius, Theme.Border, 1);
        menu.Visible = false;
        var entry = UiKit.FlatButton(Text(languages, "edit"), Theme.Text, id: "edit_mode_entry");
        entry.HorizontalAlignment = HorizontalAlignment.Stretch;
        entry.OverBackground = RoundedTextures.Get(Theme.PageBackground, Theme.ButtonRadius);
        if (UiKit.Caption(entry) is { } caption) caption.HorizontalAlignment = HorizontalAlignment.Left;
        entry.Click += (_, _) => manager.EditMode();
        menu.Widgets.Add(entry);
        return menu;
    }

    // ---- the pick-chart panel ----

    static Widget PickGraphPanel(Languages languages, MainPageManager manager)
    {
        var panel = new Panel
        {
            Id = "pick_graph",
            Background = new SolidBrush(Theme.PageBackground),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Visible = false,
        };
        var entries = new VerticalStackPanel { Spacing = 12, Padding = new Thickness(16, 20, 16 - ScrollBarRoom, 24), HorizontalAlignment = HorizontalAlignment.Stretch };
        foreach (ChartKind kind in ChartKinds.All)
            entries.Widgets.Add(PickEntry(languages, "pick_" + kind.type, kind.icon, kind.captionKey, kind.sceneName, manager));
        entries.Widgets.Add(PickEntry(languages, "pick_2d", PageIcons.TwoD, "create_2d_charts", null, manager));
        var scroll = UiKit.ScrollView(entries, id: "pick_graph_scroll");
        scroll.Margin = new Thickness(0, Theme.TitleBarHeight, 0, 0);
        // On a wide window the page spans it; the panel's entries keep a page's width in its middle.
        entries.HorizontalAlignment = HorizontalAlignment.Center;
        FitWidth(scroll, entries, knownBeforeLayout: false, maxWidth: MainPageManager.PanelMaxWidth);
        panel.Widgets.Add(scroll);

        var back = PageScaffold.IconButton(PageIcons.Back, 28, "pick_graph_back");
        back.HorizontalAlignment = HorizontalAlignment.Left;
        back.VerticalAlignment = VerticalAlignment.Center;
        back.Click += (_, _) => manager.PickGraphToMainPage(0.3f);
        panel.Widgets.Add(PageScaffold.TitleBar(Text(languages, "select_chart"), "pick_graph_title", left: back, right: null));
        return panel;
    }

    /// <summary>
    /// One entry of the panel: the kind's icon, its caption and its one-line summary.
    /// </summary>
    static Widget PickEntry(Languages languages, string id, string icon, string captionKey, string? sceneName, MainPageManager manager)
    {
        var caption = UiKit.Label(Text(languages, captionKey), Theme.TextLarge, Theme.Text, id: id + "_caption");
        caption.Wrap = true;
        caption.HorizontalAlignment = HorizontalAlignment.Stretch;
        var summary = UiKit.Label(Text(languages, captionKey + "_sum"), Theme.TextSmall, Theme.TextMuted, id: id + "_sum");
        summary.Wrap = true;
        summary.HorizontalAlignment = HorizontalAlignment.Stretch;
        var image = new Image { Renderable = PageIcons.WhenShown(icon, EntryIcon), Width = EntryIcon, Height = EntryIcon, VerticalAlignment = VerticalAlignment.Center };
        var content = TwoLineGrid(image, caption, summary);

        var entry = new Button
        {
            Id = id,
            Content = content,
            Padding = new Thickness(16, 14),
            MinHeight = 96,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = RoundedTextures.Get(Theme.Surface, Theme.CornerRadius),
            OverBackground = RoundedTextures.Get(Theme.SurfaceHover, Theme.CornerRadius, Theme.Secondary, 2),
            PressedBackground = RoundedTextures.Get(Theme.PageBackground, Theme.CornerRadius, Theme.Secondary, 2),
            DisabledBackground = RoundedTextures.Get(Theme.SurfaceHover, Theme.CornerRadius),
        };
        if (sceneName == null)
        {
            entry.Click += (_, _) => manager.OpenZopCharts();
        }
        else
        {
            entry.Click += (_, _) => manager.PickGraphItemClicked(sceneName);
        }
        return entry;
    }

    // ---- pieces ----

    static Button Fab(string icon, string id)
    {
        var button = new Button
        {
            Id = id,
            Content = new Image { Renderable = PageIcons.Get(icon, 26), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
            Width = FabSize,
            Height = FabSize,
            Padding = new Thickness(0),
            VerticalAlignment = VerticalAlignment.Center,
        };
        UiKit.StyleButton(button, Theme.Secondary, Theme.SecondaryHover, Theme.SecondaryPressed);
        button.Background = RoundedTextures.Get(Theme.Secondary, FabSize / 2);
        button.OverBackground = RoundedTextures.Get(Theme.SecondaryHover, FabSize / 2);
        button.PressedBackground = RoundedTextures.Get(Theme.SecondaryPressed, FabSize / 2);
        return button;
    }

    /// <summary>An icon at the left and two lines of text beside it, the lines taking the rest of the width.</summary>
    static Grid TwoLineGrid(Widget icon, Widget first, Widget second)
    {
        var texts = new VerticalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Center, HorizontalAlignment = HorizontalAlignment.Stretch };
        texts.Widgets.Add(first);
        texts.Widgets.Add(second);
        var grid = new Grid { ColumnSpacing = 16, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetColumn(icon, 0);
        Grid.SetColumn(texts, 1);
        grid.Widgets.Add(icon);
        grid.Widgets.Add(texts);
        // A wrapping label counts its lines at the width it is measured with; give it the column's width so
        // that the row grows by every line it breaks into.
        texts.ArrangeUpdated += (_, _) =>
        {
            foreach (var label in texts.Widgets.OfType<Label>())
                if (label.Wrap && label.Width != texts.Bounds.Width && texts.Bounds.Width > 0) label.Width = texts.Bounds.Width;
        };
        return grid;
    }

    /// <summary>
    /// Keeps a scrolled list as wide as its viewport less the room of the scroll bar, so that rows stretch
    /// across the page and long texts end in an ellipsis instead of widening the list. With
    /// <paramref name="knownBeforeLayout"/> the width is set before the first layout (the page's column width
    /// follows from the window's), so a long chart list is laid out once rather than twice; the handler then
    /// only follows a window of another size. Lists of wrapping texts take their width from the first layout, whose second
    /// pass counts their lines at the final width.
    /// </summary>
    static void FitWidth(ScrollViewer scroll, Widget content, bool knownBeforeLayout, int maxWidth = int.MaxValue)
    {
        int window = UiCanvas.Size.X;
        if (knownBeforeLayout) content.Width = Math.Min(maxWidth, (ChartListLayout.IsGrid(window) ? window : SceneUi.PageWidth(window)) - ScrollBarRoom);
        scroll.ArrangeUpdated += (_, _) =>
        {
            int width = Math.Min(maxWidth, scroll.Bounds.Width - ScrollBarRoom);
            if (width > 0 && content.Width != width) content.Width = width;
        };
    }

    static string Text(Languages languages, string key) => languages.get(key) ?? key;
}
