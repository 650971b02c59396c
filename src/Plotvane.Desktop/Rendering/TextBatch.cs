using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The 3D texts of a scene. Each text's glyphs are rasterised for about the pixel height it takes on the
/// screen (one of a few steps, so a zoom re-rasterises only when a step is crossed) and laid out once per
/// text and step; a text that only turns or moves reuses its layout and just has its corners placed again.
/// </summary>
public sealed class TextBatch : IDisposable
{
    /// <summary>The glyph sizes in pixels a text can be rasterised at; a text takes the smallest step at least as tall as it shows.</summary>
    public static readonly float[] RasterSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    readonly Dictionary<(string text, float size), GlyphRun> layouts = new();
    readonly Dictionary<Texture2D, Placed> byTexture = new();
    readonly List<TextItem> lastItems = new();
    int[] lastSteps = [];
    IndexBuffer? quadIndices;
    int quadIndexCapacity;

    /// <summary>How often the texts' corners were placed again.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How often a text's glyphs were laid out (once per distinct text and raster step).</summary>
    public int Layouts { get; private set; }

    public int QuadCount { get; private set; }

    public TextBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = true };
    }

    /// <summary>Places the texts again when one changed or moved, or when the camera brought one to another raster step.</summary>
    public void Update(DrawList list, int canvasHeight)
    {
        var texts = list.Texts;
        if (lastSteps.Length != texts.Count) lastSteps = new int[texts.Count];
        bool changed = texts.Count != lastItems.Count;
        float pixelsPerUnit = list.Projection.M22 * canvasHeight * 0.5f;
        for (int i = 0; i < texts.Count; i++)
        {
            var item = texts[i];
            if (!changed && !Same(item, lastItems[i])) changed = true;
            int step = StepFor(item, list.View, pixelsPerUnit);
            if (step != lastSteps[i]) { lastSteps[i] = step; changed = true; }
        }
        if (!changed) return;
        lastItems.Clear();
        lastItems.AddRange(texts);
        Place(texts);
        Rebuilds++;
    }

    public void Draw(DrawList list)
    {
        if (QuadCount == 0) return;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.View = list.View;
        effect.Projection = list.Projection;
        effect.World = Matrix.Identity;
        device.Indices = quadIndices;
        foreach (var (texture, placed) in byTexture)
        {
            if (placed.Quads == 0) continue;
            effect.Texture = texture;
            device.SetVertexBuffer(placed.Buffer);
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, placed.Quads * 2);
            }
        }
    }

    static bool Same(in TextItem a, in TextItem b) =>
        a.Text == b.Text && a.World == b.World && a.LineHeight == b.LineHeight && a.Color == b.Color
        && a.AnchorX == b.AnchorX && a.AnchorY == b.AnchorY;

    /// <summary>The index into <see cref="RasterSteps"/> for the text's height on the screen.</summary>
    static int StepFor(in TextItem item, in Matrix view, float pixelsPerUnit)
    {
        var origin = item.World.Translation;
        float depth = -(origin.X * view.M13 + origin.Y * view.M23 + origin.Z * view.M33 + view.M43);
        float height = item.LineHeight * item.World.Up.Length();
        float pixels = depth > 1e-3f ? height * pixelsPerUnit / depth : RasterSteps[^1];
        return StepIndex(pixels);
    }

    public static int StepIndex(float pixels)
    {
        for (int i = 0; i < RasterSteps.Length; i++)
            if (RasterSteps[i] >= pixels) return i;
        return RasterSteps.Length - 1;
    }

    void Place(List<TextItem> texts)
    {
        foreach (var placed in byTexture.Values) placed.Count = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var item = texts[i];
            if (string.IsNullOrEmpty(item.Text)) continue;
            var run = Layout(item.Text, RasterSteps[lastSteps[i]]);
            float k = item.LineHeight / run.LineHeight;
            var offset = new Vector2(-item.AnchorX * run.Size.X, -item.AnchorY * run.Size.Y);
            var c = item.Color;
            float a = c.A / 255f;
            var color = new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
            var world = item.World;
            foreach (var glyph in run.Glyphs)
            {
                if (!byTexture.TryGetValue(glyph.Texture, out var placed)) byTexture[glyph.Texture] = placed = new Placed();
                placed.Reserve(4);
                for (int corner = 0; corner < 4; corner++)
                {
                    var p = glyph.Corners[corner];
                    var local = new Vector3((p.X + offset.X) * k, -(p.Y + offset.Y) * k, 0);
                    placed.Vertices[placed.Count++] = new VertexPositionColorTexture(Vector3.Transform(local, world), color, glyph.Uv[corner]);
                }
            }
        }
        int most = 0;
        QuadCount = 0;
        foreach (var placed in byTexture.Values)
        {
            placed.Upload(device);
            most = Math.Max(most, placed.Quads);
            QuadCount += placed.Quads;
        }
        EnsureQuadIndices(most);
    }

    GlyphRun Layout(string text, float size)
    {
        if (layouts.TryGetValue((text, size), out var run)) return run;
        // Tags repeat (values, names); a scene with very many distinct texts starts the cache afresh.
        if (layouts.Count > 50_000) layouts.Clear();
        var font = Fonts.Get(size);
        var collector = new GlyphCollector(device);
        font.DrawText(collector, text, Vector2.Zero, Color.White);
        run = new GlyphRun(collector.Glyphs.ToArray(), font.MeasureString(text), font.LineHeight);
        layouts[(text, size)] = run;
        Layouts++;
        return run;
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

    public void Dispose()
    {
        foreach (var placed in byTexture.Values) placed.Buffer?.Dispose();
        quadIndices?.Dispose();
        effect.Dispose();
    }

    sealed record GlyphRun(Glyph[] Glyphs, Vector2 Size, float LineHeight);

    /// <summary>One glyph's quad at the raster size, in pixels from the text's top left (y down).</summary>
    sealed record Glyph(Texture2D Texture, Vector2[] Corners, Vector2[] Uv);

    /// <summary>The placed corners of every glyph on one atlas page, and their buffer.</summary>
    sealed class Placed
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[1024];
        public int Count;
        public DynamicVertexBuffer? Buffer;
        public int Quads;

        public void Reserve(int more)
        {
            if (Count + more > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Count + more, Vertices.Length * 2));
        }

        public void Upload(GraphicsDevice device)
        {
            Quads = Count / 4;
            if (Count == 0) return;
            if (Buffer == null || Buffer.VertexCount < Count)
            {
                Buffer?.Dispose();
                Buffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, Vertices.Length, BufferUsage.WriteOnly);
            }
            Buffer.SetData(Vertices, 0, Count, SetDataOptions.Discard);
        }
    }

    /// <summary>Receives FontStashSharp's glyph quads as they would land on a screen at the origin.</summary>
    sealed class GlyphCollector(GraphicsDevice device) : IFontStashRenderer2
    {
        public readonly List<Glyph> Glyphs = new();

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
            Glyphs.Add(new Glyph(texture,
                [Xy(topLeft), Xy(topRight), Xy(bottomLeft), Xy(bottomRight)],
                [topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomLeft.TextureCoordinate, bottomRight.TextureCoordinate]));

        static Vector2 Xy(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);
    }
}
