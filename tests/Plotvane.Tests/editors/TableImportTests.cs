/*
 * Writes byte sequences to a folder and imports them into a headless editor, checking how text,
 * errors and special files are handled. ImportTable reads a file and answers whether it can be
 * used; the chart changes only when AcceptImport follows. Refusals are recognised by a false
 * result and by a message in the captured log. xUnit builds a new instance for each case, so each
 * one starts from its own world and the same stored chart.
 */
using System.Text;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// "Import CSV…" with the files spreadsheets and users' machines give it: every common encoding read right,
/// what was read shown before the chart changes, a damaged file refused with its line, a special file at once.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class TableImportTests : IDisposable
{
    /// <summary>
    /// This initializer runs before the constructor's body, so the world and its data folder exist
    /// when the chart is stored there.
    /// </summary>
    readonly HeadlessEditor world = new();
    readonly ChartEditor editor;
    readonly string folder;

    public TableImportTests()
    {
        // The chart starts with one item, "Item i0", holding two variables. The expected lists
        // below build on that.
        TestCharts.Store("700", "Imports", TestCharts.Items([1, 2]));
        editor = world.OpenStoredAny("700");
        folder = world.Data.Combine("tables");
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// GetBytes never writes a byte-order mark, so the encoding's preamble is put in front when
    /// mark is set.
    /// </summary>
    static byte[] Bytes(Encoding encoding, string text, bool mark) => [.. mark ? encoding.GetPreamble() : [], .. encoding.GetBytes(text)];

    /// <summary>
    /// The semicolon separates cells and the comma is the decimal sign, so "1,5" is one cell with
    /// the value 1.5.
    /// </summary>
    const string Western = ";Größe;Café\nMünchen;1,5;2\nZürich;3;4\n";
    /// <summary>
    /// Holds letters such as İ, ş, ğ and ı that Windows-1252 lacks, so reading it with the western
    /// code page gives wrong names.
    /// </summary>
    const string Turkish = ";Gelir;Değişim\nİstanbul;1,5;2\nŞişli;3;4\nĞ ğ ı;5;6\n";

    /// <summary>
    /// The language matters for the files in an 8-bit code page, whose bytes alone do not name it:
    /// 0xFD is ý in Windows-1252 but ı in Windows-1254.
    /// </summary>
    public static TheoryData<string, string, string, string> Encodings => new()
    {
        // name, how it is written, the interface's language, the text
        { "UTF-8 with a mark", "utf-8 bom", "English", Western },
        { "UTF-8 without a mark", "utf-8", "English", Western },
        { "UTF-16 little-endian with a mark", "utf-16le bom", "English", Turkish },
        { "UTF-16 big-endian with a mark", "utf-16be bom", "English", Western },
        { "UTF-16 without a mark", "utf-16le", "English", Western },
        { "UTF-16 without a mark, few Latin letters", "utf-16le", "English", Turkish },
        { "Windows-1252 from a western spreadsheet", "windows-1252", "German", Western },
        { "Latin-1, read as its superset Windows-1252", "iso-8859-1", "French", Western },
        { "Windows-1254 from a Turkish spreadsheet", "windows-1254", "Turkish", Turkish },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_encoding_a_spreadsheet_writes_is_read_as_written(string what, string encoding, string language, string text)
    {
        using var _ = SystemLanguageSource.Use(Enum.Parse<SystemLanguage>(language));
        // UnicodeEncoding takes big-endian first and the mark second. The Windows code pages are
        // fetched from the provider because .NET does not offer them by default.
        Encoding codec = encoding switch
        {
            "utf-8 bom" or "utf-8" => new UTF8Encoding(false),
            "utf-16le bom" => new UnicodeEncoding(false, true),
            "utf-16le" => new UnicodeEncoding(false, false),
            "utf-16be bom" => new UnicodeEncoding(true, true),
            "iso-8859-1" => Encoding.Latin1,
            _ => CodePagesEncodingProvider.Instance.GetEncoding(encoding)!,
        };
        string path = Write("table.csv", Bytes(codec, text, encoding.EndsWith("bom")));

        Assert.True(editor.ImportTable(path), what);
        editor.AcceptImport();

        // The expected names are the first cells of all lines but the header, for example
        // "München" and "Zürich".
        var expected = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.Split(';')[0]);
        // "Item i0" is not in the file and stays in front; the rows read are appended in file
        // order.
        Assert.Equal(["Item i0", .. expected], editor.items.Select(i => i.name));
        // The header's first cell stands above the names and is skipped, as are the two variables
        // the chart already had.
        Assert.Equal(text.Split('\n')[0].Split(';').Skip(1), editor.items[1].GetVariables().Skip(2).Select(v => v.name));
        Assert.Equal(1.5, editor.items[1].GetVariables()[2].value);
    }

    [Fact]
    public void What_was_read_waits_for_the_users_word_before_the_chart_changes()
    {
        string path = Write("table.csv", Encoding.UTF8.GetBytes(",V0\nItem i0,9\nNew,3\n"));
        // ToList takes the snapshot now. A lazy query would be evaluated later and compare the
        // chart with itself.
        var before = editor.items.Select(i => i.name + "=" + i.GetVariables()[0].value).ToList();

        Assert.True(editor.ImportTable(path));
        Assert.Equal(before, editor.items.Select(i => i.name + "=" + i.GetVariables()[0].value));

        editor.AcceptImport();
        Assert.Equal(["Item i0=9", "New=3"], editor.items.Select(i => i.name + "=" + i.GetVariables()[0].value));
        // Once taken, it is not taken twice.
        editor.items[0].SetValue(0, 1);
        editor.AcceptImport();
        Assert.Equal(1, editor.items[0].GetVariables()[0].value);
    }

    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "a number that is none", Encoding.UTF8.GetBytes(",A,B\nx,1,2\ny,3,4\nz,5,abc\n"), "on line 4, \"abc\" is not a number" },
        { "an item without a name", Encoding.UTF8.GetBytes(",A\nx,1\n,2\n"), "line 3 is not a row" },
        { "two variables of one name", Encoding.UTF8.GetBytes(",A,A\nx,1,2\n"), "line 1 is not a row" },
        { "zero bytes of a binary file", [.. Encoding.UTF8.GetBytes(",A\nx,1\ny,"), 0, 0, 1, 2, .. Encoding.UTF8.GetBytes("\nz,3\n")], "line 3 is not a row" },
        { "a broken sequence after a UTF-8 mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(",A\nx,1\ny,2\nz"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(",3\n")], "line 4 is not a row" },
        { "no table at all", Encoding.UTF8.GetBytes("just a line of words\n"), "holds no table" },
        { "an empty file", [], "holds no table" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_line_it_fails_on_and_changes_nothing(string what, byte[] bytes, string message)
    {
        string path = Write("damaged.csv", bytes);
        // The whole table is kept as text, so a change to any name or value in it shows, not only
        // one to the first item.
        string before = editor.TableText();
        using var log = EngineLog.Capture();

        Assert.False(editor.ImportTable(path), what);

        Assert.Contains(log.Lines, l => l.Contains(message));
        // After a refusal nothing may be left waiting, so accepting must not bring in the rows
        // read before the bad line.
        editor.AcceptImport();
        Assert.Equal(before, editor.TableText());
    }

    [Theory]
    [InlineData("fifo", "not a plain file")]
    [InlineData("device link", "not a plain file")]
    [InlineData("folder", "not a plain file")]
    [InlineData("too large", "too large")]
    public async Task A_special_or_huge_file_is_refused_at_once(string what, string message)
    {
        // Named pipes and /dev/zero belong to Unix systems, so on Windows the cases end here
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder, "special.csv");
        // Opening a pipe for reading waits until someone writes to it, and /dev/zero never ends,
        // so a plain read of either would hang. The last case sets a length one byte over the
        // limit without writing any content.
        switch (what)
        {
            case "fifo": Fifo.Make(path); break;
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                using (var big = File.Create(path)) big.SetLength(TableFile.MaxBytes + 1);
                break;
        }
        // Lines from all threads are needed because Task.Run below puts the import on a pool
        // thread.
        using var log = EngineLog.Capture(allThreads: true);

        // The editor's loop is the current one of this thread; the import runs where the test runs.
        var importing = Task.Run(() => editor.ImportTable(path));

        // Whichever task ends first wins, so an import that blocks fails the test after 10 seconds
        // instead of hanging the run.
        Assert.True(await Task.WhenAny(importing, Task.Delay(TimeSpan.FromSeconds(10))) == importing, what + ": the import waits");
        Assert.False(await importing);
        Assert.Contains(log.Lines, l => l.Contains(message));
    }
}
