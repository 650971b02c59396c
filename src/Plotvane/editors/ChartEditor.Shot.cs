using System.Collections;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Editors;

// Screenshots: the editor's controls are hidden for the shot and the no-group prompt leads to the settings
// dialog; the procedure itself is the scene's TakeScreenshot.
public abstract partial class ChartEditor
{
    public const float FlashSeconds = TakeScreenshot.FlashSeconds;

    TakeScreenshot? shot;

    /// <summary>The path of the last picture written, for the viewer and for tests.</summary>
    public string? lastShotPath => shot?.lastShotPath;

    TakeScreenshot Shot()
    {
        shot ??= gameObject.GetComponent<TakeScreenshot>() ?? gameObject.AddComponent<TakeScreenshot>();
        shot.TopButtons = TopButtons;
        shot.BottomButtons = BottomButtons;
        shot.ExpandListButton = ExpandListButton;
        shot.blink = blink;
        shot.languages = languages;
        shot.options = options;
        shot.askForGroup = AskForGroup;
        shot.report = ShowToast;
        shot.logTag = LogTag;
        shot.clock = clock;
        shot.describe = () => new ShotText(ShotName(), Kind.type);
        shot.prepare = PutSheetAside;
        shot.settle = ScreenSettles;
        return shot;
    }

    /// <summary>
    /// The data sheet is where the chart is typed, not part of it: a picture is taken as if it were closed, the
    /// chart framed on the whole screen. Returns what brings the sheet back as it was (with the keyboard, if it
    /// had it), or null when it is not open.
    /// </summary>
    Action? PutSheetAside()
    {
        if (sheet is not { IsOpen: true } open) return null;
        var desktop = open.grid.Desktop;
        var focused = desktop?.FocusedKeyboardWidget;
        framingHeld = true;
        open.dock.Visible = false;
        open.splitter.Visible = false;
        open.Place();
        return () =>
        {
            open.dock.Visible = true;
            open.splitter.Visible = true;
            open.Place();
            if (desktop != null && focused != null && desktop.FocusedKeyboardWidget == null) desktop.FocusedKeyboardWidget = focused;
            StartCoroutine(ReleaseFraming());
        };
    }

    // While the sheet steps aside for a picture, the view keeps the camera the user framed it with: the free area
    // changing then is no reason to fit the view again.
    bool framingHeld;

    IEnumerator ReleaseFraming()
    {
        try
        {
            yield return ScreenSettles();
        }
        finally
        {
            framingHeld = false;
        }
    }

    // The name the user sees in the title box, else the stored one, else the kind's name for an untitled chart.
    string ShotName()
    {
        string? typed = titleField?.Text;
        if (!string.IsNullOrWhiteSpace(typed)) return typed.Trim();
        if (!string.IsNullOrWhiteSpace(chart.name)) return chart.name;
        return Text(Kind.defaultNameKey);
    }

    // Without the sheet the screen lays itself out again in turns (the view's panel, then the title in it) and the
    // view follows the free area they leave: frames go by until it holds still, a few at most.
    IEnumerator ScreenSettles()
    {
        ScreenBox before = FreeArea();
        for (int frame = 0; frame < 8; frame++)
        {
            yield return null;
            ScreenBox now = FreeArea();
            if (frame > 0 && now.Equals(before)) yield break;
            before = now;
        }
    }

    /// <summary>Photographs the view into the current group, or asks for a group first.</summary>
    public void TakeShot() => Shot().TakeShot();

    /// <summary>The timed capture into <paramref name="group"/>'s folder, then the flash.</summary>
    public IEnumerator CaptureTexture(string group) => Shot().CaptureTexture(group);
}
