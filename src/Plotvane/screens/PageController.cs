using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// What the controllers of the smaller pages share: the catalogue lookup and the scene loader found at
/// start-up, the orientation the page turns the screen to (if any), and the back key read once per press.
/// </summary>
public abstract class PageController : Behaviour
{
    public CallScene CallScene = null!;
    public Languages languages = null!;

    /// <summary>The shape the page needs; null keeps the one the scene loader chose.</summary>
    protected virtual ScreenOrientation? orientation => ScreenOrientation.Portrait;

    public override void Awake()
    {
        if (orientation is { } shape) Screen.orientation = shape;
        languages = new Languages();
        CallScene = gameObject.scene.FindObjectOfType<CallScene>(includeInactive: true)!;
    }

    public override void Update()
    {
        // An open question or dialog takes the press first.
        if (OpenLayers.BackPressed(gameObject.scene)) Back();
    }

    /// <summary>One press of the back key (or the page's back button).</summary>
    public abstract void Back();
}
