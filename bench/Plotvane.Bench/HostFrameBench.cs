using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// The host's frame time with a grid of coloured boxes, one axis line and one value tag per four boxes,
/// drawn by the software renderer (Mesa llvmpipe, through Xvfb or SDL's offscreen driver).
/// <c>Frame</c> is a frame in which nothing changed (the batches are reused); <c>FrameAfterChange</c>
/// recolours one box first, so the whole shape batch is rebuilt.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*HostFrameBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 10, invocationCount: 8)]
public class HostFrameBench
{
    [Params(1000, 10000, 40000)]
    public int Boxes;

    HostHarness harness = null!;
    MeshRenderer first = null!;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        int boxes = Boxes;
        harness = HostHarness.Shared(options: () =>
        {
            var table = AppScenes.Create();
            table.Register("ColumnChart", scene => BuildBoxes(scene, boxes));
            return new HostOptions { Scenes = table, FirstScene = 4 };
        });
        harness.Step(3);
        first = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<MeshRenderer>()!);
    }

    [Benchmark]
    public void Frame() => harness.Step(1);

    [Benchmark]
    public void FrameAfterChange()
    {
        harness.Run(() => first.material.color = (flip = !flip) ? Color.red : Color.white);
        harness.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    static void BuildBoxes(Scene scene, int count)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 2000f;
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        cam.transform.position = new Vector3(-side * 0.4f, side * 1.1f, -side * 0.6f);
        cam.transform.LookAt(new Vector3(side * 1.5f * 0.5f, 0f, side * 1.5f * 0.5f));
        new GameObject("Light").AddComponent<Light>().transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var lineMaterial = new Material(Color.white);
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            int gx = i % side, gz = i / side;
            float h = 0.5f + (float)random.NextDouble() * 6f;
            var box = new GameObject("box");
            box.AddComponent<MeshRenderer>().material = new Material(new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()));
            box.transform.position = new Vector3(gx * 1.5f, h / 2f, gz * 1.5f);
            box.transform.localScale = new Vector3(1f, h, 1f);
            if (i % 4 != 0) continue;
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.sharedMaterial = lineMaterial;
            line.startColor = line.endColor = Color.black;
            line.startWidth = line.endWidth = 0.03f;
            line.SetPosition(0, new Vector3(gx * 1.5f - 0.75f, 0.01f, gz * 1.5f - 0.75f));
            line.SetPosition(1, new Vector3(gx * 1.5f + 0.75f, 0.01f, gz * 1.5f - 0.75f));
            var tag = new GameObject("tag").AddComponent<TextMesh>();
            tag.text = (h * 10).ToString("0.#");
            tag.color = Color.black;
            tag.characterSize = 0.3f;
            tag.anchor = TextAnchor.LowerCenter;
            tag.transform.position = new Vector3(gx * 1.5f, h + 0.1f, gz * 1.5f);
        }
    }
}
