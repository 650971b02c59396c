/*
 * Measures the cost of the nested chart document against one flat object graph holding the same
 * values. Setup builds the working lists once, encodes them through ChartJson, copies them into
 * the Flat classes and serializes those too. The encode benchmarks then start from the in-memory
 * objects and the decode benchmarks from the stored bytes, so none depends on another having run.
 * Each returns a size or a count, which keeps its work from being optimised away.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// A chart of 1,000 items with 10 variables each, written and read through the three nested levels of the
/// chart document (chart, item list text, variable list texts), against System.Text.Json's serializer on
/// the same data held as one plain object graph.
/// </summary>
[MemoryDiagnoser]
public class ChartDocumentBench
{
    const int ItemCount = 1000;
    const int VariableCount = 10;

    Chart chart = null!;
    List<Item> workingItems = null!;
    /// <summary>
    /// Parallel to workingItems: entry i holds the variables of item i, and both Setup and
    /// EncodeNested pair them by index.
    /// </summary>
    List<List<Variable>> workingVariables = null!;
    byte[] documentBytes = null!;
    FlatChart flat = null!;
    byte[] flatBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same ids and values in each run, so timings compare like with
        // like.
        var random = new Random(4711);
        var preferences = new ChartPreferences(0, "", new Vector3(1.5f, 12f, -30f), new Vector3(20f, 45f, 0f),
            new Vector3(0f, 4f, 0f), 1f, [], true, 0);
        chart = new Chart(3, "123456789", "Quarterly \"sales\" by region", "column", "1/2/2024 3:04:05 PM", "Board", preferences, "");
        workingItems = [];
        workingVariables = [];
        for (int i = 0; i < ItemCount; i++)
        {
            var vars = new List<Variable>();
            // Values are rounded to two decimals, and v % 3 clears the tag flag for v = 0, 3, 6
            // and 9, leaving six of ten set.
            for (int v = 0; v < VariableCount; v++)
                vars.Add(new Variable(v + 1, (1000 + v).ToString(), "Variable " + v, Math.Round(random.NextDouble() * 10000, 2), v % 3 != 0));
            var item = new Item(i + 1, random.Next(999999999).ToString(), "Item " + i + " Ümsatz", "column", ColorMethods.GetRandomHexColor(), "");
            item.SetVariables(vars);
            workingItems.Add(item);
            workingVariables.Add(vars);
        }
        // The chart was constructed with empty item text, so this must come before the encoding
        // below or documentBytes would hold no items.
        chart.SetItems(workingItems);
        documentBytes = Encoding.UTF8.GetBytes(ChartJson.Encode(chart));

        // Values are copied from the working objects, but the camera vectors are repeated by hand
        // and must change together with those above. Preference fields not named here keep their
        // defaults.
        flat = new FlatChart
        {
            no = chart.no, id = chart.id, name = chart.name, type = chart.type, time = chart.time, group = chart.group,
            preferences = new FlatPreferences
            {
                camera_pos = new FlatVector(1.5f, 12f, -30f), camera_eulerAngles = new FlatVector(20f, 45f, 0f),
                camera_vision_center = new FlatVector(0f, 4f, 0f), name_tag_size = 1f, axis_lines_shown = true,
            },
            items = workingItems.Select((it, k) => new FlatItem
            {
                no = it.no, id = it.id, name = it.name, type = it.type, color_code = it.color_code,
                variables = workingVariables[k].Select(v => new FlatVariable
                {
                    no = v.no, id = v.id, name = v.name, value = v.value, isNameTagShow = v.isNameTagShow,
                }).ToList(),
            }).ToList(),
        };
        flatBytes = JsonSerializer.SerializeToUtf8Bytes(flat, FlatOptions);
    }

    /// <summary>
    /// The Flat classes expose fields, not properties; without IncludeFields the serializer would
    /// skip them and write empty objects.
    /// </summary>
    static readonly JsonSerializerOptions FlatOptions = new() { IncludeFields = true };

    /// <summary>What a save does: every item's variables into its text, the items into the chart's text, the chart into the document.</summary>
    [Benchmark]
    public int EncodeNested()
    {
        // Inner level first: the item list text is made from the items, so their variable texts
        // have to be current before SetItems runs.
        for (int i = 0; i < workingItems.Count; i++) workingItems[i].SetVariables(workingVariables[i]);
        chart.SetItems(workingItems);
        return Encoding.UTF8.GetByteCount(ChartJson.Encode(chart));
    }

    /// <summary>What opening a chart does: the document, its item list and every item's variable list.</summary>
    [Benchmark]
    public int DecodeNested()
    {
        var read = ChartJson.DecodeChart(documentBytes);
        int count = 0;
        // Reading the variables of each item makes the innermost level part of the measurement;
        // the sum is 1,000 × 10 = 10,000.
        foreach (var item in read.GetItems()) count += item.GetVariables().Count;
        return count;
    }

    [Benchmark]
    public int EncodeFlatSystemTextJson() => JsonSerializer.SerializeToUtf8Bytes(flat, FlatOptions).Length;

    [Benchmark]
    public int DecodeFlatSystemTextJson()
    {
        var read = JsonSerializer.Deserialize<FlatChart>(flatBytes, FlatOptions)!;
        int count = 0;
        // Gives the same 10,000 as DecodeNested, though the variables are already objects here and
        // are only counted.
        foreach (var item in read.items) count += item.variables.Count;
        return count;
    }

    public sealed class FlatChart
    {
        public int no;
        public string id = "", name = "", type = "", time = "", group = "";
        public FlatPreferences preferences = new();
        public List<FlatItem> items = [];
    }

    public sealed class FlatPreferences
    {
        public int no;
        public string id = "";
        public FlatVector camera_pos = new(0, 0, 0), camera_eulerAngles = new(0, 0, 0), camera_vision_center = new(0, 0, 0);
        public float name_tag_size;
        public List<bool> name_tags_shown = [];
        public bool axis_lines_shown;
        public int bubble_type;
    }

    public sealed class FlatVector(float x, float y, float z)
    {
        public float x = x, y = y, z = z;

        /// <summary>
        /// The serializer picks this public parameterless constructor when reading, then fills x, y
        /// and z from the JSON.
        /// </summary>
        public FlatVector() : this(0, 0, 0) { }
    }

    public sealed class FlatItem
    {
        public int no;
        public string id = "", name = "", type = "", color_code = "";
        public List<FlatVariable> variables = [];
    }

    public sealed class FlatVariable
    {
        public int no;
        public string id = "", name = "";
        public double value;
        public bool isNameTagShow;
    }
}
