using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// The editor's collaborators in its scene: the scene loader, the dialogs and the toast.
public sealed partial class CreateColumn
{
    void SceneReady()
    {
    }

    void OpenItemEditor(Item item, string origin)
    {
    }

    void ShowToast(string content, float duration) => Logd.set("CreateColumn", content);

    void AskForGroup()
    {
    }

    public void CallSettingDialogs()
    {
    }

    static void LoadByName(string sceneName) => SceneManager.LoadSceneAsync(sceneName);

    static void LoadByIndex(int level) => SceneManager.LoadSceneAsync(level);
}
