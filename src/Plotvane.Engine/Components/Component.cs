namespace Plotvane.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>; created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    internal GameObject? _gameObject;
    internal bool _destroyPending;
    internal bool _destroyed;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to an object; create components with GameObject.AddComponent.");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Destroys an object at the end of the frame (as <see cref="GameObject.Destroy(GameObject)"/>).</summary>
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(Prefab template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);

    /// <summary>Called by the loop when the component joins an object (after it is attached).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the loop when the component is torn down, after any OnDestroy.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called when the component's object changes between active and inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
