namespace Plotvane.Screens;

/// <summary>
/// How the main page lays out its charts at a window's width: a column of rows in a narrow window (the page's
/// column), a grid of cards with pictures once the window is wide enough for three cards side by side.
/// </summary>
public static class ChartListLayout
{
    /// <summary>The narrowest window that shows the grid.</summary>
    public const int GridFromWidth = 900;

    /// <summary>A card's narrowest width; the columns share out what is left.</summary>
    public const int CardMinWidth = 260;

    public const int CardHeight = 244;
    public const int RowHeight = 84;
    public const int Gap = 16;

    /// <summary>The size of a card's stand-in icon while its chart's picture is on its way.</summary>
    public const int PlaceholderSize = 96;

    /// <summary>Whether a window <paramref name="windowWidth"/> pixels wide shows the grid.</summary>
    public static bool IsGrid(int windowWidth) => windowWidth >= GridFromWidth;

    /// <summary>Cards side by side in a list <paramref name="listWidth"/> pixels wide (the grid), or 1 (the column).</summary>
    public static int Columns(int windowWidth, int listWidth) =>
        IsGrid(windowWidth) ? Math.Max(3, (listWidth + Gap) / (CardMinWidth + Gap)) : 1;

    /// <summary>The row and column of the <paramref name="index"/>th chart.</summary>
    public static (int row, int column) Cell(int index, int columns) => (index / columns, index % columns);

    /// <summary>The height of one row of the list and the gap below it.</summary>
    public static int Pitch(bool grid) => (grid ? CardHeight : RowHeight) + (grid ? Gap : 10);
}
