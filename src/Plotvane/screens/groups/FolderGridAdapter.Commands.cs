using Plotvane.UI.Menus;

namespace Plotvane.Screens;

// A group tile's context menu (open, present, export as PDF or PowerPoint, delete), served for the tile's
// group, resting while a question is open.
public sealed partial class FolderGridAdapter
{
    void RegisterCommands()
    {
        var board = CommandBoard.Of(gameObject.scene);
        bool free() => !options.IsOpen && !(deckExport?.IsBusy ?? false);
        bool known(string name) => free() && group_names.Contains(name);
        board.Handle<string>(AppCommands.GroupOpen, SelectGroup, known);
        board.Handle<string>(AppCommands.GroupPresent, Present, known);
        board.Handle<string>(AppCommands.GroupExportPdf, name => Export(DeckKind.Pdf, name), known);
        board.Handle<string>(AppCommands.GroupExportPowerPoint, name => Export(DeckKind.PowerPoint, name), known);
        board.Handle<string>(AppCommands.GroupDelete, name =>
        {
            int i = group_names.IndexOf(name);
            if (i >= 0 && i < folders.Count) TriggerDelete(folders[i], name);
        }, known);
    }
}
