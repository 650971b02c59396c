using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

// The slide show: the pictures over the whole display, "n / N" for a moment on every change, an optional
// timed advance chosen on the show's own bar, B to blank the screen, and the back key to leave. A show
// started from the strip (Play, or Present on a group) goes back to the strip; one started from the full
// view (F11) goes back to it.
public sealed partial class ScreenshotPreview
{
    public const float CounterSeconds = 2f;
    public const float ShowBarSeconds = 3f;

    /// <summary>The choices of the timed advance, in seconds (0: off).</summary>
    public static readonly int[] AdvanceChoices = [0, 5, 10, 20];

    /// <summary>Set before the viewer opens to start the show at once (a group's Present).</summary>
    public static bool presentOnOpen;

    // ---- layout ----
    public Widget showCounter = null!;
    public Label showCounterText = null!;
    public Widget showBlank = null!;
    public Widget showBar = null!;
    public Button[] advanceButtons = [];

    // ---- state ----
    /// <summary>Seconds after which the show moves on by itself; 0 while it waits for the user.</summary>
    public int advanceSeconds;
    public bool blanked;
    bool showFromStrip;
    Coroutine? counterHide, advance, barHide;

    /// <summary>Starts the show at the first picture (the Play button).</summary>
    public void Play() => Present(0);

    /// <summary>Starts the show at picture <paramref name="index"/>, returning to the strip when it ends.</summary>
    public void Present(int index)
    {
        if (pictures.Count == 0)
        {
            toast?.Call(languages.get("zero_pictures_warn") ?? "", DeckExportFlow.NoticeSeconds);
            return;
        }
        index = Math.Clamp(index, 0, pictures.Count - 1);
        SetFullScreen(pictures[index], sprites[index], "bottom");
        SetSlideShow(true);
        showFromStrip = true;
    }

    /// <summary>Leaves the show: to the strip when it was started there, else to the full view.</summary>
    public void EndShow()
    {
        bool toStrip = showFromStrip;
        SetSlideShow(false);
        if (toStrip) CloseFullScreen();
    }

    /// <summary>The borderless show: the picture fills the display edge to edge and no control shows.</summary>
    public void SetSlideShow(bool on)
    {
        slideShow = on;
        showFromStrip = false;
        // The show covers the whole display, without the window's frame, and gives the window back after.
        Plotvane.Desktop.PlotvaneHost.Current?.SetFullWindow(on);
        fullscreenImage.Margin = on ? new Myra.Graphics2D.Thickness(0) : new Myra.Graphics2D.Thickness(70, 24);
        SetBlank(false);
        ShowBar(false);
        if (on)
        {
            StopAutoHide();
            ShowControls(false);
            RestartAdvance();
        }
        else StopRoutine(ref advance);
    }

    /// <summary>Chooses the timed advance (0: off) and starts its clock again.</summary>
    public void SetAdvance(int seconds)
    {
        advanceSeconds = seconds;
        for (int i = 0; i < advanceButtons.Length && i < AdvanceChoices.Length; i++)
            ViewerScene.MarkChoice(advanceButtons[i], AdvanceChoices[i] == seconds);
        RestartAdvance();
    }

    /// <summary>B: the screen goes black (the picture and the clock wait), and comes back.</summary>
    public void SetBlank(bool on)
    {
        blanked = on;
        if (showBlank != null) showBlank.Visible = on;
        if (on) StopRoutine(ref advance);
        else RestartAdvance();
    }

    // Every change of the shown picture: its place in the group for a moment, and the advance's clock anew.
    void PictureChanged()
    {
        if (showCounter == null) return;
        int i = selected_picture == null ? -1 : pictures.IndexOf(selected_picture);
        showCounterText.Text = (i + 1) + " / " + pictures.Count;
        showCounter.Visible = true;
        StopRoutine(ref counterHide);
        counterHide = StartCoroutine(HideLater(showCounter, CounterSeconds, () => counterHide = null));
        RestartAdvance();
    }

    void RestartAdvance()
    {
        StopRoutine(ref advance);
        if (slideShow && !blanked && advanceSeconds > 0 && pictures.Count > 1) advance = StartCoroutine(AdvanceLater(advanceSeconds));
    }

    IEnumerator AdvanceLater(int seconds)
    {
        yield return new WaitForSeconds(seconds);
        advance = null;
        NextPicture();
    }

    void ShowBar(bool show)
    {
        if (showBar == null) return;
        showBar.Visible = show;
        StopRoutine(ref barHide);
        if (show) barHide = StartCoroutine(HideLater(showBar, ShowBarSeconds, () => barHide = null));
    }

    IEnumerator HideLater(Widget widget, float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        widget.Visible = false;
        done();
    }

    void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    // The keys of the show: B blanks; a moved pointer brings the advance bar up for a while.
    void ShowKeys(bool pointerMoved)
    {
        if (Input.GetKeyDown(KeyCode.B) || Input.GetKeyDown(KeyCode.Period)) SetBlank(!blanked);
        if (pointerMoved && !blanked) ShowBar(true);
    }

    /// <summary>The strip shows the tile of the picture last shown, as near its middle as it goes.</summary>
    public void FollowInStrip(GameObject? tile)
    {
        if (filmstrip == null || tile == null) return;
        int i = TilesInStripOrder().IndexOf(tile);
        if (i < 0) return;
        float tileWidth = MathF.Round(panel_width), spacing = horizontalLayout.Spacing;
        float left = horizontalLayout.Padding.Left + i * (tileWidth + spacing);
        int x = (int)MathF.Round(left - (filmstrip.Bounds.Width - tileWidth) / 2f);
        // The content's width is known before the next layout: every tile and the gaps between them.
        float content = horizontalLayout.Padding.Left + horizontalLayout.Padding.Right + pictures.Count * tileWidth + Math.Max(0, pictures.Count - 1) * spacing;
        int max = Math.Max(0, (int)MathF.Ceiling(content - filmstrip.Bounds.Width));
        filmstrip.ScrollPosition = new Microsoft.Xna.Framework.Point(Math.Clamp(x, 0, max), filmstrip.ScrollPosition.Y);
    }
}
