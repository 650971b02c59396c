/*
 * Builds the viewer's widget tree and the object that drives it, then leaves all reacting to that
 * object's ScreenshotPreview. Build creates the controller first, because the click handlers
 * capture it, and fills its widget fields at the end. Fullscreen makes the layer that covers the
 * page and calls ShowParts to stack the show's pieces on top of it. Tile is only passed on, as the
 * factory of a prefab, while MarkChoice can also be called later to restyle the advance buttons.
 * The class itself holds constants and colours but no state of a running viewer.
 */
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
/// The presentation viewer's layout: the title bar with the group's name, the PDF export, the edit and save
/// buttons; the filmstrip across the middle of a dark page; the full-screen picture with its four controls
/// over everything but the dialogs; the shared windows; and the controller wired to them.
/// </summary>
public static class ViewerScene
{
    // Above the page, below the question and the toasts.
    const int FullscreenLayer = 600;
    static readonly Color Page = Theme.FromHex("#17252A");
    static readonly Color ControlTint = new(0, 0, 0, 120);


    /// <summary>
    /// The order matters: the viewer exists before the widgets, but its widget fields stay unset
    /// until the block at the end, so a step in between must not call a viewer method that relies
    /// on them. The lambdas are harmless there, since they run only on a click.
    /// </summary>
    public static void Build(Scene scene)
    {
        var languages = new Languages();
        var viewerObject = new GameObject("ScreenshotPreview");
        var viewer = viewerObject.AddComponent<ScreenshotPreview>();
        var loader = viewerObject.AddComponent<PictureLoader>();

        var pdf = LabelledButton(PageIcons.Pdf, PageScaffold.Text(languages, "export_pdf"), "export_pdf");
        pdf.Click += (_, _) => viewer.ExportPdf();
        var pptx = LabelledButton(PageIcons.Slides, PageScaffold.Text(languages, "export_pptx"), "export_pptx");
        pptx.Click += (_, _) => viewer.ExportPowerPoint();
        var play = PageScaffold.IconButton(PageIcons.Play, 26, "viewer_play");
        play.Tooltip = PageScaffold.Text(languages, "tip_play");
        play.Click += (_, _) => viewer.Play();
        var edit = PageScaffold.IconButton(PageIcons.Edit, 26, "viewer_edit");
        edit.Click += (_, _) => viewer.GetEditStatus();
        var save = LabelledButton(PageIcons.Check, PageScaffold.Text(languages, "save"), "viewer_save");
        // Starts hidden; the viewer receives the button as SaveButton below and decides when it
        // appears.
        save.Visible = false;
        save.Click += (_, _) => viewer.SaveChanges();
        // The tooltip repeats the caption, so the button can still be told apart when its caption
        // label is hidden.
        pdf.Tooltip = PageScaffold.Text(languages, "export_pdf");
        pptx.Tooltip = PageScaffold.Text(languages, "export_pptx");
        var actions = UiKit.Row(8, play, pdf, pptx, edit, save);
        // The ids come from LabelledButton, which names the label after the button: "export_pdf"
        // gives "export_pdf_caption". Renaming one side alone would store a null here without
        // complaint and fail only when the viewer uses the array.
        viewer.wideOnlyCaptions = [pdf.FindChildById("export_pdf_caption")!, pptx.FindChildById("export_pptx_caption")!];

        // The title is passed empty; the viewer gets the title label further down and can write
        // the name into it.
        var content = PageScaffold.Build(scene, "", PageScaffold.BackButton(viewer.LoadScene), actions);
        // Set after the scaffold is built, so this colour wins over any background the scaffold
        // may have given the root.
        SceneUi.Root(scene).Background = new SolidBrush(Page);

        // ---- the filmstrip ----
        var strip = new HorizontalStackPanel
        {
            Id = "filmstrip",
            Spacing = 50,
            Padding = new Thickness(30, 0, 30, 0),
            VerticalAlignment = VerticalAlignment.Center,
        };
        var scroll = new ScrollViewer
        {
            Id = "filmstrip_scroll",
            Content = strip,
            ShowVerticalScrollBar = false,
            ShowHorizontalScrollBar = true,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
        };
        // The padding is only above and below, so the band reaches both window edges. The 30 at
        // either end belongs to the strip inside the scroll viewer and therefore scrolls along
        // with the tiles.
        var stripBackground = new Panel
        {
            Id = "filmstrip_background",
            Padding = new Thickness(0, 24),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Center,
        };
        stripBackground.Widgets.Add(scroll);
        content.Widgets.Add(stripBackground);

        // Shares the content area with the filmstrip and starts hidden; the viewer is handed it to
        // show when needed.
        var hint = UiKit.Paragraph(PageScaffold.Text(languages, "zero_pictures_warn"), Theme.TextBody, new Color(0xB8, 0xC6, 0xCB), id: "zero_pictures_warn");
        hint.VerticalAlignment = VerticalAlignment.Center;
        hint.Margin = new Thickness(80, 0);
        hint.Visible = false;
        content.Widgets.Add(hint);

        // ---- full screen ----
        var (fullscreen, image, placeholder, placeholderName, controls) = Fullscreen(viewer);
        // Added to the root and not to the content, so it covers the title bar too. Its ZIndex is
        // weighed against the root's other children, which would not work from deeper in the tree.
        SceneUi.Root(scene).Widgets.Add(fullscreen);

        // The toast panel comes first because the deck export below takes it as an argument.
        var toast = SharedWindows.AddToastPanel(scene);
        SharedWindows.AddOptionsDialog(scene, languages);
        viewer.deckExport = DeckExportFlow.Add(scene, languages, toast);
        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true);

        // These assignments are how the controller learns its widgets, so a new widget it has to
        // reach needs a line here. The strip is handed over twice, as viewport and as
        // horizontalLayout; both fields must keep naming the same panel.
        viewer.viewport = strip;
        viewer.horizontalLayout = strip;
        viewer.stripBackground = stripBackground;
        viewer.filmstrip = scroll;
        viewer.fullscreen = fullscreen;
        viewer.fullscreenImage = image;
        viewer.fullscreenPlaceholder = placeholder;
        viewer.fullscreenPlaceholderName = placeholderName;
        (viewer.fullscreenClose, viewer.fullscreenDelete, viewer.LeftButton, viewer.RightButton) = controls;
        viewer.editButton = edit;
        viewer.SaveButton = save;
        // Needs the scaffold's title bar to be under the root already. A missing id would leave
        // null in the field, and a widget of another type would fail on the cast right here.
        viewer.title_tmp = (Label)SceneUi.Root(scene).FindChildById("title_bar_title")!;
        viewer.zero_pictures_warn = hint;
        viewer.loader = loader;
        // Passes the method, not a finished tile: every run of Tile yields new widgets and
        // handlers, so tiles share nothing.
        viewer.imagePanel = new Prefab("imagePanel", Tile);
    }

    /// <summary>
    /// The panel's children overlap and are stacked in the order they are added: picture, tap
    /// button, placeholder, controls, then the show's parts. The panel starts hidden.
    /// </summary>
    static (Panel panel, PictureBox image, Widget placeholder, Label name, (Widget close, Widget delete, Widget left, Widget right) controls) Fullscreen(ScreenshotPreview viewer)
    {
        var panel = new Panel
        {
            Id = "fullscreen",
            Background = new SolidBrush(Color.Black),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            ZIndex = FullscreenLayer,
            Visible = false,
        };
        var image = new PictureBox
        {
            Id = "fullscreen_image",
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Margin = new Thickness(70, 24),
        };
        panel.Widgets.Add(image);
        // A press anywhere on the picture brings the controls back.
        var tap = new Button
        {
            Id = "fullscreen_tap",
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = new SolidBrush(Color.Transparent),
            PressedBackground = new SolidBrush(Color.Transparent),
        };
        // The button fills the panel and is transparent in its normal, hover and pressed looks, so
        // the stylesheet's own do not tint the picture.
        tap.Click += (_, _) => viewer.ShowFullscreenButtons();
        panel.Widgets.Add(tap);

        var placeholder = new VerticalStackPanel { Id = "fullscreen_placeholder", Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center, Visible = false };
        placeholder.Widgets.Add(new Image { Renderable = PageIcons.Get(PageIcons.BrokenPicture, 160), HorizontalAlignment = HorizontalAlignment.Center });
        var name = UiKit.Label("", Theme.TextBody, Color.White, id: "fullscreen_placeholder_name");
        name.HorizontalAlignment = HorizontalAlignment.Center;
        placeholder.Widgets.Add(name);
        panel.Widgets.Add(placeholder);

        var close = Control(PageIcons.Close, "fullscreen_close", HorizontalAlignment.Left, VerticalAlignment.Top, viewer.CloseFullScreen);
        var delete = Control(PageIcons.Trash, "fullscreen_delete", HorizontalAlignment.Right, VerticalAlignment.Top, viewer.TriggerDelete);
        var left = Control(PageIcons.Previous, "fullscreen_left", HorizontalAlignment.Left, VerticalAlignment.Center, viewer.PreviousPicture);
        var right = Control(PageIcons.Next, "fullscreen_right", HorizontalAlignment.Right, VerticalAlignment.Center, viewer.NextPicture);
        // Added after the tap button, so that the controls lie above it and get their own presses.
        foreach (var control in new[] { close, delete, left, right }) panel.Widgets.Add(control);
        // Has to follow the controls: the black panel added in there must cover them as well.
        ShowParts(viewer, panel);
        // All four controls have the type Widget, so a changed order would still compile and swap,
        // say, close and delete in Build. Keep it in step with the deconstruction there.
        return (panel, image, placeholder, name, (close, delete, left, right));
    }

    // The show's own pieces over the picture: "n / N" at the bottom right, the black of B over everything,
    // and the bar that chooses the timed advance, brought up by the pointer.
    static void ShowParts(ScreenshotPreview viewer, Panel panel)
    {
        // Only the viewer and the panel are passed in, so the captions are looked up through an
        // instance of its own.
        var languages = new Languages();
        // Kept apart from its box, because the viewer gets both: the label to write the numbers,
        // the box to show or hide them together with the background.
        var counterText = UiKit.Label("", Theme.TextLarge, Color.White, id: "show_counter_text");
        var counter = new Panel
        {
            Id = "show_counter",
            Background = RoundedTextures.Get(new Color(0, 0, 0, 160), 12),
            Padding = new Thickness(16, 8),
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, 24, 24),
            Visible = false,
        };
        counter.Widgets.Add(counterText);

        var label = UiKit.Label(PageScaffold.Text(languages, "auto_advance"), Theme.TextBody, Color.White, id: "show_bar_label");
        label.VerticalAlignment = VerticalAlignment.Center;
        var bar = UiKit.Row(8, label);
        bar.Id = "show_bar";
        bar.Background = RoundedTextures.Get(new Color(0, 0, 0, 170), 14);
        bar.Padding = new Thickness(18, 10);
        bar.HorizontalAlignment = HorizontalAlignment.Center;
        bar.VerticalAlignment = VerticalAlignment.Bottom;
        bar.Margin = new Thickness(0, 0, 0, 28);
        bar.Visible = false;
        // Filled in the order of AdvanceChoices, so the button at index i stands for the choice at
        // index i.
        var buttons = new List<Button>();
        // Zero stands for no timed advance. It gives the id "advance_0" and the translated
        // caption, while a choice of 5 would give "advance_5" and "5 s".
        foreach (int seconds in ScreenshotPreview.AdvanceChoices)
        {
            string caption = seconds == 0 ? PageScaffold.Text(languages, "advance_off") : seconds + " s";
            var button = UiKit.Button(caption, id: "advance_" + seconds);
            button.MinWidth = 64;
            button.Padding = new Thickness(12, 8);
            // Marks "off" as chosen from the start, which holds only as long as the viewer also
            // begins without a timed advance.
            MarkChoice(button, seconds == 0);
            // A variable of this pass alone, so each handler keeps its own number of seconds.
            int chosen = seconds;
            button.Click += (_, _) => viewer.SetAdvance(chosen);
            buttons.Add(button);
            bar.Widgets.Add(button);
        }

        var blank = new Panel
        {
            Id = "show_blank",
            Background = new SolidBrush(Color.Black),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Visible = false,
        };
        // The blank panel goes last in order to hide the counter and the bar too.
        panel.Widgets.Add(counter);
        panel.Widgets.Add(bar);
        panel.Widgets.Add(blank);
        viewer.showCounter = counter;
        viewer.showCounterText = counterText;
        viewer.showBar = bar;
        viewer.showBlank = blank;
        viewer.advanceButtons = buttons.ToArray();
    }

    /// <summary>Shows the chosen one of the show bar's choices in the accent colour.</summary>
    public static void MarkChoice(Button button, bool chosen)
    {
        // Sets the full style in both cases and remembers nothing, so a change of choice takes two
        // calls: one to mark the new button, one to unmark the old.
        if (chosen) UiKit.StyleButton(button, Theme.Secondary, Theme.SecondaryHover, Theme.SecondaryPressed);
        else UiKit.StyleButton(button, new Color(255, 255, 255, 40), new Color(255, 255, 255, 70), new Color(0, 0, 0, 80));
        // The caption may be missing; then only the backgrounds change.
        if (UiKit.Caption(button) is { } caption) caption.TextColor = chosen ? Theme.Text : Color.White;
    }

    // A widget of fixed size takes its margin out of that size, so the controls keep off the edges by a holder's padding.
    static Widget Control(string icon, string id, HorizontalAlignment h, VerticalAlignment v, Action onClick)
    {
        var button = PageScaffold.IconButton(icon, 32, id, tint: ControlTint);
        button.Click += (_, _) => onClick();
        var holder = new Panel { Id = id + "_holder", Padding = new Thickness(14), HorizontalAlignment = h, VerticalAlignment = v };
        holder.Widgets.Add(button);
        // Returns the holder, not the button, so hiding the result hides both. The plain id, such
        // as "fullscreen_close", finds the button; the holder is "fullscreen_close_holder".
        return holder;
    }

    static Button LabelledButton(string icon, string caption, string id)
    {
        // The "_caption" suffix is relied on by Build, which finds the labels by it. The click
        // handler is left to the caller.
        var label = UiKit.Label(caption, Theme.TextBody, Theme.TextOnPrimary, id: id + "_caption");
        label.VerticalAlignment = VerticalAlignment.Center;
        var row = UiKit.Row(8, new Image { Renderable = PageIcons.Get(icon, 24), Width = 24, Height = 24, VerticalAlignment = VerticalAlignment.Center }, label);
        var button = new Button
        {
            Id = id,
            Content = row,
            Padding = new Thickness(12, 10),
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(new Color(255, 255, 255, 40), Theme.ButtonRadius),
            PressedBackground = RoundedTextures.Get(new Color(0, 0, 0, 50), Theme.ButtonRadius),
        };
        return button;
    }

    /// <summary>One tile: the picture above the file's name, the whole tile a button; it is dragged by its own widget in edit mode.</summary>
    static GameObject Tile()
    {
        var tile = new GameObject("imagePanel");
        var layout = tile.AddComponent<ViewerTileLayout>();
        tile.AddComponent<ImageInfo>();
        var drag = tile.AddComponent<HorizontalDragController>();

        // Has no size of its own here. Button and content stretch to fill it, so the size given to
        // this panel settles that of the whole tile.
        var root = new Panel { VerticalAlignment = VerticalAlignment.Center };
        var picture = new PictureBox
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        };
        var label = UiKit.Label("", Theme.TextSmall, new Color(0xB8, 0xC6, 0xCB));
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Bottom;
        // Copied after the text colour is set, so the name does not turn grey when the tile's
        // button is disabled.
        label.DisabledTextColor = label.TextColor;
        var content = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        // The picture must stay child 0 and the label child 1, as ViewerTileLayout describes them.
        content.Widgets.Add(picture);
        content.Widgets.Add(label);
        // Waits for the layout, because before it the width is still 0. The button's padding takes
        // 8 from each side and this takes 8 more: a tile 216 wide has content of 200 and leaves
        // 192 for the name.
        content.ArrangeUpdated += (_, _) => FittedText.FitTo(label, content.Bounds.Width - 8);

        // Gets no click handler here; whoever uses the tile reaches the button through the layout
        // component.
        var button = new Button
        {
            Content = content,
            Padding = new Thickness(8, 8, 8, 6),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(new Color(255, 255, 255, 30), Theme.CornerRadius, Theme.Secondary, 2),
            PressedBackground = RoundedTextures.Get(new Color(0, 0, 0, 60), Theme.CornerRadius, Theme.Secondary, 2),
            DisabledBackground = RoundedTextures.Get(new Color(255, 255, 255, 40), 6),
        };
        root.Widgets.Add(button);

        layout.root = root;
        layout.button = button;
        layout.picture = picture;
        layout.label = label;
        // Dragging moves the root, and with it the whole tile. It starts disabled, so a new tile
        // stays put until the component is enabled.
        drag.currentTransform = root;
        drag.enabled = false;
        return tile;
    }
}
