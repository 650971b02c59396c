using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

// The editor's collaborators in its scene: the scene loader, the dialogs and the toast. A scene built
// without them (the logic tests' scene) skips what they show and switches scenes directly.
public sealed partial class CreateColumn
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

    void SceneReady() => CallScene?.SceneReady();

    void OpenItemEditor(Item item, string origin) => EditItem?.Call(item, origin);

    void ShowToast(string content, float duration)
    {
        if (toast != null) toast.Call(content, duration);
        else Logd.set("CreateColumn", content);
    }

    /// <summary>A screenshot and the presentation viewer need a group: the prompt's OK leads to the settings dialog, where one is chosen.</summary>
    void AskForGroup()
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

    void LoadByName(string sceneName)
    {
        if (CallScene != null) CallScene.Load(sceneName);
        else SceneManager.LoadSceneAsync(sceneName);
    }

    void LoadByIndex(int level)
    {
        if (CallScene != null) CallScene.Load(level);
        else SceneManager.LoadSceneAsync(level);
    }
}
