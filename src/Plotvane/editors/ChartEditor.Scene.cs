using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

// The editor's collaborators in its scene: the scene loader, the dialogs and the toast. A scene built
// without them (the logic tests' scene) skips what they show and switches scenes directly.
public abstract partial class ChartEditor
{
    void FindFirstCollaborators()
    {
        Scene scene = gameObject.scene;
        CallScene = scene.FindObjectOfType<Screens.CallScene>(includeInactive: true);
        SettingsDialog = scene.FindObjectOfType<Dialogs.SettingsDialog>(includeInactive: true);
        options = scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true);
    }

    void FindSecondCollaborators()
    {
        Scene scene = gameObject.scene;
        EditItem = scene.FindObjectOfType<Dialogs.EditItem>(includeInactive: true);
        toast = scene.FindObjectOfType<ToastSettings>(includeInactive: true);
    }

    protected void SceneReady()
    {
        CallScene?.SceneReady();
        recovery?.SceneReady();
    }

    protected void OpenItemEditor(Item item, string origin) => EditItem?.Call(item, origin);

    protected void ShowToast(string content, float duration)
    {
        if (toast != null) toast.Call(content, duration);
        else Logd.set(LogTag, content);
    }

    /// <summary>A screenshot and the presentation viewer need a group: the prompt's OK leads to the settings dialog, where one is chosen.</summary>
    protected void AskForGroup()
    {
        if (options == null) return;
        options.Call(Text("must_add_group"), Text("add_to_group"), 0.5f);
        ButtonExtension.AddEventListener(options.OkButton, CallSettingDialogs);
    }

    public void CallSettingDialogs()
    {
        if (options != null && options.Background.ActiveSelf()) options.DismissOptions();
        SettingsDialog?.Call(this, chart);
    }

    protected void LoadByName(string sceneName)
    {
        recovery?.Left();
        if (CallScene != null) CallScene.Load(sceneName);
        else SceneManager.LoadSceneAsync(sceneName);
    }

    protected void LoadByIndex(int level)
    {
        recovery?.Left();
        if (CallScene != null) CallScene.Load(level);
        else SceneManager.LoadSceneAsync(level);
    }
}
