/*
 * Pins the JSON text format of charts from both sides: what the encoder writes, character for
 * character, and what the decoder accepts or refuses. Items sit in a chart as JSON text inside a
 * string, and variables sit in an item the same way, so several tests follow one value through
 * three levels of escaping. Most tests build objects or literal text, pass them through ChartJson
 * or the helpers on Variable, Item and ChartPreferences, and compare exact text, bits or fields.
 * Refused input must surface as ChartDecodeException. The tests share constants and a builder but
 * no mutable state, so they can run in any order.
 */
using System.Text;
using Plotvane.Documents;
using Plotvane.Engine;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

public class ChartJsonTests
{
    // Each level holds the one inside it as a string, so its quotes and backslashes are escaped once more.
    const string VariablesText = """{"variables":[{"no":1,"id":"4711","name":"Wert \"x\" \\ \t日本","value":12.5,"isNameTagShow":true},{"no":2,"id":"9","name":"V2","value":1.0E+20,"isNameTagShow":false}]}""";
    /// <summary>
    /// The sVariables value is VariablesText escaped once, so an edit to that constant has to be
    /// repeated here and, escaped twice, in ChartText.
    /// </summary>
    const string ItemsText = """{"items":[{"no":1,"id":"42","name":"A \"b\" \\c\nд","type":"column","color_code":"#7F2A3C","sVariables":"{\"variables\":[{\"no\":1,\"id\":\"4711\",\"name\":\"Wert \\\"x\\\" \\\\ \\t日本\",\"value\":12.5,\"isNameTagShow\":true},{\"no\":2,\"id\":\"9\",\"name\":\"V2\",\"value\":1.0E+20,\"isNameTagShow\":false}]}"}]}""";
    /// <summary>
    /// Backslashes before a quote grow as 2n+1 per level. The quote in front of x in the variable's
    /// name has 1 in VariablesText, 3 in ItemsText and 7 here; a structural quote of the variables
    /// goes 0, 1, 3.
    /// </summary>
    const string ChartText = """{"no":3,"id":"123","name":"Q\"1\\ \nİş 売上","type":"column","time":"1/2/2024 3:04:05 PM","group":"Sales","preferences":{"no":0,"id":"","camera_pos":{"x":1.5,"y":-2.0,"z":30.0},"camera_eulerAngles":{"x":10.0,"y":0.0,"z":0.0},"camera_vision_center":{"x":0.0,"y":0.25,"z":-1.0E-07},"name_tag_size":1.4,"name_tags_shown":[],"axis_lines_shown":true,"bubble_type":0},"sItems":"{\"items\":[{\"no\":1,\"id\":\"42\",\"name\":\"A \\\"b\\\" \\\\c\\nд\",\"type\":\"column\",\"color_code\":\"#7F2A3C\",\"sVariables\":\"{\\\"variables\\\":[{\\\"no\\\":1,\\\"id\\\":\\\"4711\\\",\\\"name\\\":\\\"Wert \\\\\\\"x\\\\\\\" \\\\\\\\ \\\\t日本\\\",\\\"value\\\":12.5,\\\"isNameTagShow\\\":true},{\\\"no\\\":2,\\\"id\\\":\\\"9\\\",\\\"name\\\":\\\"V2\\\",\\\"value\\\":1.0E+20,\\\"isNameTagShow\\\":false}]}\"}]}"}""";
    /// <summary>
    /// Builds the object form of the three constants from the inside out. The item gets its
    /// variables before it goes into the chart, because the chart's sItems text contains the item's
    /// sVariables text.
    /// </summary>
    static Chart NestedChart()
    {
        var item = new Item(1, "42", "A \"b\" \\c\nд", "column", "#7F2A3C", "");
        // The first variable leaves no and shown to the helper's defaults, which VariablesText
        // expects to come out as 1 and true; the second overrides both.
        item.SetVariables([Var("4711", "Wert \"x\" \\ \t日本", 12.5), Var("9", "V2", 1e20, no: 2, shown: false)]);
        var preferences = new ChartPreferences(0, "", new Vector3(1.5f, -2f, 30f), new Vector3(10f, 0f, 0f),
            new Vector3(0f, 0.25f, -1e-7f), 1.4f, [], true, 0);
        var chart = new Chart(3, "123", "Q\"1\\ \nİş 売上", "column", "1/2/2024 3:04:05 PM", "Sales", preferences, "");
        chart.SetItems([item]);
        return chart;
    }

    [Fact]
    public void A_nested_chart_is_written_exactly_at_every_level()
    {
        var chart = NestedChart();

        // Checked from the innermost level outwards. An assertion stops the test at the first
        // mismatch, so an error in the variables is reported there and not as a difference in the
        // much longer chart text.
        Assert.Equal(VariablesText, chart.GetItems()[0].sVariables);
        Assert.Equal(ItemsText, chart.sItems);
        Assert.Equal(ChartText, ChartJson.Encode(chart));
    }

    [Fact]
    public void A_nested_chart_reads_back_unchanged_and_writes_the_same_bytes()
    {
        // Reads through the byte overload; the last assertion of this test repeats the round trip
        // through the string overload, so both entry points are held to the same result.
        var chart = ChartJson.DecodeChart(Encoding.UTF8.GetBytes(ChartText));

        Assert.Equal("Q\"1\\ \nİş 売上", chart.name);
        Assert.Equal(new Vector3(0f, 0.25f, -1e-7f), chart.preferences!.camera_vision_center);
        var item = Assert.Single(chart.GetItems());
        Assert.Equal("A \"b\" \\c\nд", item.name);
        var vars = item.GetVariables();
        Assert.Equal(["Wert \"x\" \\ \t日本", "V2"], vars.Select(v => v.name));
        Assert.Equal([12.5, 1e20], vars.Select(v => v.value));
        Assert.Equal([true, false], vars.Select(v => v.isNameTagShow));

        // Encoding the decoded chart again catches a loss in fields that the assertions above
        // don't look at, such as time, group or color_code.
        Assert.Equal(ChartText, ChartJson.Encode(chart));
        Assert.Equal(ChartText, ChartJson.Encode(ChartJson.DecodeChart(ChartText)));
    }

    /// <summary>
    /// Zero covers an empty list, one a list without separators, and 3000 a list big enough that
    /// the encoder has to hand it out in more than one piece.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3000)]
    public void Items_handed_out_in_pieces_make_the_same_text(int count)
    {
        var items = new List<Item>();
        for (int i = 0; i < count; i++)
        {
            var item = new Item(i + 1, (4000 + i).ToString(), "A \"b\" \\c\nд " + i, "column", "#7F2A3C", "");
            // Half steps make the values alternate between forms such as 0.0 and 0.5, and the
            // non-ASCII names put multi-byte characters throughout the text that gets divided.
            item.SetVariables([Var("4711", "Wert \"x\" \\ \t日本", i * 0.5), Var("9", "V2", 1e20, no: 2, shown: false)]);
            items.Add(item);
        }
        var joined = new StringBuilder();
        int pieces = 0;
        // Pieces are appended in the order they arrive with nothing put between them, so a lost,
        // repeated or split character would show up against the one-piece text.
        ChartJson.EncodeItems(items, text => { joined.Append(text); pieces++; });
        Assert.Equal(ChartJson.EncodeItems(items), joined.ToString());
        // Without this check the large case would still pass if the encoder collected everything
        // and called back once. The small counts leave the number of pieces open.
        if (count == 3000) Assert.True(pieces > 1, "a large list came out in one piece");
    }

    [Fact]
    public void A_chart_with_only_its_items_set_writes_every_member()
    {
        var chart = new Chart();
        // An empty list is stored as a real document with an empty array, not as empty text. The
        // difference matters on reading: empty text is a decode error, as the last test shows for
        // variables.
        chart.SetItems([]);

        Assert.Equal("""{"items":[]}""", chart.sItems);
        Assert.Empty(chart.GetItems());
        // Members that were not set are written as empty strings, zeros, false and a complete
        // preferences object; none is left out or written as null.
        Assert.Equal(
            """{"no":0,"id":"","name":"","type":"","time":"","group":"","preferences":{"no":0,"id":"","camera_pos":{"x":0.0,"y":0.0,"z":0.0},"camera_eulerAngles":{"x":0.0,"y":0.0,"z":0.0},"camera_vision_center":{"x":0.0,"y":0.0,"z":0.0},"name_tag_size":0.0,"name_tags_shown":[],"axis_lines_shown":false,"bubble_type":0},"sItems":"{\"items\":[]}"}""",
            ChartJson.Encode(chart));
    }

    [Fact]
    public void Only_quotes_backslashes_and_control_characters_are_escaped()
    {
        var v = Var("1", "a\u0001b\u001f\b\f\r/<>&'é€😀\u007f\u2028", 0);

        Assert.Equal(
            "{\"variables\":[{\"no\":1,\"id\":\"1\",\"name\":\"a\\u0001b\\u001F\\b\\f\\r/<>&'é€😀\u007f\u2028\",\"value\":0.0,\"isNameTagShow\":true}]}",
            Variable.GetSVariables([v]));
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_the_replacement_character()
    {
        // Half of a surrogate pair has no UTF-8 form, so it is replaced on writing. The change is
        // permanent: reading gives U+FFFD, not the original character.
        string text = Variable.GetSVariables([Var("1", "a\ud800b", 0)]);

        Assert.Contains("a\uFFFDb", text);
        Assert.Equal("a\uFFFDb", ChartJson.DecodeVariables(text)[0].name);
    }

    /// <summary>
    /// A whole number keeps a ".0", also in front of an exponent, so 1e20 is written 1.0E+20 and
    /// not 1E+20. Exponents carry a sign and at least two digits. The cases include negative zero
    /// and both the smallest and the largest positive double.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(6.0, "6.0")]
    [InlineData(-15.0, "-15.0")]
    [InlineData(12.5, "12.5")]
    [InlineData(0.1, "0.1")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(1e20, "1.0E+20")]
    [InlineData(1e-5, "1.0E-05")]
    [InlineData(123456789012345680.0, "1.2345678901234568E+17")]
    [InlineData(double.Epsilon, "5.0E-324")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    public void Doubles_are_written_with_a_decimal_point_and_read_back_to_the_same_bits(double value, string text)
    {
        string list = Variable.GetSVariables([Var("1", "v", value)]);

        // The comma closes the number. Without it the expected text 0.1 would also match a longer
        // value such as 0.10000000000000001.
        Assert.Contains("\"value\":" + text + ",", list);
        // Compares bits because 0.0 and -0.0 are equal as numbers, so a lost minus sign would
        // otherwise go unnoticed.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(ChartJson.DecodeVariables(list)[0].value));
    }

    /// <summary>
    /// Floats have to be formatted as floats. Widened to double first, 0.1f would come out as
    /// 0.10000000149011612 instead of 0.1.
    /// </summary>
    [Theory]
    [InlineData(1.4f, "1.4")]
    [InlineData(17.5f, "17.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-1e-7f, "-1.0E-07")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(1e-45f, "1.0E-45")]
    public void Floats_are_written_in_their_shortest_form_and_read_back_to_the_same_bits(float value, string text)
    {
        var p = new ChartPreferences { name_tag_size = value };
        string encoded = ChartPreferences.GetSPreferences(p);

        Assert.Contains("\"name_tag_size\":" + text + ",", encoded);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(ChartPreferences.GetPreferences(encoded).name_tag_size));
    }

    [Theory]
    [InlineData(double.NaN, "0.0", 0.0)]
    [InlineData(double.PositiveInfinity, "1.7976931348623157E+308", double.MaxValue)]
    [InlineData(double.NegativeInfinity, "-1.7976931348623157E+308", double.MinValue)]
    public void Values_that_are_not_finite_are_written_as_the_nearest_finite_number(double value, string text, double readBack)
    {
        string list = Variable.GetSVariables([Var("1", "v", value)]);

        Assert.Contains("\"value\":" + text + ",", list);
        Assert.Equal(readBack, ChartJson.DecodeVariables(list)[0].value);
        // Any strict JSON reader takes the text.
        using var _ = System.Text.Json.JsonDocument.Parse(list);
    }

    [Fact]
    public void Non_finite_floats_in_the_preferences_are_written_the_same_way()
    {
        // The limit is that of float, 3.4028235E+38, not the much larger double limit used for a
        // variable's value. Both a plain field and the parts of a vector are covered.
        var p = new ChartPreferences { name_tag_size = float.PositiveInfinity, camera_pos = new Vector3(float.NaN, float.NegativeInfinity, 0) };
        string text = ChartPreferences.GetSPreferences(p);

        Assert.Contains("\"camera_pos\":{\"x\":0.0,\"y\":-3.4028235E+38,\"z\":0.0}", text);
        Assert.Contains("\"name_tag_size\":3.4028235E+38,", text);
    }

    [Fact]
    public void Members_in_any_order_unknown_members_and_missing_members_are_accepted()
    {
        // Unknown members appear at the top level, in the preferences and in a vector, with nested
        // objects and arrays as values. The reader has to skip each one whole, or it would lose
        // its place and miss later members such as no.
        const string text = """
            { "sItems" : "{\"items\":[]}", "future": {"a":[1,{"b":null}],"c":"d"}, "type":"bar",
              "preferences": {"bubble_type":4, "axis_lines_shown":true, "camera_pos":{"z":3,"x":1,"w":9}, "extra":[[]]},
              "no": 7, "flag": true, "list": [1,2,3] }
            """;

        var chart = ChartJson.DecodeChart(text);

        Assert.Equal(7, chart.no);
        Assert.Equal("bar", chart.type);
        Assert.Equal("", chart.id);
        Assert.Equal("", chart.group);
        Assert.Equal(4, chart.preferences!.bubble_type);
        Assert.True(chart.preferences.axis_lines_shown);
        // The vector text gives z before x, has no y and adds w: the parts are matched by name,
        // the missing y reads as 0 and w is ignored.
        Assert.Equal(new Vector3(1, 0, 3), chart.preferences.camera_pos);
        Assert.Empty(chart.preferences.name_tags_shown);
        Assert.Empty(chart.GetItems());
    }

    [Fact]
    public void A_missing_or_null_preferences_reads_as_empty_preferences()
    {
        // A missing member and an explicit null must end alike. Comparing encoded text covers the
        // fields the writer emits without relying on how ChartPreferences defines equality.
        foreach (string text in new[] { """{"no":1}""", """{"no":1,"preferences":null}""" })
        {
            var p = ChartJson.DecodeChart(text).preferences;
            Assert.NotNull(p);
            Assert.Equal(ChartPreferences.GetSPreferences(new ChartPreferences()), ChartPreferences.GetSPreferences(p));
        }
    }

    [Fact]
    public void Null_values_leave_fields_empty()
    {
        // A null gives the same result as a missing member: 0, empty text or false. No string
        // field comes back as null here.
        var v = ChartJson.DecodeVariables("""{"variables":[{"no":null,"id":null,"name":"n","value":null,"isNameTagShow":null}]}""")[0];

        Assert.Equal((0, "", "n", 0.0, false), (v.no, v.id, v.name, v.value, v.isNameTagShow));
        // A null or missing list inside a valid object reads as an empty list, unlike text that is
        // itself empty, which is refused.
        Assert.Empty(ChartJson.DecodeVariables("""{"variables":null}"""));
        Assert.Empty(ChartJson.DecodeItems("""{}"""));
    }

    /// <summary>
    /// The value counts, not the notation: 21474836.47e2 moves the point two places and gives
    /// 2147483647. The fraction is dropped before the range check, so -2147483648.9 still fits as
    /// int.MinValue. Exponents too large for an integer type must not overflow while being read; a
    /// hugely negative one just gives 0.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("5.0", 5)]
    [InlineData("5e0", 5)]
    [InlineData("50E-1", 5)]
    [InlineData("0.5e1", 5)]
    [InlineData("-0", 0)]
    [InlineData("-0.0e-7", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647.000", int.MaxValue)]
    [InlineData("21474836.47e2", int.MaxValue)]
    [InlineData("-2.147483648E9", int.MinValue)]
    [InlineData("0.000000000000000000000000000000001e33", 1)]
    // A fraction is dropped toward zero.
    [InlineData("5.5", 5)]
    [InlineData("5.999", 5)]
    [InlineData("-5.9", -5)]
    [InlineData("5e-1", 0)]
    [InlineData("-0.5", 0)]
    [InlineData("2147483647.0000001", int.MaxValue)]
    [InlineData("-2147483648.9", int.MinValue)]
    [InlineData("123456789012e-3", 123456789)]
    [InlineData("0.1e-1000000000000", 0)]
    [InlineData("1e-99999999999999999999999", 0)]
    public void Integer_fields_take_every_number_form_and_drop_a_fraction_toward_zero(string number, int expected)
    {
        Assert.Equal(expected, ChartJson.DecodeChart("{\"no\":" + number + "}").no);
        // The same number goes through a variable's no as well, so both kinds of object follow one
        // rule for integers.
        Assert.Equal(expected, ChartJson.DecodeVariables("{\"variables\":[{\"no\":" + number + "}]}")[0].no);
    }

    /// <summary>
    /// Dropping the fraction doesn't rescue 2147483648.5, as 2147483648 is still one above
    /// int.MaxValue. A huge positive exponent is refused, where a huge negative one reads as 0.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("2147483648.5")]
    [InlineData("1e10")]
    [InlineData("1e1000000000000")]
    [InlineData("1e99999999999999999999999")]
    public void Integer_fields_refuse_numbers_out_of_range(string number)
    {
        var e = Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart("{\"no\":" + number + "}"));
        Assert.Contains("'no'", e.Message);
    }

    /// <summary>
    /// The length of the text decides here, not the value: 1 followed by 400 zeros and e-400 is
    /// also exactly 1, yet it is refused.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, "e-1000005")]  // 0.00001: once read as 100000
    [InlineData(2_000_000, "e-2000000")]  // exactly 1, but far too long a text for an integer
    [InlineData(400, "e-400")]            // 401 characters
    public void Integer_fields_refuse_a_number_text_longer_than_any_writer_needs(int zeros, string exponent)
    {
        string number = "1" + new string('0', zeros) + exponent;
        var e = Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart("{\"no\":" + number + "}"));
        Assert.Contains("'no'", e.Message);
    }

    [Fact]
    public void An_integer_text_of_four_hundred_characters_is_read_exactly()
    {
        // One digit, 394 zeros and the five characters of e-394 make 400, a length that must still
        // be accepted. The 7 below uses 1 + 390 + 5 = 396 characters.
        string number = "1" + new string('0', 394) + "e-394";
        Assert.Equal(400, number.Length);
        Assert.Equal(1, ChartJson.DecodeChart("{\"no\":" + number + "}").no);
        Assert.Equal(7, ChartJson.DecodeChart("{\"no\":7" + new string('0', 390) + "e-390}").no);
    }

    [Fact]
    public void A_lone_surrogate_in_an_escape_reads_as_the_replacement_character_at_every_level()
    {
        Assert.Equal("a\uFFFDb", ChartJson.DecodeChart("""{"name":"a\ud800b"}""").name);
        Assert.Equal("\uFFFDx\uFFFD", ChartJson.DecodeChart("""{"name":"\udc00x\ud83d"}""").name);
        // A valid pair stays an emoji, and the lone half after it is replaced without swallowing
        // the \n escape that follows.
        Assert.Equal("😀\uFFFD\n", ChartJson.DecodeChart("""{"name":"\ud83d\ude00\ud800\n"}""").name);
        var item = ChartJson.DecodeItems("""{"items":[{"name":"\uDFFF","sVariables":"{\"variables\":[{\"name\":\"v\\ud800\"}]}"}]}""")[0];
        Assert.Equal("\uFFFD", item.name);
        Assert.Equal("v\uFFFD", item.GetVariables()[0].name);
        // Bytes that are not UTF-8 stay an error, also beside such an escape.
        byte[] broken = [.. Encoding.UTF8.GetBytes("{\"name\":\"\\ud800"), 0xFF, (byte)'"', (byte)'}'];
        // Replacing lone surrogates must not turn into tolerance for broken bytes: 0xFF never
        // occurs in UTF-8.
        Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart(broken));
    }

    [Fact]
    public void A_summary_reads_every_field_but_the_items_and_fails_where_the_whole_chart_fails()
    {
        var chart = new Chart(4, "17", "Sales \"Q1\"", "bar", "22.12.2026 10:00:00", "Trip",
            new ChartPreferences { name_tag_size = 1.4f, bubble_type = 2 }, Item.GetSItems([Charts.ItemWith("1", 4, 2)]));
        byte[] text = Encoding.UTF8.GetBytes(ChartJson.Encode(chart));

        // A summary is read from the same bytes as a full chart. It fills the other fields and
        // leaves sItems null, so a caller can't get the items from it.
        var summary = ChartJson.DecodeChartSummary(text);

        Assert.Equal((4, "17", "Sales \"Q1\"", "bar", "22.12.2026 10:00:00", "Trip"), (summary.no, summary.id, summary.name, summary.type, summary.time, summary.group));
        Assert.Equal("{\"no\":0,\"id\":\"\",\"camera_pos\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"camera_eulerAngles\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"camera_vision_center\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"name_tag_size\":1.4,\"name_tags_shown\":[],\"axis_lines_shown\":false,\"bubble_type\":2}",
            ChartPreferences.GetSPreferences(summary.preferences!));
        Assert.Null(summary.sItems);
        // Skipping the items doesn't skip checking them: a number instead of a string, an invalid
        // escape and a string that is cut off must fail in both readers.
        foreach (var bad in new[] { "{\"sItems\":5}", "{\"sItems\":\"a\\x\"}", "{\"no\":1,\"sItems\":\"" })
        {
            Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart(Encoding.UTF8.GetBytes(bad)));
            Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChartSummary(Encoding.UTF8.GetBytes(bad)));
        }
    }

    [Fact]
    public void A_text_longer_than_the_encoder_can_count_is_the_declared_decoding_error()
    {
        // The three characters take 1 + 2 + 3 = 6 bytes, within the limit of 10. Five euro signs
        // take 15, one over 14. Passing the limit in lets the error be reached without a gigantic
        // string.
        Assert.Equal(6, ChartJson.Utf8Length("aé€", 10, "chart document"));
        var e = Assert.Throws<ChartDecodeException>(() => ChartJson.Utf8Length(new string('€', 5), 14, "chart document"));
        Assert.Contains("too long", e.Message);
    }

    [Fact]
    public void Float_fields_take_integer_and_exponent_forms_and_refuse_overflow()
    {
        Assert.Equal(5.0, ChartJson.DecodeVariables("""{"variables":[{"value":5}]}""")[0].value);
        Assert.Equal(0.05, ChartJson.DecodeVariables("""{"variables":[{"value":5E-2}]}""")[0].value);
        Assert.Equal(2f, ChartPreferences.GetPreferences("""{"name_tag_size":2}""").name_tag_size);
        // 1e400 exceeds the range of double. 1e39 would fit a double but not a float, so each
        // field is checked against its own type. Reading refuses overflow, whereas writing
        // replaces an infinity with the largest finite value.
        Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeVariables("""{"variables":[{"value":1e400}]}"""));
        Assert.Throws<ChartDecodeException>(() => ChartPreferences.GetPreferences("""{"name_tag_size":1e39}"""));
    }

    [Fact]
    public void Standard_escapes_and_surrogate_pairs_are_read()
    {
        var v = ChartJson.DecodeVariables("""{"variables":[{"name":"\u00e9\ud83d\ude00\/\"\\\b\f\n\r\t","\u0069d":"7"}]}""")[0];

        Assert.Equal("é😀/\"\\\b\f\n\r\t", v.name);
        Assert.Equal("7", v.id);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_skipped()
    {
        // The mark is three bytes in a byte array but the single character U+FEFF in a string, so
        // each overload is tested with its own form.
        byte[] file = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"no":2,"name":"ü"}""")];

        Assert.Equal("ü", ChartJson.DecodeChart(file).name);
        Assert.Equal(2, ChartJson.DecodeChart("\uFEFF{\"no\":2}").no);
    }

    /// <summary>
    /// The groups are: text whose root is not an object, incomplete objects or extra content after
    /// them, members of the wrong type, and forms strict JSON forbids, such as a leading zero, a
    /// comment or a raw line break in a string. The last entry shows that nesting 100 arrays deep
    /// is refused even in an unknown member.
    /// </summary>
    public static TheoryData<string> BadTexts() => new()
    {
        "",
        "   ",
        "null",
        "[]",
        "\"chart\"",
        "{",
        "{\"no\":1,}",
        "{'no':1}",
        "{\"no\":1} {}",
        "{\"no\":1}x",
        "{\"no\":\"5\"}",
        "{\"no\":true}",
        "{\"name\":5}",
        "{\"name\":{}}",
        "{\"preferences\":5}",
        "{\"preferences\":{\"camera_pos\":[1,2,3]}}",
        "{\"preferences\":{\"name_tags_shown\":[1]}}",
        "{\"preferences\":{\"axis_lines_shown\":1}}",
        "{\"no\":NaN}",
        "{\"no\":Infinity}",
        "{\"no\":01}",
        "{\"name\":\"\\x41\"}",
        "{\"name\":\"a\nb\"}",
        "{/*c*/\"no\":1}",
        "{\"deep\":" + new string('[', 100) + new string(']', 100) + "}",
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Text_that_is_not_a_chart_fails_with_a_decode_error_only(string text)
    {
        // Assert.Throws demands exactly this type, so an exception from a JSON or text library
        // that got through unconverted would fail the test.
        var e = Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart(text));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Invalid_utf8_fails_with_a_decode_error()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 is not a valid second byte. Only the byte
        // overload can be given such input, as a C# string holds UTF-16 text.
        byte[] bytes = [.. "{\"name\":\""u8, 0xC3, 0x28, .. "\"}"u8];

        Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeChart(bytes));
    }

    [Theory]
    [InlineData("""{"items":[5]}""")]
    [InlineData("""{"items":[null]}""")]
    [InlineData("""{"items":{}}""")]
    [InlineData("""{"items":["{}"]}""")]
    public void Item_lists_of_the_wrong_shape_fail(string text)
    {
        // Assigning sItems does not fail on bad text; the error comes when GetItems decodes it. A
        // null element is refused, although a null in place of a whole variable list reads as
        // empty.
        var chart = new Chart { sItems = text };

        Assert.Throws<ChartDecodeException>(() => chart.GetItems());
    }

    [Fact]
    public void Decode_errors_say_what_was_wrong()
    {
        var e = Assert.Throws<ChartDecodeException>(() => ChartJson.DecodeVariables("""{"variables":[{"value":"12"}]}"""));

        Assert.Contains("'value' must be a number", e.Message);
        // Callers that catch FormatException also catch decode errors, so changing the base class
        // would break them.
        Assert.IsAssignableFrom<FormatException>(e);
        // A new Item has no variables text yet, and GetVariables throws instead of returning an
        // empty list. SetVariables, even with an empty list, or a valid sVariables text has to
        // come first.
        Assert.Contains("empty", Assert.Throws<ChartDecodeException>(() => new Item().GetVariables()).Message);
    }
}
