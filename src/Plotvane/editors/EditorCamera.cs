using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Where an editor scene's camera starts: its place, its turn, how far in front of it the vision centre
/// lies, and the orbit speed the rig starts with (0: still).
/// </summary>
public sealed record EditorCamera(Vector3 position, Vector3 angles, float visionDistance, int rotateFactor = 0)
{
    /// <summary>The camera at <paramref name="eye"/> turned to look at <paramref name="at"/>, its vision centre on that point.</summary>
    public static EditorCamera Looking(Vector3 eye, Vector3 at, int rotateFactor = 0)
    {
        Vector3 look = at - eye;
        float yaw = MathF.Atan2(look.x, look.z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-look.y, MathF.Sqrt(look.x * look.x + look.z * look.z)) * 180f / MathF.PI;
        return new EditorCamera(eye, new Vector3(pitch, yaw, 0f), look.magnitude, rotateFactor);
    }
}
