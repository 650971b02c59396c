using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>The settings page: its content is the layout; the controller hides the overlay, handles the back key and applies a new language.</summary>
public sealed class SettingsManager : PageController
{
    // The settings page keeps the shape the scene loader chose.
    protected override ScreenOrientation? orientation => null;

    public override void Start() => CallScene.SceneReady();

    public override void Back() => CallScene.Load(0);

    /// <summary>
    /// Makes <paramref name="language"/> the interface's language (null: the system's) from now on: the menu bar
    /// and this page speak it at once, every screen opened afterwards too.
    /// </summary>
    public void ChooseLanguage(SystemLanguage? language)
    {
        string stored = language?.ToString() ?? "";
        if (SettingsStore.GetString(SystemLanguageSource.SettingKey, "") == stored) return;
        SettingsStore.SetString(SystemLanguageSource.SettingKey, stored);
        if (Plotvane.Desktop.PlotvaneHost.Current is { } host) UI.Menus.Shell.Rebuild(host);
        SceneManager.LoadScene(AppScenes.Settings);
    }
}
