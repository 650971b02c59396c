namespace Plotvane.Engine;

/// <summary>Surface settings of renderers: a colour. One material may be shared by many renderers.</summary>
public sealed class Material
{
    private Color _color = Color.white;
    // The renderers that draw with this material. Most materials have one (every column of a chart has its
    // own), so the first user is held in a field and a set is made only for a second one.
    private Renderer? _user;
    private HashSet<Renderer>? _moreUsers;

    public Material() { }

    public Material(Color color)
    {
        _color = color;
    }

    /// <summary>A copy of <paramref name="source"/>, as a renderer's own material starts out.</summary>
    public Material(Material source)
    {
        _color = source._color;
        name = source.name;
    }

    public string name { get; set; } = "Material";

    public Color color
    {
        get => _color;
        set
        {
            if (_color.Equals(value)) return;
            _color = value;
            _user?.MarkRenderDirty();
            if (_moreUsers != null) foreach (Renderer r in _moreUsers) r.MarkRenderDirty();
        }
    }

    internal void AddUser(Renderer renderer)
    {
        if (_user == null || ReferenceEquals(_user, renderer)) { _user = renderer; return; }
        (_moreUsers ??= new()).Add(renderer);
    }

    internal void RemoveUser(Renderer renderer)
    {
        if (ReferenceEquals(_user, renderer))
        {
            _user = null;
            if (_moreUsers is { Count: > 0 })
            {
                foreach (Renderer r in _moreUsers) { _user = r; break; }
                _moreUsers.Remove(_user!);
            }
            return;
        }
        _moreUsers?.Remove(renderer);
    }

    public override string ToString() => $"{name} {_color}";
}
