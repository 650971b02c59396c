using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Loop;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop;

// What the window adds around every screen: the menu bar across its top (every screen lays out below it,
// the 3D view goes on under it), the closing of the window (its close button, the window manager's
// Alt+F4, the session's quit), which the application may answer with a question first, and the back key
// that closes an open drop-down or menu before anything else hears it.
public sealed partial class PlotvaneHost
{
    Widget? menuBar;
    Panel? chrome;
    Panel? screenHolder;
    bool escapeTaken;
    // Escape held while a window of the widgets' own is up (Myra closes it on that key): the engine does not hear it.
    bool escapeForWidgets;

    /// <summary>
    /// The strip across the top of the window above every screen (the menu bar); null for none. The active
    /// screen lays out in the rest of the window; the full-window mode hides the strip.
    /// </summary>
    public Widget? MenuBar
    {
        get => menuBar;
        set
        {
            menuBar = value;
            shownScene = null;
            if (loop != null) FollowActiveScene();
        }
    }

    /// <summary>
    /// Gives the window its icon (title bar, task bar, window switcher) from <paramref name="premultiplied"/>,
    /// <paramref name="size"/> × <paramref name="size"/> pixels as the icon painters give them. False where the
    /// window cannot take one (it keeps the toolkit's icon then).
    /// </summary>
    public bool SetWindowIcon(Color[] premultiplied, int size)
    {
        if (premultiplied.Length != size * size) return false;
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < premultiplied.Length; i++)
        {
            var c = premultiplied[i];
            // The window manager wants plain alpha: undo the painters' premultiplication.
            float k = c.A == 0 ? 0f : 255f / c.A;
            rgba[i * 4] = (byte)Math.Min(255, MathF.Round(c.R * k));
            rgba[i * 4 + 1] = (byte)Math.Min(255, MathF.Round(c.G * k));
            rgba[i * 4 + 2] = (byte)Math.Min(255, MathF.Round(c.B * k));
            rgba[i * 4 + 3] = c.A;
        }
        return Windowing.SdlWindowCalls.SetIcon(Window.Handle, rgba, size);
    }

    /// <summary>The height of the strip above the screens, in pixels (0 when there is none or it is hidden).</summary>
    public int TopInset => menuBar != null && !fullWindow && !chromeHidden ? Math.Max(0, menuBar.Height ?? 0) : 0;

    bool chromeHidden;

    /// <summary>
    /// Takes the strip above the screens away while a picture of the screen is drawn (the screen then lays out
    /// in the whole window, as a picture shows it); the returned action brings it back.
    /// </summary>
    internal Action HideChrome()
    {
        if (menuBar == null || chromeHidden) return () => { };
        chromeHidden = true;
        FollowFullWindow();
        return () =>
        {
            chromeHidden = false;
            FollowFullWindow();
        };
    }

    /// <summary>
    /// Asked on the game thread when the user closes the window (its close button, Alt+F4, the desktop
    /// asking the application to quit). True: the window closes now. False: the application stays, and ends
    /// itself later through <see cref="RequestExit"/> (after asking about unsaved work). Unset, the window closes.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Close requests answered so far (tests wait for the question through it).</summary>
    public int CloseRequestsSeen { get; private set; }

    // The scene's tree goes below the strip; without a strip it is the desktop's root itself, as it always was.
    Widget ComposeRoot(Widget sceneWindow)
    {
        if (menuBar == null) return sceneWindow;
        chrome ??= new Panel { Id = "window_chrome", HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        screenHolder ??= new Panel { Id = "window_screen", HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        screenHolder.Widgets.Clear();
        screenHolder.Widgets.Add(sceneWindow);
        chrome.Widgets.Clear();
        chrome.Widgets.Add(screenHolder);
        chrome.Widgets.Add(menuBar);
        FollowFullWindow();
        return chrome;
    }

    void FollowFullWindow()
    {
        if (menuBar == null || screenHolder == null) return;
        menuBar.Visible = !fullWindow && !chromeHidden;
        UiCanvas.TopInset = TopInset;
        var margin = new Myra.Graphics2D.Thickness(0, TopInset, 0, 0);
        if (screenHolder.Margin == margin) return;
        screenHolder.Margin = margin;
        // The engine's screen (the 3D view, picking) is the window below the strip.
        OnShapeChanged();
    }

    // Once a frame, before the engine hears the keys: the window's close requests, the keyboard's owner, and a
    // back key that an open drop-down takes for itself (Escape closes a list, not the dialog it belongs to).
    void FollowChrome(Input.RawInput raw)
    {
        if (SdlEvents.TakeCloseRequest()) AnswerCloseRequest();
        FollowKeyboardOwner(raw);
        bool escape = raw.KeysDown.Contains(Microsoft.Xna.Framework.Input.Keys.Escape) || raw.BackButton;
        bool newly = escape && !previousInput.KeysDown.Contains(Microsoft.Xna.Framework.Input.Keys.Escape) && !previousInput.BackButton;
        if (!escape)
        {
            escapeTaken = false;
            escapeForWidgets = false;
        }
        else if (newly && Desktop.ContextMenu != null)
        {
            Desktop.HideContextMenu();
            escapeTaken = true;
        }
        else if (newly && Desktop.HasModalWidget)
        {
            escapeForWidgets = true;
        }
        if (escapeTaken)
        {
            raw.KeysDown.Remove(Microsoft.Xna.Framework.Input.Keys.Escape);
            raw.BackButton = false;
        }
    }

    // A text box keeps the keyboard only while it is on show and the user works in it: a press anywhere else (the
    // 3D view, a button, a list) takes it away, and a key pressed while its dialog is out of sight goes to the
    // page instead, so that the keys (paste, undo) go to what the user now works on. (A box hidden for a frame,
    // as while a picture is taken, keeps the keyboard: only a key or a press asks who has it.)
    void FollowKeyboardOwner(Input.RawInput raw)
    {
        if (Desktop.FocusedKeyboardWidget is not { } owner) return;
        bool pressed = raw.LeftButton && !previousInput.LeftButton;
        bool keyed = raw.Typed.Length > 0 || raw.KeysDown.Any(k => !previousInput.KeysDown.Contains(k));
        if (((pressed || keyed) && !ShownInTree(owner)) || (pressed && owner is TextBox && !owner.ContainsGlobalPoint(raw.Mouse)))
            Desktop.FocusedKeyboardWidget = null;
    }

    static bool ShownInTree(Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return widget.Desktop != null;
    }

    /// <summary>Does what closing the window does: asks the application, and ends unless it says it will end itself.</summary>
    public void AnswerCloseRequest()
    {
        CloseRequestsSeen++;
        bool closeNow = true;
        try
        {
            closeNow = CloseRequested?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            // A question that cannot be asked must not keep the window from closing.
            loop.ReportHandlerFailure(e, "the window's close request");
        }
        if (closeNow) RequestExit();
    }
}
