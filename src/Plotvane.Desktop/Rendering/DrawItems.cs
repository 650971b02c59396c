using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Rendering;

/// <summary>A lit, opaque shape: a mesh placed by a world matrix (host space) in one colour.</summary>
public struct SolidItem
{
    public MeshData Mesh;
    public Matrix World;
    public Color Color;
}

/// <summary>A polyline of world points (host space) drawn as camera-facing strips of the given widths.</summary>
public struct LineItem
{
    public Vector3[] Points;
    public int Count;
    public float StartWidth, EndWidth;
    public Color StartColor, EndColor;
}

/// <summary>
/// A 3D text: <see cref="World"/> carries the text's own axes (x along the reading direction, y up, the
/// readable side facing the text's −z in the engine's frame) into host world space; one line is
/// <see cref="LineHeight"/> world units tall before that matrix's scale.
/// </summary>
public struct TextItem
{
    public string Text;
    public Matrix World;
    public float LineHeight;
    public Color Color;
    /// <summary>0 = left/top, 0.5 = centre, 1 = right/bottom of the text block at the object's origin.</summary>
    public float AnchorX, AnchorY;
}

/// <summary>Everything a scene asks to be drawn this frame, gathered from the engine's renderers.</summary>
public sealed class DrawList
{
    public readonly List<SolidItem> Solids = new();
    public readonly List<LineItem> Lines = new();
    public readonly List<TextItem> Texts = new();
    public Color Background = new(49, 77, 121);
    public Matrix View = Matrix.Identity;
    public Matrix Projection = Matrix.Identity;
    public Vector3 CameraPosition;
    /// <summary>The scene light's colour and intensity tint the key light (<see cref="SceneLighting"/>), which turns with the camera.</summary>
    public Color LightColor = Color.White;
    public float LightIntensity = 1f;

    public void Clear()
    {
        Solids.Clear();
        Lines.Clear();
        Texts.Clear();
    }
}
