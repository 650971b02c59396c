using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Draws a scene's shapes, lines and 3D texts with as few draw calls as possible: every shape of the scene
/// goes into one vertex and index buffer (world positions and normals; the key light follows the camera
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

    VertexBuffer? solidVertices;
    IndexBuffer? solidIndices;
    int solidTriangleCount;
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
    }

    /// <summary>The scene's drawing changed: the next draw compares each part with what it holds.</summary>
    public void Invalidate() => dirty = true;

    /// <summary>Above this many glyphs the texts are drawn into the resolved frame over a depth-only copy of the shapes, not multisampled.</summary>
    public const int ManyGlyphs = 4000;

    /// <summary>Everything, into the current target.</summary>
    public void Draw(DrawList list, Point canvas)
    {
        DrawShapes(list, canvas);
        texts.Draw(list);
        Reset();
    }

    /// <summary>
    /// True when this frame's texts are so many glyphs that blending them once per sample would cost more than
    /// drawing the shapes' depth a second time (software renderers pay for every sample).
    /// </summary>
    public bool TextsApart => texts.QuadCount > ManyGlyphs;

    /// <summary>The texts alone, over the shapes' depth drawn again without colour (after <see cref="DrawShapes"/> in another target).</summary>
    public void DrawTextsOverDepth(DrawList list)
    {
        if (solidTriangleCount > 0)
        {
            device.BlendState = DepthOnly;
            device.DepthStencilState = DepthStencilState.Default;
            device.RasterizerState = RasterizerState.CullClockwise;
            lineEffect.View = list.View;
            lineEffect.Projection = list.Projection;
            lineEffect.World = Matrix.Identity;
            device.SetVertexBuffer(solidVertices);
            device.Indices = solidIndices;
            foreach (var pass in lineEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, solidTriangleCount);
            }
        }
        texts.Draw(list);
        Reset();
    }

    /// <summary>The texts alone, into the current target (after <see cref="DrawShapes"/> into it).</summary>
    public void DrawTexts(DrawList list)
    {
        texts.Draw(list);
        Reset();
    }

    static readonly BlendState DepthOnly = new() { ColorWriteChannels = ColorWriteChannels.None };

    void Reset()
    {
        device.SetVertexBuffer(null);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Brings the parts up to date and draws the shapes and lines into the current target.</summary>
    public void DrawShapes(DrawList list, Point canvas)
    {
        int canvasHeight = canvas.Y;
        int shortSide = Math.Min(canvas.X, canvas.Y);
        if (dirty && !SameSolids(list.Solids)) { BuildSolids(list); SolidRebuilds++; }
        bool linesChanged = dirty;
        dirty = false;
        texts.Update(list, canvasHeight);
        if (linesChanged || list.View != lastLineView || list.Projection != lastLineProjection || canvas != lastLineCanvas)
        {
            BuildLines(list, canvasHeight, shortSide);
            lastLineView = list.View;
            lastLineProjection = list.Projection;
            lastLineCanvas = canvas;
            LineRebuilds++;
        }

        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullClockwise;
        if (solidTriangleCount > 0)
        {
            solidEffect.View = list.View;
            solidEffect.Projection = list.Projection;
            solidEffect.World = Matrix.Identity;
            SceneLighting.Apply(solidEffect, list.View, list.LightColor.ToVector3() * list.LightIntensity);
            device.SetVertexBuffer(solidVertices);
            device.Indices = solidIndices;
            foreach (var pass in solidEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, solidTriangleCount);
            }
        }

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
        int vertexCount = 0, indexCount = 0;
        foreach (var item in builtSolids)
        {
            vertexCount += item.Mesh.Positions.Length;
            indexCount += item.Mesh.Indices.Length;
        }
        var vertices = new VertexPositionNormalColor[vertexCount];
        var indices = new int[indexCount];
        int v = 0, ix = 0;
        foreach (var item in builtSolids)
        {
            var mesh = item.Mesh;
            var world = item.World;
            var normalMatrix = Matrix.Transpose(Matrix.Invert(world));
            bool mirrored = world.Determinant() < 0;
            var color = item.Color;
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = n.Length();
                n = len > 1e-12f ? n / len : Vector3.Up;
                vertices[v + i] = new VertexPositionNormalColor(Vector3.Transform(mesh.Positions[i], world), n, color);
            }
            var src = mesh.Indices;
            for (int i = 0; i < src.Length; i += 3)
            {
                indices[ix + i] = v + src[i];
                indices[ix + i + 1] = v + (mirrored ? src[i + 2] : src[i + 1]);
                indices[ix + i + 2] = v + (mirrored ? src[i + 1] : src[i + 2]);
            }
            v += mesh.Positions.Length;
            ix += src.Length;
        }
        solidTriangleCount = indexCount / 3;
        if (vertexCount == 0 || indexCount == 0) return;
        if (solidVertices == null || solidVertices.VertexCount < vertexCount)
        {
            solidVertices?.Dispose();
            solidVertices = new VertexBuffer(device, VertexPositionNormalColor.VertexDeclaration, vertexCount + vertexCount / 4, BufferUsage.WriteOnly);
        }
        solidVertices.SetData(vertices);
        if (solidIndices == null || solidIndices.IndexCount < indexCount)
        {
            solidIndices?.Dispose();
            solidIndices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indexCount + indexCount / 4, BufferUsage.WriteOnly);
        }
        solidIndices.SetData(indices);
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
        solidVertices?.Dispose();
        solidIndices?.Dispose();
        lineVertices?.Dispose();
        lineIndices?.Dispose();
        texts.Dispose();
        solidEffect.Dispose();
        lineEffect.Dispose();
    }
}
