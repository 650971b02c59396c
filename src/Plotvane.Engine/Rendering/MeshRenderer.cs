namespace Plotvane.Engine;

/// <summary>Draws a solid <see cref="Shape"/> in the object's transform with its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    private Shape _shape = Shape.Box;

    public Shape shape
    {
        get => _shape;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_shape.Equals(value)) return;
            _shape = value;
            MarkRenderDirty();
        }
    }
}
