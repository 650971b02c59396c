using System.Collections;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// Screenshots: the view without the editor's controls, written as a PNG into the current group's folder.
public abstract partial class ChartEditor
{
    public const float FlashSeconds = 0.2f;

    bool topWasShown, bottomWasShown, expandWasShown;

    /// <summary>The path of the last picture written, for the viewer and for tests.</summary>
    public string? lastShotPath;

    /// <summary>Photographs the view into the current group, or asks for a group first.</summary>
    public void TakeShot()
    {
        if (!HasGroup())
        {
            AskForGroup();
            return;
        }
        StartCoroutine(CaptureTexture(ZopPrefs.GetString(prefs.current_group)));
    }

    public IEnumerator CaptureTexture(string group)
    {
        HideControls();
        string? path = PreparePath(group);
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
        yield return new WaitForSeconds(FlashSeconds);
        if (blink != null) blink.Visible = false;
        RestoreControls();
    }

    string? PreparePath(string group)
    {
        try
        {
            string folder = ChartDatabase.GroupPath(group);
            Directory.CreateDirectory(folder);
            return ScreenshotFiles.NextPath(folder, clock());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set(LogTag, "no folder for the screenshot: " + e.Message);
            return null;
        }
    }

    byte[]? Capture()
    {
        try
        {
            return ScreenCapture.CaptureScreenshotAsPng();
        }
        catch (Exception e)
        {
            // Whatever the graphics layer throws, the user gets the controls back and a message.
            Logd.set(LogTag, "the screen could not be captured: " + e.Message);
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
            Logd.set(LogTag, "the screenshot could not be written: " + e.Message);
            return false;
        }
    }

    void ShotFailed()
    {
        RestoreControls();
        ShowToast(Text("create_account_error"), 2f);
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
    }
}
