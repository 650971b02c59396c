/*
 * Holds a light's colour and intensity for drawing. Changing either value, or the enabled state,
 * marks the owning scene's drawing stale; attaching puts the light in that scene's light list.
 */
namespace Plotvane.Engine;

public enum LightType
{
    Directional,
}

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    private Color _color = Color.white;
    private float _intensity = 1f;

    public LightType type { get; set; } = LightType.Directional;
    /// <summary>
    /// Before attachment there is no object or scene, so the value is just stored.
    /// </summary>
    public Color color { get => _color; set { if (!_color.Equals(value)) { _color = value; _gameObject?._scene?.MarkRenderDirty(); } } }
    public float intensity { get => _intensity; set { if (_intensity != value) { _intensity = value; _gameObject?._scene?.MarkRenderDirty(); } } }

    internal override void OnAttached() => gameObject.scene._lights.Add(this);
    internal override void OnDetached() => gameObject.scene.NoteDestroyed();
    internal override void OnEnabledChanged() => _gameObject?._scene?.MarkRenderDirty();
}
