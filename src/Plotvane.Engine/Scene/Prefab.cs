namespace Plotvane.Engine;

/// <summary>
/// A template built by code: each instance is a fresh object tree from the factory. Awake of the new objects runs
/// after the factory returns and the instance is placed, so the factory can set components' fields first.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _factory;

    public Prefab(Func<GameObject> factory)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        name = "Prefab";
    }

    public Prefab(string name, Func<GameObject> factory) : this(factory)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>An instance at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(go =>
        {
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(position, rotation);
        });

    /// <summary>
    /// An instance under <paramref name="parent"/>. With <paramref name="worldPositionStays"/> false the factory's
    /// placement is taken as local to the parent; with true it stays where the factory put it in the world.
    /// </summary>
    public GameObject Instantiate(Transform? parent, bool worldPositionStays = false) =>
        Build(go =>
        {
            if (parent != null) go.transform.SetParent(parent, worldPositionStays);
        });

    public GameObject Instantiate() => Build(null);

    private GameObject Build(Action<GameObject>? place)
    {
        EngineLoop loop = EngineLoop.Current;
        loop.BeginDeferredLifecycle();
        try
        {
            GameObject go = _factory() ?? throw new InvalidOperationException($"The factory of template '{name}' returned no object.");
            place?.Invoke(go);
            return go;
        }
        finally
        {
            loop.EndDeferredLifecycle();
        }
    }

    public override string ToString() => name;
}
