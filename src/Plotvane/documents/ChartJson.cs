using System.Buffers;
using System.Text;
using System.Text.Json;
using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>
/// The chart document text: a chart, its preferences, and the item and variable lists nested in it as
/// texts. Writing is exact (members in declaration order, no whitespace) so that a document read and
/// written again comes out byte for byte the same; reading accepts any member order, ignores members it
/// does not know and leaves missing ones empty, so that documents of every version of the program open.
/// Every failure to read is a <see cref="ChartDecodeException"/>.
/// </summary>
public static class ChartJson
{
    // ---- writing ----

    public static string Encode(Chart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        using var w = new DocumentWriter(256 + (chart.sItems?.Length ?? 0) * 5 / 4);
        WriteChart(w, chart);
        return w.ToString();
    }

    public static string Encode(ChartPreferences? preferences)
    {
        using var w = new DocumentWriter();
        WritePreferences(w, preferences);
        return w.ToString();
    }

    public static string EncodeItems(IEnumerable<Item>? items)
    {
        using var w = new DocumentWriter(1024);
        WriteItems(w, items, take: null);
        return w.ToString();
    }

    /// <summary>
    /// The text <see cref="EncodeItems(IEnumerable{Item}?)"/> makes, handed to <paramref name="take"/> a piece at
    /// a time instead of held whole: for reading through the item text of a large chart without building it.
    /// </summary>
    public static void EncodeItems(IEnumerable<Item>? items, Action<ReadOnlySpan<char>> take)
    {
        using var w = new DocumentWriter(ItemsPiece + 1024);
        WriteItems(w, items, take);
        take(w.Written);
    }

    const int ItemsPiece = 32 * 1024;

    // With a taker, the text written so far is handed over whenever it reaches a piece's length.
    static void WriteItems(DocumentWriter w, IEnumerable<Item>? items, Action<ReadOnlySpan<char>>? take)
    {
        w.Raw("{\"items\":[");
        bool first = true;
        if (items != null)
        {
            foreach (var item in items)
            {
                if (!first) w.Raw(',');
                first = false;
                WriteItem(w, item);
                if (take == null || w.Written.Length < ItemsPiece) continue;
                take(w.Written);
                w.Clear();
            }
        }
        w.Raw("]}");
    }

    public static string EncodeVariables(IEnumerable<Variable>? variables)
    {
        using var w = new DocumentWriter();
        w.Raw("{\"variables\":[");
        bool first = true;
        if (variables != null)
        {
            foreach (var v in variables)
            {
                if (!first) w.Raw(',');
                first = false;
                WriteVariable(w, v);
            }
        }
        w.Raw("]}");
        return w.ToString();
    }

    static void WriteChart(DocumentWriter w, Chart c)
    {
        w.Raw("{\"no\":"); w.Int(c.no);
        w.Raw(",\"id\":"); w.String(c.id);
        w.Raw(",\"name\":"); w.String(c.name);
        w.Raw(",\"type\":"); w.String(c.type);
        w.Raw(",\"time\":"); w.String(c.time);
        w.Raw(",\"group\":"); w.String(c.group);
        w.Raw(",\"preferences\":"); WritePreferences(w, c.preferences);
        w.Raw(",\"sItems\":"); w.String(c.sItems);
        w.Raw('}');
    }

    // An absent preferences record is written as an empty one, so that every member is always present.
    static void WritePreferences(DocumentWriter w, ChartPreferences? p)
    {
        p ??= new ChartPreferences();
        w.Raw("{\"no\":"); w.Int(p.no);
        w.Raw(",\"id\":"); w.String(p.id);
        w.Raw(",\"camera_pos\":"); WriteVector(w, p.camera_pos);
        w.Raw(",\"camera_eulerAngles\":"); WriteVector(w, p.camera_eulerAngles);
        w.Raw(",\"camera_vision_center\":"); WriteVector(w, p.camera_vision_center);
        w.Raw(",\"name_tag_size\":"); w.Float(p.name_tag_size);
        w.Raw(",\"name_tags_shown\":[");
        if (p.name_tags_shown != null)
        {
            for (int i = 0; i < p.name_tags_shown.Count; i++)
            {
                if (i > 0) w.Raw(',');
                w.Bool(p.name_tags_shown[i]);
            }
        }
        w.Raw("],\"axis_lines_shown\":"); w.Bool(p.axis_lines_shown);
        w.Raw(",\"bubble_type\":"); w.Int(p.bubble_type);
        w.Raw('}');
    }

    static void WriteVector(DocumentWriter w, Vector3 v)
    {
        w.Raw("{\"x\":"); w.Float(v.x);
        w.Raw(",\"y\":"); w.Float(v.y);
        w.Raw(",\"z\":"); w.Float(v.z);
        w.Raw('}');
    }

    static void WriteItem(DocumentWriter w, Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        w.Raw("{\"no\":"); w.Int(item.no);
        w.Raw(",\"id\":"); w.String(item.id);
        w.Raw(",\"name\":"); w.String(item.name);
        w.Raw(",\"type\":"); w.String(item.type);
        w.Raw(",\"color_code\":"); w.String(item.color_code);
        w.Raw(",\"sVariables\":"); w.String(item.sVariables);
        w.Raw('}');
    }

    static void WriteVariable(DocumentWriter w, Variable v)
    {
        ArgumentNullException.ThrowIfNull(v);
        w.Raw("{\"no\":"); w.Int(v.no);
        w.Raw(",\"id\":"); w.String(v.id);
        w.Raw(",\"name\":"); w.String(v.name);
        w.Raw(",\"value\":"); w.Double(v.value);
        w.Raw(",\"isNameTagShow\":"); w.Bool(v.isNameTagShow);
        w.Raw('}');
    }

    // ---- reading ----

    delegate T Reader<T>(ref Utf8JsonReader r);

    public static Chart DecodeChart(string text) => FromText(text, "chart document", ReadChart);

    /// <summary>Reads a chart document from UTF-8 bytes, as stored in a file; a leading byte-order mark is skipped.</summary>
    public static Chart DecodeChart(ReadOnlySpan<byte> utf8) => FromUtf8(utf8, "chart document", ReadChart);

    /// <summary>
    /// What a list row needs of a chart document: every field but <c>sItems</c>, whose text is stepped
    /// over without being built (it is most of a document), so <c>sItems</c> stays null. A summary is for
    /// showing; writing one back would lose the chart's items.
    /// </summary>
    public static Chart DecodeChartSummary(ReadOnlySpan<byte> utf8) => FromUtf8(utf8, "chart document", ReadChartSummary);

    public static ChartPreferences DecodePreferences(string text) => FromText(text, "chart preferences", ReadPreferences);

    public static List<Item> DecodeItems(string text) => FromText(text, "item list", ReadItemList);

    public static List<Variable> DecodeVariables(string text) => FromText(text, "variable list", ReadVariableList);

    static T FromText<T>(string? text, string what, Reader<T> read)
    {
        if (string.IsNullOrEmpty(text)) throw new ChartDecodeException("The " + what + " is empty.");
        int max = (long)text.Length * 3 + 3 <= Array.MaxLength ? Encoding.UTF8.GetMaxByteCount(text.Length) : Utf8Length(text, Array.MaxLength, what);
        byte[]? rented = null;
        Span<byte> bytes = max <= 512 ? stackalloc byte[512] : (rented = ScratchBuffer<byte>.Rent(max));
        try
        {
            int n = Encoding.UTF8.GetBytes(text, bytes);
            return FromUtf8(bytes[..n], what, read);
        }
        finally
        {
            if (rented != null) ScratchBuffer<byte>.Return(rented);
        }
    }

    /// <summary>The UTF-8 length of <paramref name="text"/>; a decoding error when it is above <paramref name="limit"/>.</summary>
    internal static int Utf8Length(ReadOnlySpan<char> text, int limit, string what)
    {
        long bytes = 0;
        const int Chunk = 1 << 20;
        for (int at = 0; at < text.Length; at += Chunk)
        {
            var part = text.Slice(at, Math.Min(Chunk, text.Length - at));
            // A pair cut at the chunk's end is counted as two replacement characters: 6 bytes instead of 4, on the safe side.
            bytes += Encoding.UTF8.GetByteCount(part);
            if (bytes > limit) throw new ChartDecodeException("The " + what + " is too long to be read (more than " + limit + " bytes of UTF-8).");
        }
        return (int)bytes;
    }

    static T FromUtf8<T>(ReadOnlySpan<byte> utf8, string what, Reader<T> read)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        var r = new Utf8JsonReader(utf8);
        try
        {
            if (!r.Read()) throw new ChartDecodeException("The " + what + " is empty.");
            T result = read(ref r);
            if (r.Read()) throw Fail(ref r, "more text follows the " + what);
            return result;
        }
        catch (JsonException e)
        {
            throw new ChartDecodeException("The " + what + " is not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // The reader reports broken UTF-8 and unpaired \u surrogate escapes this way.
            throw new ChartDecodeException("The " + what + " holds text that is not valid Unicode near byte " + r.TokenStartIndex + ": " + e.Message, e);
        }
    }

    static Chart ReadChart(ref Utf8JsonReader r) => ReadChart(ref r, withItems: true);

    static Chart ReadChartSummary(ref Utf8JsonReader r) => ReadChart(ref r, withItems: false);

    static Chart ReadChart(ref Utf8JsonReader r, bool withItems)
    {
        var c = new Chart();
        StartObject(ref r, "chart");
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("no"u8)) c.no = ReadInt(ref r, "no");
            else if (r.ValueTextEquals("id"u8)) c.id = ReadString(ref r, "id");
            else if (r.ValueTextEquals("name"u8)) c.name = ChartTitle.Fit(ReadString(ref r, "name"));
            else if (r.ValueTextEquals("type"u8)) c.type = ReadString(ref r, "type");
            else if (r.ValueTextEquals("time"u8)) c.time = ReadString(ref r, "time");
            else if (r.ValueTextEquals("group"u8)) c.group = ReadString(ref r, "group");
            else if (r.ValueTextEquals("preferences"u8)) { r.Read(); c.preferences = ReadPreferences(ref r); }
            else if (r.ValueTextEquals("sItems"u8))
            {
                if (withItems) c.sItems = ReadString(ref r, "sItems");
                else SkipString(ref r, "sItems");
            }
            else SkipValue(ref r);
        }
        c.preferences ??= new ChartPreferences();
        if (!withItems) c.sItems = null!;
        return c;
    }

    // Expects the reader on the value's first token.
    static ChartPreferences ReadPreferences(ref Utf8JsonReader r)
    {
        var p = new ChartPreferences();
        if (r.TokenType == JsonTokenType.Null) return p;
        StartObject(ref r, "preferences");
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("no"u8)) p.no = ReadInt(ref r, "no");
            else if (r.ValueTextEquals("id"u8)) p.id = ReadString(ref r, "id");
            else if (r.ValueTextEquals("camera_pos"u8)) p.camera_pos = ReadVector(ref r, "camera_pos");
            else if (r.ValueTextEquals("camera_eulerAngles"u8)) p.camera_eulerAngles = ReadVector(ref r, "camera_eulerAngles");
            else if (r.ValueTextEquals("camera_vision_center"u8)) p.camera_vision_center = ReadVector(ref r, "camera_vision_center");
            else if (r.ValueTextEquals("name_tag_size"u8)) p.name_tag_size = ReadFloat(ref r, "name_tag_size");
            else if (r.ValueTextEquals("name_tags_shown"u8)) p.name_tags_shown = ReadBoolList(ref r, "name_tags_shown");
            else if (r.ValueTextEquals("axis_lines_shown"u8)) p.axis_lines_shown = ReadBool(ref r, "axis_lines_shown");
            else if (r.ValueTextEquals("bubble_type"u8)) p.bubble_type = ReadInt(ref r, "bubble_type");
            else SkipValue(ref r);
        }
        return p;
    }

    static Vector3 ReadVector(ref Utf8JsonReader r, string field)
    {
        var v = new Vector3();
        r.Read();
        if (r.TokenType == JsonTokenType.Null) return v;
        StartObject(ref r, field);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("x"u8)) v.x = ReadFloat(ref r, field + ".x");
            else if (r.ValueTextEquals("y"u8)) v.y = ReadFloat(ref r, field + ".y");
            else if (r.ValueTextEquals("z"u8)) v.z = ReadFloat(ref r, field + ".z");
            else SkipValue(ref r);
        }
        return v;
    }

    static List<Item> ReadItemList(ref Utf8JsonReader r)
    {
        var items = new List<Item>();
        StartObject(ref r, "item list");
        while (NextMember(ref r))
        {
            if (!r.ValueTextEquals("items"u8)) { SkipValue(ref r); continue; }
            items.Clear();
            if (!StartArray(ref r, "items")) continue;
            while (NextElement(ref r)) items.Add(ReadItem(ref r));
        }
        return items;
    }

    static Item ReadItem(ref Utf8JsonReader r)
    {
        var item = new Item();
        StartObject(ref r, "item");
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("no"u8)) item.no = ReadInt(ref r, "no");
            else if (r.ValueTextEquals("id"u8)) item.id = ReadString(ref r, "id");
            else if (r.ValueTextEquals("name"u8)) item.name = ReadString(ref r, "name");
            else if (r.ValueTextEquals("type"u8)) item.type = ReadString(ref r, "type");
            else if (r.ValueTextEquals("color_code"u8)) item.color_code = ReadString(ref r, "color_code");
            else if (r.ValueTextEquals("sVariables"u8)) item.sVariables = ReadString(ref r, "sVariables");
            else SkipValue(ref r);
        }
        return item;
    }

    static List<Variable> ReadVariableList(ref Utf8JsonReader r)
    {
        var variables = new List<Variable>();
        StartObject(ref r, "variable list");
        while (NextMember(ref r))
        {
            if (!r.ValueTextEquals("variables"u8)) { SkipValue(ref r); continue; }
            variables.Clear();
            if (!StartArray(ref r, "variables")) continue;
            while (NextElement(ref r)) variables.Add(ReadVariable(ref r));
        }
        return variables;
    }

    static Variable ReadVariable(ref Utf8JsonReader r)
    {
        var v = new Variable();
        StartObject(ref r, "variable");
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("no"u8)) v.no = ReadInt(ref r, "no");
            else if (r.ValueTextEquals("id"u8)) v.id = ReadString(ref r, "id");
            else if (r.ValueTextEquals("name"u8)) v.name = ReadString(ref r, "name");
            else if (r.ValueTextEquals("value"u8)) v.value = ReadDouble(ref r, "value");
            else if (r.ValueTextEquals("isNameTagShow"u8)) v.isNameTagShow = ReadBool(ref r, "isNameTagShow");
            else SkipValue(ref r);
        }
        return v;
    }

    // ---- reading helpers: each value reader moves from the member name onto the value ----

    static void StartObject(ref Utf8JsonReader r, string what)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw Fail(ref r, "the " + what + " must be an object");
    }

    // Moves to the next member name; false at the end of the object.
    static bool NextMember(ref Utf8JsonReader r)
    {
        r.Read();
        return r.TokenType == JsonTokenType.PropertyName;
    }

    // Moves onto the value after a member name; false when it is null (the list stays empty).
    static bool StartArray(ref Utf8JsonReader r, string field)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartArray) throw Fail(ref r, "'" + field + "' must be an array");
        return true;
    }

    // Moves onto the next element's first token; false at the end of the array.
    static bool NextElement(ref Utf8JsonReader r)
    {
        r.Read();
        return r.TokenType != JsonTokenType.EndArray;
    }

    static void SkipValue(ref Utf8JsonReader r)
    {
        r.Read();
        r.Skip();
    }

    static string ReadString(ref Utf8JsonReader r, string field)
    {
        r.Read();
        return r.TokenType switch
        {
            JsonTokenType.String => GetString(ref r),
            JsonTokenType.Null => "",
            _ => throw Fail(ref r, "'" + field + "' must be a string"),
        };
    }

    static string GetString(ref Utf8JsonReader r)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException) when (r.ValueIsEscaped)
        {
            // The reader refuses a \u escape of a lone surrogate; the writer stores one as U+FFFD, and so does the reader.
            return Unescape(r.ValueSpan) ?? throw Fail(ref r, "a string holds bytes that are not UTF-8");
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of an escaped JSON string body (without its quotes), with each \u escape of a lone
    /// surrogate read as U+FFFD. Null when the raw bytes are not UTF-8.
    /// </summary>
    internal static string? Unescape(ReadOnlySpan<byte> body)
    {
        var text = new StringBuilder(body.Length);
        try
        {
            int i = 0;
            while (i < body.Length)
            {
                int backslash = body[i..].IndexOf((byte)'\\');
                if (backslash < 0) { text.Append(StrictUtf8.GetString(body[i..])); break; }
                text.Append(StrictUtf8.GetString(body.Slice(i, backslash)));
                i += backslash + 1;
                byte e = body[i++];
                switch (e)
                {
                    case (byte)'b': text.Append('\b'); break;
                    case (byte)'f': text.Append('\f'); break;
                    case (byte)'n': text.Append('\n'); break;
                    case (byte)'r': text.Append('\r'); break;
                    case (byte)'t': text.Append('\t'); break;
                    case (byte)'u':
                        text.Append((char)Convert.ToUInt16(Encoding.ASCII.GetString(body.Slice(i, 4)), 16));
                        i += 4;
                        break;
                    default: text.Append((char)e); break;
                }
            }
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        // Pairs that the escapes formed stay; only what is left alone becomes U+FFFD.
        var chars = text.ToString().ToCharArray();
        for (int k = 0; k < chars.Length; k++)
        {
            if (char.IsHighSurrogate(chars[k]) && k + 1 < chars.Length && char.IsLowSurrogate(chars[k + 1])) { k++; continue; }
            if (char.IsSurrogate(chars[k])) chars[k] = '\uFFFD';
        }
        return new string(chars);
    }

    // The same checks as ReadString, without building the text.
    static void SkipString(ref Utf8JsonReader r, string field)
    {
        r.Read();
        if (r.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) throw Fail(ref r, "'" + field + "' must be a string");
    }

    static bool ReadBool(ref Utf8JsonReader r, string field)
    {
        r.Read();
        return r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False or JsonTokenType.Null => false,
            _ => throw Fail(ref r, "'" + field + "' must be true or false"),
        };
    }

    static List<bool> ReadBoolList(ref Utf8JsonReader r, string field)
    {
        var list = new List<bool>();
        if (!StartArray(ref r, field)) return list;
        while (NextElement(ref r))
        {
            list.Add(r.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Fail(ref r, "the elements of '" + field + "' must be true or false"),
            });
        }
        return list;
    }

    static double ReadDouble(ref Utf8JsonReader r, string field)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.Null) return 0;
        if (r.TokenType != JsonTokenType.Number) throw Fail(ref r, "'" + field + "' must be a number");
        if (!r.TryGetDouble(out double value) || !double.IsFinite(value))
            throw Fail(ref r, "'" + field + "' is out of range");
        return value;
    }

    static float ReadFloat(ref Utf8JsonReader r, string field)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.Null) return 0;
        if (r.TokenType != JsonTokenType.Number) throw Fail(ref r, "'" + field + "' must be a number");
        if (!r.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Fail(ref r, "'" + field + "' is out of range");
        return value;
    }

    static int ReadInt(ref Utf8JsonReader r, string field)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.Null) return 0;
        if (r.TokenType != JsonTokenType.Number) throw Fail(ref r, "'" + field + "' must be a number");
        if (r.TryGetInt32(out int value)) return value;
        return WholeNumber(r.ValueSpan) ?? throw Fail(ref r, "'" + field + "' must be a number from " + int.MinValue + " to " + int.MaxValue + " of at most " + MaxIntegerText + " characters");
    }

    /// <summary>Integer fields whose number text is longer than this are refused; no writer of a 32-bit integer needs more.</summary>
    internal const int MaxIntegerText = 400;

    /// <summary>
    /// The value of a JSON number in fraction or exponent form (5.0, 5e0, 50E-1) for an integer field,
    /// computed exactly from its digits: a fraction is dropped toward zero (5.5 gives 5, -5.9 gives -5,
    /// 5e-1 gives 0). Null when the whole part does not fit 32 bits or the text is longer than
    /// <see cref="MaxIntegerText"/>.
    /// </summary>
    internal static int? WholeNumber(ReadOnlySpan<byte> number)
    {
        if (number.Length > MaxIntegerText) return null;
        int i = 0;
        bool negative = number[0] == '-';
        if (negative) i++;
        int intStart = i;
        while (i < number.Length && IsDigit(number[i])) i++;
        var intPart = number[intStart..i];
        ReadOnlySpan<byte> fracPart = default;
        if (i < number.Length && number[i] == '.')
        {
            int fracStart = ++i;
            while (i < number.Length && IsDigit(number[i])) i++;
            fracPart = number[fracStart..i];
        }
        long exponent = 0;
        if (i < number.Length && (number[i] == 'e' || number[i] == 'E'))
        {
            i++;
            bool expNegative = false;
            if (number[i] == '+' || number[i] == '-') expNegative = number[i++] == '-';
            // Past this the value is far beyond 32 bits or far below 1 whatever the digits; saturating
            // keeps the arithmetic exact for every text that fits in memory.
            const long Saturated = 1_000_000_000_000_000;
            for (; i < number.Length; i++)
                exponent = Math.Min(exponent * 10 + (number[i] - '0'), Saturated);
            if (expNegative) exponent = -exponent;
        }

        // The significant digits are intPart followed by fracPart; their value is scaled by 10^(exponent - fracPart.Length).
        int total = intPart.Length + fracPart.Length;
        byte Digit(int k, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) => k < a.Length ? a[k] : b[k - a.Length];
        int first = 0;
        while (first < total && Digit(first, intPart, fracPart) == '0') first++;
        if (first == total) return 0;
        int last = total;
        while (Digit(last - 1, intPart, fracPart) == '0') last--;
        long scale = exponent - fracPart.Length + (total - last);
        // Digits before the decimal point; the rest is the fraction that is dropped.
        long whole = last - first + scale;
        if (whole <= 0) return 0;
        if (whole > 10) return null;

        long value = 0;
        int keep = (int)Math.Min(last - first, whole);
        for (int k = first; k < first + keep; k++) value = value * 10 + (Digit(k, intPart, fracPart) - '0');
        for (long s = keep; s < whole; s++) value *= 10;
        if (negative) value = -value;
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : null;
    }

    static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';

    static ChartDecodeException Fail(ref Utf8JsonReader r, string what) =>
        new("The chart text is not readable: " + what + " (at byte " + r.TokenStartIndex + ").");
}
