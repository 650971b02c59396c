namespace Plotvane.Engine;

/// <summary>
/// Base of everything the host draws. The engine only holds the data; any change marks the scene's drawing stale.
/// <see cref="sharedMaterial"/> may be shared; reading <see cref="material"/> gives this renderer its own copy first.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private Material? _shared;
    private bool _ownsMaterial;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            MarkRenderDirty();
        }
    }

    /// <summary>True when the host should draw it: enabled and its object active.</summary>
    public bool isVisible => _enabled && _gameObject != null && _gameObject._activeInHierarchy && !_destroyed;

    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            SetMaterial(value);
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use, so that colouring it leaves others alone.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                // The copy looks the same, so the drawing is not stale because of it.
                SetMaterial(_shared == null ? new Material() : new Material(_shared), markDirty: false);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            SetMaterial(value);
            _ownsMaterial = true;
        }
    }

    private void SetMaterial(Material? value, bool markDirty = true)
    {
        if (ReferenceEquals(_shared, value)) return;
        _shared?.RemoveUser(this);
        _shared = value;
        if (value != null && !_destroyed) value.AddUser(this);
        if (markDirty) MarkRenderDirty();
    }

    /// <summary>Marks the owning scene's drawing stale.</summary>
    public void MarkRenderDirty() => _gameObject?._scene?.MarkRenderDirty();

    internal override void OnAttached()
    {
        Scene scene = gameObject.scene;
        scene._renderers.Add(this);
        transform.AddRendererCount(1, this is TextMesh ? 1 : 0);
        scene.MarkRenderDirty();
    }

    internal override void OnDetached()
    {
        Scene scene = gameObject.scene;
        scene.NoteDestroyed();
        transform.AddRendererCount(-1, this is TextMesh ? -1 : 0);
        _shared?.RemoveUser(this);
        scene.MarkRenderDirty();
    }

    internal override void OnHierarchyActiveChanged() => MarkRenderDirty();
}
