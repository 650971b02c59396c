/*
 * Pins the order in which the engine calls a behaviour's lifecycle methods and what activation,
 * disabling, destruction and prefabs do to it. Most tests build objects in a fresh loop, run a
 * known number of frames and compare the calls that Recorder wrote to the shared log. Others use
 * small private behaviours that note what they saw or did. The log and the message sink are
 * static, so the class belongs to a collection whose tests do not run side by side.
 */
using System.Collections;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.ComponentsTests;

[Collection(ProcessHooksCollection.Name)]
public class LifecycleTests
{
    private readonly List<string> _log = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty log of its
    /// own.
    /// </summary>
    public LifecycleTests() => Recorder.sharedLog = _log;

    /// <summary>
    /// Switches the object off before adding the component, because AddComponent on an active
    /// object outside a scene build wakes it at once.
    /// </summary>
    private Recorder Make(string name, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }

    /// <summary>Reads in Awake a field that the builder sets after AddComponent.</summary>
    private sealed class NeedsField : Behaviour
    {
        public string? setByBuilder;
        public string? seenInAwake;
        /// <summary>
        /// Shows whether the object had already been placed when Awake ran.
        /// </summary>
        public Vector3 positionInAwake;
        public override void Awake()
        {
            seenInAwake = setByBuilder;
            positionInAwake = transform.position;
        }
    }

    [Fact]
    public void A_new_scene_wakes_every_object_before_any_start_and_starts_before_the_first_update()
    {
        EngineLoop loop = TestWorld.NewLoop();
        NeedsField? probe = null;
        loop.sceneTable.Register("Groups", _ =>
        {
            Make("a");
            Make("b");
            probe = new GameObject("probe").AddComponent<NeedsField>();
            // Set after AddComponent on purpose: had Awake run inside that call, seenInAwake would
            // be null.
            probe.setByBuilder = "set";
        });
        SceneManager.LoadScene("Groups");
        Assert.Empty(_log); // nothing wakes while the scene is built

        loop.RunFrame(0.1);
        // Awake and OnEnable come as a pair for each object, while Start waits until all objects
        // are awake and Update until all have started.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, _log);
        Assert.Equal("set", probe!.seenInAwake);

        loop.RunFrame(0.1);
        // The first frame logged eight calls, four for waking, two starts and two updates; a later
        // frame adds updates only.
        Assert.Equal(new[] { "a.Update", "b.Update" }, _log.Skip(8));
    }

    [Fact]
    public void Adding_a_component_at_run_time_wakes_it_at_once_and_starts_it_next_frame()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Make("late");
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, _log);
        loop.RunFrame(0.1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update" }, _log);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Recorder r = Make("hidden", active: false);
        var parentless = new GameObject("holder");
        parentless.SetActive(false);
        Recorder nested = new GameObject("nested").AddComponent<Recorder>();
        nested.transform.SetParent(parentless.transform);
        _log.Clear(); // nested woke while it was a root object

        loop.RunFrames(3, 0.1);
        Assert.Empty(_log);
        // The object's own flag stays on; only the switched-off parent makes it inactive.
        Assert.False(nested.gameObject.activeInHierarchy);
        Assert.True(nested.gameObject.activeSelf);

        r.gameObject.SetActive(true);
        // Activation wakes the object inside SetActive, while Start waits for the next frame.
        // Nothing comes from the nested object, whose holder is still off.
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, _log);
        loop.RunFrame(0.1);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable", "hidden.Start", "hidden.Update" }, _log);

        _log.Clear();
        r.gameObject.SetActive(false);
        loop.RunFrame(0.1);
        Assert.Equal(new[] { "hidden.OnDisable" }, _log);
        // The single update is from the frame before deactivation.
        Assert.Equal(1, r.updates);
    }

    [Fact]
    public void Start_waits_for_a_behaviour_that_was_disabled_before_it_started()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Recorder r = Make("r");
        // Already awake by now, but disabled before any frame could call Start.
        r.enabled = false;
        loop.RunFrames(2, 0.1);
        Assert.DoesNotContain("r.Start", _log);
        r.enabled = true;
        loop.RunFrames(2, 0.1);
        Assert.Single(_log, "r.Start");
        // Start and the first Update share a frame, so two frames after enabling give two updates.
        Assert.Equal(2, r.updates);
    }

    private sealed class Counter : Behaviour
    {
        public int ticks;
        public Coroutine? routine;
        /// <summary>
        /// Counts before it yields, so each resumption adds one tick.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_but_disabling_a_behaviour_does_not()
    {
        EngineLoop loop = TestWorld.NewLoop();
        var parent = new GameObject("parent");
        Counter c = new GameObject("c").AddComponent<Counter>();
        c.transform.SetParent(parent.transform);
        c.routine = c.StartCoroutine(c.Count());
        loop.RunFrames(2, 0.1);
        // StartCoroutine runs up to the first yield at once, which gives 1, and the two frames add
        // 2.
        Assert.Equal(3, c.ticks);

        c.enabled = false;
        loop.RunFrames(2, 0.1);
        // The routine keeps running on a disabled behaviour: 3 + 2 = 5.
        Assert.Equal(5, c.ticks);

        // Switching off the parent is enough; the routine's own object is never deactivated
        // directly.
        parent.SetActive(false);
        loop.RunFrames(2, 0.1);
        Assert.Equal(5, c.ticks);
        Assert.True(c.routine.isDone);

        parent.SetActive(true);
        loop.RunFrames(2, 0.1);
        Assert.Equal(5, c.ticks); // a stopped routine stays stopped
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_with_children_and_their_on_destroy()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Recorder parent = Make("parent");
        Recorder child = Make("child");
        child.transform.SetParent(parent.transform);
        loop.RunFrame(0.1);
        _log.Clear();

        GameObject.Destroy(parent.gameObject);
        Assert.False(parent.gameObject.isDestroyed); // still there for the rest of the frame
        Assert.Same(parent.gameObject, GameObject.Find("parent"));

        loop.Tick(0.1);
        Assert.True(parent.gameObject.isDestroyed);
        Assert.True(child.gameObject.isDestroyed);
        Assert.Contains("parent.Update", _log);
        // Each object is disabled before it is destroyed, and the parent goes before its child.
        // Updates are filtered out because the doomed objects still get theirs in this last frame.
        Assert.Equal(new[] { "parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy" },
            _log.Where(l => !l.EndsWith("Update")));
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Null(GameObject.Find("child"));

        _log.Clear();
        loop.RunFrame(0.1);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Mixes deferred and immediate destruction among siblings, so removal must keep the order of
    /// those that stay and also clear the scene's renderer and collider lists.
    /// </summary>
    [Fact]
    public void Destroying_part_of_a_pool_keeps_the_rest_in_order_and_out_of_the_registries()
    {
        EngineLoop loop = TestWorld.NewLoop();
        var viewport = new GameObject("viewport");
        var rows = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject($"row {i}");
            row.AddComponent<MeshRenderer>();
            row.AddComponent<BoxCollider>();
            row.transform.SetParent(viewport.transform, false);
            rows.Add(row);
        }
        for (int i = 0; i < 20; i += 2) GameObject.Destroy(rows[i]);
        GameObject.DestroyImmediate(rows[1]);
        // Only row 1 is gone yet: the ten even rows wait for the end of the frame.
        Assert.Equal(19, viewport.transform.childCount);
        loop.RunFrame(0.1);

        Assert.Equal(9, viewport.transform.childCount);
        // 20 - 1 - 10 leaves nine rows, the odd ones from 3 to 19 (3 + 2 * 8).
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"row {3 + 2 * i}"),
            Enumerable.Range(0, 9).Select(i => viewport.transform.GetChild(i).gameObject.name));
        Assert.Equal(9, SceneManager.GetActiveScene().renderers.Count);
        Assert.Equal(9, SceneManager.GetActiveScene().colliders.Count);
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    private sealed class DestroysOther : Behaviour
    {
        public GameObject? victim;
        /// <summary>
        /// Asks for another destruction while one is being carried out, so the engine must also
        /// handle requests that arrive during that step.
        /// </summary>
        public override void OnDestroy() => Destroy(victim);
    }

    [Fact]
    public void An_object_destroyed_from_on_destroy_goes_in_the_same_frame()
    {
        EngineLoop loop = TestWorld.NewLoop();
        var victim = new GameObject("victim");
        DestroysOther d = new GameObject("d").AddComponent<DestroysOther>();
        d.victim = victim;
        GameObject.Destroy(d.gameObject);
        loop.RunFrame(0.1);
        Assert.True(victim.isDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Recorder r = Make("r");
        loop.RunFrame(0.1);
        GameObject.Destroy(r);
        loop.RunFrame(0.1);
        Assert.Null(r.gameObject.GetComponent<Recorder>());
        Assert.False(r.gameObject.isDestroyed);
        Assert.Equal("r.OnDestroy", _log.Last());
        // One update from each frame, since the component is removed only after the second frame's
        // updates.
        Assert.Equal(2, r.updates);
    }

    [Fact]
    public void A_prefab_instance_is_placed_and_filled_before_it_wakes()
    {
        EngineLoop loop = TestWorld.NewLoop();
        var template = new Prefab("column", () =>
        {
            var root = new GameObject("column");
            NeedsField f = root.AddComponent<NeedsField>();
            f.setByBuilder = "filled";
            var body = new GameObject("body");
            body.transform.SetParent(root.transform, false);
            body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            body.AddComponent<MeshRenderer>();
            return root;
        });

        // Position and rotation are given to Instantiate so that they are in place before Awake;
        // setting them on the returned object would be too late.
        GameObject a = template.Instantiate(new Vector3(3f, 0f, 6f), Quaternion.Euler(0f, 90f, 0f));
        NeedsField fa = a.GetComponent<NeedsField>()!;
        Assert.Equal("filled", fa.seenInAwake);
        Near.Equal(new Vector3(3f, 0f, 6f), fa.positionInAwake);
        // The turn is about the vertical axis, so the body's offset of 0.5 upward is unchanged and
        // simply adds to the root's position.
        Near.Equal(new Vector3(3f, 0.5f, 6f), a.transform.GetChild(0).position);

        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(10f, 0f, 0f);
        GameObject local = template.Instantiate(holder.transform, worldPositionStays: false);
        Assert.Same(holder.transform, local.transform.parent);
        // Without keeping the world position, the root's local zero is measured from the holder,
        // which puts it at x = 10.
        Near.Equal(new Vector3(10f, 0f, 0f), local.transform.position);
        GameObject world = template.Instantiate(holder.transform, worldPositionStays: true);
        // Keeping the world position leaves the root at the world's origin although its parent
        // stands at x = 10.
        Near.Equal(Vector3.zero, world.transform.position);

        Assert.NotSame(a, local);
        // Exactly the three instances are found, so building from the prefab leaves no further
        // active copy in the scene.
        Assert.Equal(3, SceneManager.GetActiveScene().FindObjectsOfType<NeedsField>().Length);
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_update_is_reported_and_the_frame_goes_on()
    {
        EngineLoop loop = TestWorld.NewLoop();
        // Otherwise the loop would throw the fault out of RunFrame and the test would end there.
        loop.rethrowExceptions = false;
        var seen = new List<Exception>();
        loop.exceptionRaised += seen.Add;
        // The sink is static, so it is saved here and put back in the finally block even when an
        // assertion fails.
        Action<string> previous = EngineMessages.sink;
        EngineMessages.sink = _ => { };
        try
        {
            // Created first, so it updates before the good one; if its fault ended the frame, the
            // good one would have no updates.
            new GameObject("bad").AddComponent<Thrower>();
            Recorder after = Make("good");
            loop.RunFrames(2, 0.1);
            Assert.Equal(2, after.updates);
            // One report per frame: a behaviour that fails stays enabled and is called again.
            Assert.Equal(2, seen.Count);
            Assert.All(seen, e => Assert.Equal("boom", e.Message));
        }
        finally
        {
            EngineMessages.sink = previous;
        }
    }

    [Fact]
    public void Find_object_of_type_skips_inactive_objects_unless_asked()
    {
        TestWorld.NewLoop();
        Recorder hidden = Make("hidden", active: false);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.Same(hidden, GameObject.FindObjectOfType<Recorder>(includeInactive: true));
        Recorder shown = Make("shown");
        // The hidden recorder was created first, so finding the shown one proves skipping rather
        // than luck of order.
        Assert.Same(shown, SceneManager.GetActiveScene().FindObjectOfType<Recorder>());
        Assert.Same(shown, shown.gameObject.GetComponentInChildren<Recorder>());
        // The inactive object's own component is left out too, not just those of its children.
        Assert.Empty(hidden.gameObject.GetComponentsInChildren<Recorder>());
    }
}
