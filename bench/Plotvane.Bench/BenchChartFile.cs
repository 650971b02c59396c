using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// Writes column chart files for the application's orbit benchmark (<c>Plotvane --orbit-bench FILE</c>):
/// items × variables with random values and colours, a camera that looks at the whole chart from above
/// the front, axis lines (and so the variable-name tags) on, value tags on or off.
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --make-column-chart 200 200 off /tmp/c200.zop</c>
/// </summary>
public static class BenchChartFile
{
    const float Grid = 3f;

    /// <param name="closer">How much nearer than the whole-chart view the camera starts (1: the whole chart fits; 4: a quarter of that distance, where the nearest value tags can be read).</param>
    public static Chart Column(int itemCount, int variableCount, bool valueTags, int seed = 7, float closer = 1f)
    {
        var random = new Random(seed);
        var items = new List<Item>(itemCount);
        for (int i = 0; i < itemCount; i++)
        {
            var color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            var item = new Item(i + 1, (1000 + i).ToString(), "Item " + (i + 1), "column", ColorMethods.colorToHex(color), "");
            item.SetVariables(Enumerable.Range(0, variableCount).Select(j =>
                new Variable(j + 1, "v" + j, "Variable " + (j + 1), Math.Round(random.NextDouble() * 1000, 2), valueTags)));
            items.Add(item);
        }
        // Looks at the chart's middle from the front, far enough back that the whole width fits.
        var center = new Vector3(Grid * (itemCount - 1) / 2f, 0f, Grid * (variableCount - 1) / 2f);
        float reach = MathF.Max(12f, Grid * MathF.Max(itemCount, variableCount) * 0.55f / MathF.Max(1f, closer));
        var eye = center + new Vector3(0f, reach * 0.7f, -reach);
        var preferences = new ChartPreferences
        {
            camera_pos = eye,
            camera_eulerAngles = new Vector3(MathF.Atan2(0.7f, 1f) * 180f / MathF.PI, 0f, 0f),
            camera_vision_center = center,
            name_tag_size = 1f,
            axis_lines_shown = true,
        };
        return new Chart(1, "777001", $"Bench {itemCount}x{variableCount}", "column", "", "", preferences, Item.GetSItems(items));
    }

    /// <summary>Handles <c>--make-column-chart ITEMS VARIABLES on|off FILE [CLOSER]</c>; false when the arguments are something else.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length is not (5 or 6) || args[0] != "--make-column-chart") return false;
        float closer = args.Length == 6 ? float.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        var chart = Column(int.Parse(args[1]), int.Parse(args[2]), args[3] == "on", closer: closer);
        File.WriteAllText(args[4], ChartJson.Encode(chart), new System.Text.UTF8Encoding(false));
        Console.WriteLine("wrote " + args[4]);
        return true;
    }
}
