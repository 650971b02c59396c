using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>The settings page: its content is the layout; the controller hides the overlay and handles the back key.</summary>
public sealed class SettingsManager : PageController
{
    // The settings page keeps the shape the scene loader chose.
    protected override ScreenOrientation? orientation => null;

    public override void Start() => CallScene.SceneReady();

    public override void Back() => CallScene.Load(0);
}
