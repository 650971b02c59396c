using System.Buffers;
using System.Globalization;

namespace Plotvane.Documents;

/// <summary>
/// Builds compact JSON text the way chart documents are written: no whitespace, floats that always carry
/// a decimal point, and strings with only the characters JSON requires escaped.
/// </summary>
internal sealed class DocumentWriter : IDisposable
{
    // The characters JSON requires escaped: everything below U+0020, the quote and the backslash. All ASCII, so the search is vectorized.
    static readonly SearchValues<char> Special = SearchValues.Create(BuildSpecial());

    char[] buffer;
    int length;

    public DocumentWriter(int capacity = 256) => buffer = ScratchBuffer<char>.Rent(capacity);

    public void Raw(ReadOnlySpan<char> text)
    {
        Ensure(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
    }

    public void Raw(char c)
    {
        Ensure(1);
        buffer[length++] = c;
    }

    public void Int(int value)
    {
        Ensure(11);
        value.TryFormat(buffer.AsSpan(length), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    public void Bool(bool value) => Raw(value ? "true" : "false");

    // JSON has no form for NaN or the infinities; the nearest finite values keep the file readable everywhere.
    public void Double(double value)
    {
        if (double.IsNaN(value)) value = 0.0;
        else if (double.IsPositiveInfinity(value)) value = double.MaxValue;
        else if (double.IsNegativeInfinity(value)) value = double.MinValue;
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        Number(text[..written]);
    }

    public void Float(float value)
    {
        if (float.IsNaN(value)) value = 0f;
        else if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        Number(text[..written]);
    }

    // The shortest round-trip text, given a ".0" when it has no decimal point (before an exponent, if any).
    void Number(ReadOnlySpan<char> text)
    {
        if (text.Contains('.'))
        {
            Raw(text);
            return;
        }
        int e = text.IndexOf('E');
        if (e < 0)
        {
            Raw(text);
            Raw(".0");
        }
        else
        {
            Raw(text[..e]);
            Raw(".0");
            Raw(text[e..]);
        }
    }

    public void String(string? value)
    {
        ReadOnlySpan<char> rest = value;
        // A lone surrogate has no UTF-8 form; it is written as the character a UTF-8 encoder puts in its place.
        if (rest.IndexOfAnyInRange('\uD800', '\uDFFF') >= 0) rest = WellFormed(rest);
        Ensure(rest.Length + 2);
        Raw('"');
        while (true)
        {
            int at = rest.IndexOfAny(Special);
            if (at < 0)
            {
                Raw(rest);
                break;
            }
            Raw(rest[..at]);
            char c = rest[at];
            switch (c)
            {
                case '"': Raw('\\'); Raw('"'); break;
                case '\\': Raw('\\'); Raw('\\'); break;
                case '\n': Raw("\\n"); break;
                case '\r': Raw("\\r"); break;
                case '\t': Raw("\\t"); break;
                case '\b': Raw("\\b"); break;
                case '\f': Raw("\\f"); break;
                default:
                    Raw("\\u00");
                    Raw(HexDigit(c >> 4));
                    Raw(HexDigit(c & 0xF));
                    break;
            }
            rest = rest[(at + 1)..];
        }
        Raw('"');
    }

    static string WellFormed(ReadOnlySpan<char> text)
    {
        var chars = text.ToArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'A' + v - 10);

    public override string ToString() => new(buffer, 0, length);

    /// <summary>The text written so far (since the last <see cref="Clear"/>).</summary>
    public ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    void Ensure(int extra)
    {
        if (length + extra <= buffer.Length) return;
        var bigger = ScratchBuffer<char>.Rent(Math.Max(buffer.Length * 2, length + extra));
        buffer.AsSpan(0, length).CopyTo(bigger);
        ScratchBuffer<char>.Return(buffer);
        buffer = bigger;
    }

    public void Dispose()
    {
        ScratchBuffer<char>.Return(buffer);
        buffer = [];
        length = 0;
    }

    static char[] BuildSpecial()
    {
        var chars = new List<char>();
        for (char c = '\0'; c < ' '; c++) chars.Add(c);
        chars.Add('"');
        chars.Add('\\');
        return chars.ToArray();
    }
}
