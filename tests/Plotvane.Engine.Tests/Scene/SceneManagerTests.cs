/*
 * Checks how scenes are loaded, switched and torn down, one frame at a time. The constructor gives
 * each scene in the loop's table a builder that makes a Recorder object named after the scene, so
 * the shared log tells which scene's object received which call. A test starts scene 0, asks
 * SceneManager for another and then runs frames: an asynchronous load is built while the old scene
 * runs and switches in its fourth frame, while LoadScene switches in the next one. Nothing moves
 * on between RunFrame calls, so the frame counts in the tests are exact.
 */
using System.Collections;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.SceneTests;

[Collection(ProcessHooksCollection.Name)]
public class SceneManagerTests
{
    private readonly EngineLoop _loop = TestWorld.NewLoop();
    private readonly List<string> _log = new();

    public SceneManagerTests()
    {
        // The log is static on Recorder, so it is pointed at this test's own list before any scene
        // is built.
        Recorder.sharedLog = _log;
        foreach (SceneTable.Entry e in _loop.sceneTable.entries)
        {
            string sceneName = e.name;
            e.builder = _ => new GameObject(sceneName).AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Progress_runs_over_a_few_frames_to_0_9_then_1_at_the_switch()
    {
        _loop.StartScene(0);
        AsyncOperation op = SceneManager.LoadSceneAsync("ColumnChart");
        // The value before any frame is 0. The four frames that follow add 0.3, 0.6, 0.9 and 1,
        // which makes the five values expected below.
        var seen = new List<float> { op.progress };
        string? activeAtDone = null;
        op.completed += o => activeAtDone = SceneManager.GetActiveScene().name;
        while (!op.isDone)
        {
            _loop.RunFrame(0.02);
            seen.Add(op.progress);
            // Stops the test after a bounded number of frames if the load hangs, instead of
            // looping for ever.
            Assert.True(seen.Count < 20, "the load never finished");
        }
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f, 1f }, seen);
        Assert.Equal("ColumnChart", activeAtDone);
        Assert.Equal(4, SceneManager.GetActiveScene().buildIndex);
        Assert.True(SceneManager.GetActiveScene().isLoaded);

        bool lateHandler = false;
        op.completed += _ => lateHandler = true;
        Assert.True(lateHandler); // added after the end: called at once
    }

    /// <summary>
    /// Starts a load from a routine that lives in the scene being replaced, so the switch ends the
    /// routine that is watching it.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public readonly List<float> polled = new();
        public AsyncOperation? op;
        public IEnumerator Load(int level)
        {
            op = SceneManager.LoadSceneAsync(level);
            while (!op.isDone)
            {
                polled.Add(op.progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_polling_the_load_sees_0_9_and_ends_with_the_old_scene()
    {
        _loop.StartScene(0);
        Loader loader = new GameObject("loader").AddComponent<Loader>();
        Coroutine c = loader.StartCoroutine(loader.Load(2));
        _loop.RunFrames(6, 0.02);
        // There is no 1 in the list: the switch stops the routine before it can poll again, so its
        // loop does not end by seeing isDone.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f }, loader.polled);
        Assert.True(c.isStopped); // the polling routine ended with its scene
        Assert.True(loader.gameObject.isDestroyed);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_whole_old_scene_ends_at_the_switch_and_the_new_one_wakes_before_it_starts()
    {
        _loop.StartScene(0);
        _loop.RunFrame(0.02);
        Recorder oldRoot = GameObject.FindObjectOfType<Recorder>()!;
        var child = new GameObject("child");
        child.transform.SetParent(oldRoot.transform);
        // Forever has no end of its own, so isStopped below can only come from the scene ending.
        Coroutine routine = oldRoot.StartCoroutine(Forever());
        var changes = new List<(string, string)>();
        SceneManager.activeSceneChanged += (a, b) => changes.Add((a.name, b.name));
        Scene oldScene = SceneManager.GetActiveScene();
        oldScene.uiRoot = "widgets";
        // Drops the calls logged while the old scene started, leaving those around the switch.
        _log.Clear();

        SceneManager.LoadSceneAsync(7);
        _loop.RunFrames(5, 0.02);

        // The order is the point: the old scene is disabled and destroyed before the new one
        // wakes. Update lines are left out because their number depends on the frames run.
        Assert.Equal(new[] { "MainPage.OnDisable", "MainPage.OnDestroy", "Help.Awake", "Help.OnEnable", "Help.Start" },
            _log.Where(l => !l.EndsWith("Update")));
        Assert.True(oldRoot.gameObject.isDestroyed);
        Assert.True(child.isDestroyed);
        Assert.True(routine.isStopped);
        Assert.False(oldScene.isLoaded);
        Assert.Equal(0, oldScene.rootCount);
        Assert.Equal("widgets", oldScene.uiRoot); // the host takes it down on the scene change
        Assert.Equal(new[] { ("MainPage", "Help") }, changes);
        Assert.Equal("Help", SceneManager.GetActiveScene().name);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Objects_of_the_scene_being_built_stay_out_of_the_running_scene()
    {
        _loop.StartScene(0);
        SceneManager.LoadSceneAsync("BarChart");
        // Three frames bring the load to 0.9; the fourth, run below, makes the switch and lets
        // Find see the new object.
        _loop.RunFrames(3, 0.02); // built, not yet switched
        Assert.Equal("MainPage", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(_log, l => l.StartsWith("BarChart"));
        Assert.Null(GameObject.Find("BarChart"));
        _loop.RunFrame(0.02);
        Assert.NotNull(GameObject.Find("BarChart"));
    }

    [Fact]
    public void Activation_can_be_held_back_at_0_9()
    {
        _loop.StartScene(0);
        AsyncOperation op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // Ten frames are well past the four a load needs, so only the held activation can keep it
        // at 0.9. Once released, it switches in one frame.
        _loop.RunFrames(10, 0.02);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("MainPage", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        _loop.RunFrame(0.02);
        Assert.True(op.isDone);
        Assert.Equal("Groups", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_clearly()
    {
        var byName = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("ColumnCharts"));
        Assert.Contains("ColumnCharts", byName.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(-1));

        // A new loop becomes the current one, so the static SceneManager now works on this table,
        // whose scenes have no builders. The refused load must not leave the loop marked as
        // loading.
        var bare = new EngineLoop(TestWorld.Scenes());
        var noBuilder = Assert.Throws<InvalidOperationException>(() => SceneManager.LoadSceneAsync("Help"));
        Assert.Contains("no builder", noBuilder.Message);
        Assert.False(bare.isLoadingScene);
    }

    [Fact]
    public void A_failing_builder_leaves_the_current_scene_running_and_reports_the_error()
    {
        _loop.StartScene(0);
        // With rethrowing off, RunFrame does not throw the builder's error, and the test can read
        // it from op.error.
        _loop.rethrowExceptions = false;
        Action<string> previous = EngineMessages.sink;
        EngineMessages.sink = _ => { };
        try
        {
            // Replaces the builder set in the constructor. It makes an object before it throws, to
            // show that the remains of a failed build do not reach the running scene.
            _loop.sceneTable.Register("Settings", _ =>
            {
                new GameObject("half built");
                throw new IOException("layout missing");
            });
            AsyncOperation op = SceneManager.LoadSceneAsync("Settings");
            _loop.RunFrames(5, 0.02);
            // A failed load still counts as done, so code waiting on isDone does not wait for
            // ever; error tells the two endings apart.
            Assert.True(op.isDone);
            Assert.IsType<IOException>(op.error!.InnerException);
            Assert.Equal("MainPage", SceneManager.GetActiveScene().name);
            Assert.Null(GameObject.Find("half built"));
            Assert.False(_loop.isLoadingScene);
        }
        finally
        {
            EngineMessages.sink = previous;
        }
    }

    [Fact]
    public void Load_scene_switches_on_the_next_frame_and_loads_queue_in_order()
    {
        _loop.StartScene(0);
        SceneManager.LoadScene(3);
        Assert.Equal("MainPage", SceneManager.GetActiveScene().name);
        // Queued behind scene 3 without replacing it: the first frame switches to PieChart and the
        // second to Help.
        SceneManager.LoadScene("Help");
        _loop.RunFrame(0.02);
        Assert.Equal("PieChart", SceneManager.GetActiveScene().name);
        _loop.RunFrame(0.02);
        Assert.Equal("Help", SceneManager.GetActiveScene().name);
    }

    private sealed class SlidingPanel : Behaviour
    {
        public bool completed;
        /// <summary>
        /// The move takes 5 seconds, so after a frame of 0.02 it is still active and only the scene
        /// change can end it.
        /// </summary>
        public override void Start() => Tween.MoveX(transform, 3500f, 5f, Ease.Linear, () => completed = true);
    }

    [Fact]
    public void Moves_of_the_old_scene_end_with_it()
    {
        // The builder must be replaced before StartScene, which uses it to build scene 0.
        _loop.sceneTable.Register(0, _ => new GameObject("panel").AddComponent<SlidingPanel>());
        _loop.StartScene(0);
        _loop.RunFrame(0.02);
        Assert.Equal(1, Tween.activeCount);
        SceneManager.LoadScene(1);
        _loop.RunFrame(0.02);
        Assert.Equal(0, Tween.activeCount);
    }
}
