using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Every shape of a scene on the GPU, laid out by <see cref="SolidLayout"/>: of an axis-aligned box only the
/// faces turned to the camera are drawn, about half its vertices, which is most of the frame on a software
/// renderer. The faces' corners hold a position and a colour only, and all faces share one short index
/// pattern drawn from each run's first corner; the shapes drawn whole have their own lit vertices.
/// </summary>
sealed class SolidBuffer : IDisposable
{
    /// <summary>The most faces one draw covers: their corners must be reachable by 16-bit indices.</summary>
    public const int FacesPerDraw = 65536 / 4;

    readonly GraphicsDevice device;
    VertexBuffer? faceVertices, otherVertices;
    IndexBuffer? quadIndices, otherIndices;
    SolidLayout layout = SolidLayout.Of([]);

    public int TriangleCount => layout.TriangleCount;

    public SolidBuffer(GraphicsDevice device) => this.device = device;

    public void Build(SolidItem[] solids)
    {
        layout = SolidLayout.Of(solids);
        Upload(ref faceVertices, VertexPositionColor.VertexDeclaration, layout.FaceVertices);
        Upload(ref otherVertices, VertexPositionNormalColor.VertexDeclaration, layout.OtherVertices);
        if (layout.OtherIndices.Length > 0)
        {
            if (otherIndices == null || otherIndices.IndexCount < layout.OtherIndices.Length)
            {
                otherIndices?.Dispose();
                int room = layout.OtherIndices.Length + layout.OtherIndices.Length / 4;
                otherIndices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, room, BufferUsage.WriteOnly);
            }
            otherIndices.SetData(layout.OtherIndices);
        }
        if (layout.FaceCount > 0 && quadIndices == null) quadIndices = QuadPattern(device);
        layout.ReleaseArrays();
    }

    // Room for a quarter more than asked, so that adding a few shapes does not make a new buffer.
    void Upload<T>(ref VertexBuffer? buffer, VertexDeclaration declaration, T[] data) where T : struct
    {
        if (data.Length == 0) return;
        if (buffer == null || buffer.VertexCount < data.Length)
        {
            buffer?.Dispose();
            buffer = new VertexBuffer(device, declaration, data.Length + data.Length / 4, BufferUsage.WriteOnly);
        }
        buffer.SetData(data);
    }

    static IndexBuffer QuadPattern(GraphicsDevice device)
    {
        var corners = SolidLayout.QuadCorners;
        var pattern = new short[FacesPerDraw * corners.Length];
        for (int f = 0; f < FacesPerDraw; f++)
            for (int k = 0; k < corners.Length; k++)
                pattern[f * corners.Length + k] = unchecked((short)(f * 4 + corners[k]));
        var buffer = new IndexBuffer(device, IndexElementSize.SixteenBits, pattern.Length, BufferUsage.WriteOnly);
        buffer.SetData(pattern);
        return buffer;
    }

    /// <summary>
    /// Draws the faces turned to a camera at <paramref name="eye"/> (host world space) in the scene's light.
    /// All faces of a group look the same way, so under a directional light they share one brightness: the
    /// group is drawn unlit with that brightness as the colour factor, which gives the lit colour exactly and
    /// spares the renderer the light at every vertex. Shapes drawn whole are lit as usual.
    /// </summary>
    public void Draw(BasicEffect effect, Vector3 eye, in Matrix view, Vector3 tint)
    {
        if (TriangleCount == 0) return;
        if (layout.FaceCount > 0 && faceVertices != null)
        {
            device.SetVertexBuffer(faceVertices);
            device.Indices = quadIndices;
            effect.LightingEnabled = false;
            for (int g = 0; g < 6; g++)
            {
                var (start, count) = layout.FacingRun(g, eye);
                if (count == 0) continue;
                effect.DiffuseColor = SceneLighting.FaceLight(SolidLayout.AxisNormal(g), view, tint);
                for (int first = layout.FirstFace[g] + start, end = first + count; first < end; first += FacesPerDraw)
                {
                    int faces = Math.Min(FacesPerDraw, end - first);
                    foreach (var pass in effect.CurrentTechnique.Passes)
                    {
                        pass.Apply();
                        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, first * 4, 0, faces * 2);
                    }
                }
            }
        }
        if (layout.OtherTriangles == 0 || otherVertices == null) return;
        device.SetVertexBuffer(otherVertices);
        device.Indices = otherIndices;
        SceneLighting.Apply(effect, view, tint);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, layout.OtherTriangles);
        }
    }

    public void Dispose()
    {
        faceVertices?.Dispose();
        otherVertices?.Dispose();
        quadIndices?.Dispose();
        otherIndices?.Dispose();
    }
}
