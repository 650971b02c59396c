using Microsoft.Xna.Framework;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Turns the engine's view of a scene (its camera, light and renderers) into the frame's <see cref="DrawList"/>.
/// It remembers what it gathered last: a frame in which nothing of the scene changed gathers nothing again,
/// one in which only texts moved (tags turning to the camera) gathers only the texts. Plain code: no GL.
/// </summary>
internal sealed class DrawListCollector
{
    Scene? shownScene;
    int shownVersion = -1;
    int shownShapesVersion = -1;

    /// <summary>The next collection gathers everything again (the window's shape changed, or another scene is shown).</summary>
    public void Invalidate() => shownVersion = -1;

    /// <summary>
    /// Gathers <paramref name="scene"/>'s camera, light and renderers into <paramref name="list"/> for a
    /// picture of <paramref name="canvasSize"/>; the shapes only when the scene's drawing changed. True when
    /// the shapes were gathered anew (what was built from the last ones is stale).
    /// </summary>
    public bool Collect(DrawList list, Scene scene, Point canvasSize)
    {
        var camera = Camera.main;
        if (camera != null)
        {
            var t = camera.transform;
            var bg = camera.backgroundColor;
            list.Background = new XnaColor(bg.r, bg.g, bg.b, 1f);
            list.View = WorldConvert.View(t.position, t.rotation);
            list.Projection = XnaMatrix.CreatePerspectiveFieldOfView(
                MathF.Max(1f, MathF.Min(179f, camera.verticalFieldOfView)) * MathF.PI / 180f,
                canvasSize.X / (float)canvasSize.Y,
                MathF.Max(1e-3f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane + 1e-3f, camera.farClipPlane));
            list.Projection = WorldConvert.ShiftCenter(list.Projection, camera.viewCenter.x, camera.viewCenter.y);
            list.CameraPosition = WorldConvert.Point(t.position);
        }
        else
        {
            list.Background = Theme.PageBackground;
        }

        int version = scene.renderVersion;
        int shapesVersion = scene.shapesVersion;
        if (version == shownVersion && ReferenceEquals(scene, shownScene)) return false;
        // Tags turning to the camera move only texts: the shapes and lines gathered before still stand.
        bool textsOnly = shapesVersion == shownShapesVersion && shownVersion != -1 && ReferenceEquals(scene, shownScene);
        shownScene = scene;
        shownVersion = version;
        shownShapesVersion = shapesVersion;
        if (textsOnly)
        {
            list.Texts.Clear();
            if (camera != null) CollectTexts(list, scene);
            return false;
        }
        list.Clear();
        if (camera == null) return true;

        foreach (var light in scene.lights)
        {
            if (!light.isActiveAndEnabled) continue;
            list.LightColor = WorldConvert.Color(light.color);
            list.LightIntensity = light.intensity;
            break;
        }

        // Room for every renderer at once: growing by doubling would leave a list of 40,000 shapes with room
        // for 65,536 and its smaller copies as garbage.
        list.Solids.EnsureCapacity(scene.renderers.Count);
        foreach (var renderer in scene.renderers)
        {
            if (!renderer.isVisible) continue;
            var tint = renderer.sharedMaterial?.color ?? Engine.Color.white;
            switch (renderer)
            {
                case MeshRenderer mesh:
                    list.Solids.Add(new SolidItem
                    {
                        Mesh = MeshFor(mesh.shape),
                        World = WorldConvert.Matrix(mesh.transform.localToWorldMatrix),
                        Color = WorldConvert.Color(tint),
                    });
                    break;
                case LineRenderer line:
                    AddLine(list, line, tint);
                    break;
                case TextMesh text:
                    AddText(list, text);
                    break;
            }
        }
        if (list.Solids.Capacity > list.Solids.Count + list.Solids.Count / 4 + 1024) list.Solids.Capacity = list.Solids.Count;
        return true;
    }

    static void CollectTexts(DrawList list, Scene scene)
    {
        foreach (var renderer in scene.renderers)
            if (renderer is TextMesh text && text.isVisible) AddText(list, text);
    }

    static void AddText(DrawList list, TextMesh text) => list.Texts.Add(new TextItem
    {
        Text = text.text,
        World = WorldConvert.Matrix(text.transform.localToWorldMatrix),
        LineHeight = text.lineHeight,
        Color = WorldConvert.Color(text.color),
        AnchorX = (int)text.anchor % 3 * 0.5f,
        AnchorY = (int)text.anchor / 3 * 0.5f,
    });

    static MeshData MeshFor(Shape shape) => shape.kind switch
    {
        ShapeKind.Sphere => ShapeMeshes.Sphere,
        ShapeKind.Wedge => ShapeMeshes.Wedge(shape.startDeg, shape.sweepDeg, shape.radius, shape.height),
        _ => ShapeMeshes.Box,
    };

    // Line colours are tinted by the line's material, as a tinted line material does.
    static void AddLine(DrawList list, LineRenderer line, Engine.Color tint)
    {
        int n = line.positionCount;
        if (n < 2) return;
        var points = new XnaVector3[n];
        var transform = line.transform;
        for (int i = 0; i < n; i++)
        {
            var p = line.GetPosition(i);
            points[i] = WorldConvert.Point(line.useWorldSpace ? p : transform.TransformPoint(p));
        }
        float scale = line.useWorldSpace ? 1f : MathF.Abs(transform.lossyScale.x);
        list.Lines.Add(new LineItem
        {
            Points = points,
            Count = n,
            StartWidth = line.startWidth * scale,
            EndWidth = line.endWidth * scale,
            StartColor = WorldConvert.Color(line.startColor * tint),
            EndColor = WorldConvert.Color(line.endColor * tint),
        });
    }

}
