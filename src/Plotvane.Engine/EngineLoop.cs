using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Plotvane.Engine;

/// <summary>
/// The engine's frame loop and the world it runs. The host calls <see cref="Tick"/> once per frame with the real
/// seconds since the previous frame, draws, then calls <see cref="EndOfFrame"/>. Tests make a loop (which becomes
/// <see cref="Current"/>) and step it with exact durations. The static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Screen"/>, <see cref="SceneManager"/>) read the current loop, and the
/// application's own seams read its <see cref="services"/>.
/// </summary>
/// <remarks>
/// Frame order in <see cref="Tick"/>: time; input edges; scene load progress (and the switch, when due); Start of
/// behaviours that have not started; fixed steps; pointer presses on colliders; Update; routines; LateUpdate;
/// tweens; end-of-frame destruction. <see cref="EndOfFrame"/> resumes routines waiting for the end of the frame,
/// then destroys what they destroyed.
/// </remarks>
public sealed partial class EngineLoop
{
    // The current loop follows the flow of work that made it current (a test, the game thread, the tasks they
    // start), so that two tests with loops of their own can run at once. Code on a thread that no loop's flow
    // reaches (a timer, a library's own thread) sees the loop made current last anywhere.
    private static readonly AsyncLocal<EngineLoop?> s_flowCurrent = new();
    private static EngineLoop? s_current;
    // The loop whose frame this thread is running: what its behaviours read, found without the flow's lookup.
    [ThreadStatic] private static EngineLoop? t_running;

    // Time, read through the Time facade. Doubles so that long sessions and exact test steps stay exact.
    internal double _deltaTime, _unscaledDeltaTime, _time, _realtime, _fixedTime, _accumulator;
    /// <summary>
    /// _timeScale turns real into scaled seconds, and fixed steps consume scaled time. A real frame
    /// of 0.1 at scale 0.5 adds 0.05 to _accumulator, enough for two steps of 0.02 with 0.01 left
    /// over.
    /// </summary>
    internal double _fixedDelta = 0.02, _timeScale = 1.0;
    /// <summary>
    /// The last two also serve as marks: a waiting routine resumes only when its own mark is below
    /// the counter, so each counter must rise before the routines are looked at.
    /// </summary>
    internal long _frameCount, _endOfFrameCount, _fixedStepCount;
    internal bool _inFixedStep;
    /// <summary>
    /// Upper limit per frame, which at the default step of 0.02 is 0.2 scaled seconds of catching
    /// up.
    /// </summary>
    internal int _maxFixedSteps = 10;

    internal Scene _activeScene;
    internal Scene? _buildingScene;
    private int _deferDepth;
    private readonly List<GameObject> _deferred = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Coroutine> _coroutines = new();

    internal readonly TweenRunner tweens;
    internal readonly PointerDispatch pointer;
    internal readonly ObjectDestruction destruction;
    internal readonly SceneLoading loading;

    public EngineLoop(SceneTable? table = null)
    {
        sceneTable = table ?? new SceneTable();
        tweens = new TweenRunner(this);
        pointer = new PointerDispatch(this);
        destruction = new ObjectDestruction(this);
        loading = new SceneLoading(this);
        _activeScene = new Scene("Untitled", -1) { isLoaded = true, _activated = true };
        MakeCurrent();
        LogUnobservedTaskExceptions();
    }

    /// <summary>
    /// The loop the static facades read: the one made or made current last in this flow of work (the test, the
    /// game thread and what they start), else the one made current last anywhere.
    /// </summary>
    /// <exception cref="InvalidOperationException">No loop was made yet.</exception>
    public static EngineLoop Current
    {
        // Read by every behaviour's Time and Input: inside a frame it is one thread-local read.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_running ?? CurrentOutsideFrame();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineLoop CurrentOutsideFrame() => s_flowCurrent.Value ?? s_current
        ?? throw new InvalidOperationException("No engine loop was made: the host (or a test) makes one before any scene, time or input is used.");

    /// <summary>Makes this the current loop, for this flow of work and for code that no loop's flow reaches.</summary>
    public void MakeCurrent()
    {
        if (s_flowCurrent.Value != this) s_flowCurrent.Value = this;
        s_current = this;
        if (t_running != null) t_running = this;
    }

    /// <summary>The current loop, or null when none was made (a worker captures it to hand results back).</summary>
    public static EngineLoop? CurrentOrNone => t_running ?? s_flowCurrent.Value ?? s_current;

    /// <summary>The application's seams for this loop (host, cloud service, capture, clipboard…); see <see cref="LoopServices"/>.</summary>
    public LoopServices services { get; } = LoopServices.ForLoop();

    public InputState input { get; } = new();
    public ScreenState screen { get; } = new();
    public SceneTable sceneTable { get; }
    public Scene activeScene => _activeScene;

    /// <summary>Frames a scene load spends before its scene is built; see <see cref="SceneManager.loadingFrames"/>.</summary>
    public int loadingFrames { get; set; } = 3;

    /// <summary>
    /// A component's exception is reported (to this event and <see cref="EngineMessages"/>) and the frame goes on;
    /// with this set, it is thrown out of <see cref="Tick"/> instead (tests use this).
    /// </summary>
    public bool rethrowExceptions { get; set; }

    public event Action<Exception>? exceptionRaised;
    public event Action<Scene, Scene>? activeSceneChanged;
    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Where new objects go: the scene being built inside a scene builder, else the active scene.</summary>
    internal Scene creationScene => _buildingScene ?? _activeScene;

    /// <summary>True while a scene load is queued or running.</summary>
    public bool isLoadingScene => loading.Count > 0;

    /// <summary>Builds the scene at <paramref name="buildIndex"/> and makes it active at once; for the host's start-up and for tests.</summary>
    public Scene StartScene(int buildIndex) => StartScene(sceneTable.Get(buildIndex));

    public Scene StartScene(string sceneName) => StartScene(sceneTable.Get(sceneName));

    private Scene StartScene(SceneTable.Entry entry) => loading.Start(entry);

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds) || double.IsInfinity(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame's duration must be a finite number of seconds, 0 or more.");
        MakeCurrent();
        EngineLoop? outer = t_running;
        t_running = this;
        try
        {
            RunTick(realDeltaSeconds);
        }
        finally
        {
            t_running = outer;
        }
    }

    private void RunTick(double realDeltaSeconds)
    {
        _frameCount++;
        BeginFrameDemand();
        _unscaledDeltaTime = realDeltaSeconds;
        _realtime += realDeltaSeconds;
        _deltaTime = realDeltaSeconds * _timeScale;
        _time += _deltaTime;

        input.BeginFrame();
        RunPosted();
        loading.Advance();
        RunStarts();
        RunFixedSteps();
        pointer.Dispatch();
        RunUpdates();
        RunRoutines();
        RunLateUpdates();
        tweens.Step(_deltaTime);
        destruction.Flush();
        _activeScene.CompactBehaviourLists();
        CompactRoutines();
        NoteShownChanges();
    }

    /// <summary>Called by the host after drawing the frame, before showing it: resumes routines waiting for the end of the frame.</summary>
    public void EndOfFrame()
    {
        EngineLoop? outer = t_running;
        t_running = this;
        try
        {
            RunEndOfFrame();
        }
        finally
        {
            t_running = outer;
        }
    }

    private void RunEndOfFrame()
    {
        _endOfFrameCount++;
        int count = _coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _coroutines[i];
            if (!c.isDone && c._wait == Coroutine.Wait.EndOfFrame && c._eofMark < _endOfFrameCount) c.Advance(this);
        }
        destruction.Flush();
        _activeScene.CompactBehaviourLists();
        CompactRoutines();
        EndFrameDemand();
    }

    /// <summary>One frame without drawing: <see cref="Tick"/> then <see cref="EndOfFrame"/>.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        Tick(realDeltaSeconds);
        EndOfFrame();
    }

    public void RunFrames(int frames, double realDeltaSeconds)
    {
        for (int i = 0; i < frames; i++) RunFrame(realDeltaSeconds);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, double frameSeconds)
    {
        // Written as a negated test so that NaN is refused too. A length of 0 would never move
        // _realtime and the loop below would not end.
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "Frames must take some time.");
        // The small tolerance absorbs rounding: ten additions of 0.1 give 0.9999999999999999, and
        // without it RunFor(1, 0.1) from time 0 would run an eleventh frame.
        double end = _realtime + seconds - 1e-9;
        while (_realtime < end) RunFrame(frameSeconds);
    }

    private void RunStarts()
    {
        // Count is read on each turn, so a behaviour first enabled by another's Start is started
        // in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            // Cleared before the checks: a behaviour that was disabled while queued is skipped
            // here, and RefreshBehaviour can queue it again when it is next enabled.
            b._startQueued = false;
            if (b._destroyed || b._started || !b._enabledState) continue;
            // Set before the call, so a Start that throws is not tried again, and one that toggles
            // its own behaviour does not queue it anew.
            b._started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(e, b); }
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Runs as many whole steps as the accumulated scaled time holds and keeps the rest for the
    /// next frame. At a scale of 0 nothing accumulates, so fixed time stands still.
    /// </summary>
    private void RunFixedSteps()
    {
        _accumulator += _deltaTime;
        int steps = 0;
        // The tolerance lets a step run when rounding leaves the sum a hair under _fixedDelta; the
        // remainder can then be very slightly negative.
        while (_accumulator >= _fixedDelta - 1e-9)
        {
            // With the defaults, a frame of 1 second runs ten steps, advances _fixedTime by 0.2
            // and drops the other 0.8, so _fixedTime can fall behind _time.
            if (steps >= _maxFixedSteps)
            {
                // A long stall: drop the backlog rather than fall further behind.
                _accumulator = 0;
                break;
            }
            _accumulator -= _fixedDelta;
            _fixedTime += _fixedDelta;
            _fixedStepCount++;
            steps++;
            _inFixedStep = true;
            try
            {
                List<Behaviour> list = _activeScene._fixedList;
                // A behaviour added during this step lies past the count and waits for the next
                // step.
                int count = list.Count;
                for (int i = 0; i < count; i++)
                {
                    Behaviour b = list[i];
                    if (!b._enabledState || !b._started || b._destroyed) continue;
                    try { b.FixedUpdate(); }
                    catch (Exception e) { ReportException(e, b); }
                }
                int rc = _coroutines.Count;
                for (int i = 0; i < rc; i++)
                {
                    Coroutine c = _coroutines[i];
                    // _fixedStepCount has already risen for this step, so a routine whose mark
                    // equals it waits for the step after.
                    if (!c.isDone && c._wait == Coroutine.Wait.FixedStep && c._fixedMark < _fixedStepCount) c.Advance(this);
                }
            }
            finally
            {
                // In a finally because rethrowExceptions can throw out of the loop, and the flag
                // must not stay set between frames.
                _inFixedStep = false;
            }
        }
    }

    private void RunUpdates()
    {
        List<Behaviour> list = _activeScene._updateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            // A behaviour enabled since RunStarts has _started false and is passed over, so no
            // Update comes before Start. One whose destruction is merely pending still runs.
            if (!b._enabledState || !b._started || b._destroyed) continue;
            try { b.Update(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    /// <summary>
    /// Follows RunRoutines, so LateUpdate sees what both Update and the resumed routines did this
    /// frame.
    /// </summary>
    private void RunLateUpdates()
    {
        List<Behaviour> list = _activeScene._lateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b._enabledState || !b._started || b._destroyed) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    private void RunRoutines()
    {
        int count = _coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _coroutines[i];
            if (c.ReadyInRoutinePhase(this)) c.Advance(this);
        }
    }

    internal void CompactRoutines()
    {
        if (_coroutines.Count == 0) return;
        _coroutines.RemoveAll(static c => c.isDone);
    }

    /// <summary>
    /// Advances the routine once before returning, so its first stretch of code runs inside the
    /// caller's call. An owner that is destroyed or inactive in the hierarchy gets a stopped
    /// routine and a message, not null; an owner that is merely disabled may still start one.
    /// </summary>
    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner._destroyed || owner._gameObject == null || owner._gameObject._destroyed || !owner._gameObject._activeInHierarchy)
        {
            EngineMessages.Write($"A routine of {owner} was not started because its object is inactive or destroyed.");
            c.Stop();
            return c;
        }
        (owner._routines ??= new List<Coroutine>(2)).Add(c);
        _coroutines.Add(c);
        c.Advance(this);
        return c;
    }

    /// <summary>The object whose collider is nearest under the screen point, seen through the main camera.</summary>
    public GameObject? PickAt(Vector3 screenPoint)
    {
        Camera? cam = Camera.main;
        // Without a main camera nothing can be picked, so a press then clears _pressedObject.
        if (cam == null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(screenPoint), out RaycastHit hit) ? hit.gameObject : null;
    }

    // ---------------------------------------------------------------- lifecycle

    internal void BeginDeferredLifecycle() => _deferDepth++;

    /// <summary>
    /// Only the outermost end does the work. The depth has reached 0 before the refreshes,
    /// otherwise RefreshBehaviour would put each object back on the list. Every begin needs its
    /// end, or later behaviours stay asleep.
    /// </summary>
    internal void EndDeferredLifecycle()
    {
        if (--_deferDepth > 0) return;
        // Objects built inside a template wake up now, in the order they were touched.
        for (int i = 0; i < _deferred.Count; i++) RefreshObject(_deferred[i]);
        _deferred.Clear();
    }

    /// <summary>
    /// The order matters: RefreshBehaviour may run Awake at once, so the component must already be
    /// attached and listed in its scene.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        GameObject go = c.gameObject;
        c.OnAttached();
        if (c is Behaviour b)
        {
            Register(go._scene!, b);
            RefreshBehaviour(b);
        }
    }

    /// <summary>
    /// Lists a behaviour whatever its active state; the phases filter by flags. List order is call
    /// order, and so the order in which callbacks run.
    /// </summary>
    private static void Register(Scene scene, Behaviour b)
    {
        if (b._messages.update) scene._updateList.Add(b);
        if (b._messages.fixedUpdate) scene._fixedList.Add(b);
        if (b._messages.lateUpdate) scene._lateList.Add(b);
        if (b._messages.animating) scene._animatingList.Add(b);
    }

    /// <summary>
    /// Must mirror Register list for list, or a behaviour moved to another scene would still be
    /// called through the old one.
    /// </summary>
    private static void Unregister(Scene scene, Behaviour b)
    {
        if (b._messages.update) scene._updateList.Remove(b);
        if (b._messages.fixedUpdate) scene._fixedList.Remove(b);
        if (b._messages.lateUpdate) scene._lateList.Remove(b);
        if (b._messages.animating) scene._animatingList.Remove(b);
    }

    /// <summary>Brings a behaviour's Awake/OnEnable/OnDisable state in line with its object and flags.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b._destroyed || b._gameObject == null) return;
        GameObject go = b._gameObject;
        if (_deferDepth > 0)
        {
            _deferred.Add(go);
            return;
        }
        // Objects of a scene under construction stay asleep; Activate sets _activated and then
        // wakes them through WakeTree.
        if (go._scene == null || !go._scene._activated) return;

        bool active = go._activeInHierarchy && !go._destroyed;
        if (active && !b._awoken)
        {
            // Set before the call: if Awake toggles its own object, the nested refresh must not
            // call Awake again.
            b._awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportException(e, b); }
            if (b._destroyed) return;
            // Awake may have deactivated its own object, so the earlier answer no longer holds.
            active = go._activeInHierarchy && !go._destroyed;
        }
        // A disabled behaviour on an active object gets Awake but neither OnEnable nor Start until
        // it is enabled.
        bool want = active && b.enabled && b._awoken;
        if (want && !b._enabledState)
        {
            b._enabledState = true;
            // Start is owed once in a lifetime. Disabling and enabling before RunStarts leaves the
            // one queue entry in place.
            if (!b._started && !b._startQueued)
            {
                b._startQueued = true;
                _startQueue.Add(b);
            }
            try { b.OnEnable(); }
            catch (Exception e) { ReportException(e, b); }
        }
        else if (!want && b._enabledState)
        {
            b._enabledState = false;
            try { b.OnDisable(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    internal void RefreshObject(GameObject go)
    {
        if (go._destroyed) return;
        ref ComponentList comps = ref go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>After activeSelf or the parent changed: updates activeInHierarchy down the tree, then runs the callbacks.</summary>
    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (go._activeInHierarchy == nowActive) return;
        // Flags change across the whole tree before the first callback, so a callback that looks
        // at a child or parent sees the finished state.
        SetActiveFlags(go, nowActive);
        NotifyActiveChange(go, nowActive);
    }

    private static void SetActiveFlags(GameObject go, bool value)
    {
        go._activeInHierarchy = value;
        List<Transform> children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            // A child switched off itself is already inactive in the hierarchy, along with
            // everything below it, so the walk stops there.
            if (child._activeSelf) SetActiveFlags(child, value);
        }
    }

    private void NotifyActiveChange(GameObject go, bool value)
    {
        // A callback further up may have switched the tree back or destroyed this object. The
        // nested change has then sent its own notices, and this one is out of date.
        if (go._destroyed || go._activeInHierarchy != value) return;
        ref ComponentList comps = ref go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            c.OnHierarchyActiveChanged();
            if (c is Behaviour b)
            {
                // Deactivating the object ends its routines, before OnDisable is called. Disabling
                // only the behaviour goes through RefreshBehaviour, which leaves them running.
                if (!value) b.StopAllCoroutines();
                RefreshBehaviour(b);
            }
        }
        List<Transform> children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (child._activeSelf) NotifyActiveChange(child, value);
        }
    }

    /// <summary>
    /// Moves the object and its descendants from the old scene's lists to the new one's. An object
    /// not yet in a scene has a null old scene, and then nothing is removed.
    /// </summary>
    internal void MoveToScene(GameObject go, Scene newScene)
    {
        Scene? old = go._scene;
        if (old == newScene) return;
        foreach (Component c in go._components)
        {
            if (c._destroyed) continue;
            if (old != null)
            {
                switch (c)
                {
                    case Renderer r: old._renderers.Remove(r); break;
                    case Collider col: old._colliders.Remove(col); break;
                    case Camera cam: old._cameras.Remove(cam); break;
                    case Light l: old._lights.Remove(l); break;
                }
                if (c is Behaviour b) Unregister(old, b);
                old.MarkRenderDirty();
            }
            switch (c)
            {
                case Renderer r: newScene._renderers.Add(r); break;
                case Collider col: newScene._colliders.Add(col); break;
                case Camera cam: newScene._cameras.Add(cam); break;
                case Light l: newScene._lights.Add(l); break;
            }
            if (c is Behaviour nb) Register(newScene, nb);
        }
        go._scene = newScene;
        newScene.MarkRenderDirty();
        foreach (Transform child in go.transform._children) MoveToScene(child.gameObject, newScene);
        // Refreshed only after its lists and children have moved, so children are refreshed before
        // their parent. In a scene that is not activated yet this does nothing.
        RefreshObject(go);
    }

    // ---------------------------------------------------------------- destruction and scene switches

    internal void ScheduleDestroy(GameObject go) => destruction.Schedule(go);

    internal void ScheduleDestroy(Component c) => destruction.Schedule(c);

    internal void DestroyNow(GameObject go) => destruction.DestroyNow(go);

    internal AsyncOperation RequestLoad(SceneTable.Entry entry, bool immediate) => loading.Request(entry, immediate);

    internal void RaiseSceneUnloaded(Scene old) => Raise(sceneUnloaded, old);

    internal void RaiseActiveSceneChanged(Scene old, Scene next) => Raise(activeSceneChanged, old, next);

    internal void RaiseSceneLoaded(Scene next) => Raise(sceneLoaded, next);

    /// <summary>
    /// A handler's exception is reported here, so that the scene switch can carry on to its
    /// remaining steps.
    /// </summary>
    private void Raise(Action<Scene>? handler, Scene s)
    {
        if (handler == null) return;
        try { handler(s); }
        catch (Exception e) { ReportException(e, s); }
    }

    private void Raise(Action<Scene, Scene>? handler, Scene a, Scene b)
    {
        if (handler == null) return;
        try { handler(a, b); }
        catch (Exception e) { ReportException(e, b); }
    }

    // ---------------------------------------------------------------- errors

    /// <summary>
    /// Reports a failure that the host caught where it hands control to application code outside the
    /// engine's own calls (a widget's event handler): logged with its stack and passed to
    /// <see cref="exceptionRaised"/>, and the frame goes on.
    /// </summary>
    public void ReportHandlerFailure(Exception e, string where) => ReportException(e, where);

    /// <summary>
    /// Observers hear of the exception first, then it is logged, and only then perhaps thrown. With
    /// rethrowExceptions set this does not return, so callers must have their state in order before
    /// calling it.
    /// </summary>
    internal void ReportException(Exception e, object? context)
    {
        try { exceptionRaised?.Invoke(e); }
        catch { /* a failing observer must not hide the original failure */ }
        EngineMessages.Write($"Exception in {context}: {e}");
        // Thrown through ExceptionDispatchInfo so that the stack trace still shows where the
        // component failed.
        if (rethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
