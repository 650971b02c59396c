/*
 * Checks that SheetText writes and reads back cells without loss, and how many rows and columns a
 * clipboard text yields.
 */
using Plotvane.Editors;

namespace Plotvane.Tests.Editors;

public class SheetTextTests
{
    [Fact]
    public void A_block_goes_out_and_comes_back_cell_for_cell()
    {
        // The second row has a tab, quotes and a line break inside its cells, which must not be
        // read as separators.
        string[][] block = [["North", "12.5", ""], ["Tab\there", "say \"hi\"", "two\nlines"]];
        string text = SheetText.Write(block);
        Assert.StartsWith("North\t12.5\t\n", text);
        Assert.Equal(block, SheetText.Read(text));
    }

    [Theory]
    [InlineData("12", 1, 1)]
    [InlineData("12\r\n", 1, 1)]
    [InlineData("1\t2\n3\t4\n\n", 2, 2)]
    [InlineData("a\nb\nc", 3, 1)]
    [InlineData("", 0, 0)]
    public void Spreadsheet_clipboard_text_reads_as_rows_of_cells(string text, int rows, int columns)
    {
        List<string[]> read = SheetText.Read(text);
        Assert.Equal(rows, read.Count);
        if (rows > 0) Assert.Equal(columns, read[0].Length);
    }
}
