using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Keeps a tag facing the viewer: every frame it turns about the vertical axis only, towards the camera's
/// place at the tag's own height, so the text stays upright however the camera moves.
/// </summary>
public sealed class TurnToCamera : Behaviour
{
    public override void Update()
    {
        Camera? camera = Camera.main;
        if (camera == null) return;
        Vector3 eye = camera.transform.position;
        Vector3 own = transform.position;
        var target = new Vector3(eye.x, own.y, eye.z);
        // Right above or below the camera there is no horizontal direction to face.
        if ((target - own).sqrMagnitude < 1e-8f) return;
        transform.LookAt(target);
    }
}
