using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Capture;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.UI;

/// <summary>Which text the preparation overlay shows.</summary>
public enum Preparing
{
    /// <summary>"Page is beeing prepared" (pages).</summary>
    Page,
    /// <summary>"Chart is beeing prepared" (the chart editors).</summary>
    Chart,
}

/// <summary>
/// The windows every scene shares, one builder each: the loading window with the preparation overlay and
/// <see cref="CallScene"/>, the sliding toast panel, the plain fading toast, the confirmation dialog and
/// the spinner. A scene builder calls the ones it needs; each adds its widgets to the scene's widget root,
/// above the page (they keep their layer whatever the page adds later), and returns the component that
/// drives them, with its fields set. The loading window, the preparation overlay, the backdrops and what opens
/// over them cover the whole window (<see cref="SceneUi.Window"/>), also where a page is a narrower column.
/// </summary>
public static class SharedWindows
{
    // Layers above the page, lowest first: a question, a toast over it, the preparation overlay, then the
    // loading window over everything while a switch runs.
    public const int DialogLayer = 800;
    public const int ToastLayer = 850;
    public const int PlainToastLayer = 860;
    public const int OverlayLayer = 900;
    public const int LoadingLayer = 1000;

    static readonly Color OnThemeMuted = new(0xB8, 0xC6, 0xCB);

    /// <summary>
    /// The loading window (hidden until a switch starts), the preparation overlay (shown at start when
    /// <paramref name="showOverlayAtStart"/>) and the <see cref="CallScene"/> that drives them.
    /// </summary>
    public static CallScene AddLoading(Scene scene, Languages languages, bool showOverlayAtStart, Preparing preparing = Preparing.Page)
    {
        var root = SceneUi.Window(scene);
        var overlay = PreparationOverlay(languages, preparing);
        overlay.Visible = showOverlayAtStart;
        var (loading, bar) = LoadingWindow(languages);
        root.Widgets.Add(overlay);
        root.Widgets.Add(loading);

        new GameObject("PreparingSpinner").AddComponent<PreparingSpinner>().ring = (SpinnerRing)overlay.FindChildById("preparing_spinner")!;

        // Every screen builds its loading window: the text boxes' desktop habits are hooked on here.
        new GameObject("TextBoxHabits").AddComponent<TextBoxHabitsFollower>().root = root;

        var callScene = new GameObject("CallScene").AddComponent<CallScene>();
        callScene.LoadingWindow = loading;
        callScene.ItemsLoadingWindow = overlay;
        callScene.progressBar = bar;
        return callScene;
    }

    /// <summary>The toast panel that slides up from below, over a light dimming backdrop; both hidden.</summary>
    public static ToastSettings AddToastPanel(Scene scene)
    {
        var root = SceneUi.Window(scene);
        // A message only dims the page: a click goes through it to what is below (the camera right after a save).
        var background = new ClickThroughPanel
        {
            Id = "toast_background",
            Background = new SolidBrush(new Color(0, 0, 0, 70)),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            ZIndex = ToastLayer,
            Visible = false,
        };

        var label = new Label
        {
            Id = "toast_text",
            Font = Fonts.Get(Theme.TextBody),
            TextColor = Theme.TextOnPrimary,
            Wrap = true,
            TextAlign = TextHorizontalAlignment.Center,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        var panel = new Panel
        {
            Id = "toast_panel",
            Background = RoundedTextures.Get(Theme.Primary, 14),
            Padding = new Thickness(28, 18),
            MinWidth = 240,
            MaxWidth = 480,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            // Clear of the floating buttons along the bottom edge.
            Margin = new Thickness(24, 0, 24, 96),
            ZIndex = ToastLayer + 1,
            Visible = false,
        };
        panel.Widgets.Add(label);

        root.Widgets.Add(background);
        root.Widgets.Add(panel);
        // A message is for the moment, not for the chart's pictures.
        NotInPictures.Add(background);
        NotInPictures.Add(panel);

        var toast = new GameObject("ToastSettings").AddComponent<ToastSettings>();
        toast.Background = background;
        toast.Toast = panel;
        StorageErrorToast.Watch();
        StorageErrorToast.ShowNotices(toast);
        return toast;
    }

    /// <summary>
    /// The plain toast: a text label near the bottom edge that fades in and out; hidden. It sits on a light
    /// rounded backing that fades with it, so that it reads over whatever the page shows there.
    /// </summary>
    public static Toast AddToast(Scene scene)
    {
        var label = UiKit.Paragraph("", Theme.TextBody, Color.Black, id: "toast_label");
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        label.Visible = false;
        var backing = new Panel
        {
            Id = "toast_backing",
            Background = RoundedTextures.Get(Theme.SurfaceHover, 12),
            Padding = new Thickness(20, 10),
            MaxWidth = 640,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(32, 0, 32, 140),
            ZIndex = PlainToastLayer,
            Visible = false,
        };
        backing.Widgets.Add(label);
        SceneUi.Root(scene).Widgets.Add(backing);
        NotInPictures.Add(backing);
        return Toast.Attach(label, backing);
    }

    /// <summary>The confirmation dialog: a rounded panel with the question, Cancel and OK, over a dimming backdrop; hidden.</summary>
    public static OptionsDialogSettings AddOptionsDialog(Scene scene, Languages languages)
    {
        var root = SceneUi.Window(scene);
        var background = Backdrop("options_background", Theme.Backdrop, DialogLayer);

        var question = UiKit.Paragraph("", Theme.TextLarge, Theme.Text, id: "options_question");
        var cancel = UiKit.Button(Text(languages, "cancel"), id: "options_cancel");
        UiKit.StyleQuiet(cancel);
        var ok = UiKit.Button(Text(languages, "ok"), id: "options_ok");
        foreach (var button in new[] { cancel, ok })
        {
            button.MinWidth = 132;
            button.Padding = new Thickness(20, 12);
        }
        var buttons = UiKit.Row(14, cancel, ok);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;

        var panel = new VerticalStackPanel
        {
            Id = "options_viewport",
            Background = RoundedTextures.Get(Theme.Surface, 18),
            Padding = new Thickness(28, 30, 28, 24),
            Spacing = 28,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            ZIndex = DialogLayer + 1,
            Visible = false,
        };
        panel.Widgets.Add(question);
        panel.Widgets.Add(buttons);
        WindowFit.Within(panel, 460);

        root.Widgets.Add(background);
        root.Widgets.Add(panel);

        var dialog = new GameObject("OptionsDialogSettings").AddComponent<OptionsDialogSettings>();
        dialog.OkButton = ok;
        dialog.CancelButton = cancel;
        dialog.optionsViewport = panel;
        dialog.Background = background;
        return dialog;
    }

    /// <summary>
    /// A spinner of <paramref name="size"/> pixels in the accent colour, hidden until <see cref="CircleProgress.Turn"/>;
    /// added to <paramref name="parent"/> (the scene's widget root, centred, when none is given).
    /// </summary>
    public static CircleProgress AddSpinner(Scene scene, Container? parent = null, int size = 64, string id = "spinner")
    {
        var ring = Ring(size, id);
        ring.Visible = false;
        if (parent == null) ring.ZIndex = OverlayLayer;
        (parent ?? SceneUi.Root(scene)).Widgets.Add(ring);
        return CircleProgress.Attach(ring);
    }

    // ---- the pieces ----

    static Panel PreparationOverlay(Languages languages, Preparing preparing)
    {
        var overlay = new Panel
        {
            Id = "preparing_overlay",
            Background = new SolidBrush(Theme.PageBackground),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            ZIndex = OverlayLayer,
        };
        var text = UiKit.Paragraph(Text(languages, preparing == Preparing.Chart ? "preparing_chart" : "preparing_page"),
            Theme.TextLarge, Theme.Text, id: "preparing_text");
        var wait = UiKit.Paragraph(Text(languages, "please_wait"), Theme.TextBody, Theme.TextMuted, id: "preparing_wait");
        var ring = Ring(72, "preparing_spinner");
        ring.HorizontalAlignment = HorizontalAlignment.Center;
        var column = UiKit.Column(14, ring, Spacer(10), text, wait);
        column.HorizontalAlignment = HorizontalAlignment.Stretch;
        column.VerticalAlignment = VerticalAlignment.Center;
        column.Margin = new Thickness(32, 0);
        overlay.Widgets.Add(column);
        return overlay;
    }

    static (Panel window, HorizontalProgressBar bar) LoadingWindow(Languages languages)
    {
        var window = new Panel
        {
            Id = "loading_window",
            Background = new SolidBrush(Theme.Primary),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            ZIndex = LoadingLayer,
            Visible = false,
        };
        var title = UiKit.Paragraph(Text(languages, "loading"), Theme.TextTitle, Theme.TextOnPrimary, id: "loading_title");
        var wait = UiKit.Paragraph(Text(languages, "please_wait"), Theme.TextBody, OnThemeMuted, id: "loading_wait");
        var bar = new HorizontalProgressBar
        {
            Id = "loading_progress",
            Minimum = 0f,
            Maximum = 1f,
            Value = 0f,
            Width = 300,
            Height = 8,
            Background = RoundedTextures.Get(new Color(0x3A, 0x52, 0x5A), 4),
            Filler = RoundedTextures.Get(Theme.Secondary, 4),
            HorizontalAlignment = HorizontalAlignment.Center,
        };
        var column = UiKit.Column(10, title, wait, Spacer(18), bar);
        column.HorizontalAlignment = HorizontalAlignment.Stretch;
        column.VerticalAlignment = VerticalAlignment.Center;
        column.Margin = new Thickness(32, 0);
        window.Widgets.Add(column);
        return (window, bar);
    }

    static Panel Backdrop(string id, Color color, int layer)
    {
        var backdrop = UiKit.Backdrop(id);
        backdrop.Background = new SolidBrush(color);
        backdrop.ZIndex = layer;
        backdrop.Visible = false;
        return backdrop;
    }

    static SpinnerRing Ring(int size, string id) => new(size, Theme.Secondary, Math.Max(4, size / 9))
    {
        Id = id,
        Width = size,
        Height = size,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Center,
    };

    static Widget Spacer(int height) => new Panel { Height = height };

    static string Text(Languages languages, string key) => languages.get(key) ?? key;
}
