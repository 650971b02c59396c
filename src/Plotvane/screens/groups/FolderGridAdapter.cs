using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// The grid of presentation groups: one tile per group folder with its first picture as the cover (a folder
/// icon while there is none) and its number of pictures; a tap makes the group current and opens the viewer;
/// edit mode shows each tile's delete button, and a group is deleted with its pictures after the question.
/// </summary>
public sealed partial class FolderGridAdapter : Behaviour
{
    public const string EditStatusKey = "folder_edit_status";
    const string LogTag = "Groups : ";

    // ---- layout ----
    /// <summary>The grid that receives the tiles.</summary>
    public TileGrid viewport = null!;
    public Prefab gridItem = null!;
    public Widget EditButton = null!;
    /// <summary>Shown in edit mode in the edit button's place: leaves edit mode, as the back key does.</summary>
    public Widget? DoneButton;
    /// <summary>The hint shown while there is no group.</summary>
    public Widget? zero_groups_warn;
    public PictureLoader loader = null!;
    /// <summary>A group's PDF and PowerPoint export (the tiles' context menu).</summary>
    public DeckExportFlow? deckExport;
    public int coverWidth = 240, coverHeight = 135;

    // ---- found or made at start-up ----
    public Languages languages = null!;
    public CallScene CallScene = null!;
    public OptionsDialogSettings options = null!;
    public ToastSettings? toast;

    // ---- state ----
    public List<string> group_names = new();
    public List<GameObject> folders = new();

    public override void Start()
    {
        languages = new Languages();
        CallScene = gameObject.scene.FindObjectOfType<CallScene>(includeInactive: true)!;
        options = gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        toast = gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true);
        group_names = ReadGroupNames();
        folders = new List<GameObject>();
        SetFolders();
        RegisterCommands();
    }

    static List<string> ReadGroupNames()
    {
        try
        {
            // In the order of their names, as a file manager lists folders (the file system's own order is none).
            return ChartDatabase.GetFoldersName().Where(ChartDatabase.IsValidGroupName)
                .OrderBy(n => n, StringComparer.Create(System.Globalization.CultureInfo.CurrentCulture, ignoreCase: true))
                .ThenBy(n => n, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the groups folder could not be read: " + e.Message);
            return new List<string>();
        }
    }

    public void SetFolders()
    {
        foreach (var name in group_names)
        {
            var tile = gridItem.Instantiate(Vector3.zero, Quaternion.identity, transform);
            var layout = tile.GetComponent<GroupTileLayout>()!;
            viewport.Widgets.Add(layout.root);
            FittedText.Set(layout.nameLabel, name);
            ButtonExtension.AddEventListener(layout.button, name, SelectGroup);
            ButtonExtension.AddEventListener(layout.deleteButton, tile, name, TriggerDelete);
            ButtonExtension.AddEventListener(layout.presentButton, name, Present);
            ShowContent(layout, name);
            UI.Menus.ContextMenus.Attach(layout.root, UI.Menus.AppCommands.GroupMenu, () => name);
            folders.Add(tile);
        }
        viewport.Arrange();
        ShowHint();
    }

    // The number of pictures now, the cover once the first picture is decoded.
    void ShowContent(GroupTileLayout layout, string name)
    {
        List<string> pictures;
        try
        {
            pictures = GroupPictures.List(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the pictures of \"" + name + "\" could not be listed: " + e.Message);
            pictures = new List<string>();
        }
        layout.countLabel.Text = pictures.Count.ToString();
        layout.presentButton.Visible = pictures.Count > 0;
        if (pictures.Count == 0) return;
        loader.RequestThumbnail(pictures[0], coverWidth, coverHeight, picture =>
        {
            if (picture == null || layout.gameObject.isDestroyed) return;
            layout.coverPicture = picture;
            layout.cover.Picture = picture;
            layout.cover.maxScale = float.MaxValue;
        });
    }

    public void SelectGroup(string name)
    {
        ZopPrefs.SetString(prefs.current_group, name);
        ZopPrefs.SetString(prefs.previous_page, prefs.group);
        CallScene.LoadFromTo(1, 2);
    }

    /// <summary>Opens the viewer on the group straight into its slide show; leaving the show comes back to the group's strip.</summary>
    public void Present(string name)
    {
        ScreenshotPreview.presentOnOpen = true;
        SelectGroup(name);
    }

    /// <summary>Exports the group's pictures as a PDF or a PowerPoint deck, in the viewer's order.</summary>
    public void Export(DeckKind kind, string name)
    {
        List<string> pictures;
        try
        {
            pictures = GroupPictures.List(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the pictures of \"" + name + "\" could not be listed: " + e.Message);
            pictures = new List<string>();
        }
        deckExport?.Export(kind, name, pictures);
    }

    public void TriggerDelete(GameObject folder, string folder_name)
    {
        options.Call(languages.get("sure_delete_folder") ?? "", languages.get("delete") ?? "", 0.4f);
        ButtonExtension.AddEventListener(options.OkButton, folder, folder_name, DeleteFolder);
    }

    public void DeleteFolder(GameObject folder, string folder_name)
    {
        options.DismissOptions();
        try
        {
            ChartDatabase.DeleteFolder(folder_name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be removed is still there, so the tile stays to show it.
            Logd.set(LogTag, "the group \"" + folder_name + "\" could not be deleted: " + e.Message);
            toast?.Call(languages.get("create_account_error") ?? "", 2f);
            return;
        }
        var layout = folder.GetComponent<GroupTileLayout>();
        if (layout != null)
        {
            loader.Release(layout.coverPicture);
            layout.root.RemoveFromParent();
        }
        GameObject.Destroy(folder);
        folders.Remove(folder);
        group_names.Remove(folder_name);
        viewport.Arrange();
        ShowHint();
    }

    /// <summary>Edit mode: every tile shows its delete button (tiles stay tappable).</summary>
    public void GetEditStatus()
    {
        EditButton.SetActive(false);
        DoneButton?.SetActive(true);
        ZopPrefs.SaveBool(EditStatusKey, true);
        foreach (var tile in folders) tile.GetComponent<GroupTileLayout>()!.Child(2).SetActive(true);
    }

    /// <summary>Leaves edit mode.</summary>
    public void Back()
    {
        ZopPrefs.SaveBool(EditStatusKey, false);
        foreach (var tile in folders) tile.GetComponent<GroupTileLayout>()!.Child(2).SetActive(false);
        DoneButton?.SetActive(false);
        EditButton.SetActive(true);
    }

    void ShowHint()
    {
        if (zero_groups_warn != null) zero_groups_warn.Visible = group_names.Count == 0;
    }
}
