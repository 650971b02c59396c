using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using static Plotvane.Editors.EditorIcons;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>The camera controls an editor's bottom bar offers.</summary>
[Flags]
public enum CameraControls
{
    Rotate = 1,
    Zoom = 2,
    Move = 4,
    UpDown = 8,
    Reset = 16,
    Fit = 32,
    All = Rotate | Zoom | Move | UpDown | Reset | Fit,
}

/// <summary>
/// The widgets of every editor scene: the title, the top bar (back, save, settings, screenshot, viewer), the
/// held camera controls along the bottom, the item list on the right with its add and collapse buttons, the
/// expand button, the screenshot flash, and the shared dialogs and windows. Each control calls the editor's
/// operation of the same name.
/// </summary>
public static class EditorWidgets
{
    // Speeds the camera controls pass to the rig, in world units per second (signs: see the rig).
    public const int RotateSpeed = 20;
    public const int ZoomSpeed = 15;
    public const int MoveSpeed = 8;
    public const float UpDownSpeed = 5f;

    const int ControlSize = 44;
    const int ListWidth = 260;
    const int ListPadding = 10;
    // Rows leave room for the list's scroll bar.
    public const int RowWidth = ListWidth - 2 * ListPadding - 10;
    const int EdgeMargin = 12;
    // The flash covers the view and its controls, below the dialogs and the shared windows.
    const int BlinkLayer = 500;
    static readonly XnaColor BarColor = new(0x20, 0x32, 0x39, 235);

    /// <summary>
    /// All the widgets of <paramref name="editor"/>'s scene, wired to it, with the variable editor and the
    /// camera controls its kind has.
    /// </summary>
    /// <param name="itemRow">makes one row of the item list; the default is <see cref="ItemRow.Create"/> at the list's width</param>
    public static void Build(Scene scene, ChartEditor editor, Func<Widget>? itemRow = null)
    {
        ChartKind kind = editor.Kind;
        var languages = new Languages();
        string T(string key) => languages.get(key) ?? key;
        // The view's widgets keep to the part of the window the data sheet leaves them.
        Panel window = SceneUi.Root(scene);
        var root = new Panel { Id = "editor_view", HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        window.Widgets.Add(root);

        // The title belongs to the picture, so it is not part of the control bars a screenshot hides.
        // The hint is the name a chart saved without a title gets.
        TextBox title = Ui.TextBox(T(editor.Kind.defaultNameKey), id: "titleInput", size: Theme.TextLarge);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Top;
        title.Width = 300;
        title.Margin = new Thickness(0, EdgeMargin, 0, 0);
        title.Background = RoundedTextures.Get(new XnaColor(255, 255, 255, 200), 10, Theme.Border, 1);
        TextLimit.Apply(title, Plotvane.Documents.ChartTitle.MaxLength);
        root.Widgets.Add(title);
        editor.titleInput = title;
        editor.titleField = new TitleBox(title);

        Widget top = TopBar(scene, editor, T);
        root.Widgets.Add(top);
        editor.TopButtons = top;

        Widget bottom = BottomBar(scene, editor, kind.cameraControls, T);
        root.Widgets.Add(bottom);
        editor.BottomButtons = bottom;

        var (list, rows) = ItemList(editor, T);
        root.Widgets.Add(list);
        editor.listView = list;
        ListPlacement.Follow(list, root);
        editor.viewport = rows;
        editor.listItem = itemRow ?? (() => ItemRow.Create(RowWidth, kind.swatchChild));
        TitlePlacement.Follow(title, root, top.FindChildById("back")!, top.FindChildById("save")!.Parent!, list, 300, 160, EdgeMargin);

        Button expand = IconButton(Icon.Expand, "ExpandListButton", T("tip_expand_list"), ControlSize + 4);
        expand.HorizontalAlignment = HorizontalAlignment.Right;
        expand.VerticalAlignment = VerticalAlignment.Center;
        expand.Margin = new Thickness(0, 0, EdgeMargin, 0);
        expand.Click += (_, _) => editor.ExpandList();
        expand.Visible = false;
        root.Widgets.Add(expand);
        editor.ExpandListButton = expand;

        ViewWidgets(window, root, editor, title, top, bottom, list, expand);

        var blink = new Panel
        {
            Id = "blink",
            Background = new SolidBrush(new XnaColor(255, 255, 255, 235)),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Visible = false,
            ZIndex = BlinkLayer,
        };
        root.Widgets.Add(blink);
        editor.blink = blink;

        SheetDock.Add(scene, editor, window, root, T);

        GameObject manager = editor.gameObject;
        SettingsDialogWindow.Add(scene);
        ItemEditorWindow.Add(scene, manager, withVariableEditor: kind.variableEditor);
        if (kind.variableEditor) VariableEditorWindow.Add(scene, manager);
        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true, Preparing.Chart);
        SharedWindows.AddToastPanel(scene);
        SharedWindows.AddOptionsDialog(scene, languages);
        editor.prompt = PromptDialog.Add(scene, "editor_prompt");
        editor.pictureExport = PictureExportDialog.Add(scene, editor.languages ?? new Languages());
    }

    /// <summary>Back on the left; save, settings, screenshot and the presentation viewer on the right.</summary>
    static Widget TopBar(Scene scene, ChartEditor editor, Func<string, string> T)
    {
        var bar = new Grid
        {
            Id = "TopButtons",
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = new Thickness(EdgeMargin, EdgeMargin, EdgeMargin, 0),
        };
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        Button back = IconButton(Icon.Back, "back", T("tip_back"));
        back.Click += (_, _) => editor.Leave();
        Grid.SetColumn(back, 0);
        bar.Widgets.Add(back);

        var actions = new HorizontalStackPanel { Spacing = 8, HorizontalAlignment = HorizontalAlignment.Right };
        Button save = LabelledIconButton(Icon.Save, T("save"), "save");
        save.Click += (_, _) => editor.SaveChart();
        Button settings = IconButton(Icon.Settings, "settings", T("tip_settings"));
        settings.Click += (_, _) => editor.CallSettingDialogs();
        Button shot = IconButton(Icon.Camera, "camera", T("tip_screenshot"));
        shot.Click += (_, _) => editor.TakeShot();
        Button export = IconButton(Icon.ExportPicture, "export_picture", T("export_picture"));
        export.Click += (_, _) => editor.ExportPicture();
        Button viewer = IconButton(Icon.Viewer, "viewer", T("tip_viewer"));
        viewer.Click += (_, _) => editor.LoadScene(2);
        // The presentation viewer is a screen of its own; until the application has it, its button rests.
        viewer.Enabled = HasScene(2);
        actions.Widgets.Add(save);
        actions.Widgets.Add(settings);
        actions.Widgets.Add(shot);
        actions.Widgets.Add(export);
        actions.Widgets.Add(viewer);
        Grid.SetColumn(actions, 2);
        bar.Widgets.Add(actions);
        return bar;
    }

    static bool HasScene(int buildIndex)
    {
        SceneTable table = EngineLoop.Current.sceneTable;
        return buildIndex < table.Count && table.Get(buildIndex).builder != null;
    }

    /// <summary>The held camera controls and the reset, in one rounded bar along the bottom edge.</summary>
    static Widget BottomBar(Scene scene, ChartEditor editor, CameraControls controls, Func<string, string> T)
    {
        var bar = new HorizontalStackPanel
        {
            Id = "BottomButtons",
            Spacing = 2,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, 0, EdgeMargin),
            Padding = new Thickness(8, 6),
            Background = RoundedTextures.Get(BarColor, 16),
        };

        void Held(Icon icon, string id, Action press, Action release)
        {
            Button button = IconButton(icon, id, T("tip_" + id), flat: true);
            var control = new GameObject("Control " + id).AddComponent<CameraRotateClick>();
            control.Bind(button, press, release);
            bar.Widgets.Add(button);
        }

        void Gap() => bar.Widgets.Add(new Panel { Width = 1, Height = ControlSize - 12, VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(6, 0), Background = new SolidBrush(new XnaColor(255, 255, 255, 60)) });

        // A positive orbit takes the camera to its right, so the chart turns to the left on screen.
        bool gap = false;
        void Group(CameraControls control, Action add)
        {
            if (!controls.HasFlag(control)) return;
            if (gap) Gap();
            add();
            gap = true;
        }
        Group(CameraControls.Rotate, () =>
        {
            Held(Icon.RotateLeft, "rotate_left", () => editor.TriggerCameraRotate(RotateSpeed), editor.CameraRotateUP);
            Held(Icon.RotateRight, "rotate_right", () => editor.TriggerCameraRotate(-RotateSpeed), editor.CameraRotateUP);
        });
        Group(CameraControls.Zoom, () =>
        {
            Held(Icon.ZoomIn, "zoom_in", () => editor.TriggerCameraZoom(ZoomSpeed), editor.CameraZoomCancel);
            Held(Icon.ZoomOut, "zoom_out", () => editor.TriggerCameraZoom(-ZoomSpeed), editor.CameraZoomCancel);
        });
        Group(CameraControls.Move, () =>
        {
            Held(Icon.MoveLeft, "move_left", () => editor.TriggerCameraMove(-MoveSpeed), editor.CancelCameraMove);
            Held(Icon.MoveRight, "move_right", () => editor.TriggerCameraMove(MoveSpeed), editor.CancelCameraMove);
        });
        Group(CameraControls.UpDown, () =>
        {
            Held(Icon.Up, "move_up", () => editor.TriggerCameraUpDown(UpDownSpeed), editor.CancelCameraUpDown);
            Held(Icon.Down, "move_down", () => editor.TriggerCameraUpDown(-UpDownSpeed), editor.CancelCameraUpDown);
        });
        Group(CameraControls.Reset, () =>
        {
            Button reset = IconButton(Icon.ResetView, "reset_view", T("tip_reset_view"), flat: true);
            reset.Click += (_, _) => editor.RestVisionCenter();
            bar.Widgets.Add(reset);
        });
        if (controls.HasFlag(CameraControls.Fit))
        {
            if (gap) Gap();
            bar.Widgets.Add(FitButton(editor, T));
        }
        return bar;
    }

    /// <summary>"Fit": the whole chart with its labels fills the free area of the view (F, Home).</summary>
    static Button FitButton(ChartEditor editor, Func<string, string> T)
    {
        var button = new Button
        {
            Id = "fit_view",
            Tooltip = T("tip_fit_view"),
            Height = ControlSize,
            Padding = new Thickness(12, 0),
            Content = new Label
            {
                Text = T("fit_view"),
                Font = Fonts.Get(Theme.TextSmall),
                TextColor = Theme.TextOnPrimary,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
            Background = new SolidBrush(XnaColor.Transparent),
            OverBackground = RoundedTextures.Get(new XnaColor(255, 255, 255, 40), Theme.ButtonRadius),
            PressedBackground = RoundedTextures.Get(Theme.Secondary, Theme.ButtonRadius),
        };
        button.Click += (_, _) => editor.Fit();
        return button;
    }

    /// <summary>
    /// The layer of labels and legend under every control, the heading a picture shows instead of the title
    /// box, and the widgets that take part of the view away from the chart.
    /// </summary>
    static void ViewWidgets(Panel window, Panel root, ChartEditor editor, TextBox title, Widget top, Widget bottom, Widget list, Widget expand)
    {
        // The labels are placed in window pixels over the whole view, under every control and the data sheet.
        var overlay = new ChartOverlay(editor);
        window.Widgets.Insert(0, overlay);
        editor.overlay = overlay;
        editor.titleHeading = TitleHeading.Add(root, title);
        editor.markTip = MarkTip(window);

        // The bars count while a shot hides them, so that the picture is framed as the view was; the expand
        // button counts whenever the list is away.
        editor.viewObstacles.AddRange([top, bottom, list, expand, title]);
        editor.obstacleRules[top] = () => true;
        editor.obstacleRules[bottom] = () => true;
        editor.obstacleRules[expand] = () => !list.Visible;
        editor.obstacleRules[title] = () => true;
    }

    /// <summary>The tip that reads a left-out label while the pointer rests on its mark; never in a picture.</summary>
    static Label MarkTip(Panel window)
    {
        var tip = new PassThroughLabel
        {
            Id = "mark_tip",
            Font = Fonts.Get(Theme.TextSmall - 2),
            TextColor = Theme.Text,
            Background = RoundedTextures.Get(XnaColor.White, 6, Theme.Border, 1),
            Padding = new Thickness(6, 3),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Bottom,
            Visible = false,
        };
        window.Widgets.Add(tip);
        Plotvane.Desktop.Capture.NotInPictures.Add(tip);
        return tip;
    }

    /// <summary>A label that presses and the pointer go through, to the view beneath it.</summary>
    sealed class PassThroughLabel : Label
    {
        public override bool InputFallsThrough(Microsoft.Xna.Framework.Point localPos) => true;
    }

    /// <summary>The item list on the right: a header with the add and collapse buttons over the scrolling rows.</summary>
    static (Widget panel, Container rows) ItemList(ChartEditor editor, Func<string, string> T)
    {
        var panel = new Panel
        {
            Id = "listView",
            Width = ListWidth,
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Stretch,
            Margin = new Thickness(0, 72, EdgeMargin, 84),
            Background = RoundedTextures.Get(new XnaColor(255, 255, 255, 236), Theme.CornerRadius, Theme.Border, 1),
            Padding = new Thickness(ListPadding),
        };

        var layout = new Grid { RowSpacing = 8, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));
        layout.RowsProportions.Add(new Proportion(ProportionType.Fill));
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));

        var header = new Grid { ColumnSpacing = 6, HorizontalAlignment = HorizontalAlignment.Stretch };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // Beside the two icon buttons in the panel's width: a long caption (German, French) is cut, and the
        // pointer resting on the button names it whole.
        Button add = LabelledIconButton(Icon.Add, T("new_item"), "add_item", accent: true, compact: true,
            room: ListWidth - 2 * ListPadding - 2 * (ControlSize - 4) - 2 * 6 - 6);
        add.HorizontalAlignment = HorizontalAlignment.Stretch;
        add.Click += (_, _) => editor.AddItems();
        Grid.SetColumn(add, 0);
        header.Widgets.Add(add);
        Button sheet = IconButton(Icon.Sheet, "open_sheet", T("tip_sheet"), ControlSize - 4);
        sheet.Click += (_, _) => editor.ToggleSheet();
        Grid.SetColumn(sheet, 1);
        header.Widgets.Add(sheet);
        Button collapse = IconButton(Icon.Collapse, "collapse_list", T("tip_collapse_list"), ControlSize - 4);
        collapse.Click += (_, _) => editor.CollapseList();
        Grid.SetColumn(collapse, 2);
        header.Widgets.Add(collapse);
        Grid.SetRow(header, 0);
        layout.Widgets.Add(header);

        var rows = new VerticalStackPanel { Id = "viewport", Spacing = 6, HorizontalAlignment = HorizontalAlignment.Stretch };
        ScrollViewer scroll = Ui.ScrollView(rows, id: "item_scroll");
        Grid.SetRow(scroll, 1);
        layout.Widgets.Add(scroll);

        // Tables in and out of a spreadsheet; Ctrl+V over the view pastes one.
        var files = new HorizontalStackPanel { Spacing = 6, HorizontalAlignment = HorizontalAlignment.Center };
        Button import = TextButton(T("csv_import"), "csv_import");
        import.Click += (_, _) => editor.AskImportTable();
        Button export = TextButton(T("csv_export"), "csv_export");
        export.Click += (_, _) => editor.AskExportTable();
        files.Widgets.Add(import);
        files.Widgets.Add(export);
        Grid.SetRow(files, 2);
        layout.Widgets.Add(files);

        panel.Widgets.Add(layout);
        return (panel, rows);
    }

    // ------------------------------------------------------------------ buttons

    static Button IconButton(Icon icon, string id, string tooltip, int size = ControlSize, bool flat = false)
    {
        var button = new Button
        {
            Id = id,
            // An icon alone does not say what it does: the pointer resting on it names it.
            Tooltip = tooltip,
            Width = size,
            Height = size,
            Padding = new Thickness(0),
            Content = IconImage(icon, size - 16),
        };
        if (flat)
        {
            button.Background = new SolidBrush(XnaColor.Transparent);
            button.OverBackground = RoundedTextures.Get(new XnaColor(255, 255, 255, 40), Theme.ButtonRadius);
            button.PressedBackground = RoundedTextures.Get(Theme.Secondary, Theme.ButtonRadius);
        }
        else
        {
            Ui.StyleButton(button, BarColor, Theme.PrimaryHover, Theme.Secondary);
        }
        return button;
    }

    static Button LabelledIconButton(Icon icon, string text, string id, bool accent = false, bool compact = false, int? room = null)
    {
        var padding = compact ? new Thickness(8, 0, 10, 0) : new Thickness(12, 0, 14, 0);
        int fontSize = compact ? Theme.TextSmall : Theme.TextSmall + 1;
        string shown = text;
        bool withIcon = true;
        if (room is int width)
        {
            // A caption too long beside its icon stands alone; one too long even then is cut.
            int iconRoom = compact ? 26 : 32;
            int textRoom = width - padding.Left - padding.Right;
            withIcon = Fonts.Get(fontSize).MeasureString(text).X <= textRoom - iconRoom;
            shown = Fonts.Cut(text, withIcon ? textRoom - iconRoom : textRoom, fontSize);
        }
        var content = new HorizontalStackPanel { Spacing = compact ? 6 : 8, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        Image image = IconImage(icon, compact ? 20 : 24);
        if (accent) image.Color = Theme.Primary;
        if (withIcon) content.Widgets.Add(image);
        content.Widgets.Add(new Label
        {
            Text = shown,
            Font = Fonts.Get(fontSize),
            TextColor = accent ? Theme.Primary : Theme.TextOnPrimary,
            VerticalAlignment = VerticalAlignment.Center,
        });
        var button = new Button { Id = id, Height = ControlSize, Padding = padding, Content = content };
        if (shown != text) button.Tooltip = text;
        if (accent) Ui.StyleButton(button, Theme.Secondary, Theme.SecondaryHover, Theme.SecondaryPressed);
        else Ui.StyleButton(button, BarColor, Theme.PrimaryHover, Theme.Secondary);
        return button;
    }

    static Button TextButton(string text, string id)
    {
        string shown = Fonts.Cut(text, (ListWidth - 2 * ListPadding - 6) / 2 - 8, Theme.TextSmall - 1);
        var button = new Button
        {
            Id = id,
            Width = (ListWidth - 2 * ListPadding - 6) / 2,
            Height = 34,
            Padding = new Thickness(4, 0),
            Content = new Label
            {
                Text = shown,
                Font = Fonts.Get(Theme.TextSmall - 1),
                TextColor = Theme.Primary,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
        };
        if (shown != text) button.Tooltip = text;
        Ui.StyleButton(button, Theme.Secondary, Theme.SecondaryHover, Theme.SecondaryPressed);
        return button;
    }

    static Image IconImage(Icon icon, int size) => new()
    {
        Renderable = Get(icon),
        Width = size,
        Height = size,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Center,
        ResizeMode = ImageResizeMode.Stretch,
    };
}
