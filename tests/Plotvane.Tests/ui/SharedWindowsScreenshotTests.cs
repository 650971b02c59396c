/*
 * Opens a fresh fixture page for every case, finds a shared window's component in the active scene
 * and puts that window up through the harness. Steps of the harness then carry the animation to
 * the moment that is checked and photographed. AssertInside and AssertCovers compare a widget's
 * box, worked out by Box in window coordinates, with the size UiCanvas reports. Sizes are read
 * inside harness.Run and come out as plain values, so the asserts work on one consistent layout.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;

namespace Plotvane.Tests.UI;

/// <summary>
/// Pictures of the shared windows over a page in both window shapes, kept under
/// artifacts/screenshots/uikit/, with checks that each sits inside the window and that its texts fit.
/// </summary>
[Collection(UiKitCollection.Name)]
public class SharedWindowsScreenshotTests
{
    readonly UiKitFixture ui;
    readonly HostHarness harness;

    public SharedWindowsScreenshotTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
    }

    public static TheoryData<string, string> Shapes() => new()
    {
        { UiKitFixture.Portrait, "portrait" },
        { UiKitFixture.Landscape, "landscape" },
    };

    [Theory]
    [InlineData(UiKitFixture.Portrait, "portrait", "English", "chart_save")]
    [InlineData(UiKitFixture.Landscape, "landscape", "English", "chart_save")]
    [InlineData(UiKitFixture.Portrait, "portrait_german", "German", "must_add_group")]
    public void The_toast_panel_rises_over_the_bottom_of_the_page(string page, string shape, string language, string key)
    {
        // One lookup serves both the page and the test, so the message passed to Call is in the
        // language the page was built with.
        var languages = new Languages(language);
        ui.Open(page, languages: languages);
        var toast = ui.Find<ToastSettings>();
        harness.Run(() => toast.Call(languages.get(key)!, 2f));
        // The slide-in takes 0.25 s (ToastTests steps through it), so after 0.3 s the panel is at
        // rest and its 2 s are far from over.
        harness.StepSeconds(0.3);
        AssertInside(toast.Toast);
        var (panel, text) = harness.Run(() => (toast.Toast.Bounds, toast.Toast.TextLabel()!.Bounds));
        // Only widths are compared, so it does not matter where the label lies within the panel.
        Assert.True(text.Width <= panel.Width, $"the message is {text.Width} wide in a panel of {panel.Width}");
        harness.SaveScreenshot("uikit", "toast_" + shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_plain_toast_fades_in_over_the_page(string page, string shape)
    {
        ui.Open(page);
        var toast = ui.Find<Toast>();
        harness.Run(() => toast.ShowToast(UiKitFixture.English().get("signin_to_account")!, 2f));
        // The fade-in lasts half a second, so at 0.6 s the text is at full strength and nearly all
        // of the 2 s hold is still to come.
        harness.StepSeconds(0.6);
        AssertInside(toast.txt);
        harness.SaveScreenshot("uikit", "plain_toast_" + shape);
    }

    [Theory]
    [InlineData(UiKitFixture.Portrait, "portrait", "English")]
    [InlineData(UiKitFixture.Landscape, "landscape", "English")]
    [InlineData(UiKitFixture.Portrait, "portrait_german", "German")]
    [InlineData(UiKitFixture.Landscape, "landscape_french", "French")]
    public void The_confirmation_dialog_asks_its_question_over_a_dimmed_page(string page, string shape, string language)
    {
        var languages = new Languages(language);
        ui.Open(page, languages: languages);
        var dialog = ui.Find<OptionsDialogSettings>();
        harness.Run(() => dialog.Call(languages.get("must_add_group")!, languages.get("add_to_group")!, 0.5f));
        harness.StepSeconds(0.5);
        AssertInside(dialog.optionsViewport);
        // The buttons are checked on their own because a child can stick out of the window even
        // when its panel fits.
        AssertInside(dialog.OkButton);
        AssertInside(dialog.CancelButton);
        // The buttons sit side by side inside the panel, and the question wraps instead of running out.
        var (panel, question) = harness.Run(() => (dialog.optionsViewport.Bounds, dialog.optionsViewport.TextLabel()!.Bounds));
        Assert.True(question.Width <= panel.Width, $"the question is {question.Width} wide in a panel of {panel.Width}");
        harness.SaveScreenshot("uikit", "dialog_" + shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_loading_window_covers_the_screen_with_its_progress(string page, string shape)
    {
        ui.Open(page);
        var callScene = ui.Find<CallScene>();
        harness.Run(() =>
        {
            // The widgets are set by hand and no scene load runs, so nothing moves the bar away
            // from 0.6 before the picture.
            callScene.LoadingWindow.Visible = true;
            callScene.progressBar.Value = 0.6f;
        });
        harness.Step(1);
        AssertCovers(callScene.LoadingWindow);
        harness.SaveScreenshot("uikit", "loading_" + shape);
        harness.Run(() => callScene.LoadingWindow.Visible = false);
    }

    [Theory]
    [InlineData(UiKitFixture.Portrait, "portrait", Preparing.Page)]
    [InlineData(UiKitFixture.Landscape, "landscape", Preparing.Chart)]
    public void The_preparation_overlay_spins_until_the_screen_is_ready(string page, string shape, Preparing preparing)
    {
        // Filled in by the callback below while the page is being built, so it is set by the time
        // Open returns. It stays null for Preparing.Page.
        CallScene? chartLoading = null;
        ui.Open(page, extra: preparing == Preparing.Chart
            ? scene => chartLoading = SharedWindows.AddLoading(scene, UiKitFixture.English(), showOverlayAtStart: true, Preparing.Chart)
            : null);
        // The page already carries a CallScene of its own, so a search by type could return that
        // one. The chart case therefore keeps the instance AddLoading gave it, and the page case
        // searches.
        var callScene = chartLoading ?? ui.Find<CallScene>();
        harness.Run(() => callScene.ItemsLoading(true));
        harness.StepSeconds(0.3);
        AssertCovers(callScene.ItemsLoadingWindow);
        harness.SaveScreenshot("uikit", "preparing_" + shape);
    }

    /// <summary>
    /// A widget may touch the window's edges: a right edge equal to the width still passes, one
    /// pixel more fails.
    /// </summary>
    void AssertInside(Widget widget)
    {
        var (box, size) = harness.Run(() => (Box(widget), UiCanvas.Size));
        Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= size.X && box.Bottom <= size.Y,
            $"{widget.Id} at {box} leaves the {size.X}×{size.Y} window");
    }

    // The screen is the window below the menu bar.
    void AssertCovers(Widget widget)
    {
        // With a window of 400×800 and an inset of 28, say, the box must be exactly 0, 28,
        // 400×772. A gap or an overlap of one pixel fails.
        var (box, size, top) = harness.Run(() => (Box(widget), UiCanvas.Size, UiCanvas.TopInset));
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(0, top, size.X, size.Y - top), box);
    }

    /// <summary>
    /// The widget's own origin is turned into window coordinates, and the margins are taken off its
    /// size, since Bounds counts them in. A width of 340 with margins of 20 on both sides gives a
    /// box 300 wide.
    /// </summary>
    static Microsoft.Xna.Framework.Rectangle Box(Widget widget)
    {
        var topLeft = widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        var m = widget.Margin;
        return new Microsoft.Xna.Framework.Rectangle(topLeft.X, topLeft.Y, widget.Bounds.Width - m.Left - m.Right, widget.Bounds.Height - m.Top - m.Bottom);
    }
}
