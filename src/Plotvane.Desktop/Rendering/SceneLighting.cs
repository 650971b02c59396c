using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The light every shape is lit by. A key light that turns with the camera about the vertical (it keeps
/// world up) shines from the viewer's right and a little above; ambient light fills the rest; and a sky
/// term that depends only on how far a face looks up (brighter tops, darker bottoms) is baked into the
/// vertex colours, so it costs nothing while drawing. From wherever a chart is seen the top reads
/// brightest, the two visible sides differ, and a face turned straight at the viewer shows exactly the
/// item's own colour: ambient + key come to 1 there and the sky term is 1 on upright faces.
/// One light on the GPU keeps the vertex work small enough for a software renderer.
/// </summary>
public static class SceneLighting
{
    /// <summary>Towards the key light, in the camera's turn: x to the right, y up, z towards the viewer.</summary>
    public static readonly Vector3 KeyFrom = Vector3.Normalize(new Vector3(0.55f, 0.35f, 0.76f));

    public const float Key = 0.6f;

    /// <summary>Ambient light: what a face turned straight at the viewer lacks of 1 after the key.</summary>
    public static readonly float Ambient = 1f - Key * KeyFrom.Z;

    /// <summary>The sky term: 1 + Sky × (the normal's up part), so tops get more light and bottoms less.</summary>
    public const float Sky = 0.7f;

    // Vertex colours hold colour × sky term ÷ this, so they stay within 0..1; the GPU's light is that much stronger.
    const float Headroom = 1f + Sky;

    /// <summary>How bright a face with the world normal <paramref name="n"/> is lit, before the colour, seen by a camera of <paramref name="view"/>.</summary>
    public static float Brightness(Vector3 n, in Matrix view)
    {
        var (right, up, toViewer) = Frame(view);
        var key = right * KeyFrom.X + up * KeyFrom.Y + toViewer * KeyFrom.Z;
        return SkyTerm(n) * (Ambient + Key * MathF.Max(0f, Vector3.Dot(n, key)));
    }

    public static float SkyTerm(Vector3 n) => 1f + Sky * n.Y;

    /// <summary>The colour a vertex of the unit world normal <paramref name="n"/> carries: the sky term baked in.</summary>
    public static Color VertexColor(Color color, Vector3 n)
    {
        float k = SkyTerm(n) / Headroom;
        return new Color((byte)(color.R * k + 0.5f), (byte)(color.G * k + 0.5f), (byte)(color.B * k + 0.5f), color.A);
    }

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

    /// <summary>Sets the light on an effect for this frame's camera; <paramref name="tint"/> is the scene light's colour times its intensity.</summary>
    public static void Apply(BasicEffect effect, in Matrix view, Vector3 tint)
    {
        var (right, up, toViewer) = Frame(view);
        var toKey = right * KeyFrom.X + up * KeyFrom.Y + toViewer * KeyFrom.Z;
        effect.LightingEnabled = true;
        effect.PreferPerPixelLighting = false;
        effect.DiffuseColor = Vector3.One;
        effect.SpecularColor = Vector3.Zero;
        effect.EmissiveColor = Vector3.Zero;
        effect.AmbientLightColor = new Vector3(Ambient * Headroom);
        var light = effect.DirectionalLight0;
        light.Enabled = true;
        light.Direction = -toKey;
        light.DiffuseColor = tint * (Key * Headroom);
        light.SpecularColor = Vector3.Zero;
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
    }
}
