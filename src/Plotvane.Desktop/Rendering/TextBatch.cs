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
    // The atlas pages the glyphs are on, in the order first met; a glyph names its page by index.
    readonly Dictionary<Texture2D, int> pageOf = new();
    readonly List<Placed> pages = new();
    readonly List<TextItem> lastItems = new();
    int[] lastSteps = [];
    // Per text: its layout at its step (null until placed), and where its first glyph's corners go in its pages.
    GlyphRun?[] runs = [];
    int[] glyphStarts = [];
    int[] glyphSlots = [];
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
        if (lastSteps.Length != texts.Count)
        {
            lastSteps = new int[texts.Count];
            runs = new GlyphRun?[texts.Count];
        }
        bool changed = texts.Count != lastItems.Count;
        float pixelsPerUnit = list.Projection.M22 * canvasHeight * 0.5f;
        for (int i = 0; i < texts.Count; i++)
        {
            var item = texts[i];
            if (!changed && !Same(item, lastItems[i])) changed = true;
            int step = StepFor(item, list.View, pixelsPerUnit);
            if (step != lastSteps[i]) { lastSteps[i] = step; runs[i] = null; changed = true; }
            else if (runs[i] != null && runs[i]!.Text != item.Text) runs[i] = null;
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
        foreach (var placed in pages)
        {
            if (placed.Quads == 0) continue;
            effect.Texture = placed.Texture;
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

    /// <summary>
    /// Texts shown less than this many pixels tall are left out: no glyph can be read at that size, it would
    /// only be a speck, and a chart with thousands of value tags seen from afar would spend most of its frame
    /// on them. They come back as soon as the camera is near enough.
    /// </summary>
    public const float MinPixels = 3f;

    /// <summary>The index into <see cref="RasterSteps"/> for the text's height on the screen; −1 when it shows too small to read.</summary>
    static int StepFor(in TextItem item, in Matrix view, float pixelsPerUnit)
    {
        var origin = item.World.Translation;
        float depth = -(origin.X * view.M13 + origin.Y * view.M23 + origin.Z * view.M33 + view.M43);
        float height = item.LineHeight * item.World.Up.Length();
        float pixels = depth > 1e-3f ? height * pixelsPerUnit / depth : RasterSteps[^1];
        return pixels < MinPixels ? -1 : StepIndex(pixels);
    }

    public static int StepIndex(float pixels)
    {
        for (int i = 0; i < RasterSteps.Length; i++)
            if (RasterSteps[i] >= pixels) return i;
        return RasterSteps.Length - 1;
    }

    // Every corner is placed again; the glyphs' slots are counted first, so that the texts can then be placed
    // on several threads at once, each writing only its own slots, in the same order a single pass would.
    void Place(List<TextItem> texts)
    {
        if (glyphStarts.Length < texts.Count + 1) glyphStarts = new int[texts.Count + 1];
        foreach (var placed in pages) placed.Count = 0;
        int glyphs = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            glyphStarts[i] = glyphs;
            var text = texts[i].Text;
            // From here on a text is placed exactly when it has a run.
            if (string.IsNullOrEmpty(text) || lastSteps[i] < 0) { runs[i] = null; continue; }
            var run = runs[i] ??= Layout(text, RasterSteps[lastSteps[i]]);
            glyphs += run.Glyphs.Length;
        }
        glyphStarts[texts.Count] = glyphs;
        if (glyphSlots.Length < glyphs) glyphSlots = new int[Math.Max(glyphs, glyphSlots.Length * 2)];
        for (int i = 0; i < texts.Count; i++)
        {
            var run = runs[i];
            if (run == null) continue;
            int slot = glyphStarts[i];
            foreach (var glyph in run.Glyphs)
            {
                var placed = pages[glyph.Page];
                glyphSlots[slot++] = placed.Count;
                placed.Count += 4;
            }
        }
        foreach (var placed in pages) placed.Reserve();

        const int TextsPerChunk = 512;
        int chunks = (texts.Count + TextsPerChunk - 1) / TextsPerChunk;
        if (chunks <= 1) PlaceRange(texts, 0, texts.Count);
        else Parallel.For(0, chunks, c => PlaceRange(texts, c * TextsPerChunk, Math.Min(texts.Count, (c + 1) * TextsPerChunk)));

        int most = 0;
        QuadCount = 0;
        foreach (var placed in pages)
        {
            placed.Upload(device);
            most = Math.Max(most, placed.Quads);
            QuadCount += placed.Quads;
        }
        EnsureQuadIndices(most);
    }

    void PlaceRange(List<TextItem> texts, int from, int to)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(texts);
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref span[i];
            var run = runs[i];
            if (run == null) continue;
            float k = item.LineHeight / run.LineHeight;
            float offsetX = -item.AnchorX * run.Size.X, offsetY = -item.AnchorY * run.Size.Y;
            var c = item.Color;
            float a = c.A / 255f;
            var color = new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
            // A corner (x, y) of the text's own plane lands at origin + x·right + y·up.
            var world = item.World;
            var right = new Vector3(world.M11, world.M12, world.M13) * k;
            var up = new Vector3(world.M21, world.M22, world.M23) * -k;
            var origin = world.Translation;
            int slot = glyphStarts[i];
            var shift = right * offsetX + up * offsetY + origin;
            foreach (ref readonly var glyph in run.Glyphs.AsSpan())
            {
                var vertices = pages[glyph.Page].Vertices;
                int v = glyphSlots[slot++];
                vertices[v] = new VertexPositionColorTexture(shift + right * glyph.P0.X + up * glyph.P0.Y, color, glyph.Uv0);
                vertices[v + 1] = new VertexPositionColorTexture(shift + right * glyph.P1.X + up * glyph.P1.Y, color, glyph.Uv1);
                vertices[v + 2] = new VertexPositionColorTexture(shift + right * glyph.P2.X + up * glyph.P2.Y, color, glyph.Uv2);
                vertices[v + 3] = new VertexPositionColorTexture(shift + right * glyph.P3.X + up * glyph.P3.Y, color, glyph.Uv3);
            }
        }
    }

    GlyphRun Layout(string text, float size)
    {
        if (layouts.TryGetValue((text, size), out var run)) return run;
        // Tags repeat (values, names); a scene with very many distinct texts starts the cache afresh.
        if (layouts.Count > 50_000) layouts.Clear();
        var font = Fonts.Get(size);
        var collector = new GlyphCollector(device, PageOf);
        font.DrawText(collector, text, Vector2.Zero, Color.White);
        run = new GlyphRun(text, collector.Glyphs.ToArray(), font.MeasureString(text), font.LineHeight);
        layouts[(text, size)] = run;
        Layouts++;
        return run;
    }

    int PageOf(Texture2D texture)
    {
        if (pageOf.TryGetValue(texture, out int page)) return page;
        pages.Add(new Placed(texture));
        return pageOf[texture] = pages.Count - 1;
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
        foreach (var placed in pages) placed.Buffer?.Dispose();
        quadIndices?.Dispose();
        effect.Dispose();
    }

    sealed record GlyphRun(string Text, Glyph[] Glyphs, Vector2 Size, float LineHeight);

    /// <summary>One glyph's quad at the raster size, in pixels from the text's top left (y down), on atlas page <see cref="Page"/>.</summary>
    /// <remarks>Corners in FontStashSharp's order: top left, top right, bottom left, bottom right. A value, so that the many runs of a large chart are one array each.</remarks>
    readonly record struct Glyph(int Page, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1, Vector2 Uv2, Vector2 Uv3);

    /// <summary>The placed corners of every glyph on one atlas page, and their buffer.</summary>
    sealed class Placed(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[1024];
        public int Count;
        public DynamicVertexBuffer? Buffer;
        public int Quads;

        /// <summary>Makes room for <see cref="Count"/> corners.</summary>
        public void Reserve()
        {
            if (Count > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Count, Vertices.Length * 2));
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
    sealed class GlyphCollector(GraphicsDevice device, Func<Texture2D, int> pageOf) : IFontStashRenderer2
    {
        public readonly List<Glyph> Glyphs = new();

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
            Glyphs.Add(new Glyph(pageOf(texture), Xy(topLeft), Xy(topRight), Xy(bottomLeft), Xy(bottomRight),
                topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomLeft.TextureCoordinate, bottomRight.TextureCoordinate));

        static Vector2 Xy(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);
    }
}
