using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI.Menus;

namespace Plotvane.Screens;

// The viewer's commands in the menus and on the keys (export, present), and a picture's context menu (show,
// delete), all of them resting while a question is open.
public sealed partial class ScreenshotPreview
{
    void RegisterCommands()
    {
        var board = CommandBoard.Of(gameObject.scene);
        bool free() => !IsLayerOpen;
        board.Handle(AppCommands.ExportPdf, ExportPdf, free);
        board.Handle(AppCommands.ExportPowerPoint, ExportPowerPoint, free);
        board.Handle(AppCommands.Present, PresentFromHere, () => free() && pictures.Count > 0);
        board.Handle<string>(AppCommands.PictureShow, path => { if (TileOf(path) is { } tile) SetFullScreen(tile, SpriteOf(tile), "bottom"); }, path => free() && TileOf(path) != null);
        board.Handle<string>(AppCommands.PictureDelete, DeletePictureAsked, path => free() && TileOf(path) != null);
    }

    // F5 and the menu's Present: from the picture shown in the full view, else from the first.
    void PresentFromHere()
    {
        if (ZopPrefs.CompareString(prefs.current_situation, prefs.fullscreen) && selected_picture != null)
        {
            if (!slideShow) SetSlideShow(true);
            return;
        }
        Play();
    }

    // A picture's Delete from its context menu: shown full screen, then the usual question about it.
    void DeletePictureAsked(string path)
    {
        if (TileOf(path) is not { } tile) return;
        SetFullScreen(tile, SpriteOf(tile), "bottom");
        TriggerDelete();
    }

    GameObject? TileOf(string path) => pictures.FirstOrDefault(t => t.GetComponent<ImageInfo>()?.path == path);

    /// <summary>A tile's right-click menu: show the picture, delete it.</summary>
    void AttachMenu(GameObject tile, ViewerTileLayout layout) =>
        ContextMenus.Attach(layout.root, AppCommands.PictureMenu, () => tile.isDestroyed ? null : tile.GetComponent<ImageInfo>()?.path);
}
