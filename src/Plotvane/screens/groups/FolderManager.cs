using Plotvane.Documents;

namespace Plotvane.Screens;

/// <summary>The groups screen's controller: start-up and the back key (edit mode first, then the main page).</summary>
public sealed class FolderManager : PageController
{
    public FolderGridAdapter folderGridAdapter = null!;

    public override void Start()
    {
        folderGridAdapter = gameObject.scene.FindObjectOfType<FolderGridAdapter>(includeInactive: true)!;
        ZopPrefs.SaveBool(FolderGridAdapter.EditStatusKey, false);
        CallScene.SceneReady();
    }

    public override void Back()
    {
        if (ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, false)) folderGridAdapter.Back();
        else CallScene.Load(0);
    }
}
