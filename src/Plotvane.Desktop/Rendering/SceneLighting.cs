using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The light rig every shape is lit by: a key light from above and a little to the left, a fill light from
/// the right, and ambient light. The rig turns with the camera about the vertical (it keeps world up), so
/// from wherever a chart is seen the top reads brightest, the two sides differ, and a face turned straight
/// at the viewer shows the item's own colour: ambient + key + fill add up to exactly 1 there.
/// </summary>
public static class SceneLighting
{
    public const float Ambient = 0.42f;
    public const float Key = 0.8f;

    /// <summary>Towards the key light, in the camera's turn: x to the right, y up, z towards the viewer.</summary>
    public static readonly Vector3 KeyFrom = Vector3.Normalize(new Vector3(-0.3f, 1f, 0.3f));

    /// <summary>Towards the fill light, in the same frame.</summary>
    public static readonly Vector3 FillFrom = Vector3.Normalize(new Vector3(0.7f, 0f, 0.7f));

    /// <summary>The fill's strength that makes a face looking at the viewer come out at its own colour.</summary>
    public static readonly float Fill = (1f - Ambient - Key * KeyFrom.Z) / FillFrom.Z;

    /// <summary>How bright a face with the normal <paramref name="n"/> (in the camera's turn) is lit, before the colour.</summary>
    public static float Brightness(Vector3 n) =>
        Ambient + Key * MathF.Max(0f, Vector3.Dot(n, KeyFrom)) + Fill * MathF.Max(0f, Vector3.Dot(n, FillFrom));

    /// <summary>The camera's turn as world axes: right, up, towards the viewer (horizontal, whatever the camera's pitch).</summary>
    public static (Vector3 right, Vector3 up, Vector3 toViewer) Frame(in Matrix view)
    {
        var camera = Matrix.Invert(view);
        var forward = new Vector3(camera.Forward.X, 0f, camera.Forward.Z);
        // Looking straight down, the camera's up points where it faces.
        if (forward.LengthSquared() < 1e-6f) forward = new Vector3(camera.Up.X, 0f, camera.Up.Z);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Forward;
        forward.Normalize();
        return (Vector3.Cross(forward, Vector3.Up), Vector3.Up, -forward);
    }

    /// <summary>Sets the rig on an effect for this frame's camera; <paramref name="tint"/> is the scene light's colour times its intensity.</summary>
    public static void Apply(BasicEffect effect, in Matrix view, Vector3 tint)
    {
        var (right, up, toViewer) = Frame(view);
        Vector3 World(Vector3 v) => right * v.X + up * v.Y + toViewer * v.Z;
        effect.LightingEnabled = true;
        effect.PreferPerPixelLighting = false;
        effect.DiffuseColor = Vector3.One;
        effect.SpecularColor = Vector3.Zero;
        effect.EmissiveColor = Vector3.Zero;
        effect.AmbientLightColor = new Vector3(Ambient);
        SetLight(effect.DirectionalLight0, -World(KeyFrom), tint * Key);
        SetLight(effect.DirectionalLight1, -World(FillFrom), tint * Fill);
        effect.DirectionalLight2.Enabled = false;
    }

    static void SetLight(DirectionalLight light, Vector3 direction, Vector3 color)
    {
        light.Enabled = true;
        light.Direction = direction;
        light.DiffuseColor = color;
        light.SpecularColor = Vector3.Zero;
    }
}
