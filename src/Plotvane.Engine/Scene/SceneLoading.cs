namespace Plotvane.Engine;

/// <summary>
/// Switching scenes: a requested scene is built after a few loading frames (its progress runs to 0.9), made
/// active once its activation is allowed, and the old scene ends with it (its objects, routines and moves);
/// a scene whose builder throws goes, and the current one stays. One load at a time, in the order asked.
/// </summary>
internal sealed class SceneLoading(EngineLoop loop)
{
    readonly List<PendingLoad> loads = new();

    /// <summary>Loads asked for and not yet active.</summary>
    public int Count => loads.Count;

    /// <summary>Builds <paramref name="entry"/>'s scene and makes it active at once.</summary>
    public Scene Start(SceneTable.Entry entry)
    {
        if (entry.builder == null)
            throw new InvalidOperationException($"Scene '{entry.name}' (build index {entry.buildIndex}) has no builder registered in the scene table.");
        var load = new PendingLoad(entry, new AsyncOperation(entry.name, entry.buildIndex), 0);
        if (!Build(load)) throw new InvalidOperationException($"Scene '{entry.name}' could not be built.", load.op.error);
        Activate(load);
        return loop._activeScene;
    }

    internal sealed class PendingLoad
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

    public AsyncOperation Request(SceneTable.Entry entry, bool immediate)
    {
        if (entry.builder == null)
            throw new InvalidOperationException($"Scene '{entry.name}' (build index {entry.buildIndex}) has no builder registered in the scene table.");
        var op = new AsyncOperation(entry.name, entry.buildIndex);
        loads.Add(new PendingLoad(entry, op, immediate ? 0 : loop.loadingFrames));
        return op;
    }

    public void Advance()
    {
        if (loads.Count == 0) return;
        PendingLoad load = loads[0];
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
                loads.RemoveAt(0);
                return;
            }
            load.op.progress = 0.9f;
            if (load.frames > 0) return; // the switch comes a frame later, so that 0.9 can be seen
        }
        if (!load.op.allowSceneActivation) return;
        loads.RemoveAt(0);
        Activate(load);
    }

    bool Build(PendingLoad load)
    {
        var scene = new Scene(load.entry.name, load.entry.buildIndex);
        Scene? outer = loop._buildingScene;
        loop._buildingScene = scene;
        try
        {
            load.entry.builder!(scene);
        }
        catch (Exception e)
        {
            loop._buildingScene = outer;
            // The half-built scene goes; the current one stays.
            foreach (GameObject root in scene.GetRootGameObjects()) loop.destruction.Teardown(root);
            var failure = new InvalidOperationException($"Building scene '{load.entry.name}' failed: {e.Message}", e);
            load.op.Complete(failure);
            loop.ReportException(failure, load.entry.name);
            return false;
        }
        finally
        {
            loop._buildingScene = outer;
        }
        load.built = scene;
        return true;
    }

    void Activate(PendingLoad load)
    {
        Scene old = loop._activeScene;
        Scene next = load.built!;

        // The whole old scene ends: its objects (and with them their routines), its moves, its pending destructions.
        loop.tweens.CancelScene(old);
        foreach (GameObject root in old.GetRootGameObjects()) loop.destruction.Detach(root);
        loop.destruction.Sweep();
        loop.destruction.ForgetDestroyed();
        loop.pointer.Clear();
        old.isLoaded = false;
        old._activated = false;
        old.CompactBehaviourLists();
        loop.CompactRoutines();
        loop.RaiseSceneUnloaded(old);

        loop._activeScene = next;
        next.isLoaded = true;
        next._activated = true;
        next.MarkRenderDirty();
        loop.RaiseActiveSceneChanged(old, next);
        foreach (GameObject root in next.GetRootGameObjects()) WakeTree(root);
        loop.RaiseSceneLoaded(next);
        try { load.op.Complete(null); }
        catch (Exception e) { loop.ReportException(e, load.entry.name); }
    }

    void WakeTree(GameObject go)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        loop.RefreshObject(go);
        List<Transform> children = go.transform._children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].gameObject);
    }
}
