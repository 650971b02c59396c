using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Draws a scene's shapes, lines and 3D texts with as few draw calls as possible: every shape of the scene
/// goes into one set of buffers in world space (<see cref="SolidBuffer"/>: boxes drawn only by the faces turned
/// to the camera; the key light follows the camera
/// while drawing, so turning the camera costs no rebuild), every text into one buffer per glyph atlas page.
/// When the scene's drawing changed, each part compares what it is given with what it holds and rebuilds
/// only when they differ: tags turning to the camera leave the shapes' buffer alone. Lines keep a constant
/// width on the screen, so their strip follows the camera.
/// </summary>
public sealed class SceneBatch : IDisposable
{
    /// <summary>On-screen line width in pixels per world unit of a line's width, on a canvas whose short side is 540 pixels (a 0.03 line is 1.5 px).</summary>
    public const float LinePixelsPerUnit = 50f;

    /// <summary>The canvas's short side the line widths are given for; larger canvases draw them wider by the same factor, so the picture keeps its look.</summary>
    public const float ReferenceSide = 540f;

    readonly GraphicsDevice device;
    readonly BasicEffect solidEffect;
    readonly BasicEffect lineEffect;
    readonly TextBatch texts;

    readonly SolidBuffer solids;
    SolidItem[] builtSolids = [];

    DynamicVertexBuffer? lineVertices;
    IndexBuffer? lineIndices;
    VertexPositionColor[] lineScratch = [];
    int lineTriangleCount, lineIndexCapacity;

    bool dirty = true;
    Matrix lastLineView, lastLineProjection;
    Point lastLineCanvas;

    /// <summary>How often the shape buffers were rebuilt (tests check that an unchanged scene costs nothing).</summary>
    public int SolidRebuilds { get; private set; }

    /// <summary>The triangles the shapes' buffer holds.</summary>
    public int SolidTriangles => solids.TriangleCount;
    public int TextRebuilds => texts.Rebuilds;
    public int LineRebuilds { get; private set; }

    /// <summary>The 3D texts' part (tests read how often glyphs were laid out).</summary>
    public TextBatch Texts => texts;

    public SceneBatch(GraphicsDevice device)
    {
        this.device = device;
        solidEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false };
        lineEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        texts = new TextBatch(device);
        solids = new SolidBuffer(device);
    }

    /// <summary>The scene's drawing changed: the next draw compares each part with what it holds.</summary>
    public void Invalidate() => dirty = true;

    /// <summary>Everything, into the current target: shapes and lines first, then the texts blended over them.</summary>
    public void Draw(DrawList list, Point canvas)
    {
        DrawShapes(list, canvas);
        texts.Draw(list);
        Reset();
        FramePhases.End(FramePhase.TextsDraw);
    }

    void Reset()
    {
        device.SetVertexBuffer(null);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    // Brings the parts up to date and draws the shapes and lines.
    void DrawShapes(DrawList list, Point canvas)
    {
        int canvasHeight = canvas.Y;
        int shortSide = Math.Min(canvas.X, canvas.Y);
        if (dirty && !SameSolids(list.Solids)) { BuildSolids(list); SolidRebuilds++; }
        FramePhases.End(FramePhase.ShapesBuild);
        bool linesChanged = dirty;
        dirty = false;
        texts.Update(list, canvasHeight);
        FramePhases.End(FramePhase.TextsPlace);
        if (linesChanged || list.View != lastLineView || list.Projection != lastLineProjection || canvas != lastLineCanvas)
        {
            BuildLines(list, canvasHeight, shortSide);
            lastLineView = list.View;
            lastLineProjection = list.Projection;
            lastLineCanvas = canvas;
            LineRebuilds++;
        }
        FramePhases.End(FramePhase.LinesBuild);

        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullClockwise;
        if (solids.TriangleCount > 0)
        {
            solidEffect.View = list.View;
            solidEffect.Projection = list.Projection;
            solidEffect.World = Matrix.Identity;
            solids.Draw(solidEffect, list.CameraPosition, list.View, list.LightColor.ToVector3() * list.LightIntensity);
        }
        FramePhases.End(FramePhase.ShapesDraw);

        device.RasterizerState = RasterizerState.CullNone;
        if (lineTriangleCount > 0)
        {
            lineEffect.View = list.View;
            lineEffect.Projection = list.Projection;
            lineEffect.World = Matrix.Identity;
            device.SetVertexBuffer(lineVertices);
            device.Indices = lineIndices;
            foreach (var pass in lineEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, lineTriangleCount);
            }
        }
        Reset();
        FramePhases.End(FramePhase.LinesDraw);
    }

    bool SameSolids(List<SolidItem> solids)
    {
        if (solids.Count != builtSolids.Length) return false;
        for (int i = 0; i < builtSolids.Length; i++)
        {
            var a = solids[i];
            ref readonly var b = ref builtSolids[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Color != b.Color || a.World != b.World) return false;
        }
        return true;
    }

    void BuildSolids(DrawList list)
    {
        builtSolids = list.Solids.ToArray();
        solids.Build(builtSolids);
    }

    // Each segment is a quad facing the camera whose half-width, at each end, is the wanted number of pixels
    // at that end's depth, so a line is as wide near the camera as far from it.
    void BuildLines(DrawList list, int canvasHeight, int shortSide)
    {
        int segments = 0;
        foreach (var line in list.Lines) segments += Math.Max(0, line.Count - 1);
        lineTriangleCount = 0;
        if (segments == 0) return;
        if (lineScratch.Length < segments * 4) lineScratch = new VertexPositionColor[segments * 4];
        var view = list.View;
        float unitsPerPixel = 2f / (list.Projection.M22 * canvasHeight);
        float pixelsPerWidth = LinePixelsPerUnit * shortSide / ReferenceSide;
        float HalfWidth(Vector3 p, float width)
        {
            float depth = -(p.X * view.M13 + p.Y * view.M23 + p.Z * view.M33 + view.M43);
            return 0.5f * width * pixelsPerWidth * unitsPerPixel * MathF.Max(depth, 1e-3f);
        }
        int v = 0;
        foreach (var line in list.Lines)
        {
            for (int i = 0; i + 1 < line.Count; i++)
            {
                float t0 = i / (float)(line.Count - 1);
                float t1 = (i + 1) / (float)(line.Count - 1);
                var p0 = line.Points[i];
                var p1 = line.Points[i + 1];
                var along = p1 - p0;
                var toCamera = list.CameraPosition - (p0 + p1) * 0.5f;
                var side = Vector3.Cross(along, toCamera);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.Up);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Right;
                side.Normalize();
                var s0 = side * HalfWidth(p0, MathHelper.Lerp(line.StartWidth, line.EndWidth, t0));
                var s1 = side * HalfWidth(p1, MathHelper.Lerp(line.StartWidth, line.EndWidth, t1));
                var c0 = Color.Lerp(line.StartColor, line.EndColor, t0);
                var c1 = Color.Lerp(line.StartColor, line.EndColor, t1);
                lineScratch[v] = new VertexPositionColor(p0 - s0, c0);
                lineScratch[v + 1] = new VertexPositionColor(p0 + s0, c0);
                lineScratch[v + 2] = new VertexPositionColor(p1 + s1, c1);
                lineScratch[v + 3] = new VertexPositionColor(p1 - s1, c1);
                v += 4;
            }
        }
        if (lineVertices == null || lineVertices.VertexCount < v)
        {
            lineVertices?.Dispose();
            lineVertices = new DynamicVertexBuffer(device, VertexPositionColor.VertexDeclaration, lineScratch.Length, BufferUsage.WriteOnly);
        }
        lineVertices.SetData(lineScratch, 0, v, SetDataOptions.Discard);
        if (lineIndices == null || lineIndexCapacity < segments)
        {
            int capacity = Math.Max(segments, lineIndexCapacity * 2);
            var indices = new int[capacity * 6];
            for (int q = 0; q < capacity; q++)
            {
                int b = q * 4, k = q * 6;
                indices[k] = b; indices[k + 1] = b + 1; indices[k + 2] = b + 2;
                indices[k + 3] = b; indices[k + 4] = b + 2; indices[k + 5] = b + 3;
            }
            lineIndices?.Dispose();
            lineIndices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
            lineIndices.SetData(indices);
            lineIndexCapacity = capacity;
        }
        lineTriangleCount = segments * 2;
    }

    public void Dispose()
    {
        solids.Dispose();
        lineVertices?.Dispose();
        lineIndices?.Dispose();
        texts.Dispose();
        solidEffect.Dispose();
        lineEffect.Dispose();
    }
}
