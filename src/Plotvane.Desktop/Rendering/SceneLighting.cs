using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The light every shape is lit by: a key light that moves with the camera, a little above and to the right
/// of the line of sight, and ambient light. A face turned straight at the viewer shows exactly the item's
/// own colour (ambient + key come to 1 there), whether that is a column's front seen from the side or a
/// pie's top seen from above; faces turned away from the viewer get darker by how far they turn, and more
/// on the left and below than on the right and above, so a column's top and its two visible sides always
/// differ. One light on the GPU keeps the vertex work small enough for a software renderer.
/// </summary>
public static class SceneLighting
{
    /// <summary>Towards the key light, in the camera's frame: x to the right, y up, z towards the viewer.</summary>
    public static readonly Vector3 KeyFrom = Vector3.Normalize(new Vector3(0.3f, 0.45f, 0.84f));

    public const float Key = 0.7f;

    /// <summary>Ambient light: what a face turned straight at the viewer lacks of 1 after the key.</summary>
    public static readonly float Ambient = 1f - Key * KeyFrom.Z;

    /// <summary>The light a face of world normal <paramref name="n"/> gets, per channel, seen by a camera of <paramref name="view"/>: what <see cref="Apply"/> computes at its vertices.</summary>
    public static Vector3 FaceLight(Vector3 n, in Matrix view, Vector3 tint) =>
        new Vector3(Ambient) + tint * (Key * MathF.Max(0f, Vector3.Dot(n, TowardsKey(view))));

    /// <summary>The direction towards the key light in world space for this camera.</summary>
    public static Vector3 TowardsKey(in Matrix view)
    {
        var camera = Matrix.Invert(view);
        return Vector3.Normalize(camera.Right * KeyFrom.X + camera.Up * KeyFrom.Y + camera.Backward * KeyFrom.Z);
    }

    /// <summary>Sets the light on an effect for this frame's camera; <paramref name="tint"/> is the scene light's colour times its intensity.</summary>
    public static void Apply(BasicEffect effect, in Matrix view, Vector3 tint)
    {
        effect.LightingEnabled = true;
        effect.PreferPerPixelLighting = false;
        effect.DiffuseColor = Vector3.One;
        effect.SpecularColor = Vector3.Zero;
        effect.EmissiveColor = Vector3.Zero;
        effect.AmbientLightColor = new Vector3(Ambient);
        var light = effect.DirectionalLight0;
        light.Enabled = true;
        light.Direction = -TowardsKey(view);
        light.DiffuseColor = tint * Key;
        light.SpecularColor = Vector3.Zero;
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
    }
}
