namespace Plotvane.Engine;

/// <summary>
/// One screen's world: its root objects and the registries the loop and the host iterate. A scene ends as a
/// whole: every object, routine and tween it owns goes with it.
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    internal readonly List<Behaviour> _updateList = new();
    internal readonly List<Behaviour> _fixedList = new();
    internal readonly List<Behaviour> _lateList = new();
    internal readonly List<Behaviour> _animatingList = new();
    internal readonly List<Renderer> _renderers = new();
    internal readonly List<Collider> _colliders = new();
    internal readonly List<Camera> _cameras = new();
    internal readonly List<Light> _lights = new();
    internal bool _activated;
    internal int _deadBehaviours;
    private bool _renderDirty = true;
    private int _renderVersion;
    private bool _shapesDirty = true;
    private int _shapesVersion;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The scene's index in the scene table; −1 for a scene made in code.</summary>
    public int buildIndex { get; }

    /// <summary>True from activation until the scene ends.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The scene's widget root, set and used by the host only.</summary>
    public object? uiRoot { get; set; }

    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    /// <summary>Every renderer of the scene (active or not); the host draws those whose object is active and that are enabled.</summary>
    public IReadOnlyList<Renderer> renderers => _renderers;

    public IReadOnlyList<Light> lights => _lights;
    public IReadOnlyList<Collider> colliders => _colliders;

    /// <summary>
    /// Grows whenever something that affects drawing changed since it was last read: a renderer added, removed or
    /// changed, a rendered object moved, shown or hidden. The host rebuilds its batches only when it differs.
    /// </summary>
    public int renderVersion
    {
        get
        {
            if (_renderDirty)
            {
                _renderDirty = false;
                _renderVersion++;
            }
            return _renderVersion;
        }
    }

    /// <summary>
    /// Grows with <see cref="renderVersion"/>, except when all that changed is that objects carrying only
    /// texts moved or turned (tags turning to the camera): the host then gathers the texts again and keeps
    /// its shapes and lines as they are.
    /// </summary>
    public int shapesVersion
    {
        get
        {
            if (_shapesDirty)
            {
                _shapesDirty = false;
                _shapesVersion++;
            }
            return _shapesVersion;
        }
    }

    public void MarkRenderDirty()
    {
        _renderDirty = true;
        _shapesDirty = true;
    }

    /// <summary>Only objects whose renderers all draw texts moved: the drawing is stale, its shapes are not.</summary>
    internal void MarkTextsMoved() => _renderDirty = true;

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject root in _roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (GameObject root in _roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    public GameObject? Find(string objectName)
    {
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindActive(root, objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string objectName)
    {
        if (!go._activeInHierarchy) return null;
        if (go.name == objectName) return go;
        foreach (Transform c in go.transform._children)
        {
            GameObject? found = FindActive(c.gameObject, objectName);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    // New objects are appended and are usually parented at once, so look from the end.
    internal void RemoveRoot(GameObject go)
    {
        int i = _roots.LastIndexOf(go);
        if (i >= 0) _roots.RemoveAt(i);
    }
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal bool _hasDestroyed;

    /// <summary>Something of this scene was torn down; its registries are swept once the whole batch is done.</summary>
    internal void NoteDestroyed() => _hasDestroyed = true;

    // One sweep per batch keeps destroying a pool of n objects linear rather than n².
    internal void CompactDestroyed()
    {
        if (!_hasDestroyed) return;
        _hasDestroyed = false;
        _roots.RemoveAll(static g => g._destroyed);
        _renderers.RemoveAll(static r => r._destroyed);
        _colliders.RemoveAll(static c => c._destroyed);
        _cameras.RemoveAll(static c => c._destroyed);
        _lights.RemoveAll(static l => l._destroyed);
        CompactBehaviourLists();
    }

    internal void CompactBehaviourLists()
    {
        if (_deadBehaviours == 0) return;
        _updateList.RemoveAll(static b => b._destroyed);
        _fixedList.RemoveAll(static b => b._destroyed);
        _lateList.RemoveAll(static b => b._destroyed);
        _animatingList.RemoveAll(static b => b._destroyed);
        _deadBehaviours = 0;
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
