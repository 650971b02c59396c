using BenchmarkDotNet.Attributes;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>The cost of one frame of the engine loop with a large scene.</summary>
[MemoryDiagnoser]
public class EngineLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime;
    }

    private sealed class Stepper : Behaviour
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    private EngineLoop _loop = null!;

    [Params(10_000)]
    public int Objects;

    [GlobalSetup]
    public void SetUpScene()
    {
        _loop = new EngineLoop();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 6f, -15f);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("object");
            go.transform.position = new Vector3(i % 100 * 3f, 0f, i / 100 * 3f);
            go.AddComponent<MeshRenderer>();
            go.AddComponent<BoxCollider>();
            if (i % 2 == 0) go.AddComponent<Spinner>();
            if (i % 100 == 0) go.AddComponent<Stepper>();
        }
        _loop.RunFrame(1.0 / 60); // Start everything
    }

    /// <summary>One 60 Hz frame: 5,000 Updates, a fixed step for 100 behaviours, 10,000 renderers left alone.</summary>
    [Benchmark]
    public void TickWithUpdatingObjects()
    {
        _loop.Tick(1.0 / 60);
        _loop.EndOfFrame();
    }

    /// <summary>The same frame, plus the host's check whether it has to rebuild its batch.</summary>
    [Benchmark]
    public int TickWithStillRenderedObjects()
    {
        _loop.Tick(1.0 / 60);
        _loop.EndOfFrame();
        return SceneManager.GetActiveScene().renderVersion;
    }

}

/// <summary>Filling and emptying a template pool the size of a big chart redraw.</summary>
[MemoryDiagnoser]
public class EnginePoolBench
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime;
    }

    private EngineLoop _loop = null!;
    private Prefab _column = null!;

    [GlobalSetup]
    public void SetUpPool()
    {
        _loop = new EngineLoop();
        _column = new Prefab("column", () =>
        {
            var root = new GameObject("column");
            var body = new GameObject("body");
            body.transform.SetParent(root.transform, false);
            body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            body.AddComponent<MeshRenderer>();
            body.AddComponent<BoxCollider>();
            body.AddComponent<Spinner>();
            return root;
        });
    }

    /// <summary>Builds 1,000 columns from a template, draws one frame, destroys them all at the end of the next.</summary>
    [Benchmark]
    public int BuildAndDestroyPool()
    {
        var pool = new GameObject[1000];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = _column.Instantiate(new Vector3(i % 40 * 3f, 0f, i / 40 * 3f), Quaternion.identity);
            pool[i].transform.localScale = new Vector3(1f, 1f + i % 8, 1f);
        }
        _loop.RunFrame(1.0 / 60);
        foreach (GameObject go in pool) GameObject.Destroy(go);
        _loop.RunFrame(1.0 / 60);
        return SceneManager.GetActiveScene().rootCount;
    }
}
