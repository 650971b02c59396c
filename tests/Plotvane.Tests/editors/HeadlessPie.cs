using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// The pie editor in a headless engine loop: the 3D part of its scene with no widgets, a temporary data
/// directory, English texts and the en-US culture; the clock is whatever the test steps.
/// </summary>
public sealed class HeadlessPie : IDisposable
{
    readonly IDisposable language = SystemLanguageSource.Use(SystemLanguage.English);
    readonly CultureScope culture = new("en-US");
    readonly TempDataDirectory data = new();

    public HeadlessPie()
    {
        var table = SceneTable.CreateDefault();
        table.Register(0, _ => new GameObject("main page"));
        table.Register(2, _ => new GameObject("presentation viewer"));
        table.Register(PieChartScene.BuildIndex, scene => PieChartScene.BuildWorld(scene));
        Loop = new EngineLoop(table) { rethrowExceptions = true };
    }

    public EngineLoop Loop { get; }
    public DateTime Now { get; set; } = new(2026, 3, 5, 14, 7, 9);

    public CreatePie Editor => Loop.activeScene.FindObjectOfType<CreatePie>()
        ?? throw new InvalidOperationException("The pie editor is not the active scene.");

    public Transform Camera => Engine.Camera.main!.transform;

    /// <summary>Opens the editor on <paramref name="currentId"/> (a chart id, the scene name, or nothing) and runs its first frame.</summary>
    public CreatePie Open(string? currentId = "PieChart")
    {
        if (currentId != null) ZopPrefs.SetString(prefs.current_id, currentId);
        Loop.StartScene(PieChartScene.BuildIndex);
        Editor.clock = () => Now;
        Loop.RunFrame(0.02);
        return Editor;
    }

    /// <summary>Steps past the start-up routine (1 s, then 0.25 s of real time in create status).</summary>
    public void PastStartUp() => Loop.RunFor(1.3, 0.02);

    /// <summary>Opens the editor on <paramref name="values"/> as its working items and draws them.</summary>
    public CreatePie Draw(params double[] values)
    {
        CreatePie editor = Loop.activeScene.FindObjectOfType<CreatePie>() ?? Open();
        editor.items = Items(values);
        editor.DrawPieChart();
        return editor;
    }

    public static readonly string[] Colors = ["F0A500", "203239", "4CAF50"];

    public static List<Item> Items(params double[] values) =>
        values.Select((v, i) => Item("p" + i, v, Colors[i % Colors.Length])).ToList();

    public static Item Item(string id, double value, string color)
    {
        var item = new Item(0, id, "Item " + id, "pie", color, "");
        item.SetVariables([new Variable(0, "v", "Value", value, false)]);
        return item;
    }

    /// <summary>Writes a pie chart of <paramref name="items"/> as the editor would have saved it.</summary>
    public static Chart Store(string id, string name, List<Item> items, string group = "")
    {
        var preferences = new ChartPreferences
        {
            camera_pos = new Vector3(6f, 8f, -10f),
            camera_eulerAngles = new Vector3(30f, -30f, 0f),
            name_tag_size = 17.5f,
        };
        var chart = new Chart(1, id, name, "pie", "", group, preferences, Plotvane.Documents.Item.GetSItems(items));
        ChartDatabase.SaveChartViaJson(chart);
        return chart;
    }

    public void Dispose()
    {
        data.Dispose();
        culture.Dispose();
        language.Dispose();
    }
}
