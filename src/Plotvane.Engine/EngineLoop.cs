using System.Collections;
using System.Runtime.ExceptionServices;

namespace Plotvane.Engine;

/// <summary>
/// The engine's frame loop and the world it runs. The host calls <see cref="Tick"/> once per frame with the real
/// seconds since the previous frame, draws, then calls <see cref="EndOfFrame"/>. Tests make a loop (which becomes
/// <see cref="Current"/>) and step it with exact durations. One loop is current at a time; the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="SceneManager"/>) read it.
/// </summary>
/// <remarks>
/// Frame order in <see cref="Tick"/>: time; input edges; scene load progress (and the switch, when due); Start of
/// behaviours that have not started; fixed steps; pointer presses on colliders; Update; routines; LateUpdate;
/// tweens; end-of-frame destruction. <see cref="EndOfFrame"/> resumes routines waiting for the end of the frame,
/// then destroys what they destroyed.
/// </remarks>
public sealed partial class EngineLoop
{
    private static EngineLoop? s_current;

    // Time, read through the Time facade. Doubles so that long sessions and exact test steps stay exact.
    internal double _deltaTime, _unscaledDeltaTime, _time, _realtime, _fixedTime, _accumulator;
    internal double _fixedDelta = 0.02, _timeScale = 1.0;
    internal long _frameCount, _endOfFrameCount, _fixedStepCount;
    internal bool _inFixedStep;
    internal int _maxFixedSteps = 10;

    private Scene _activeScene;
    private Scene? _buildingScene;
    private readonly List<PendingLoad> _loads = new();
    private int _deferDepth;
    private readonly List<GameObject> _deferred = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Coroutine> _coroutines = new();
    private GameObject? _pressedObject;
    private GameObject? _pressedHandlerObject;

    internal readonly TweenRunner tweens;

    public EngineLoop(SceneTable? table = null)
    {
        sceneTable = table ?? new SceneTable();
        tweens = new TweenRunner(this);
        _activeScene = new Scene("Untitled", -1) { isLoaded = true, _activated = true };
        s_current = this;
        LogUnobservedTaskExceptions();
    }

    /// <summary>The loop the static facades read; made on first use if none was made.</summary>
    public static EngineLoop Current => s_current ??= new EngineLoop();

    public void MakeCurrent() => s_current = this;

    /// <summary>The current loop, or null when none was made (a worker captures it to hand results back).</summary>
    public static EngineLoop? CurrentOrNone => s_current;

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
    public bool isLoadingScene => _loads.Count > 0;

    /// <summary>Builds the scene at <paramref name="buildIndex"/> and makes it active at once; for the host's start-up and for tests.</summary>
    public Scene StartScene(int buildIndex) => StartScene(sceneTable.Get(buildIndex));

    public Scene StartScene(string sceneName) => StartScene(sceneTable.Get(sceneName));

    private Scene StartScene(SceneTable.Entry entry)
    {
        if (entry.builder == null)
            throw new InvalidOperationException($"Scene '{entry.name}' (build index {entry.buildIndex}) has no builder registered in the scene table.");
        var load = new PendingLoad(entry, new AsyncOperation(entry.name, entry.buildIndex), 0);
        if (!Build(load)) throw new InvalidOperationException($"Scene '{entry.name}' could not be built.", load.op.error);
        Activate(load);
        return _activeScene;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds) || double.IsInfinity(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame's duration must be a finite number of seconds, 0 or more.");
        MakeCurrent();
        _frameCount++;
        BeginFrameDemand();
        _unscaledDeltaTime = realDeltaSeconds;
        _realtime += realDeltaSeconds;
        _deltaTime = realDeltaSeconds * _timeScale;
        _time += _deltaTime;

        input.BeginFrame();
        RunPosted();
        AdvanceSceneLoads();
        RunStarts();
        RunFixedSteps();
        DispatchPointer();
        RunUpdates();
        RunRoutines();
        RunLateUpdates();
        tweens.Step(_deltaTime);
        FlushDestroys();
        _activeScene.CompactBehaviourLists();
        CompactRoutines();
        NoteShownChanges();
    }

    /// <summary>Called by the host after drawing the frame, before showing it: resumes routines waiting for the end of the frame.</summary>
    public void EndOfFrame()
    {
        _endOfFrameCount++;
        int count = _coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _coroutines[i];
            if (!c.isDone && c._wait == Coroutine.Wait.EndOfFrame && c._eofMark < _endOfFrameCount) c.Advance(this);
        }
        FlushDestroys();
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
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "Frames must take some time.");
        double end = _realtime + seconds - 1e-9;
        while (_realtime < end) RunFrame(frameSeconds);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._enabledState) continue;
            b._started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(e, b); }
        }
        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        _accumulator += _deltaTime;
        int steps = 0;
        while (_accumulator >= _fixedDelta - 1e-9)
        {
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
                    if (!c.isDone && c._wait == Coroutine.Wait.FixedStep && c._fixedMark < _fixedStepCount) c.Advance(this);
                }
            }
            finally
            {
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
            if (!b._enabledState || !b._started || b._destroyed) continue;
            try { b.Update(); }
            catch (Exception e) { ReportException(e, b); }
        }
    }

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

    private void CompactRoutines()
    {
        if (_coroutines.Count == 0) return;
        _coroutines.RemoveAll(static c => c.isDone);
    }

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

    // ---------------------------------------------------------------- pointer

    private void DispatchPointer()
    {
        if (input.GetMouseButtonDown(0) && !input.pointerOverUi)
        {
            GameObject? hitObject = PickAt(input.mousePosition);
            _pressedObject = hitObject;
            _pressedHandlerObject = null;
            if (hitObject != null)
            {
                SendMouseMessage(hitObject, up: false);
                _pressedHandlerObject = FindHandlerObject<IPointerDownHandler>(hitObject) ?? FindHandlerObject<IPointerUpHandler>(hitObject)
                    ?? FindHandlerObject<IPointerClickHandler>(hitObject);
                GameObject? downTarget = FindHandlerObject<IPointerDownHandler>(hitObject);
                if (downTarget != null)
                {
                    foreach (Component c in downTarget._components.ToArray())
                    {
                        if (c is IPointerDownHandler h && IsLive(c))
                        {
                            try { h.OnPointerDown(); }
                            catch (Exception e) { ReportException(e, c); }
                        }
                    }
                }
            }
        }

        if (input.GetMouseButtonUp(0) && _pressedObject != null)
        {
            GameObject pressed = _pressedObject;
            GameObject? handlerObject = _pressedHandlerObject;
            _pressedObject = null;
            _pressedHandlerObject = null;
            if (pressed._destroyed) return;
            SendMouseMessage(pressed, up: true);
            if (handlerObject == null || handlerObject._destroyed) return;
            foreach (Component c in handlerObject._components.ToArray())
            {
                if (c is IPointerUpHandler h && IsLive(c))
                {
                    try { h.OnPointerUp(); }
                    catch (Exception e) { ReportException(e, c); }
                }
            }
            GameObject? releasedOn = input.pointerOverUi ? null : PickAt(input.mousePosition);
            if (releasedOn != null && FindHandlerObject<IPointerClickHandler>(releasedOn) == handlerObject)
            {
                foreach (Component c in handlerObject._components.ToArray())
                {
                    if (c is IPointerClickHandler h && IsLive(c))
                    {
                        try { h.OnPointerClick(); }
                        catch (Exception e) { ReportException(e, c); }
                    }
                }
            }
        }
    }

    /// <summary>The object whose collider is nearest under the screen point, seen through the main camera.</summary>
    public GameObject? PickAt(Vector3 screenPoint)
    {
        Camera? cam = Camera.main;
        if (cam == null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(screenPoint), out RaycastHit hit) ? hit.gameObject : null;
    }

    private static bool IsLive(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static GameObject? FindHandlerObject<T>(GameObject start) where T : class
    {
        for (Transform? t = start.transform; t != null; t = t.parent)
        {
            foreach (Component c in t.gameObject._components)
                if (c is T && IsLive(c)) return t.gameObject;
        }
        return null;
    }

    private void SendMouseMessage(GameObject go, bool up)
    {
        foreach (Component c in go._components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (up ? !b._messages.mouseUp : !b._messages.mouseDown) continue;
            try
            {
                if (up) b.OnMouseUp();
                else b.OnMouseDown();
            }
            catch (Exception e) { ReportException(e, b); }
        }
    }

    // ---------------------------------------------------------------- lifecycle

    internal void BeginDeferredLifecycle() => _deferDepth++;

    internal void EndDeferredLifecycle()
    {
        if (--_deferDepth > 0) return;
        // Objects built inside a template wake up now, in the order they were touched.
        for (int i = 0; i < _deferred.Count; i++) RefreshObject(_deferred[i]);
        _deferred.Clear();
    }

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

    private static void Register(Scene scene, Behaviour b)
    {
        if (b._messages.update) scene._updateList.Add(b);
        if (b._messages.fixedUpdate) scene._fixedList.Add(b);
        if (b._messages.lateUpdate) scene._lateList.Add(b);
        if (b._messages.animating) scene._animatingList.Add(b);
    }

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
        if (go._scene == null || !go._scene._activated) return;

        bool active = go._activeInHierarchy && !go._destroyed;
        if (active && !b._awoken)
        {
            b._awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportException(e, b); }
            if (b._destroyed) return;
            active = go._activeInHierarchy && !go._destroyed;
        }
        bool want = active && b.enabled && b._awoken;
        if (want && !b._enabledState)
        {
            b._enabledState = true;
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

    private void RefreshObject(GameObject go)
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
            if (child._activeSelf) SetActiveFlags(child, value);
        }
    }

    private void NotifyActiveChange(GameObject go, bool value)
    {
        if (go._destroyed || go._activeInHierarchy != value) return;
        ref ComponentList comps = ref go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            c.OnHierarchyActiveChanged();
            if (c is Behaviour b)
            {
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
        RefreshObject(go);
    }

    // ---------------------------------------------------------------- destruction

    internal void ScheduleDestroy(GameObject go)
    {
        if (go._destroyed || go._destroyPending) return;
        go._destroyPending = true;
        _destroyQueue.Add(go);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (c._destroyed || c._destroyPending) return;
        c._destroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    private readonly List<Scene> _scenesToSweep = new();
    private readonly List<Transform> _parentsToSweep = new();

    private void FlushDestroys()
    {
        // OnDestroy may destroy more; those go in the same flush.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) Detach(_destroyQueue[i]);
            _destroyQueue.Clear();
            Sweep();
        }
    }

    internal void DestroyNow(GameObject go)
    {
        Detach(go);
        Sweep();
    }

    // Tears the object down; the lists that hold it are swept afterwards, once for the whole batch.
    private void Detach(GameObject go)
    {
        if (go._destroyed) return;
        Scene? scene = go._scene;
        Transform? parent = go.transform.parent;
        Teardown(go);
        if (parent != null)
        {
            if (!parent._sweepChildren)
            {
                parent._sweepChildren = true;
                _parentsToSweep.Add(parent);
            }
        }
        if (scene != null)
        {
            scene.NoteDestroyed();
            if (!_scenesToSweep.Contains(scene)) _scenesToSweep.Add(scene);
        }
        if (_pressedObject == go) _pressedObject = null;
        if (_pressedHandlerObject == go) _pressedHandlerObject = null;
    }

    private void Sweep()
    {
        foreach (Transform p in _parentsToSweep)
        {
            p._sweepChildren = false;
            p._children.RemoveAll(static c => c.gameObject._destroyed);
        }
        _parentsToSweep.Clear();
        foreach (Scene s in _scenesToSweep) s.CompactDestroyed();
        _scenesToSweep.Clear();
    }

    private void Teardown(GameObject go)
    {
        go._destroyPending = true; // a Destroy from OnDestroy below has nothing left to do
        ref ComponentList comps = ref go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            if (b._enabledState)
            {
                b._enabledState = false;
                try { b.OnDisable(); }
                catch (Exception e) { ReportException(e, b); }
            }
            b.StopAllCoroutines();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed || !b._awoken) continue;
            try { b.OnDestroy(); }
            catch (Exception e) { ReportException(e, b); }
        }
        List<Transform> children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            Teardown(children[i].gameObject);
        }
        Scene? scene = go._scene;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c._destroyed) continue;
            c._destroyed = true;
            if (c is Behaviour b)
            {
                b.StopAllCoroutines(); // anything OnDestroy started
                if (scene != null) scene._deadBehaviours++;
            }
            try { c.OnDetached(); }
            catch (Exception e) { ReportException(e, c); }
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed || c._gameObject == null || c._gameObject._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enabledState)
            {
                b._enabledState = false;
                try { b.OnDisable(); }
                catch (Exception e) { ReportException(e, b); }
            }
            b.StopAllCoroutines();
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { ReportException(e, b); }
            }
            b.StopAllCoroutines();
            if (c._gameObject._scene != null) c._gameObject._scene._deadBehaviours++;
        }
        c._destroyed = true;
        c.OnDetached();
        c._gameObject._components.Remove(c);
        Scene? scene = c._gameObject._scene;
        if (scene != null)
        {
            scene.NoteDestroyed();
            if (!_scenesToSweep.Contains(scene)) _scenesToSweep.Add(scene);
        }
    }

    // ---------------------------------------------------------------- scenes

    private sealed class PendingLoad
    {
        public PendingLoad(SceneTable.Entry entry, AsyncOperation op, int frames)
        {
            this.entry = entry;
            this.op = op;
            this.frames = frames;
        }

        public readonly SceneTable.Entry entry;
        public readonly AsyncOperation op;
        public readonly int frames;
        public int step;
        public Scene? built;
    }

    internal AsyncOperation RequestLoad(SceneTable.Entry entry, bool immediate)
    {
        if (entry.builder == null)
            throw new InvalidOperationException($"Scene '{entry.name}' (build index {entry.buildIndex}) has no builder registered in the scene table.");
        var op = new AsyncOperation(entry.name, entry.buildIndex);
        _loads.Add(new PendingLoad(entry, op, immediate ? 0 : loadingFrames));
        return op;
    }

    private void AdvanceSceneLoads()
    {
        if (_loads.Count == 0) return;
        PendingLoad load = _loads[0];
        if (load.built == null)
        {
            load.step++;
            if (load.step < load.frames)
            {
                load.op.progress = (float)(0.9 * load.step / load.frames);
                return;
            }
            if (!Build(load))
            {
                _loads.RemoveAt(0);
                return;
            }
            load.op.progress = 0.9f;
            if (load.frames > 0) return; // the switch comes a frame later, so that 0.9 can be seen
        }
        if (!load.op.allowSceneActivation) return;
        _loads.RemoveAt(0);
        Activate(load);
    }

    private bool Build(PendingLoad load)
    {
        var scene = new Scene(load.entry.name, load.entry.buildIndex);
        Scene? outer = _buildingScene;
        _buildingScene = scene;
        try
        {
            load.entry.builder!(scene);
        }
        catch (Exception e)
        {
            _buildingScene = outer;
            // The half-built scene goes; the current one stays.
            foreach (GameObject root in scene.GetRootGameObjects()) Teardown(root);
            var failure = new InvalidOperationException($"Building scene '{load.entry.name}' failed: {e.Message}", e);
            load.op.Complete(failure);
            ReportException(failure, load.entry.name);
            return false;
        }
        finally
        {
            _buildingScene = outer;
        }
        load.built = scene;
        return true;
    }

    private void Activate(PendingLoad load)
    {
        Scene old = _activeScene;
        Scene next = load.built!;

        // The whole old scene ends: its objects (and with them their routines), its moves, its pending destructions.
        tweens.CancelScene(old);
        foreach (GameObject root in old.GetRootGameObjects()) Detach(root);
        Sweep();
        _destroyQueue.RemoveAll(go => go._destroyed);
        _componentDestroyQueue.RemoveAll(c => c._destroyed);
        _pressedObject = null;
        _pressedHandlerObject = null;
        old.isLoaded = false;
        old._activated = false;
        old.CompactBehaviourLists();
        CompactRoutines();
        Raise(sceneUnloaded, old);

        _activeScene = next;
        next.isLoaded = true;
        next._activated = true;
        next.MarkRenderDirty();
        Raise(activeSceneChanged, old, next);
        foreach (GameObject root in next.GetRootGameObjects()) WakeTree(root);
        Raise(sceneLoaded, next);
        try { load.op.Complete(null); }
        catch (Exception e) { ReportException(e, load.entry.name); }
    }

    private void WakeTree(GameObject go)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        RefreshObject(go);
        List<Transform> children = go.transform._children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].gameObject);
    }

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

    internal void ReportException(Exception e, object? context)
    {
        try { exceptionRaised?.Invoke(e); }
        catch { /* a failing observer must not hide the original failure */ }
        EngineMessages.Write($"Exception in {context}: {e}");
        if (rethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
