namespace Plotvane.Engine;

/// <summary>
/// The end of objects and components: a destruction asked for during the frame waits for the frame's end
/// (<see cref="Flush"/>), where every behaviour gets its OnDisable and OnDestroy, its routines stop, and the
/// lists that hold the dead are swept once for the whole batch; a scene switch tears the old scene down at once.
/// </summary>
internal sealed class ObjectDestruction(EngineLoop loop)
{
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<Scene> scenesToSweep = new();
    readonly List<Transform> parentsToSweep = new();

    public void Schedule(GameObject go)
    {
        if (go._destroyed || go._destroyPending) return;
        go._destroyPending = true;
        destroyQueue.Add(go);
    }

    public void Schedule(Component c)
    {
        if (c._destroyed || c._destroyPending) return;
        c._destroyPending = true;
        componentDestroyQueue.Add(c);
    }

    public void Flush()
    {
        // OnDestroy may destroy more; those go in the same flush.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) Detach(destroyQueue[i]);
            destroyQueue.Clear();
            Sweep();
        }
    }

    public void DestroyNow(GameObject go)
    {
        Detach(go);
        Sweep();
    }

    // Tears the object down; the lists that hold it are swept afterwards, once for the whole batch.
    public void Detach(GameObject go)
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
                parentsToSweep.Add(parent);
            }
        }
        if (scene != null)
        {
            scene.NoteDestroyed();
            if (!scenesToSweep.Contains(scene)) scenesToSweep.Add(scene);
        }
        loop.pointer.Forget(go);
    }

    public void Sweep()
    {
        foreach (Transform p in parentsToSweep)
        {
            p._sweepChildren = false;
            p._children.RemoveAll(static c => c.gameObject._destroyed);
        }
        parentsToSweep.Clear();
        foreach (Scene s in scenesToSweep) s.CompactDestroyed();
        scenesToSweep.Clear();
    }

    public void Teardown(GameObject go)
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
                catch (Exception e) { loop.ReportException(e, b); }
            }
            b.StopAllCoroutines();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed || !b._awoken) continue;
            try { b.OnDestroy(); }
            catch (Exception e) { loop.ReportException(e, b); }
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
            catch (Exception e) { loop.ReportException(e, c); }
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
    }

    void DestroyComponentNow(Component c)
    {
        if (c._destroyed || c._gameObject == null || c._gameObject._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enabledState)
            {
                b._enabledState = false;
                try { b.OnDisable(); }
                catch (Exception e) { loop.ReportException(e, b); }
            }
            b.StopAllCoroutines();
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { loop.ReportException(e, b); }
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
            if (!scenesToSweep.Contains(scene)) scenesToSweep.Add(scene);
        }
    }

    /// <summary>What a scene switch already tore down leaves the queue.</summary>
    public void ForgetDestroyed()
    {
        destroyQueue.RemoveAll(go => go._destroyed);
        componentDestroyQueue.RemoveAll(c => c._destroyed);
    }
}
