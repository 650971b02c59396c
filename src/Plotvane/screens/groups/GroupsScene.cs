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
/// The groups screen's layout: the title bar with the back and edit buttons, the scrolling grid of group
/// tiles with its hint for no groups, the shared windows, and the two controllers wired to them.
/// </summary>
public static class GroupsScene
{
    /// <summary>
    /// Height over width, so a cover 320 wide is 180 high.
    /// </summary>
    const float CoverShape = 9f / 16f;

    public static void Build(Scene scene)
    {
        var languages = new Languages();
        var manager = new GameObject("FolderManager").AddComponent<FolderManager>();
        var adapterObject = new GameObject("FolderGridAdapter");
        var adapter = adapterObject.AddComponent<FolderGridAdapter>();
        var loader = adapterObject.AddComponent<PictureLoader>();

        var edit = PageScaffold.IconButton(PageIcons.Edit, 26, "groups_edit");
        edit.Click += (_, _) => adapter.GetEditStatus();
        var done = PageScaffold.IconButton(PageIcons.Check, 26, "groups_done");
        done.Visible = false;
        done.Click += (_, _) => adapter.Back();
        var ends = new Panel { Width = edit.Width };
        ends.Widgets.Add(edit);
        ends.Widgets.Add(done);
        var content = PageScaffold.Build(scene, PageScaffold.Text(languages, "slide_groups"), PageScaffold.BackButton(manager.Back), ends);
        SpanWideWindow(scene);

        var grid = new TileGrid
        {
            Id = "groups_grid",
            ColumnSpacing = 14,
            RowSpacing = 14,
            Padding = new Thickness(16, 16, 16, 24),
            HorizontalAlignment = HorizontalAlignment.Stretch,
        };
        var scroll = UiKit.ScrollView(grid, id: "groups_scroll");
        // The grid is as wide as the page, less the room of the scroll bar.
        scroll.ArrangeUpdated += (_, _) =>
        {
            int width = scroll.Bounds.Width - 10;
            if (width > 0 && grid.Width != width) LayoutFrames.Change(() => grid.Width = width);
        };
        content.Widgets.Add(scroll);

        var hint = new VerticalStackPanel
        {
            Id = "zero_groups_warn",
            Spacing = 18,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(48, 0),
            Visible = false,
        };
        hint.Widgets.Add(new Image { Renderable = PageIcons.Get(PageIcons.Folder, 120), HorizontalAlignment = HorizontalAlignment.Center, Opacity = 0.5f });
        hint.Widgets.Add(UiKit.Paragraph(PageScaffold.Text(languages, "zero_groups_warn"), Theme.TextBody, Theme.TextMuted, id: "zero_groups_warn_text"));
        content.Widgets.Add(hint);

        var toast = SharedWindows.AddToastPanel(scene);
        SharedWindows.AddOptionsDialog(scene, languages);
        adapter.deckExport = DeckExportFlow.Add(scene, languages, toast);
        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true);

        adapter.viewport = grid;
        adapter.EditButton = edit;
        adapter.DoneButton = done;
        adapter.zero_groups_warn = hint;
        adapter.loader = loader;
        adapter.gridItem = new Prefab("gridItem", Tile);
    }

    // On a window wide enough for the main page's grid of cards, the groups' tiles span it as well (their title
    // bar's buttons at the window's edges); a narrower window keeps the page's column.
    static void SpanWideWindow(Scene scene)
    {
        var window = SceneUi.Window(scene);
        if (window.FindChildById(SceneUi.PageColumnId) is not { } column) return;
        window.ArrangeUpdated += (_, _) =>
        {
            int width = window.Bounds.Width;
            if (width <= 0) return;
            int wanted = ChartListLayout.IsGrid(width) ? width : SceneUi.PageColumnWidth;
            if (column.Width != wanted) LayoutFrames.Change(() => column.Width = wanted);
        };
    }

    /// <summary>
    /// One tile: a white card whose button covers the cover picture (a folder icon until the group's first
    /// picture is decoded) with the picture count on it, and the group's name; the delete button of edit mode
    /// sits above it at the top right, so that its press never reaches the tile.
    /// </summary>
    static GameObject Tile()
    {
        var tile = new GameObject("gridItem");
        var layout = tile.AddComponent<GroupTileLayout>();

        var card = UiKit.RoundedPanel(Theme.Surface);
        card.Padding = new Thickness(0);
        card.HorizontalAlignment = HorizontalAlignment.Stretch;

        var cover = new PictureBox
        {
            Picture = PageIcons.Get(PageIcons.Folder, 72),
            maxScale = 1f,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        var count = UiKit.Label("0", Theme.TextSmall, Theme.TextOnPrimary);
        var badge = new Panel
        {
            Background = RoundedTextures.Get(new Color(0x20, 0x32, 0x39, 0xD0), 10),
            Padding = new Thickness(10, 2),
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, 8, 8),
        };
        badge.Widgets.Add(count);
        var frame = new Panel
        {
            Background = RoundedTextures.Get(Theme.FromHex("#E6ECEE"), 8),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            ClipToBounds = true,
        };
        frame.Widgets.Add(cover);
        frame.Widgets.Add(badge);
        // The cover keeps the shape of a landscape screenshot at every tile width.
        frame.ArrangeUpdated += (_, _) =>
        {
            int height = (int)(frame.Bounds.Width * CoverShape);
            if (frame.Bounds.Width > 0 && frame.Height != height) LayoutFrames.Change(() => frame.Height = height);
        };

        var name = UiKit.Label("", Theme.TextBody, Theme.Text);
        name.HorizontalAlignment = HorizontalAlignment.Stretch;
        var texts = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, Padding = new Thickness(4, 0) };
        texts.Widgets.Add(name);
        texts.ArrangeUpdated += (_, _) => FittedText.FitTo(name, texts.Bounds.Width - 8);

        var column = new VerticalStackPanel { Spacing = 10, HorizontalAlignment = HorizontalAlignment.Stretch };
        column.Widgets.Add(frame);
        column.Widgets.Add(texts);

        var button = new Button
        {
            Content = column,
            Padding = new Thickness(8, 8, 8, 12),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(Theme.SurfaceHover, Theme.CornerRadius, Theme.Secondary, 2),
            PressedBackground = RoundedTextures.Get(Theme.PageBackground, Theme.CornerRadius, Theme.Secondary, 2),
        };
        card.Widgets.Add(button);

        // Present: the group's pictures as a slide show at once, from a round button on the cover.
        var present = PageScaffold.IconButton(PageIcons.Play, 22, null, tint: new Color(0x20, 0x32, 0x39, 0xD0));
        present.Tooltip = PageScaffold.Text(new Languages(), "present");
        var presentHolder = new Panel { Padding = new Thickness(16, 16, 0, 0), HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        presentHolder.Widgets.Add(present);
        card.Widgets.Add(presentHolder);

        var delete = PageScaffold.IconButton(PageIcons.Trash, 26, null, tint: Theme.FromHex("#FBEAE8"));
        delete.Visible = false;
        var holder = new Panel { Padding = new Thickness(0, 14, 14, 0), HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Top };
        holder.Widgets.Add(delete);
        card.Widgets.Add(holder);

        layout.root = card;
        layout.button = button;
        layout.cover = cover;
        layout.coverFrame = frame;
        layout.nameLabel = name;
        layout.countLabel = count;
        layout.deleteButton = delete;
        layout.presentButton = present;
        return tile;
    }
}
