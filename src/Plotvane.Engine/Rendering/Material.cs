namespace Plotvane.Engine;

/// <summary>Surface settings of renderers: a colour. One material may be shared by many renderers.</summary>
public sealed class Material
{
    private Color _color = Color.white;
    internal readonly HashSet<Renderer> _users = new();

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
            foreach (Renderer r in _users) r.MarkRenderDirty();
        }
    }

    public override string ToString() => $"{name} {_color}";
}
