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
        return shot;
    }

    // The name the user sees in the title box, else the stored one, else the kind's name for an untitled chart.
    string ShotName()
    {
        string? typed = titleField?.Text;
        if (!string.IsNullOrWhiteSpace(typed)) return typed.Trim();
        if (!string.IsNullOrWhiteSpace(chart.name)) return chart.name;
        return Text(Kind.defaultNameKey);
    }

    /// <summary>Photographs the view into the current group, or asks for a group first.</summary>
    public void TakeShot() => Shot().TakeShot();

    /// <summary>The timed capture into <paramref name="group"/>'s folder, then the flash.</summary>
    public IEnumerator CaptureTexture(string group) => Shot().CaptureTexture(group);
}
