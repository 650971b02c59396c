namespace Plotvane.Engine;

/// <summary>
/// A scene object: a named node of the scene tree that carries a <see cref="Transform"/> and components.
/// A new object joins the scene being built (inside a scene builder) or else the active scene.
/// </summary>
public sealed class GameObject
{
    internal ComponentList _components = new(2);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal Scene? _scene;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name)
    {
        this.name = name;
        transform = new Transform();
        transform._gameObject = this;
        _components.Add(transform);
        EngineLoop loop = EngineLoop.Current;
        Scene target = loop.creationScene;
        target.AddRoot(this);
        _scene = target;
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (Type t in components) AddComponent(t);
    }

    public string name { get; set; }

    /// <summary>A label such as "MainCamera" by which objects are told apart.</summary>
    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The scene that owns this object.</summary>
    public Scene scene => _scene!;

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True once the object has been torn down at the end of the frame (or by <see cref="DestroyImmediate(GameObject)"/>).</summary>
    public bool isDestroyed => _destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Transform? parent = transform.parent;
        bool parentActive = parent == null || parent.gameObject._activeInHierarchy;
        EngineLoop.Current.OnHierarchyActiveChanged(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("An object already has its one Transform.");
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new InvalidOperationException("An object already has its one Transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"'{name}' has been destroyed; no component can be added to it.");
        c._gameObject = this;
        _components.Add(c);
        EngineLoop.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (!c._destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return;
        foreach (Component c in go._components)
            if (!c._destroyed && c is T t) list.Add(t);
        foreach (Transform child in go.transform._children) CollectInChildren(child.gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null) return;
        EngineLoop.Current.ScheduleDestroy(obj);
    }

    /// <summary>Removes one component at the end of the current frame; destroying the Transform destroys the object.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null) return;
        if (component is Transform t) { Destroy(t.gameObject); return; }
        EngineLoop.Current.ScheduleDestroy(component);
    }

    /// <summary>Destroys at once; only for teardown code, as other components may still hold the object this frame.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null) return;
        EngineLoop.Current.DestroyNow(obj);
    }

    /// <summary>The first active component of type T in the active scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.GetActiveScene().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.GetActiveScene().FindObjectsOfType<T>(includeInactive);

    /// <summary>The first active object of the active scene with this name.</summary>
    public static GameObject? Find(string name) => SceneManager.GetActiveScene().Find(name);

    public override string ToString() => name;
}
