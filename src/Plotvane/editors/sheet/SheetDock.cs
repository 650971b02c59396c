using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.ColorPicker;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>
/// The data sheet docked beside the 3D view: the grid of items × variables, the box laid over a cell while it
/// is edited, the colour picker a colour cell opens, the headers' menus and the status line. On a wide window
/// it runs down the left edge, on a tall one along the bottom; the line between it and the view drags to
/// resize it. The editor's own widgets (<paramref name="view"/>) keep to the rest of the window.
/// </summary>
public sealed class SheetDock : Behaviour
{
    public const string OpenKey = "sheet_open";
    public const string ShareKey = "sheet_share";
    public const float DefaultShare = 0.42f;
    const int SplitterThickness = 6;
    const int MinimumSheet = 280;
    const int MinimumView = 360;
    // Over the view and its controls, under the dialogs (600 and up).
    const int DockLayer = 400;

    public ChartEditor editor = null!;
    public Panel dock = null!;
    public Widget splitter = null!;
    public Widget view = null!;
    public Widget window = null!;
    public SheetGrid grid = null!;
    public TextBox cellBox = null!;
    public Label status = null!;
    public Label hint = null!;
    public Label caption = null!;
    public Panel palette = null!;
    public Widget paletteBackdrop = null!;
    public ColorPickerPanel picker = null!;
    public SheetEdits edits = null!;
    public SheetSource source = null!;

    /// <summary>The cell being edited, while the box lies over it.</summary>
    public SheetCell? editing { get; private set; }
    bool typedStart;
    int paletteRow = -1;
    string? notice;
    // The notice says why something was refused (shown as a refused cell's reason is).
    bool noticeRefuses;
    bool dragging;

    Func<string, string> T = k => k;

    public bool IsOpen => dock.Visible;

    /// <summary>True while the grid or the box over a cell has the keyboard.</summary>
    public bool HasKeyboard => IsOpen && (grid.IsKeyboardFocused || cellBox.IsKeyboardFocused);

    /// <summary>Builds the dock into <paramref name="window"/> (the editor scene's full-window root), beside <paramref name="view"/>.</summary>
    public static SheetDock Add(Scene scene, ChartEditor editor, Panel window, Widget view, Func<string, string> text)
    {
        var source = new SheetSource(editor);
        var marks = new SheetMarks();
        var edits = new SheetEdits(editor, source, marks);
        // While a dialog or a question covers the view, the keys are theirs.
        var grid = new SheetGrid(source, edits.MarkAt, text, () => editor.LayerStaysOpen) { Id = "sheet_grid" };

        var cellBox = UiKit.TextBox("", "sheet_cell_editor", Theme.TextSmall - 1);
        cellBox.HorizontalAlignment = HorizontalAlignment.Left;
        cellBox.VerticalAlignment = VerticalAlignment.Top;
        // The text where the cell shows it: the box lies a pixel above the cell's top.
        int above = cellBox.Font is { } font ? Math.Max(0, (SheetMetrics.RowHeight - (int)font.LineHeight) / 2) + 1 : 4;
        cellBox.Padding = new Thickness(7, above, 6, 0);
        cellBox.Background = RoundedTextures.Get(XnaColor.White, 2, new XnaColor(0x31, 0x6B, 0x83), 2);
        cellBox.FocusedBackground = cellBox.Background;
        cellBox.Visible = false;

        var body = new Panel { Id = "sheet_body", HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        body.Widgets.Add(grid);
        body.Widgets.Add(cellBox);

        var title = UiKit.Label(text("sheet_title"), Theme.TextSmall + 1, Theme.Text, "sheet_caption");
        title.VerticalAlignment = VerticalAlignment.Center;
        var hint = UiKit.Label(text("sheet_hint"), Theme.TextSmall - 3, Theme.TextMuted, "sheet_hint");
        hint.VerticalAlignment = VerticalAlignment.Center;
        var close = UiKit.FlatButton("×", Theme.TextMuted, "sheet_close", Theme.TextLarge);
        close.Tooltip = text("tip_sheet_close");
        close.Padding = new Thickness(10, 0);
        var top = new Grid { ColumnSpacing = 10, Padding = new Thickness(12, 6, 4, 6), HorizontalAlignment = HorizontalAlignment.Stretch };
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(title, 0);
        Grid.SetColumn(hint, 1);
        Grid.SetColumn(close, 2);
        top.Widgets.Add(title);
        top.Widgets.Add(hint);
        top.Widgets.Add(close);

        var status = UiKit.Label("", Theme.TextSmall - 2, Theme.TextMuted, "sheet_status");
        status.Padding = new Thickness(12, 5, 12, 6);
        status.HorizontalAlignment = HorizontalAlignment.Stretch;
        // A reason may be longer than a narrow sheet is wide.
        status.Wrap = true;

        top.Background = new SolidBrush(Theme.PageBackground);
        status.Background = new SolidBrush(Theme.PageBackground);
        var layout = new Grid { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        Widget Line() => new Panel { Height = 1, HorizontalAlignment = HorizontalAlignment.Stretch, Background = new SolidBrush(Theme.Border) };
        Widget[] rows = [top, Line(), body, Line(), status];
        for (int i = 0; i < rows.Length; i++)
        {
            layout.RowsProportions.Add(new Proportion(rows[i] == body ? ProportionType.Fill : ProportionType.Auto));
            Grid.SetRow(rows[i], i);
            layout.Widgets.Add(rows[i]);
        }

        var dock = new Panel
        {
            Id = "sheet_dock",
            Background = new SolidBrush(Theme.Surface),
            ZIndex = DockLayer,
            Visible = false,
        };
        dock.Widgets.Add(layout);

        var splitter = new Panel
        {
            Id = "sheet_splitter",
            Background = new SolidBrush(Theme.Border),
            ZIndex = DockLayer + 1,
            Visible = false,
        };

        // The colour picker of a colour cell, as the item editor's.
        var backdrop = UiKit.Backdrop("sheet_palette_backdrop");
        backdrop.Visible = false;
        backdrop.ZIndex = DialogParts.PaletteLayer;
        var palette = UiKit.RoundedPanel(Theme.Surface, Theme.CornerRadius + 4, "sheet_palette");
        palette.HorizontalAlignment = HorizontalAlignment.Center;
        palette.VerticalAlignment = VerticalAlignment.Center;
        palette.Padding = new Thickness(16, 18, 16, 16);
        palette.Visible = false;
        palette.ZIndex = DialogParts.PaletteLayer + 1;
        var picker = ColorPicking.Create();
        picker.Id = "sheet_color_picker";
        var buttons = UiKit.Row(12);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        var cancel = UiKit.Button(text("cancel"), primary: true, id: "sheet_palette_cancel");
        var ok = UiKit.Button(text("ok"), id: "sheet_palette_ok");
        buttons.Widgets.Add(cancel);
        buttons.Widgets.Add(ok);
        palette.Widgets.Add(UiKit.Column(14, picker, buttons));

        window.Widgets.Add(dock);
        window.Widgets.Add(splitter);
        window.Widgets.Add(backdrop);
        window.Widgets.Add(palette);

        var sheet = editor.gameObject.AddComponent<SheetDock>();
        sheet.editor = editor;
        sheet.dock = dock;
        sheet.splitter = splitter;
        sheet.view = view;
        sheet.window = window;
        sheet.grid = grid;
        sheet.cellBox = cellBox;
        sheet.status = status;
        sheet.hint = hint;
        sheet.caption = title;
        sheet.palette = palette;
        sheet.paletteBackdrop = backdrop;
        sheet.picker = picker;
        sheet.edits = edits;
        sheet.source = source;
        sheet.T = text;
        editor.sheet = sheet;
        // The chart is framed in the part of the window the sheet leaves.
        editor.viewObstacles.Add(dock);

        grid.EditRequested += sheet.BeginEdit;
        grid.ColourRequested += sheet.OpenPalette;
        grid.CopyRequested += () => sheet.Copy();
        grid.CutRequested += sheet.Cut;
        grid.PasteRequested += () => sheet.Paste(SystemClipboard.GetText());
        grid.ClearRequested += sheet.ClearSelection;
        grid.MenuRequested += sheet.ShowMenuOfCursor;
        grid.Moved += () => { sheet.notice = null; sheet.ShowStatus(); };
        grid.WidthsChanged += sheet.Place;
        cellBox.KeyDown += (_, e) => sheet.EditorKey(e.Data);
        close.Click += (_, _) => sheet.Close();
        ok.Click += (_, _) => sheet.ApplyPalette();
        cancel.Click += (_, _) => sheet.ClosePalette();
        splitter.TouchDown += (_, _) => sheet.dragging = true;
        splitter.MouseEntered += (_, _) => splitter.Background = new SolidBrush(Theme.Secondary);
        splitter.MouseLeft += (_, _) => { if (!sheet.dragging) splitter.Background = new SolidBrush(Theme.Border); };
        window.ArrangeUpdated += (_, _) => sheet.Place();
        grid.KeyboardFocusChanged += (_, _) => sheet.HoldTab();
        return sheet;
    }

    public override void Start()
    {
        if (ZopPrefs.GetBool(OpenKey, false)) Open();
    }

    // ------------------------------------------------------------------ open, close, place

    /// <summary>Opens the sheet; an open sheet that has not the keyboard takes it; one that has it closes.</summary>
    public void Toggle()
    {
        if (!IsOpen) Open();
        else if (!HasKeyboard) Focus(grid);
        else Close();
    }

    // Whether opening the sheet put the item list away (closing it brings the list back).
    bool listPutAway;

    public void Open()
    {
        dock.Visible = true;
        splitter.Visible = true;
        // The sheet lists the items itself; the list makes room for the chart while it is open.
        if (editor.listView is { Visible: true } list && editor.ExpandListButton != null)
        {
            list.Visible = false;
            editor.ExpandListButton.Visible = true;
            listPutAway = true;
        }
        Place();
        Focus(grid);
        ShowStatus();
        ZopPrefs.SaveBool(OpenKey, true);
    }

    public void Close()
    {
        CancelEdit();
        ClosePalette();
        dock.Visible = false;
        splitter.Visible = false;
        if (listPutAway && editor.listView != null && editor.ExpandListButton is { Visible: true } expand)
        {
            editor.listView.Visible = true;
            expand.Visible = false;
        }
        listPutAway = false;
        Place();
        if (grid.Desktop is { } desktop && HasKeyboardOn(desktop)) desktop.FocusedKeyboardWidget = null;
        ZopPrefs.SaveBool(OpenKey, false);
    }

    bool HasKeyboardOn(Myra.Graphics2D.UI.Desktop desktop) => desktop.FocusedKeyboardWidget == grid || desktop.FocusedKeyboardWidget == cellBox;

    bool Tall => window.Bounds.Height > window.Bounds.Width;

    /// <summary>The dock's size across the window (its width on a wide window, its height on a tall one).</summary>
    public int Extent
    {
        get
        {
            int whole = Tall ? window.Bounds.Height : window.Bounds.Width;
            if (whole <= 0) return 0;
            int most = Math.Max(MinimumSheet, whole - (Tall ? MinimumView : ViewNeeds()));
            float share = ZopPrefs.GetFloat(ShareKey, -1f);
            int wanted;
            if (share > 0) wanted = (int)(share * whole);
            else if (Tall) wanted = (int)(DefaultShare * whole);
            else
            {
                // Until the user drags it, a side sheet is as wide as its columns, up to half the window.
                grid.Refresh();
                SheetMetrics m = grid.metrics;
                wanted = Math.Min(m.FrozenWidth + m.ContentWidth + SheetMetrics.BarThickness + 2, whole / 2);
            }
            return Math.Clamp(wanted, Math.Min(MinimumSheet, most), most);
        }
    }

    /// <summary>The width the view's controls need beside the sheet: the camera bar, the back button and the action buttons, with their margins.</summary>
    int ViewNeeds()
    {
        int Width(Widget? w) => w is { Visible: true } ? w.Bounds.Width : 0;
        int bottom = Width(editor.BottomButtons);
        int top = 0;
        if (editor.TopButtons is Container bar)
            foreach (Widget w in bar.Widgets) top += Width(w) + 8;
        // The bars' own margins (12 each side), and room for the expand button at the right edge.
        return Math.Max(MinimumView, Math.Max(bottom, top) + 2 * 12 + 16);
    }

    /// <summary>Lays the dock, its splitter and the view out to the window's shape.</summary>
    public void Place()
    {
        if (window.Bounds.Width <= 0) return;
        if (!IsOpen)
        {
            Set(view, new Thickness(0));
            return;
        }
        int extent = Extent;
        splitter.MouseCursor = Tall ? MouseCursorType.SizeNS : MouseCursorType.SizeWE;
        if (Tall)
        {
            SetLayout(dock, HorizontalAlignment.Stretch, VerticalAlignment.Bottom, null, extent, new Thickness(0));
            SetLayout(splitter, HorizontalAlignment.Stretch, VerticalAlignment.Bottom, null, SplitterThickness, new Thickness(0, 0, 0, extent - SplitterThickness / 2));
            Set(view, new Thickness(0, 0, 0, extent));
        }
        else
        {
            SetLayout(dock, HorizontalAlignment.Left, VerticalAlignment.Stretch, extent, null, new Thickness(0));
            SetLayout(splitter, HorizontalAlignment.Left, VerticalAlignment.Stretch, SplitterThickness, null, new Thickness(extent - SplitterThickness / 2, 0, 0, 0));
            Set(view, new Thickness(extent, 0, 0, 0));
        }
        // The keys' hint shows where the top row has room for it.
        bool hintFits = HintWidth() <= (Tall ? window.Bounds.Width : extent);
        if (hint.Visible != hintFits) hint.Visible = hintFits;
        PlaceCellBox();
    }

    int HintWidth()
    {
        float Width(Label l) => l.Font?.MeasureString(l.Text ?? "").X ?? 0;
        // The top row's padding and spacing, and the close button.
        return (int)(Width(caption) + Width(hint)) + 12 + 4 + 2 * 10 + 44;
    }

    static void Set(Widget w, Thickness margin)
    {
        if (w.Margin != margin) w.Margin = margin;
    }

    static void SetLayout(Widget w, HorizontalAlignment h, VerticalAlignment v, int? width, int? height, Thickness margin)
    {
        if (w.HorizontalAlignment != h) w.HorizontalAlignment = h;
        if (w.VerticalAlignment != v) w.VerticalAlignment = v;
        if (w.Width != width) w.Width = width;
        if (w.Height != height) w.Height = height;
        Set(w, margin);
    }

    /// <summary>While the splitter is dragged, the dock follows the pointer; the share of the window is kept for the next time.</summary>
    public override void Update()
    {
        if (focusPending && grid.Desktop != null && IsOpen)
        {
            focusPending = false;
            Focus(grid);
        }
        if (dragging)
        {
            if (!Input.GetMouseButton(0))
            {
                dragging = false;
                splitter.Background = new SolidBrush(Theme.Border);
            }
            else
            {
                Point at = UiCanvas.ToTopDown(new Microsoft.Xna.Framework.Vector2(Input.mousePosition.x, Input.mousePosition.y));
                Rectangle w = window.Bounds;
                float share = Tall ? (w.Height - at.Y) / (float)Math.Max(1, w.Height) : at.X / (float)Math.Max(1, w.Width);
                ZopPrefs.SetFloat(ShareKey, Math.Clamp(share, 0.1f, 0.9f));
                Place();
            }
        }
        if (IsOpen) grid.FollowDrag();
        // A press on the view itself (no widget under it) takes the keyboard from the sheet, so that the view's
        // keys turn the chart again; what was being typed into a cell goes in first.
        if (HasKeyboard && Input.GetMouseButtonDown(0) && !Input.pointerOverUi && grid.Desktop is { } desktop)
        {
            if (!Commit()) CancelEdit();
            desktop.FocusedKeyboardWidget = null;
        }
    }

    public override bool isAnimating => dragging;

    /// <summary>
    /// A right click on a row number or a heading opens its menu. After every script's update: the window's own
    /// right-click handling closes any open menu first, and would close this one too.
    /// </summary>
    public override void LateUpdate()
    {
        if (IsOpen && Input.GetMouseButtonDown(1)) RightClick();
    }

    Myra.Graphics2D.UI.Desktop? heldDesktop;
    EventHandler<Myra.Events.CancellableEventArgs<Widget>>? holdTab;

    /// <summary>
    /// Tab moves between cells, not out of the sheet: the widget desktop moves the keyboard to the next
    /// widget on Tab before any widget hears the key, so while Tab is down the sheet keeps the keyboard.
    /// </summary>
    void HoldTab()
    {
        if (grid.Desktop is not { } desktop || desktop == heldDesktop) return;
        if (heldDesktop != null) heldDesktop.WidgetLosingKeyboardFocus -= holdTab;
        heldDesktop = desktop;
        holdTab = (_, e) =>
        {
            bool ours = e.Data == grid || e.Data == cellBox;
            if (ours && !handingOver && desktop.IsKeyDown(Keys.Tab)) e.Cancel = true;
        };
        desktop.WidgetLosingKeyboardFocus += holdTab;
    }

    // The window's widget desktop outlives the scene.
    public override void OnDestroy()
    {
        if (heldDesktop != null) heldDesktop.WidgetLosingKeyboardFocus -= holdTab;
        heldDesktop = null;
    }

    // Set while the sheet itself moves the keyboard between the grid and the box over a cell.
    bool handingOver;

    // Opened before the widgets reached the window's desktop (at the scene's start): the grid takes the keyboard once they have.
    bool focusPending;

    void Focus(Widget widget)
    {
        if (widget.Desktop == null)
        {
            focusPending = widget == grid;
            return;
        }
        handingOver = true;
        try
        {
            widget.SetKeyboardFocus();
        }
        finally
        {
            handingOver = false;
        }
    }

    // ------------------------------------------------------------------ editing a cell

    bool Editable(SheetCell cell)
    {
        SheetColumns shape = grid.Refresh();
        if (cell.column < 0 || cell.column >= shape.Columns) return false;
        SheetColumnRole role = shape.Role(cell.column);
        if (cell.IsHeading) return shape.canAddVariables && role is SheetColumnRole.Value or SheetColumnRole.NewVariable;
        // Every cell of a row takes text; a colour is picked, or typed as its code.
        return true;
    }

    /// <summary>Lays the box over the cell: with <paramref name="typed"/> the cell's text is replaced by it, with null the box holds what the cell shows.</summary>
    public void BeginEdit(SheetCell cell, string? typed)
    {
        if (!Editable(cell))
        {
            if (cell.IsHeading) Notice(T("sheet_heading_fixed"));
            return;
        }
        editing = cell;
        typedStart = typed != null;
        SheetMark? mark = edits.MarkAt(cell);
        string start = typed ?? mark?.typed ?? source.Text(cell, T);
        grid.metrics.Reveal(cell);
        cellBox.Text = start;
        cellBox.Visible = true;
        grid.HasFocusedEditor = true;
        PlaceCellBox();
        Focus(cellBox);
        cellBox.CursorPosition = start.Length;
    }

    void PlaceCellBox()
    {
        if (editing is not SheetCell cell || grid.ActualBounds.Width <= 0) return;
        grid.Refresh();
        Rectangle box = grid.metrics.CellBox(cell);
        Point origin = grid.ActualBounds.Location;
        cellBox.Left = origin.X + box.X - 1;
        cellBox.Top = origin.Y + box.Y - 1;
        cellBox.Width = box.Width + 1;
        cellBox.Height = box.Height + 1;
    }

    /// <summary>Keys of the box over a cell: Enter and Tab put the text in and move on, the arrows too after typing began the edit.</summary>
    void EditorKey(Keys key)
    {
        if (editing == null) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)
            || (cellBox.Desktop?.IsKeyDown(Keys.LeftShift) ?? false) || (cellBox.Desktop?.IsKeyDown(Keys.RightShift) ?? false);
        SheetMove? move = key switch
        {
            Keys.Enter => shift ? SheetMove.Up_Return : SheetMove.Down_Return,
            Keys.Tab => shift ? SheetMove.Previous : SheetMove.Next,
            Keys.Up => SheetMove.Up,
            Keys.Down => SheetMove.Down,
            Keys.Left when typedStart => SheetMove.Left,
            Keys.Right when typedStart => SheetMove.Right,
            _ => null,
        };
        if (move is not SheetMove m) return;
        if (!Commit()) return;
        grid.selection.Move(m, grid.Refresh(), page: grid.metrics.RowsInView);
        grid.metrics.Reveal(grid.selection.cursor);
        ShowStatus();
    }

    /// <summary>Puts the box's text into its cell and closes the box; false when a heading refused the name (the box stays, with the reason shown).</summary>
    public bool Commit()
    {
        if (editing is not SheetCell cell) return true;
        string typed = cellBox.Text ?? "";
        if (cell.IsHeading)
        {
            string? why = edits.RenameVariable(cell.column, typed);
            if (why != null)
            {
                Notice(T(why), refuses: true);
                return false;
            }
            EndEdit();
            return true;
        }
        EndEdit();
        Report(edits.Put([new SheetEntry(cell, typed)]));
        return true;
    }

    /// <summary>Closes the box over a cell without putting anything in (Escape).</summary>
    public void CancelEdit()
    {
        if (editing == null) return;
        EndEdit();
    }

    void EndEdit()
    {
        editing = null;
        cellBox.Visible = false;
        grid.HasFocusedEditor = false;
        if (dock.Visible) Focus(grid);
    }

    // ------------------------------------------------------------------ blocks

    /// <summary>The selection's cells as tab-separated text on the clipboard (the empty last row and column left out); returns the text.</summary>
    public string Copy()
    {
        SheetColumns shape = grid.Refresh();
        SheetBlock b = grid.selection.Block;
        int bottom = Math.Min(b.bottom, shape.items - 1);
        int right = Math.Min(b.right, SheetColumns.FirstValueColumn + shape.variables - 1);
        var rows = new List<IReadOnlyList<string>>();
        for (int r = b.top; r <= bottom; r++)
        {
            var cells = new List<string>();
            for (int c = b.left; c <= right; c++) cells.Add(source.Text(new SheetCell(r, c), T));
            rows.Add(cells);
        }
        string text = rows.Count == 0 || rows[0].Count == 0 ? "" : SheetText.Write(rows);
        if (text.Length > 0) SystemClipboard.SetText(text);
        return text;
    }

    public void Cut()
    {
        if (Copy().Length > 0) ClearSelection();
    }

    public void ClearSelection() => Report(edits.Clear(grid.selection.Block));

    /// <summary>
    /// Pastes <paramref name="text"/>: a whole table with headings (a first row of names over a first column of
    /// names) fills the chart by names as a paste over the view does; any other block goes in at the cursor,
    /// growing the sheet as far as it reaches. One cell's text pasted over a selected block fills the block.
    /// </summary>
    public void Paste(string? text)
    {
        CancelEdit();
        List<string[]> rows = SheetText.Read(text);
        if (rows.Count == 0)
        {
            Notice(T("sheet_nothing_to_paste"));
            return;
        }
        SheetSelection sel = grid.selection;
        if (!sel.cursor.IsHeading && IsWholeTable(rows, source.culture))
        {
            editor.PasteTable(text);
            Report(new SheetOutcome());
            return;
        }
        var entries = new List<SheetEntry>();
        SheetBlock block = sel.Block;
        if (rows.Count == 1 && rows[0].Length == 1 && !block.IsSingle)
        {
            foreach (SheetCell cell in block.Cells()) entries.Add(new SheetEntry(cell, rows[0][0]));
        }
        else
        {
            SheetCell at = new(block.top, block.left);
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    entries.Add(new SheetEntry(new SheetCell(at.row + r, at.column + c), rows[r][c]));
            int right = at.column + rows.Max(r => r.Length) - 1;
            SheetOutcome outcome = edits.Put(entries);
            SheetColumns shape = grid.Refresh();
            grid.selection.Select(new SheetCell(at.row + rows.Count - 1, right), at, shape);
            Report(outcome);
            return;
        }
        Report(edits.Put(entries));
    }

    /// <summary>A first row of names (no number after its first cell) over rows that each begin with a name: a table as a spreadsheet copies it with its headings.</summary>
    static bool IsWholeTable(List<string[]> rows, System.Globalization.CultureInfo culture)
    {
        if (rows.Count < 2 || rows[0].Length < 2) return false;
        bool Number(string cell) => InterfaceNumbers.TryRead(cell, culture, out _, out _) || double.TryParse(cell, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        if (rows[0].Skip(1).Any(c => c.Trim().Length == 0 || Number(c))) return false;
        var body = rows.Skip(1).ToList();
        return body.All(r => r.Length > 0 && r[0].Trim().Length > 0) && body.Any(r => !Number(r[0]) && SheetEdits.ReadColour(r[0]) == null);
    }

    // ------------------------------------------------------------------ colours

    public bool PaletteOpen => palette.Visible;

    public void OpenPalette(int row)
    {
        if (row < 0 || row >= editor.items.Count) return;
        paletteRow = row;
        paletteBackdrop.Visible = true;
        palette.Visible = true;
        ColorPicking.Preset(picker, editor.items[row].color_code);
    }

    public void ApplyPalette()
    {
        int row = paletteRow;
        string code = ColorPicking.Read(picker);
        ClosePalette();
        if (row >= 0 && row < editor.items.Count) Report(edits.SetColour(row, code));
    }

    public void ClosePalette()
    {
        paletteRow = -1;
        palette.Visible = false;
        paletteBackdrop.Visible = false;
        if (dock.Visible) Focus(grid);
    }

    // ------------------------------------------------------------------ headers' menus

    // Where the engine's input says the pointer is: the widgets read theirs after the scripts have run.
    void RightClick() => ShowMenuAt(UiCanvas.ToTopDown(new Microsoft.Xna.Framework.Vector2(Input.mousePosition.x, Input.mousePosition.y)));

    /// <summary>The menu of the cursor's heading, or of its row's number, opened where that is.</summary>
    public void ShowMenuOfCursor()
    {
        SheetColumns shape = grid.Refresh();
        SheetCell cursor = grid.selection.cursor;
        Rectangle box = cursor.IsHeading ? grid.metrics.CellBox(cursor) : grid.metrics.RowNumberBox(cursor.row);
        if (!cursor.IsHeading && cursor.row >= shape.items) return;
        Point origin = grid.ToGlobal(grid.ActualBounds.Location);
        ShowMenuAt(new Point(origin.X + box.Center.X, origin.Y + box.Center.Y));
    }

    /// <summary>The menu of the row number or heading at <paramref name="at"/> (window pixels, top-left), if there is one there.</summary>
    public void ShowMenuAt(Point at)
    {
        if (grid.Desktop is not { } desktop || !dock.Visible) return;
        SheetColumns shape = grid.Refresh();
        var (area, cell) = grid.metrics.Hit(grid.ToLocal(at) - grid.ActualBounds.Location);
        SheetSelection sel = grid.selection;
        SheetBlock block = sel.Block;
        var entries = new List<(string id, string caption, bool enabled, Action act)?>();
        if (area == SheetArea.RowNumber && cell.row < shape.items)
        {
            if (!(block.top <= cell.row && cell.row <= block.bottom && block.left == 0)) sel.Select(new SheetCell(cell.row, shape.Columns - 1), new SheetCell(cell.row, 0), shape);
            int first = sel.Block.top, last = Math.Min(sel.Block.bottom, shape.items - 1);
            entries.Add(("sheet_move_up", T("sheet_move_up"), first > 0, () => MoveRows(first, last, -1)));
            entries.Add(("sheet_move_down", T("sheet_move_down"), last < shape.items - 1, () => MoveRows(first, last, +1)));
            entries.Add(null);
            entries.Add(("sheet_delete_items", Deleting("sheet_delete_items", "sheet_delete_n_items", last - first + 1), true, () => edits.DeleteItems(first, last)));
        }
        else if (area == SheetArea.Heading && shape.Role(cell.column) == SheetColumnRole.Value && shape.canAddVariables)
        {
            if (!(block.left <= cell.column && cell.column <= block.right && block.top <= 0)) sel.Select(new SheetCell(Math.Max(0, shape.Rows - 2), cell.column), new SheetCell(SheetCell.HeadingRow, cell.column), shape);
            int first = sel.Block.left, last = sel.Block.right;
            entries.Add(("sheet_rename", T("sheet_rename"), true, () => BeginEdit(new SheetCell(SheetCell.HeadingRow, cell.column), null)));
            entries.Add(("sheet_move_left", T("sheet_move_left"), shape.VariableAt(cell.column - 1) >= 0, () => MoveColumn(cell.column, -1)));
            entries.Add(("sheet_move_right", T("sheet_move_right"), shape.VariableAt(cell.column + 1) >= 0, () => MoveColumn(cell.column, +1)));
            entries.Add(null);
            int count = Enumerable.Range(first, last - first + 1).Count(c => shape.Role(c) == SheetColumnRole.Value);
            entries.Add(("sheet_delete_variables", Deleting("sheet_delete_variables", "sheet_delete_n_variables", count), true, () => edits.DeleteVariables(first, last)));
        }
        if (entries.Count == 0) return;
        CancelEdit();
        // The look of every menu of the window (the menu bar's, the pages' right-click menus).
        var lines = entries.Select(e => e is var (id, caption, enabled, act)
            ? new UI.Menus.PopupLine(id, caption, null, enabled, () =>
            {
                act();
                grid.SetKeyboardFocus();
                ShowStatus();
            })
            : null).ToList();
        UI.Menus.MenuPopup.Show(desktop, at, lines);
    }

    /// <summary>A delete line's caption: how many it deletes, when that is more than one.</summary>
    string Deleting(string one, string many, int count) =>
        count > 1 ? T(many).Replace("{0}", count.ToString(source.culture)) : T(one);

    void MoveRows(int first, int last, int by)
    {
        SheetColumns shape = grid.Refresh();
        if (by < 0 && first == 0 || by > 0 && last >= shape.items - 1) return;
        // A block of rows moves as one: the row beside it goes round to the other side.
        if (by < 0) edits.MoveItem(first - 1, last);
        else edits.MoveItem(last + 1, first);
        SheetBlock b = grid.selection.Block;
        grid.selection.Select(new SheetCell(b.top + by, b.right), new SheetCell(b.bottom + by, b.left), grid.Refresh());
    }

    void MoveColumn(int column, int by)
    {
        SheetColumns shape = grid.Refresh();
        int to = column + by;
        if (shape.VariableAt(to) < 0) return;
        edits.MoveVariable(column, to);
        grid.selection.Select(new SheetCell(Math.Max(0, shape.Rows - 2), to), new SheetCell(SheetCell.HeadingRow, to), grid.Refresh());
    }

    // ------------------------------------------------------------------ status line

    void Report(SheetOutcome outcome)
    {
        grid.Refresh();
        if (outcome.refused.Count > 0)
        {
            var (_, mark) = outcome.refused[0];
            notice = Reason(mark) + (outcome.refused.Count > 1 ? "  (" + T("sheet_refused_count").Replace("{0}", outcome.refused.Count.ToString(System.Globalization.CultureInfo.CurrentCulture)) + ")" : "");
            noticeRefuses = true;
        }
        else
        {
            notice = outcome.notices.Count > 0 ? string.Join("  ", outcome.notices.Distinct()) : null;
            noticeRefuses = false;
        }
        ShowStatus();
    }

    string Reason(SheetMark mark) =>
        T("sheet_quoted").Replace("{0}", mark.typed) + ": " + InterfaceNumbers.Explain(T(mark.reasonKey), source.culture);

    void Notice(string text, bool refuses = false)
    {
        notice = text;
        noticeRefuses = refuses;
        ShowStatus();
    }

    /// <summary>The status line: why the cursor's cell was refused, what the last edit did, or where the cursor is.</summary>
    public void ShowStatus()
    {
        if (status == null) return;
        SheetColumns shape = grid.Refresh();
        SheetCell cursor = grid.selection.cursor;
        string text;
        if (edits.MarkAt(cursor) is SheetMark mark) text = Reason(mark);
        else if (notice != null) text = notice;
        else
        {
            SheetBlock b = grid.selection.Block;
            string where = cursor.row >= 0 && cursor.row < shape.items ? source.Items[cursor.row].name : cursor.IsHeading ? "" : T("sheet_new_item");
            string what = shape.Role(cursor.column) == SheetColumnRole.NewVariable ? T("sheet_new_variable") : source.Heading(cursor.column, T);
            text = string.Join(" · ", new[] { where, what }.Where(s => s.Length > 0));
            if (!b.IsSingle) text += "   " + T("sheet_block").Replace("{0}", b.Rows.ToString(System.Globalization.CultureInfo.CurrentCulture)).Replace("{1}", b.Columns.ToString(System.Globalization.CultureInfo.CurrentCulture));
        }
        status.TextColor = edits.MarkAt(cursor) != null || (notice != null && noticeRefuses) ? Theme.Danger : Theme.TextMuted;
        status.Text = UiKit.Literal(text);
    }

    /// <summary>What the status line says now (for tests).</summary>
    public string StatusText => status.Text ?? "";
}
