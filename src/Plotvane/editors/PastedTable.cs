using System.Globalization;
using System.Text.RegularExpressions;
using nietras.SeparatedValues;

namespace Plotvane.Editors;

/// <summary>
/// A table as a spreadsheet copies it (or a CSV file holds it): the first row names the variables, the first
/// column the items, the other cells are numbers. Tabs, commas, semicolons (and bars) separate the cells, as
/// the first row shows; quoted cells may hold the separator. An empty cell is a value not given (null); a row
/// shorter than the first is read as ending in empty cells, cells past the last named variable are ignored.
/// Numbers are read in one form for the whole table: the current culture's, the invariant one's, or the
/// decimal-comma form a European spreadsheet writes; thousands separators count only in groups of three.
/// </summary>
public sealed class PastedTable
{
    public required IReadOnlyList<string> variables { get; init; }
    public required IReadOnlyList<(string name, double?[] values)> rows { get; init; }

    /// <summary>The table in <paramref name="text"/>, or null with <paramref name="why"/> when the text is not such a table.</summary>
    public static PastedTable? Read(string? text, out string why) => Read(text, out why, out _, out _);

    /// <summary>
    /// The table in <paramref name="text"/>, or null with <paramref name="why"/>, the <paramref name="line"/>
    /// (from 1; 0 when no line is at fault) and, for a number that cannot be read, that <paramref name="cell"/>.
    /// </summary>
    public static PastedTable? Read(string? text, out string why, out int line, out string? cell)
    {
        why = "";
        line = 0;
        cell = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "the text is empty";
            return null;
        }
        List<(int line, string[] cells)> cells;
        try
        {
            // A file saved by a spreadsheet may begin with a byte order mark.
            cells = Cells(text.TrimStart('\uFEFF'));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or FormatException)
        {
            why = "the cells cannot be told apart: " + e.Message;
            return null;
        }
        if (cells.Count < 2 || cells[0].cells.Length < 2)
        {
            why = "a table needs a row of variable names and at least one row of an item";
            return null;
        }

        string[] header = cells[0].cells;
        // The first row's line is the first line with anything on it (the reader counts its lines from the second row).
        int headerLine = 1 + text.AsSpan(0, Math.Max(0, text.Length - text.TrimStart().Length)).Count('\n');
        var names = header.Skip(1).ToArray();
        if (names.Any(n => n.Length == 0))
        {
            why = "a variable in the first row has no name";
            line = headerLine;
            return null;
        }
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
        {
            why = "two variables in the first row have the same name";
            line = headerLine;
            return null;
        }

        var body = cells.Skip(1).ToList();
        if (body.FirstOrDefault(r => r.cells[0].Length == 0) is { cells: not null } unnamed)
        {
            why = "an item in the first column has no name";
            line = unnamed.line;
            return null;
        }
        List<(int line, string cell)> numbers = body.SelectMany(r => r.cells.Skip(1).Take(names.Length).Select(c => (r.line, c))).Where(c => c.c.Length > 0).ToList();
        NumberForm? form = NumberForm.For(numbers.Select(n => n.cell).ToList());
        if (form == null)
        {
            // The first cell no form reads, else the first cell of another form than the ones before it.
            var bad = numbers.FirstOrDefault(n => !NumberForm.Candidates().Any(f => f.TryRead(n.cell, out _)));
            if (bad.cell == null)
            {
                var first = NumberForm.Candidates().First(f => f.TryRead(numbers[0].cell, out _));
                bad = numbers.FirstOrDefault(n => !first.TryRead(n.cell, out _));
            }
            why = "\"" + bad.cell + "\" is not a number";
            (line, cell) = (bad.line, bad.cell);
            return null;
        }

        var rows = new List<(string, double?[])>(body.Count);
        foreach (var (_, row) in body)
        {
            var values = new double?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                string given = i + 1 < row.Length ? row[i + 1] : "";
                if (given.Length > 0 && form.TryRead(given, out double value)) values[i] = value;
            }
            rows.Add((row[0], values));
        }
        return new PastedTable { variables = names, rows = rows };
    }

    // Each row with the line it starts on (a quoted cell may run over several lines).
    static List<(int line, string[] cells)> Cells(string text)
    {
        // A spreadsheet's copy ends with a line break; blank lines carry nothing.
        using var reader = Sep.Reader(o => o with
        {
            HasHeader = false,
            DisableColCountCheck = true,
            Unescape = true,
            Trim = SepTrim.All,
        }).FromText(text);
        var rows = new List<(int, string[])>();
        foreach (var row in reader)
        {
            var cells = new string[row.ColCount];
            for (int i = 0; i < cells.Length; i++) cells[i] = row[i].ToString();
            if (cells.All(c => c.Length == 0)) continue;
            rows.Add((row.LineNumberFrom, cells));
        }
        return rows;
    }

    /// <summary>One way of writing numbers: the decimal mark and the thousands separator.</summary>
    sealed class NumberForm(char decimalMark, string group)
    {
        readonly Regex shape = new(
            @"^[+-]?(\d{1,3}(" + Regex.Escape(group) + @"\d{3})+|\d+)?(" + Regex.Escape(decimalMark.ToString()) + @"\d*)?([eE][+-]?\d+)?$",
            RegexOptions.CultureInvariant);

        public bool TryRead(string cell, out double value)
        {
            value = 0;
            string c = cell.Replace('\u2212', '-');
            if (!shape.IsMatch(c) || !c.Any(char.IsAsciiDigit)) return false;
            string plain = c.Replace(group, "").Replace(decimalMark, '.');
            return double.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
        }

        public static IEnumerable<NumberForm> Candidates()
        {
            NumberFormatInfo current = CultureInfo.CurrentCulture.NumberFormat;
            if (current.NumberDecimalSeparator.Length == 1) yield return new NumberForm(current.NumberDecimalSeparator[0], current.NumberGroupSeparator);
            yield return new NumberForm('.', ",");
            yield return new NumberForm(',', ".");
            yield return new NumberForm(',', " ");
        }

        /// <summary>The first form every cell is written in; null when there is none.</summary>
        public static NumberForm? For(List<string> cells) =>
            Candidates().FirstOrDefault(f => cells.All(c => f.TryRead(c, out _)));
    }
}
