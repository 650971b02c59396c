using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Draws a scene's shapes, lines and 3D texts with as few draw calls as possible: every shape of the scene
/// goes into one vertex and index buffer (lighting baked into the vertex colours), every text into one
/// buffer per glyph atlas. Like MonoGame's effects, changes only mark the batch dirty; the buffers are
/// rebuilt once, before the next draw, and not at all while nothing changes. Lines face the camera, so
/// their strip is also rebuilt when the camera moves.
/// </summary>
public sealed class SceneBatch : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel size and scaled into the world.</summary>
    public const float TextRasterSize = 48f;

    const float Ambient = 0.38f, SkyAmbient = 0.14f, Diffuse = 0.55f;

    readonly GraphicsDevice device;
    readonly BasicEffect colorEffect;
    readonly BasicEffect textEffect;

    VertexBuffer? solidVertices;
    IndexBuffer? solidIndices;
    int solidVertexCount, solidTriangleCount;

    VertexBuffer? lineVertices;
    IndexBuffer? lineIndices;
    int lineVertexCount, lineTriangleCount;

    readonly List<(Texture2D texture, VertexBuffer vertices, int quads)> textBuffers = new();
    IndexBuffer? quadIndices;
    int quadIndexCapacity;

    bool solidsDirty = true, linesDirty = true, textsDirty = true;
    Matrix lastLineView;

    /// <summary>How often the shape buffers were rebuilt (tests check that an unchanged scene costs nothing).</summary>
    public int SolidRebuilds { get; private set; }
    public int TextRebuilds { get; private set; }
    public int LineRebuilds { get; private set; }

    public SceneBatch(GraphicsDevice device)
    {
        this.device = device;
        colorEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        textEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = true };
    }

    /// <summary>Marks everything for rebuilding (the scene's drawing changed).</summary>
    public void Invalidate()
    {
        solidsDirty = linesDirty = textsDirty = true;
    }

    public void Draw(DrawList list)
    {
        if (solidsDirty) { BuildSolids(list); solidsDirty = false; SolidRebuilds++; }
        if (textsDirty) { BuildTexts(list); textsDirty = false; TextRebuilds++; }
        if (linesDirty || list.View != lastLineView) { BuildLines(list); linesDirty = false; lastLineView = list.View; LineRebuilds++; }

        colorEffect.View = list.View;
        colorEffect.Projection = list.Projection;
        colorEffect.World = Matrix.Identity;

        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullClockwise;
        if (solidTriangleCount > 0)
        {
            device.SetVertexBuffer(solidVertices);
            device.Indices = solidIndices;
            foreach (var pass in colorEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, solidTriangleCount);
            }
        }

        device.RasterizerState = RasterizerState.CullNone;
        if (lineTriangleCount > 0)
        {
            device.SetVertexBuffer(lineVertices);
            device.Indices = lineIndices;
            foreach (var pass in colorEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, lineTriangleCount);
            }
        }

        if (textBuffers.Count > 0)
        {
            device.BlendState = BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.DepthRead;
            device.SamplerStates[0] = SamplerState.LinearClamp;
            textEffect.View = list.View;
            textEffect.Projection = list.Projection;
            textEffect.World = Matrix.Identity;
            device.Indices = quadIndices;
            foreach (var (texture, vertices, quads) in textBuffers)
            {
                textEffect.Texture = texture;
                device.SetVertexBuffer(vertices);
                foreach (var pass in textEffect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, quads * 2);
                }
            }
        }
        device.SetVertexBuffer(null);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    void BuildSolids(DrawList list)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var item in list.Solids)
        {
            vertexCount += item.Mesh.Positions.Length;
            indexCount += item.Mesh.Indices.Length;
        }
        var vertices = new VertexPositionColor[vertexCount];
        var indices = new int[indexCount];
        int v = 0, ix = 0;
        var toLight = -Vector3.Normalize(list.LightDirection);
        var light = list.LightColor.ToVector3() * list.LightIntensity;
        foreach (var item in list.Solids)
        {
            var mesh = item.Mesh;
            var world = item.World;
            var normalMatrix = Matrix.Transpose(Matrix.Invert(world));
            bool mirrored = world.Determinant() < 0;
            var albedo = item.Color.ToVector3();
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = n.Length();
                n = len > 1e-12f ? n / len : Vector3.Up;
                float diffuse = MathF.Max(0, Vector3.Dot(n, toLight));
                float sky = SkyAmbient * (0.5f + 0.5f * n.Y);
                var lit = albedo * (new Vector3(Ambient + sky) + light * (Diffuse * diffuse));
                vertices[v + i] = new VertexPositionColor(
                    Vector3.Transform(mesh.Positions[i], world),
                    new Color(Vector3.Clamp(lit, Vector3.Zero, Vector3.One)));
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
        Upload(ref solidVertices, ref solidIndices, vertices, indices, VertexPositionColor.VertexDeclaration);
        solidVertexCount = vertexCount;
        solidTriangleCount = indexCount / 3;
    }

    void BuildLines(DrawList list)
    {
        int segments = 0;
        foreach (var line in list.Lines) segments += Math.Max(0, line.Count - 1);
        var vertices = new VertexPositionColor[segments * 4];
        var indices = new int[segments * 6];
        int v = 0, ix = 0;
        foreach (var line in list.Lines)
        {
            for (int i = 0; i + 1 < line.Count; i++)
            {
                float t0 = line.Count > 1 ? i / (float)(line.Count - 1) : 0;
                float t1 = line.Count > 1 ? (i + 1) / (float)(line.Count - 1) : 1;
                var p0 = line.Points[i];
                var p1 = line.Points[i + 1];
                var along = p1 - p0;
                var toCamera = list.CameraPosition - (p0 + p1) * 0.5f;
                var side = Vector3.Cross(along, toCamera);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.Up);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Right;
                side.Normalize();
                var s0 = side * (MathHelper.Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f);
                var s1 = side * (MathHelper.Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f);
                var c0 = Color.Lerp(line.StartColor, line.EndColor, t0);
                var c1 = Color.Lerp(line.StartColor, line.EndColor, t1);
                vertices[v] = new VertexPositionColor(p0 - s0, c0);
                vertices[v + 1] = new VertexPositionColor(p0 + s0, c0);
                vertices[v + 2] = new VertexPositionColor(p1 + s1, c1);
                vertices[v + 3] = new VertexPositionColor(p1 - s1, c1);
                indices[ix] = v; indices[ix + 1] = v + 1; indices[ix + 2] = v + 2;
                indices[ix + 3] = v; indices[ix + 4] = v + 2; indices[ix + 5] = v + 3;
                v += 4; ix += 6;
            }
        }
        Upload(ref lineVertices, ref lineIndices, vertices, indices, VertexPositionColor.VertexDeclaration);
        lineVertexCount = v;
        lineTriangleCount = ix / 3;
    }

    void BuildTexts(DrawList list)
    {
        foreach (var (_, buffer, _) in textBuffers) buffer.Dispose();
        textBuffers.Clear();
        if (list.Texts.Count == 0) return;
        var font = Fonts.Get(TextRasterSize);
        var collector = new QuadCollector(device);
        foreach (var item in list.Texts)
        {
            if (string.IsNullOrEmpty(item.Text)) continue;
            var size = font.MeasureString(item.Text);
            float k = item.LineHeight / font.LineHeight;
            collector.Offset = new Vector2(-item.AnchorX * size.X, -item.AnchorY * size.Y);
            collector.Scale = k;
            collector.World = item.World;
            var c = item.Color;
            float a = c.A / 255f;
            collector.Color = new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
            font.DrawText(collector, item.Text, Vector2.Zero, Color.White);
        }
        int maxQuads = 0;
        foreach (var (texture, verts) in collector.ByTexture)
        {
            int quads = verts.Count / 4;
            if (quads == 0) continue;
            var buffer = new VertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, verts.Count, BufferUsage.WriteOnly);
            buffer.SetData(verts.ToArray());
            textBuffers.Add((texture, buffer, quads));
            maxQuads = Math.Max(maxQuads, quads);
        }
        EnsureQuadIndices(maxQuads);
    }

    void EnsureQuadIndices(int quads)
    {
        if (quads <= quadIndexCapacity && quadIndices != null) return;
        int capacity = Math.Max(quads, Math.Max(256, quadIndexCapacity * 2));
        var indices = new int[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            // FontStashSharp hands corners as top-left, top-right, bottom-left, bottom-right.
            indices[i] = v; indices[i + 1] = v + 1; indices[i + 2] = v + 2;
            indices[i + 3] = v + 1; indices[i + 4] = v + 3; indices[i + 5] = v + 2;
        }
        quadIndices?.Dispose();
        quadIndices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
        quadIndices.SetData(indices);
        quadIndexCapacity = capacity;
    }

    void Upload<T>(ref VertexBuffer? vb, ref IndexBuffer? ib, T[] vertices, int[] indices, VertexDeclaration declaration) where T : struct
    {
        if (vertices.Length == 0 || indices.Length == 0) return;
        if (vb == null || vb.VertexCount < vertices.Length)
        {
            vb?.Dispose();
            vb = new VertexBuffer(device, declaration, Math.Max(vertices.Length, vertices.Length * 5 / 4), BufferUsage.WriteOnly);
        }
        vb.SetData(vertices);
        if (ib == null || ib.IndexCount < indices.Length)
        {
            ib?.Dispose();
            ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(indices.Length, indices.Length * 5 / 4), BufferUsage.WriteOnly);
        }
        ib.SetData(indices);
    }

    public void Dispose()
    {
        solidVertices?.Dispose();
        solidIndices?.Dispose();
        lineVertices?.Dispose();
        lineIndices?.Dispose();
        quadIndices?.Dispose();
        foreach (var (_, buffer, _) in textBuffers) buffer.Dispose();
        colorEffect.Dispose();
        textEffect.Dispose();
    }

    /// <summary>Receives FontStashSharp's glyph quads and places them in the world instead of on the screen.</summary>
    sealed class QuadCollector(GraphicsDevice device) : IFontStashRenderer2
    {
        public readonly Dictionary<Texture2D, List<VertexPositionColorTexture>> ByTexture = new();
        public Vector2 Offset;
        public float Scale;
        public Matrix World;
        public Color Color;

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            if (!ByTexture.TryGetValue(texture, out var list)) ByTexture[texture] = list = new List<VertexPositionColorTexture>();
            list.Add(Place(topLeft));
            list.Add(Place(topRight));
            list.Add(Place(bottomLeft));
            list.Add(Place(bottomRight));
        }

        // Glyph pixels run right and down; the text's own axes run right and up.
        VertexPositionColorTexture Place(VertexPositionColorTexture v)
        {
            var local = new Vector3((v.Position.X + Offset.X) * Scale, -(v.Position.Y + Offset.Y) * Scale, 0);
            return new VertexPositionColorTexture(Vector3.Transform(local, World), Color, v.TextureCoordinate);
        }
    }
}
