using Plotvane.Engine;
using static Plotvane.UI.Menus.Shortcut;

namespace Plotvane.UI.Menus;

/// <summary>
/// The one table of what the menus and keys can do, and where each sits in the menu bar and in the context
/// menus. A screen makes an entry work by registering what it does (<see cref="CommandBoard.Handle"/>).
/// </summary>
public static class AppCommands
{
    // ---- File ----
    /// <summary>Ctrl+N: a new chart of the kind started last; the New chart menu shows the key beside that kind.</summary>
    public static readonly Command NewChart = new("new_chart", "cmd_new_chart", Ctrl(KeyCode.N));
    public static readonly Command NewPie = new("new_pie", "pie_chart");
    public static readonly Command NewColumn = new("new_column", "column_chart");
    public static readonly Command NewBar = new("new_bar", "bar_chart");
    public static readonly Command NewBubble = new("new_bubble", "bubble_chart");
    public static readonly Command OpenList = new("open_list", "cmd_open_list", Ctrl(KeyCode.O));
    public static readonly Command Save = new("save", "save", Ctrl(KeyCode.S));
    public static readonly Command Duplicate = new("duplicate", "cmd_duplicate");
    public static readonly Command ImportCsv = new("import_csv", "csv_import");
    public static readonly Command ExportCsv = new("export_csv", "csv_export");
    public static readonly Command ExportPicture = new("export_picture", "cmd_export_picture");
    public static readonly Command ExportPdf = new("export_pdf", "cmd_export_pdf");
    public static readonly Command ExportPowerPoint = new("export_pptx", "cmd_export_pptx");
    public static readonly Command Close = new("close", "cmd_close", Ctrl(KeyCode.W));
    public static readonly Command Quit = new("quit", "cmd_quit", Ctrl(KeyCode.Q));

    // ---- Edit ----
    public static readonly Command Undo = new("undo", "cmd_undo", Ctrl(KeyCode.Z)) { yieldsToTyping = true };
    public static readonly Command Redo = new("redo", "cmd_redo", Ctrl(KeyCode.Y), CtrlShift(KeyCode.Z)) { yieldsToTyping = true };
    public static readonly Command PasteTable = new("paste_table", "cmd_paste_table", Ctrl(KeyCode.V)) { yieldsToTyping = true };

    // ---- View ----
    /// <summary>The view's own keys fit it (F, Home): the menu shows F.</summary>
    public static readonly Command Fit = new("fit", "cmd_fit", Plain(KeyCode.F)) { keyActsInHost = true };
    public static readonly Command ResetView = new("reset_view", "cmd_reset_view");
    public static readonly Command ItemPanel = new("item_panel", "cmd_item_panel");
    public static readonly Command Sheet = new("sheet", "cmd_sheet", Ctrl(KeyCode.E));
    public static readonly Command FullScreen = new("full_screen", "cmd_full_screen", Plain(KeyCode.F11));
    public static readonly Command FrameFigures = new("frame_figures", "cmd_frame_figures", Plain(KeyCode.F3)) { keyActsInHost = true };
    public static readonly Command Present = new("present", "cmd_present", Plain(KeyCode.F5));

    // ---- Help ----
    public static readonly Command Help = new("help", "cmd_help", Plain(KeyCode.F1));
    public static readonly Command About = new("about", "cmd_about");

    // ---- a chart's row or card (the target is the row's ChartItemHelper: its chart and its row) ----
    public static readonly Command ChartOpen = new("chart_open", "cmd_open");
    public static readonly Command ChartRename = new("chart_rename", "cmd_rename");
    public static readonly Command ChartDuplicate = new("chart_duplicate", "cmd_duplicate");
    public static readonly Command ChartExportCsv = new("chart_export_csv", "csv_export");
    public static readonly Command ChartDelete = new("chart_delete", "delete");

    // ---- a presentation group's tile (the target is the group's name) ----
    public static readonly Command GroupOpen = new("group_open", "cmd_open");
    public static readonly Command GroupPresent = new("group_present", "cmd_present");
    public static readonly Command GroupExportPdf = new("group_export_pdf", "cmd_export_pdf");
    public static readonly Command GroupExportPowerPoint = new("group_export_pptx", "cmd_export_pptx");
    public static readonly Command GroupDelete = new("group_delete", "delete");

    // ---- a picture of a group (the target is the picture file's full path) ----
    public static readonly Command PictureShow = new("picture_show", "cmd_show");
    public static readonly Command PictureDelete = new("picture_delete", "delete");

    /// <summary>The four kinds' entries of File ▸ New chart, with the kind each starts.</summary>
    public static IReadOnlyList<(Command command, ChartKind kind)> NewChartKinds { get; } =
    [
        (NewPie, ChartKinds.Pie), (NewColumn, ChartKinds.Column), (NewBar, ChartKinds.Bar), (NewBubble, ChartKinds.Bubble),
    ];

    /// <summary>The menu bar: each menu's entries top to bottom; null is a separator.</summary>
    public static IReadOnlyList<(MenuName menu, string captionKey, IReadOnlyList<MenuEntry?> entries)> MenuBar { get; } =
    [
        (MenuName.File, "menu_file",
        [
            MenuEntry.Sub("cmd_new_chart", "new_chart_menu", [.. NewChartKinds.Select(k => (MenuEntry?)MenuEntry.Of(k.command))]),
            MenuEntry.Of(OpenList),
            MenuEntry.Of(Save),
            MenuEntry.Of(Duplicate),
            null,
            MenuEntry.Of(ImportCsv),
            MenuEntry.Of(ExportCsv),
            null,
            MenuEntry.Of(ExportPicture),
            MenuEntry.Of(ExportPdf),
            MenuEntry.Of(ExportPowerPoint),
            null,
            MenuEntry.Of(Close),
            MenuEntry.Of(Quit),
        ]),
        (MenuName.Edit, "menu_edit",
        [
            MenuEntry.Of(Undo),
            MenuEntry.Of(Redo),
            null,
            MenuEntry.Of(PasteTable),
        ]),
        (MenuName.View, "menu_view",
        [
            MenuEntry.Of(Fit),
            MenuEntry.Of(ResetView),
            null,
            MenuEntry.Of(ItemPanel),
            MenuEntry.Of(Sheet),
            null,
            MenuEntry.Of(FullScreen),
            MenuEntry.Of(FrameFigures),
            null,
            MenuEntry.Of(Present),
        ]),
        (MenuName.Help, "menu_help",
        [
            MenuEntry.Of(Help),
            MenuEntry.Of(About),
        ]),
    ];

    /// <summary>The context menu of a chart's row or card.</summary>
    public static IReadOnlyList<MenuEntry?> ChartMenu { get; } =
        [MenuEntry.Of(ChartOpen), MenuEntry.Of(ChartRename), MenuEntry.Of(ChartDuplicate), MenuEntry.Of(ChartExportCsv), null, MenuEntry.Of(ChartDelete)];

    /// <summary>The context menu of a presentation group's tile.</summary>
    public static IReadOnlyList<MenuEntry?> GroupMenu { get; } =
        [MenuEntry.Of(GroupOpen), MenuEntry.Of(GroupPresent), MenuEntry.Of(GroupExportPdf), MenuEntry.Of(GroupExportPowerPoint), null, MenuEntry.Of(GroupDelete)];

    /// <summary>The context menu of a group's picture.</summary>
    public static IReadOnlyList<MenuEntry?> PictureMenu { get; } = [MenuEntry.Of(PictureShow), null, MenuEntry.Of(PictureDelete)];

    /// <summary>Every command of the menu bar, submenus included, in menu order: the ones whose keys the shell presses.</summary>
    public static IEnumerable<Command> MenuBarCommands()
    {
        yield return NewChart;
        foreach (var (_, _, entries) in MenuBar)
            foreach (var command in Flatten(entries))
                yield return command;
    }

    static IEnumerable<Command> Flatten(IEnumerable<MenuEntry?> entries)
    {
        foreach (var entry in entries)
        {
            if (entry?.command is { } command) yield return command;
            if (entry?.submenu is { } sub)
                foreach (var inner in Flatten(sub)) yield return inner;
        }
    }
}

/// <summary>One line of a menu: a command, or a submenu with its caption and lines.</summary>
public sealed record MenuEntry(Command? command, string? captionKey, string? id, IReadOnlyList<MenuEntry?>? submenu)
{
    public static MenuEntry Of(Command command) => new(command, command.captionKey, command.id, null);

    public static MenuEntry Sub(string captionKey, string id, IReadOnlyList<MenuEntry?> entries) => new(null, captionKey, id, entries);
}
