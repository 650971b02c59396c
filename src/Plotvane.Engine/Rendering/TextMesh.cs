namespace Plotvane.Engine;

/// <summary>Which point of the text block sits at the object's origin.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text placed in the 3D world, in the object's x-y plane, reading left to right along +x when seen from −z (the
/// side a camera looking along +z sees). <see cref="characterSize"/> × <see cref="fontSize"/> / 10 is the line
/// height in world units before the object's scale (a font size of 0 counts as 13).
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = "";
    private Color _color = Color.white;
    private float _characterSize = 1f;
    private int _fontSize;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment = TextAlignment.Left;

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; MarkRenderDirty(); } } }
    public Color color { get => _color; set { if (!_color.Equals(value)) { _color = value; MarkRenderDirty(); } } }
    public float characterSize { get => _characterSize; set { if (_characterSize != value) { _characterSize = value; MarkRenderDirty(); } } }
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; MarkRenderDirty(); } } }
    public TextAnchor anchor { get => _anchor; set { if (_anchor != value) { _anchor = value; MarkRenderDirty(); } } }
    public TextAlignment alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; MarkRenderDirty(); } } }

    /// <summary>World height of one line before the object's scale.</summary>
    public float lineHeight => _characterSize * (_fontSize <= 0 ? 13 : _fontSize) / 10f;
}
