using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Support;

/// <summary>A fresh headless loop whose component failures fail the test.</summary>
internal static class TestWorld
{
    public static EngineLoop NewLoop() => new(Scenes()) { rethrowExceptions = true };

    /// <summary>A table of nine scenes without builders, portrait and landscape mixed, as an application has them.</summary>
    public static SceneTable Scenes()
    {
        var table = new SceneTable();
        string[] names = ["MainPage", "Groups", "PresentationViewer", "PieChart", "ColumnChart", "BarChart", "Settings", "Help", "BubbleChart"];
        for (int i = 0; i < names.Length; i++)
            table.Add(i, names[i], i is 0 or 1 or 6 or 7 ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        return table;
    }

    /// <summary>A loop whose scene 0 is built by <paramref name="build"/> and already active.</summary>
    public static EngineLoop WithScene(Action<Scene> build)
    {
        EngineLoop loop = NewLoop();
        loop.sceneTable.Register(0, build);
        loop.StartScene(0);
        return loop;
    }
}

/// <summary>Writes every lifecycle call, prefixed by its object's name, to a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>The log of recorders whose own is not set (their Awake may run inside AddComponent).</summary>
    [ThreadStatic] public static List<string>? sharedLog;

    public List<string>? log;
    public int updates;

    private void Write(string what) => (log ?? sharedLog)?.Add($"{name}.{what}");

    public override void Awake() => Write("Awake");
    public override void OnEnable() => Write("OnEnable");
    public override void Start() => Write("Start");
    public override void Update() { updates++; Write("Update"); }
    public override void OnDisable() => Write("OnDisable");
    public override void OnDestroy() => Write("OnDestroy");
}

/// <summary>Asserts helpers for float geometry.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Approximately(expected, actual, tolerance), $"expected {expected}, got {actual}");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
