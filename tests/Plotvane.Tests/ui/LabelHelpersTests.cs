/*
 * Checks the small helpers attached to widgets: translated labels and inputs, theme colours,
 * on-screen tests, the held move button and the back key. Most tests create a widget or look one
 * up on the freshly opened page, attach the helper inside harness.Run and read the result back the
 * same way. The back key test differs: it swaps static hooks and runs an engine loop of its own,
 * so it has to put both back before another test runs.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class LabelHelpersTests
{
    readonly UiKitFixture ui;
    readonly HostHarness harness;

    public LabelHelpersTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open();
    }

    /// <summary>
    /// The layout text is trimmed before the lookup, so "  chart_save " finds chart_save. Text that
    /// is no key, such as "Quarterly revenue", stays as it is, whereas a known key without a text
    /// leaves the label empty.
    /// </summary>
    [Theory]
    [InlineData("English", "  chart_save ", "Your chart has been saved")]
    [InlineData("English", "loading", "Loading...")]
    [InlineData("German", "loading", "Wird geladen...")]
    [InlineData("English", "Quarterly revenue", "Quarterly revenue")]
    [InlineData("English", "edit_mode", "")]   // a key without text in any table
    [InlineData("Turkish", " edit_mode ", "")]
    public void A_label_shows_the_text_of_the_key_its_layout_gave_it(string language, string layoutText, string shown)
    {
        var languages = new Languages(language);
        var label = harness.Run(() =>
        {
            var l = UiKit.Label(layoutText);
            SceneUi.Current().Widgets.Add(l);
            StringText.Attach(l, languages);
            return l;
        });
        Assert.Equal(shown, harness.Run(() => label.Text));
    }

    [Fact]
    public void A_label_built_with_its_scene_is_translated_at_start_up_and_only_once()
    {
        var languages = UiKitFixture.English();
        ui.Open(extra: scene =>
        {
            var l = UiKit.Label(" please_wait ", id: "keyed");
            SceneUi.Root(scene).Widgets.Add(l);
            // Attached while the scene is still being built, unlike the tests that attach to the
            // current scene, so the translation has to be in place by the time Open returns.
            StringText.Attach(l, languages);
        });
        Assert.Equal("Please wait...", harness.Run(() => harness.Widget<Label>("keyed").Text));
    }

    [Fact]
    public void An_input_shows_the_text_of_its_key()
    {
        var languages = UiKitFixture.English();
        var box = harness.Run(() =>
        {
            var b = UiKit.TextBox();
            b.Text = " new_chart ";
            SceneUi.Current().Widgets.Add(b);
            InputText.Attach(b, languages);
            return b;
        });
        Assert.Equal("New Chart", harness.Run(() => box.Text));
    }

    /// <summary>
    /// An unknown name does not fail: labels and images both fall back to 11324D. The flag has to
    /// match the widget, true for a label's TextColor and false for an image's Color.
    /// </summary>
    [Theory]
    [InlineData("secondary_color", true, "F0A500")]
    [InlineData("red_velvet", true, "7F2A3C")]
    [InlineData("theme_color", false, "203239")]
    [InlineData("no_such_colour", true, "11324D")]
    [InlineData("no_such_colour", false, "11324D")]
    public void SetColor_colours_a_label_or_an_image_with_the_named_theme_colour(string name, bool isRichText, string hex)
    {
        var shown = harness.Run(() =>
        {
            Widget target = isRichText ? UiKit.Label("Total") : new Image { Width = 10, Height = 10 };
            SceneUi.Current().Widgets.Add(target);
            SetColor.Attach(target, name, isRichText);
            return target is Label l ? l.TextColor : ((Image)target).Color;
        });
        Assert.Equal(Theme.FromHex(hex), shown);
    }

    /// <summary>
    /// The position is the window's centre in a 540 by 960 page with y growing upwards. At x = 0
    /// the two left corners are outside, leaving 2; centred on the top right corner, only the
    /// bottom left one remains, leaving 1.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 4)]   // the middle of the portrait window
    [InlineData(0f, 480f, 2)]     // half over the left edge
    [InlineData(540f, 960f, 1)]   // on the top right corner
    [InlineData(270f, -1500f, 0)] // slid out below
    public void The_corners_on_screen_are_counted(float x, float y, int corners)
    {
        var window = ui.Widget<Widget>("slide_window");
        var (count, fully, any) = harness.Run(() =>
        {
            window.Visible = true;
            UiCanvas.SetPosition(window, x, y);
            var c = RendererExtensions.CountCornersVisibleFrom(window, Camera.main);
            return (c, RendererExtensions.IsFullyVisibleFrom(window, Camera.main), RendererExtensions.IsVisibleFrom(window, Camera.main));
        });
        Assert.Equal(corners, count);
        // Fully visible means all four corners are inside, and visible means at least one is, so a
        // count of 2 gives false and true.
        Assert.Equal(corners == 4, fully);
        Assert.Equal(corners > 0, any);
    }

    [Fact]
    public void ScreenVisible_logs_each_frame_whether_its_widget_is_on_screen()
    {
        var window = ui.Widget<Widget>("slide_window");
        harness.Run(() => window.Visible = true);
        var watcher = harness.Run(() => ScreenVisible.Attach(window));
        using (var log = EngineLog.Capture(allThreads: true))
        {
            // One frame is stepped with the window in place and one after it has moved below the
            // page. Exactly two entries in this order show that the watcher logs once a frame; the
            // filter drops unrelated lines.
            harness.Step(1);
            harness.Run(() => UiCanvas.SetPosition(window, 270, -1500));
            harness.Step(1);
            Assert.Equal(["True", "False"], log.Lines.Where(l => l is "True" or "False"));
        }
        // The fixture is shared, so the watcher is removed here to keep it from logging on.
        harness.Run(() => GameObject.Destroy(watcher.gameObject));
    }

    [Fact]
    public void A_held_move_button_reports_the_press_hides_its_caption_and_reports_the_release_anywhere()
    {
        var mover = new Mover();
        var button = ui.Widget<Button>("slide_companion");
        harness.Run(() => MoveButton.Attach(button).Call(mover));
        var at = ui.At(button);
        harness.Press(at.X, at.Y);
        harness.Step(1);
        Assert.Equal(["down"], mover.log);
        Assert.False(harness.Run(() => button.Content.Visible));
        // Moves the pointer away from the button before letting go; the release must still be
        // reported, or a held move would never end.
        harness.DragTo(100, 700);
        harness.Release();
        Assert.Equal(["down", "up"], mover.log);
    }

    [Theory]
    [InlineData(true, "mainpage", true)]
    [InlineData(true, "navigation", false)]
    [InlineData(false, "mainpage", false)]
    public void The_back_key_quits_from_the_main_page_only_on_a_phone(bool onPhone, string where, bool quits)
    {
        bool quit = false;
        // Both hooks are static and would leak into other tests, so their values are saved here
        // and restored in the finally block even when the assertion fails.
        var (wasPhone, oldQuit) = (BackPressed.onPhone, BackPressed.quit);
        try
        {
            BackPressed.onPhone = onPhone;
            BackPressed.quit = () => quit = true;
            var loop = new EngineLoop { rethrowExceptions = true };
            // The key has to be set before the frame is run, so that the frame takes it in and
            // BackPressed.Call sees the press.
            loop.input.SetKey(KeyCode.Escape, true);
            loop.RunFrame(0.02);
            BackPressed.Call(where);
            Assert.Equal(quits, quit);
        }
        finally
        {
            (BackPressed.onPhone, BackPressed.quit) = (wasPhone, oldQuit);
            // Makes the host's loop current again after the test's private loop has been in use.
            harness.Run(() => harness.Host.Loop.MakeCurrent());
        }
    }

    /// <summary>
    /// Records the calls in order, so the tests can tell a missing release from a repeated press.
    /// </summary>
    sealed class Mover : MoveInterface
    {
        public readonly List<string> log = new();
        public void PointerDown() => log.Add("down");
        public void PointerUp() => log.Add("up");
    }
}
