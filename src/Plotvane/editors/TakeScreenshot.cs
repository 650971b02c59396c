using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;
using Plotvane.Desktop.Capture;

namespace Plotvane.Editors;

/// <summary>
/// Photographs the screen without its control bars into the current presentation group's folder, as a PNG
/// named by the local time, and flashes to confirm. Without a group it asks for one first. Every chart editor
/// takes its shots through one of these (<see cref="ChartEditor.TakeShot"/>), asking for a group its own way;
/// on its own the component asks with the fixed caption "Add to group", and the prompt's OK only closes it.
/// </summary>
public sealed class TakeScreenshot : Behaviour
{
    public const float FlashSeconds = 0.2f;

    public Widget? TopButtons;
    public Widget? BottomButtons;
    public Widget? ExpandListButton;
    public Widget? blink;
    public Languages languages = null!;
    public OptionsDialogSettings? options;

    /// <summary>The path of the last picture written, for the viewer and for tests.</summary>
    public string? lastShotPath;

    /// <summary>How to ask for a group when there is none; the prompt below when not set.</summary>
    public Action? askForGroup;

    /// <summary>Shows a message to the user for a number of seconds; the log when not set.</summary>
    public Action<string, float>? report;

    /// <summary>The name the log lines go under.</summary>
    public string logTag = nameof(TakeScreenshot);

    /// <summary>What the picture tells about its chart (name and kind); the shot's time is added. Nothing but the time when not set.</summary>
    public Func<ShotText>? describe;

    /// <summary>
    /// Sets the screen up for a picture before the controls are hidden (the editor puts its data sheet away)
    /// and returns what puts it back, or null when there was nothing to do.
    /// </summary>
    public Func<Action?>? prepare;

    /// <summary>Waits, a few frames at most, until the screen set up by <see cref="prepare"/> has settled; one frame when not set.</summary>
    public Func<IEnumerator>? settle;

    // What puts the screen back as it was once the shot is over.
    Action? putBack;

    /// <summary>The local time; tests put a fixed clock here.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    bool topWasShown, bottomWasShown, expandWasShown;

    public override void Awake()
    {
        languages ??= new Languages();
        options ??= gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true);
    }

    /// <summary>Photographs the view into the current group, or asks for a group first.</summary>
    public void TakeShot()
    {
        string group = ZopPrefs.GetString(prefs.current_group);
        if (!ChartDatabase.IsValidGroupName(group))
        {
            (askForGroup ?? AskForGroup)();
            return;
        }
        StartCoroutine(CaptureTexture(group));
    }

    void AskForGroup()
    {
        if (options == null) return;
        options.Call(languages.get("must_add_group") ?? "must_add_group", "Add to group", 0.5f);
        ButtonExtension.AddEventListener(options.OkButton, CallSettingDialog);
    }

    /// <summary>The OK of the no-group prompt: closes it.</summary>
    public void CallSettingDialog() => options?.DismissOptions();

    public IEnumerator CaptureTexture(string group)
    {
        putBack = Prepare();
        // The screen lays itself out anew and the view follows it before the controls go.
        if (putBack != null) yield return settle?.Invoke() ?? null;
        HideControls();
        DateTime taken = clock();
        string? path = PreparePath(group, taken);
        if (path == null)
        {
            ShotFailed();
            yield break;
        }

        // One whole frame is drawn without the controls before it is photographed.
        yield return null;
        yield return new WaitForEndOfFrame();
        byte[]? png = Capture();
        yield return new WaitForEndOfFrame();
        if (png != null) png = Describe(taken).WriteInto(png);
        bool written = png != null && WriteShot(path, png);
        yield return new WaitForEndOfFrame();

        if (!written)
        {
            ShotFailed();
            yield break;
        }
        if (blink != null) blink.Visible = true;
        StartCoroutine(Flash());
    }

    IEnumerator Flash()
    {
        flashing = true;
        try
        {
            yield return new WaitForSeconds(FlashSeconds);
        }
        finally
        {
            flashing = false;
            if (blink != null) blink.Visible = false;
            RestoreControls();
        }
    }

    bool flashing;

    /// <summary>Frames begun while the flash was up: each of them shows it (a window at rest draws one only when asked).</summary>
    public int flashFrames;

    // A still window draws nothing: the flash asks for the frames that show it.
    public override bool isAnimating => flashing;

    public override void Update()
    {
        if (flashing && blink is { Visible: true }) flashFrames++;
    }

    string? PreparePath(string group, DateTime taken)
    {
        try
        {
            string folder = ChartDatabase.GroupPath(group);
            Directory.CreateDirectory(folder);
            return ScreenshotFiles.NextPath(folder, taken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set(logTag, "no folder for the screenshot: " + e.Message);
            return null;
        }
    }

    Action? Prepare()
    {
        try
        {
            return prepare?.Invoke();
        }
        catch (Exception e)
        {
            Logd.set(logTag, "the screen could not be set up for the picture: " + e.Message);
            return null;
        }
    }

    ShotText Describe(DateTime taken)
    {
        try
        {
            return (describe?.Invoke() ?? ShotText.None) with { time = taken };
        }
        catch (Exception e)
        {
            Logd.set(logTag, "the picture goes without its chart's name: " + e.Message);
            return new ShotText(time: taken);
        }
    }

    byte[]? Capture()
    {
        try
        {
            // At the camera pictures' size (the window's by default).
            var (width, height) = PictureSizes.ShotSize.For(Screen.width, Screen.height);
            return ScreenCapture.Picture(new PictureRequest(width, height));
        }
        catch (Exception e)
        {
            // Whatever the graphics layer throws, the user gets the controls back and a message.
            Logd.set(logTag, "the screen could not be captured: " + e.Message);
            return null;
        }
    }

    bool WriteShot(string path, byte[] png)
    {
        try
        {
            lastShotPath = ScreenshotFiles.Write(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(logTag, "the screenshot could not be written: " + e.Message);
            return false;
        }
    }

    void ShotFailed()
    {
        RestoreControls();
        string message = languages.get("create_account_error") ?? "create_account_error";
        if (report != null) report(message, 2f);
        else Logd.set(logTag, message);
    }

    // The expand button is shown only while the list is collapsed, so each control gets back the state it had.
    void HideControls()
    {
        topWasShown = TopButtons?.Visible ?? false;
        bottomWasShown = BottomButtons?.Visible ?? false;
        expandWasShown = ExpandListButton?.Visible ?? false;
        if (TopButtons != null) TopButtons.Visible = false;
        if (BottomButtons != null) BottomButtons.Visible = false;
        if (ExpandListButton != null) ExpandListButton.Visible = false;
    }

    void RestoreControls()
    {
        if (TopButtons != null) TopButtons.Visible = topWasShown;
        if (BottomButtons != null) BottomButtons.Visible = bottomWasShown;
        if (ExpandListButton != null) ExpandListButton.Visible = expandWasShown;
        var back = putBack;
        putBack = null;
        back?.Invoke();
    }
}
