using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// The data sheet's grid: draws the cells in view (and only those), and turns the mouse and the keyboard
/// into moves of the selection and requests to the dock (edit a cell, pick a colour, copy, paste, clear,
/// a header's menu). It holds no data of its own: every frame it reads the chart through <see cref="SheetSource"/>.
/// </summary>
public sealed class SheetGrid : Widget
{
    static readonly Color GridLine = new(0xE2, 0xE7, 0xE9);
    static readonly Color HeadingFill = new(0xF2, 0xF5, 0xF6);
    static readonly Color HeadingLine = new(0xC9, 0xD2, 0xD5);
    static readonly Color HeadingSelected = new(0xD6, 0xE6, 0xEC);
    static readonly Color SelectionFill = new(0x31, 0x6B, 0x83, 0x22);
    static readonly Color SelectionFillIdle = new(0x80, 0x80, 0x80, 0x1C);
    static readonly Color Accent = new(0x31, 0x6B, 0x83);
    static readonly Color AccentIdle = new(0x9A, 0xA6, 0xAB);
    static readonly Color RefusedFill = new(0xFD, 0xEC, 0xEA);
    static readonly Color NewRowFill = new(0xFA, 0xFB, 0xFB);
    static readonly Color BarTrack = new(0xF2, 0xF5, 0xF6);
    static readonly Color Outside = new(0xF0, 0xF3, 0xF4);
    static readonly Color BarThumb = new(0xB4, 0xC1, 0xC6);
    const int Pad = 8;

    public readonly SheetSource source;
    public readonly SheetSelection selection = new();
    public readonly SheetMetrics metrics = new();
    readonly Func<SheetCell, SheetMark?> markAt;
    readonly Func<string, string> text;

    /// <summary>Edit the cell: with the text typed to start it (replacing the cell), or null to edit what it holds.</summary>
    public event Action<SheetCell, string?>? EditRequested;
    public event Action<int>? ColourRequested;
    public event Action? CopyRequested;
    public event Action? CutRequested;
    public event Action? PasteRequested;
    public event Action? ClearRequested;
    /// <summary>The menu of the cursor's heading or row, from the keyboard.</summary>
    public event Action? MenuRequested;
    /// <summary>The selection or the scroll moved (the status line follows it).</summary>
    public event Action? Moved;

    readonly Func<bool> covered;

    /// <param name="covered">true while something over the sheet (a dialog, a question) has the keys</param>
    public SheetGrid(SheetSource source, Func<SheetCell, SheetMark?> markAt, Func<string, string> text, Func<bool>? covered = null)
    {
        this.source = source;
        this.markAt = markAt;
        this.text = text;
        this.covered = covered ?? (() => false);
        AcceptsKeyboardFocus = true;
        ClipToBounds = true;
        HorizontalAlignment = HorizontalAlignment.Stretch;
        VerticalAlignment = VerticalAlignment.Stretch;
    }

    SpriteFontBase Font => Fonts.Get(Theme.TextSmall - 1);
    SpriteFontBase SmallFont => Fonts.Get(Theme.TextSmall - 3);

    protected override Point InternalMeasure(Point availableSize) => Point.Zero;

    /// <summary>The name column's width, once the user dragged it.</summary>
    int? draggedNameWidth;

    /// <summary>Value columns' widths the user dragged, by the variable's id (so a width moves with its column).</summary>
    public readonly Dictionary<string, int> variableWidths = [];

    // Until dragged, the name column and the empty last column are wide enough for the texts that add a row or a
    // column ("+ Element hinzufügen" is longer than "+ Add item").
    int? addItemWidth, addVariableWidth;

    int RoomFor(string key, int usual) => Math.Max(usual, (int)MathF.Ceiling(Font.MeasureString(text(key)).X) + 2 * Pad + 2);

    /// <summary>The name column's width: as dragged, else as wide as it needs to be.</summary>
    public int NameWidth => draggedNameWidth ?? (addItemWidth ??= RoomFor("sheet_new_item", SheetMetrics.NameWidth));

    /// <summary>Brings the metrics in line with the chart and the widget's size (done before every use).</summary>
    public SheetColumns Refresh()
    {
        SheetColumns shape = source.Shape;
        IReadOnlyList<Documents.Variable> vars = variableWidths.Count > 0 ? source.Variables : [];
        int addVariable = addVariableWidth ??= RoomFor("sheet_new_variable", SheetMetrics.ValueWidth);
        metrics.Layout(shape, NameWidth, column =>
        {
            if (shape.Role(column) == SheetColumnRole.NewVariable) return addVariable;
            if (vars.Count == 0) return null;
            int at = shape.VariableAt(column);
            return at >= 0 && at < vars.Count && variableWidths.TryGetValue(vars[at].id, out int w) ? w : null;
        });
        if (ActualBounds.Width > 0) metrics.size = new Point(ActualBounds.Width, ActualBounds.Height);
        metrics.ClampScroll();
        selection.Keep(metrics.shape);
        return metrics.shape;
    }

    /// <summary>The cell's box in the window's pixels (top-left, y down), for the editor box laid over it.</summary>
    public Rectangle CellBoxInWindow(SheetCell cell)
    {
        Refresh();
        Rectangle box = metrics.CellBox(cell);
        Point origin = ToGlobal(ActualBounds.Location);
        return new Rectangle(origin.X + box.X, origin.Y + box.Y, box.Width, box.Height);
    }

    // ------------------------------------------------------------------ drawing

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        SheetColumns shape = Refresh();
        Rectangle b = ActualBounds;
        Point o = b.Location;
        bool focused = IsKeyboardFocused || HasFocusedEditor;
        SheetBlock block = selection.Block;
        var (firstRow, lastRow) = metrics.VisibleRows();
        var (firstColumn, lastColumn) = metrics.VisibleColumns();

        context.FillRectangle(b, Color.White);

        // The scrolled cells first; the frozen names, headings and row numbers are drawn over whatever of them
        // slides under.
        for (int r = firstRow; r <= lastRow; r++)
            for (int c = firstColumn; c <= lastColumn; c++)
                DrawCell(context, o, new SheetCell(r, c), shape, block, focused);
        for (int r = firstRow; r <= lastRow; r++)
            DrawCell(context, o, new SheetCell(r, SheetColumns.NameColumn), shape, block, focused);
        DrawSelectionFrame(context, o, block, focused, frozen: false);

        // Past the last row and column the sheet ends: a plain ground, no grid.
        int bottom = Math.Min(b.Height, SheetMetrics.HeadingHeight + metrics.ContentHeight - metrics.scrollY);
        int right = Math.Min(b.Width, metrics.FrozenWidth + metrics.ContentWidth - metrics.scrollX);
        if (bottom < b.Height) context.FillRectangle(new Rectangle(o.X, o.Y + bottom, b.Width, b.Height - bottom), Outside);
        if (right < b.Width) context.FillRectangle(new Rectangle(o.X + right, o.Y, b.Width - right, b.Height), Outside);

        context.FillRectangle(new Rectangle(o.X, o.Y, Math.Min(b.Width, right), SheetMetrics.HeadingHeight), HeadingFill);
        for (int c = firstColumn; c <= lastColumn; c++) DrawHeading(context, o, c, shape, block, focused);
        DrawHeading(context, o, SheetColumns.NameColumn, shape, block, focused);
        for (int r = firstRow; r <= lastRow; r++) DrawRowNumber(context, o, r, shape, block, focused);
        context.FillRectangle(new Rectangle(o.X, o.Y, metrics.RowNumberWidth, SheetMetrics.HeadingHeight), HeadingFill);
        context.FillRectangle(new Rectangle(o.X, o.Y + SheetMetrics.HeadingHeight - 1, Math.Min(b.Width, right), 1), HeadingLine);
        context.FillRectangle(new Rectangle(o.X + metrics.RowNumberWidth - 1, o.Y, 1, bottom), HeadingLine);
        context.FillRectangle(new Rectangle(o.X + metrics.FrozenWidth - 1, o.Y, 1, bottom), HeadingLine);
        DrawSelectionFrame(context, o, block, focused, frozen: true);
        DrawBars(context, o);
        // Every frame the pointer moved in is drawn; the widgets do not always tell of a move over them.
        FollowPointer();
    }

    void DrawCell(RenderContext context, Point o, SheetCell cell, SheetColumns shape, SheetBlock block, bool focused)
    {
        Rectangle box = Offset(metrics.CellBox(cell), o);
        SheetColumnRole role = shape.Role(cell.column);
        bool newRow = cell.row == shape.NewItemRow;
        SheetMark? mark = markAt(cell);
        context.FillRectangle(box, mark != null ? RefusedFill : newRow || role == SheetColumnRole.NewVariable ? NewRowFill : Color.White);
        if (block.Contains(cell)) context.FillRectangle(box, focused ? SelectionFill : SelectionFillIdle);
        context.FillRectangle(new Rectangle(box.Right - 1, box.Y, 1, box.Height), GridLine);
        context.FillRectangle(new Rectangle(box.X, box.Bottom - 1, box.Width, 1), GridLine);

        if (mark != null)
        {
            DrawText(context, mark.typed, box, role == SheetColumnRole.Value ? 1 : 0, Theme.Danger, Font);
            // The corner flag a spreadsheet puts on a cell with a note.
            const int flag = 9;
            for (int i = 0; i < flag; i++) context.FillRectangle(new Rectangle(box.Right - 1 - flag + i, box.Y + 1 + i, flag - i, 1), Theme.Danger);
            return;
        }
        if (newRow)
        {
            if (role == SheetColumnRole.Name) DrawText(context, text("sheet_new_item"), box, 0, Theme.TextMuted, Font);
            return;
        }
        switch (role)
        {
            case SheetColumnRole.Name:
                DrawText(context, source.Items[cell.row].name, box, 0, Theme.Text, Font);
                break;
            case SheetColumnRole.Colour:
                var c = source.Colour(cell.row);
                var swatch = new Rectangle(box.X + Pad, box.Y + (box.Height - 16) / 2, 16, 16);
                context.FillRectangle(swatch, HeadingLine);
                context.FillRectangle(new Rectangle(swatch.X + 1, swatch.Y + 1, 14, 14), new Color(c.r, c.g, c.b));
                var rest = new Rectangle(swatch.Right + 2, box.Y, box.Right - swatch.Right - 2, box.Height);
                DrawText(context, source.Text(cell, text), rest, 0, Theme.TextMuted, SmallFont);
                break;
            case SheetColumnRole.Value:
                DrawText(context, source.Text(cell, text), box, 1, Theme.Text, Font);
                break;
        }
    }

    void DrawHeading(RenderContext context, Point o, int column, SheetColumns shape, SheetBlock block, bool focused)
    {
        Rectangle box = Offset(metrics.CellBox(new SheetCell(SheetCell.HeadingRow, column)), o);
        bool selected = column >= block.left && column <= block.right;
        context.FillRectangle(box, selected ? (focused ? HeadingSelected : HeadingFill) : HeadingFill);
        context.FillRectangle(new Rectangle(box.Right - 1, box.Y, 1, box.Height), HeadingLine);
        SheetColumnRole role = shape.Role(column);
        if (role == SheetColumnRole.NewVariable)
        {
            DrawText(context, text("sheet_new_variable"), box, 0, Theme.TextMuted, Font);
            return;
        }
        Color ink = role == SheetColumnRole.Value ? Theme.Text : Theme.TextMuted;
        DrawText(context, source.Heading(column, text), box, role == SheetColumnRole.Value ? 1 : 0, selected && focused ? Theme.Primary : ink, Font);
    }

    void DrawRowNumber(RenderContext context, Point o, int row, SheetColumns shape, SheetBlock block, bool focused)
    {
        Rectangle box = Offset(metrics.RowNumberBox(row), o);
        bool selected = row >= block.top && row <= block.bottom;
        context.FillRectangle(box, selected && focused ? HeadingSelected : HeadingFill);
        context.FillRectangle(new Rectangle(box.X, box.Bottom - 1, box.Width, 1), HeadingLine);
        string label = row == shape.NewItemRow ? "+" : (row + 1).ToString(System.Globalization.CultureInfo.CurrentCulture);
        DrawText(context, label, box, 2, Theme.TextMuted, SmallFont);
    }

    void DrawSelectionFrame(RenderContext context, Point o, SheetBlock block, bool focused, bool frozen)
    {
        // The frame is drawn in two parts: the scrolled part under the frozen panes, the frozen part over them.
        Color ink = focused ? Accent : AccentIdle;
        SheetCell cursor = selection.cursor;
        bool cursorFrozen = cursor.IsHeading || cursor.column == SheetColumns.NameColumn;
        if (cursorFrozen == frozen)
            Frame(context, Offset(metrics.CellBox(cursor), o), ink, 2);
        if (!block.IsSingle && !frozen)
        {
            Rectangle a = metrics.CellBox(new SheetCell(block.top, block.left)), z = metrics.CellBox(new SheetCell(block.bottom, block.right));
            Frame(context, Offset(new Rectangle(a.X, a.Y, z.Right - a.X, z.Bottom - a.Y), o), ink, 1);
        }
    }

    static void Frame(RenderContext context, Rectangle r, Color ink, int t)
    {
        context.FillRectangle(new Rectangle(r.X, r.Y, r.Width, t), ink);
        context.FillRectangle(new Rectangle(r.X, r.Bottom - t, r.Width, t), ink);
        context.FillRectangle(new Rectangle(r.X, r.Y, t, r.Height), ink);
        context.FillRectangle(new Rectangle(r.Right - t, r.Y, t, r.Height), ink);
    }

    void DrawBars(RenderContext context, Point o)
    {
        Point s = metrics.size;
        int t = SheetMetrics.BarThickness;
        var vertical = new Rectangle(o.X + s.X - t, o.Y + SheetMetrics.HeadingHeight, t, s.Y - SheetMetrics.HeadingHeight - t);
        var horizontal = new Rectangle(o.X + metrics.FrozenWidth, o.Y + s.Y - t, s.X - metrics.FrozenWidth - t, t);
        context.FillRectangle(vertical, BarTrack);
        context.FillRectangle(horizontal, BarTrack);
        context.FillRectangle(new Rectangle(o.X + s.X - t, o.Y + s.Y - t, t, t), BarTrack);
        var (vs, vl) = SheetMetrics.Thumb(vertical.Height, metrics.ContentHeight, metrics.ViewHeight, metrics.scrollY);
        if (metrics.MaxScrollY > 0) context.FillRectangle(new Rectangle(vertical.X + 3, vertical.Y + vs + 2, t - 6, Math.Max(4, vl - 4)), BarThumb);
        var (hs, hl) = SheetMetrics.Thumb(horizontal.Width, metrics.ContentWidth, metrics.ViewWidth, metrics.scrollX);
        if (metrics.MaxScrollX > 0) context.FillRectangle(new Rectangle(horizontal.X + hs + 2, horizontal.Y + 3, Math.Max(4, hl - 4), t - 6), BarThumb);
    }

    static Rectangle Offset(Rectangle r, Point o) => new(r.X + o.X, r.Y + o.Y, r.Width, r.Height);

    /// <param name="align">0 left, 1 right, 2 centre</param>
    static void DrawText(RenderContext context, string value, Rectangle box, int align, Color ink, SpriteFontBase font)
    {
        if (string.IsNullOrEmpty(value)) return;
        string shown = Fit(value, box.Width - 2 * Pad, font);
        float width = font.MeasureString(shown).X;
        float x = align switch
        {
            1 => box.Right - Pad - width,
            2 => box.X + (box.Width - width) / 2,
            _ => box.X + Pad,
        };
        float y = box.Y + (box.Height - font.LineHeight) / 2f;
        context.DrawString(font, shown, new Vector2(MathF.Round(x), MathF.Round(y)), ink);
    }

    static readonly Dictionary<(string, int, float), string> fitted = [];

    /// <summary>The text, or as much of it as fits with an ellipsis.</summary>
    static string Fit(string value, int room, SpriteFontBase font)
    {
        // Line breaks in a name would run over the next row.
        if (value.AsSpan().IndexOfAny('\n', '\r') >= 0) value = value.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        if (fitted.TryGetValue((value, room, font.FontSize), out string? known)) return known;
        string shown = value;
        if (font.MeasureString(value).X > room)
        {
            int lo = 0, hi = value.Length;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (font.MeasureString(value[..mid] + "…").X <= room) lo = mid;
                else hi = mid - 1;
            }
            shown = value[..lo] + "…";
        }
        if (fitted.Count > 8192) fitted.Clear();
        fitted[(value, room, font.FontSize)] = shown;
        return shown;
    }

    // ------------------------------------------------------------------ mouse

    /// <summary>True while the dock's editor box over a cell has the keyboard (the grid still shows its selection as active).</summary>
    public bool HasFocusedEditor { get; set; }

    enum Drag { None, Cells, Rows, Columns, VerticalThumb, HorizontalThumb, Resize }
    Drag drag;
    int dragGrab;
    SheetCell pressed;
    SheetArea pressedArea;
    int resizing = -1, resizeLeft;

    Point LocalPointer(Point window) => ToLocal(window) - ActualBounds.Location;

    bool ShiftDown => Desktop != null && (Desktop.IsKeyDown(Keys.LeftShift) || Desktop.IsKeyDown(Keys.RightShift));
    bool ControlDown => Desktop != null && (Desktop.IsKeyDown(Keys.LeftControl) || Desktop.IsKeyDown(Keys.RightControl));

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        if (Desktop?.TouchPosition is not Point at) return;
        SetKeyboardFocus();
        SheetColumns shape = Refresh();
        Point p = LocalPointer(at);
        var (area, cell) = metrics.Hit(p);
        pressed = cell;
        pressedArea = area;
        lastDragAt = at;
        bool extend = ShiftDown;
        // A press on the line between two headings drags the column's width.
        if (p.Y < SheetMetrics.HeadingHeight && metrics.EdgeAt(p.X) is int edge and >= 0)
        {
            resizing = edge;
            Rectangle box = metrics.CellBox(new SheetCell(SheetCell.HeadingRow, edge));
            resizeLeft = box.X;
            drag = Drag.Resize;
            return;
        }
        switch (area)
        {
            case SheetArea.Cell:
                selection.MoveTo(cell, shape, extend);
                drag = Drag.Cells;
                break;
            case SheetArea.Heading:
                SelectColumns(extend ? selection.anchor.column : cell.column, cell.column, shape);
                drag = Drag.Columns;
                break;
            case SheetArea.RowNumber:
                SelectRows(extend ? selection.anchor.row : cell.row, cell.row, shape);
                drag = Drag.Rows;
                break;
            case SheetArea.Corner:
                selection.SelectAll(shape);
                break;
            case SheetArea.VerticalBar:
                PressBar(p.Y - SheetMetrics.HeadingHeight, vertical: true);
                break;
            case SheetArea.HorizontalBar:
                PressBar(p.X - metrics.FrozenWidth, vertical: false);
                break;
        }
        Moved?.Invoke();
    }

    void PressBar(int along, bool vertical)
    {
        int track = vertical ? metrics.size.Y - SheetMetrics.HeadingHeight - SheetMetrics.BarThickness : metrics.size.X - metrics.FrozenWidth - SheetMetrics.BarThickness;
        var (start, length) = vertical
            ? SheetMetrics.Thumb(track, metrics.ContentHeight, metrics.ViewHeight, metrics.scrollY)
            : SheetMetrics.Thumb(track, metrics.ContentWidth, metrics.ViewWidth, metrics.scrollX);
        if (along >= start && along < start + length)
        {
            drag = vertical ? Drag.VerticalThumb : Drag.HorizontalThumb;
            dragGrab = along - start;
            return;
        }
        // A press beside the thumb pages towards it.
        int page = vertical ? metrics.ViewHeight : metrics.ViewWidth;
        if (vertical) metrics.scrollY += along < start ? -page : page;
        else metrics.scrollX += along < start ? -page : page;
        metrics.ClampScroll();
    }

    /// <summary>Selects whole columns: the cursor on the heading, so that typing renames the variable.</summary>
    void SelectColumns(int from, int to, SheetColumns shape) =>
        selection.Select(new SheetCell(Math.Max(0, shape.Rows - 2), from), new SheetCell(SheetCell.HeadingRow, to), shape);

    void SelectRows(int from, int to, SheetColumns shape) =>
        selection.Select(new SheetCell(from, shape.Columns - 1), new SheetCell(to, SheetColumns.NameColumn), shape);

    public override void OnTouchMoved()
    {
        base.OnTouchMoved();
        FollowDrag();
    }

    Point lastDragAt = new(int.MinValue, int.MinValue);

    /// <summary>
    /// Carries a drag (a block, rows, columns, a scroll bar's thumb, a column's width) to where the pointer is now.
    /// Called on every move the widgets report and once a frame by the dock, as the widgets do not report every move
    /// of a held button (one over another widget, one too quick).
    /// </summary>
    public void FollowDrag()
    {
        if (drag == Drag.None || Desktop == null) return;
        if (!Desktop.IsTouchDown)
        {
            drag = Drag.None;
            return;
        }
        Point at = Desktop.TouchPosition ?? Desktop.MousePosition;
        if (at == lastDragAt) return;
        lastDragAt = at;
        SheetColumns shape = Refresh();
        Point p = LocalPointer(at);
        switch (drag)
        {
            case Drag.Resize:
                SetWidth(resizing, p.X - resizeLeft);
                break;
            case Drag.VerticalThumb:
            case Drag.HorizontalThumb:
                bool vertical = drag == Drag.VerticalThumb;
                int track = vertical ? metrics.size.Y - SheetMetrics.HeadingHeight - SheetMetrics.BarThickness : metrics.size.X - metrics.FrozenWidth - SheetMetrics.BarThickness;
                int content = vertical ? metrics.ContentHeight : metrics.ContentWidth, view = vertical ? metrics.ViewHeight : metrics.ViewWidth;
                var (_, length) = SheetMetrics.Thumb(track, content, view, 0);
                int along = (vertical ? p.Y - SheetMetrics.HeadingHeight : p.X - metrics.FrozenWidth) - dragGrab;
                int scroll = track - length <= 0 ? 0 : (int)((long)along * (content - view) / (track - length));
                if (vertical) metrics.scrollY = scroll;
                else metrics.scrollX = scroll;
                metrics.ClampScroll();
                break;
            default:
                SheetCell under = CellToward(p);
                if (drag == Drag.Cells) selection.MoveTo(under with { row = Math.Max(0, under.row) }, shape, extend: true);
                else if (drag == Drag.Rows) SelectRows(selection.anchor.row, Math.Max(0, under.row), shape);
                else SelectColumns(selection.anchor.column, under.column, shape);
                metrics.Reveal(selection.corner);
                break;
        }
        Moved?.Invoke();
    }

    /// <summary>The cell under a point, or the nearest one in the sheet when the point is outside it (dragging past an edge).</summary>
    SheetCell CellToward(Point p)
    {
        int column = p.X < metrics.FrozenWidth ? SheetColumns.NameColumn : metrics.Hit(new Point(Math.Clamp(p.X, metrics.FrozenWidth, metrics.size.X - SheetMetrics.BarThickness - 1), SheetMetrics.HeadingHeight + 1)).cell.column;
        int row = (p.Y - SheetMetrics.HeadingHeight + metrics.scrollY) / SheetMetrics.RowHeight;
        if (p.Y < SheetMetrics.HeadingHeight) row = metrics.scrollY / SheetMetrics.RowHeight - 1;
        return metrics.shape.Clamp(new SheetCell(Math.Max(0, row), column));
    }

    /// <summary>Gives a column a width (kept between the smallest and the largest a column may have).</summary>
    public void SetWidth(int column, int width)
    {
        width = Math.Clamp(width, SheetMetrics.MinimumWidth, SheetMetrics.MaximumWidth);
        SheetColumns shape = Refresh();
        if (column == SheetColumns.NameColumn) draggedNameWidth = width;
        else if (shape.VariableAt(column) is int at and >= 0) variableWidths[source.Variables[at].id] = width;
        Refresh();
        WidthsChanged?.Invoke();
    }

    /// <summary>A column's width was dragged (the dock may follow its columns' width).</summary>
    public event Action? WidthsChanged;

    public override void OnMouseMoved()
    {
        base.OnMouseMoved();
        FollowPointer();
    }

    /// <summary>The pointer shows the resize arrows over the line between two headings (and while it is dragged).</summary>
    void FollowPointer()
    {
        if (Desktop == null) return;
        Point p = LocalPointer(Desktop.MousePosition);
        bool inside = p.X >= 0 && p.X < metrics.size.X;
        bool onEdge = drag == Drag.Resize || inside && p.Y >= 0 && p.Y < SheetMetrics.HeadingHeight && metrics.EdgeAt(p.X) >= 0;
        MouseCursorType? wanted = onEdge ? MouseCursorType.SizeWE : null;
        if (MouseCursor != wanted) MouseCursor = wanted;
    }

    public override void OnTouchUp()
    {
        base.OnTouchUp();
        Drag was = drag;
        drag = Drag.None;
        if (was != Drag.Cells || Desktop == null) return;
        // The touch has ended: where it ended is where the pointer is.
        var (area, cell) = metrics.Hit(LocalPointer(Desktop.MousePosition));
        // A click (not a drag, not a Shift-click) on a colour opens the picker.
        if (area == SheetArea.Cell && pressedArea == SheetArea.Cell && cell == pressed && selection.Block.IsSingle
            && metrics.shape.Role(cell.column) == SheetColumnRole.Colour && cell.row < metrics.shape.items)
            ColourRequested?.Invoke(cell.row);
    }

    public override void OnTouchDoubleClick()
    {
        base.OnTouchDoubleClick();
        if (Desktop?.TouchPosition is not Point at) return;
        var (area, cell) = metrics.Hit(LocalPointer(at));
        if (area is SheetArea.Cell or SheetArea.Heading && metrics.shape.Role(cell.column) != SheetColumnRole.Colour)
        {
            selection.MoveTo(cell, metrics.shape);
            EditRequested?.Invoke(cell, null);
        }
    }

    public override void OnMouseWheel(float delta)
    {
        base.OnMouseWheel(delta);
        Refresh();
        // Three rows a notch, as desktop lists scroll; with Shift the columns scroll.
        float notches = Math.Abs(delta) >= 30 ? delta / 120f : delta;
        int by = (int)MathF.Round(-notches * 3 * SheetMetrics.RowHeight);
        if (ShiftDown) metrics.scrollX += by;
        else metrics.scrollY += by;
        metrics.ClampScroll();
        Moved?.Invoke();
    }

    /// <summary>The grid scrolls the wheel itself.</summary>
    protected override bool AcceptsMouseWheel => true;

    // ------------------------------------------------------------------ keyboard

    public override void OnKeyDown(Keys k)
    {
        base.OnKeyDown(k);
        if (covered()) return;
        SheetColumns shape = Refresh();
        bool shift = ShiftDown, control = ControlDown;
        SheetMove? move = k switch
        {
            Keys.Up => SheetMove.Up,
            Keys.Down => SheetMove.Down,
            Keys.Left => SheetMove.Left,
            Keys.Right => SheetMove.Right,
            Keys.Tab => shift ? SheetMove.Previous : SheetMove.Next,
            Keys.Enter => shift ? SheetMove.Up_Return : SheetMove.Down_Return,
            Keys.Home => control ? SheetMove.First : SheetMove.Home,
            Keys.End => control ? SheetMove.Last : SheetMove.End,
            Keys.PageUp => SheetMove.PageUp,
            Keys.PageDown => SheetMove.PageDown,
            _ => null,
        };
        if (move is SheetMove m)
        {
            bool extend = shift && m is not (SheetMove.Next or SheetMove.Previous or SheetMove.Down_Return or SheetMove.Up_Return);
            selection.Move(m, shape, extend, metrics.RowsInView);
            metrics.Reveal(extend ? selection.corner : selection.cursor);
            Moved?.Invoke();
            return;
        }
        if (control)
        {
            switch (k)
            {
                case Keys.C: CopyRequested?.Invoke(); break;
                case Keys.X: CutRequested?.Invoke(); break;
                case Keys.V: PasteRequested?.Invoke(); break;
                case Keys.A: selection.SelectAll(shape); Moved?.Invoke(); break;
            }
            return;
        }
        switch (k)
        {
            // The keyboard's menu key, or Shift+F10, as in every desktop list.
            case Keys.Apps:
            case Keys.F10 when shift:
                MenuRequested?.Invoke();
                break;
            case Keys.F2:
                if (shape.Role(selection.cursor.column) == SheetColumnRole.Colour && !selection.cursor.IsHeading && selection.cursor.row < shape.items)
                    ColourRequested?.Invoke(selection.cursor.row);
                else EditRequested?.Invoke(selection.cursor, null);
                break;
            case Keys.Delete:
                ClearRequested?.Invoke();
                break;
            case Keys.Back:
                EditRequested?.Invoke(selection.cursor, "");
                break;
        }
    }

    public override void OnChar(char c)
    {
        base.OnChar(c);
        if (char.IsControl(c) || ControlDown || covered()) return;
        // Typing replaces the cell, as in a spreadsheet.
        EditRequested?.Invoke(selection.cursor, c.ToString());
    }

    /// <summary>Scrolls by whole pixels (the benchmarks and tests scroll without a wheel).</summary>
    public void ScrollBy(int x, int y)
    {
        Refresh();
        metrics.scrollX += x;
        metrics.scrollY += y;
        metrics.ClampScroll();
    }
}
