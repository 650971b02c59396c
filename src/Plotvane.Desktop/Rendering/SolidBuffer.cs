using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// Every shape of a scene in one vertex and index buffer, laid out by <see cref="SolidLayout"/>: of an
/// axis-aligned box only the faces turned to the camera are drawn, about half its vertices, which is most of
/// the frame on a software renderer.
/// </summary>
sealed class SolidBuffer : IDisposable
{
    readonly GraphicsDevice device;
    VertexBuffer? vertices;
    IndexBuffer? indices;
    SolidLayout layout = SolidLayout.Of([]);

    public int TriangleCount => layout.TriangleCount;

    public SolidBuffer(GraphicsDevice device) => this.device = device;

    public void Build(SolidItem[] solids)
    {
        layout = SolidLayout.Of(solids);
        int vertexCount = layout.Vertices.Length, indexCount = layout.Indices.Length;
        if (vertexCount == 0 || indexCount == 0) return;
        if (vertices == null || vertices.VertexCount < vertexCount)
        {
            vertices?.Dispose();
            vertices = new VertexBuffer(device, VertexPositionNormalColor.VertexDeclaration, vertexCount + vertexCount / 4, BufferUsage.WriteOnly);
        }
        vertices.SetData(layout.Vertices, 0, vertexCount);
        if (indices == null || indices.IndexCount < indexCount)
        {
            indices?.Dispose();
            indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indexCount + indexCount / 4, BufferUsage.WriteOnly);
        }
        indices.SetData(layout.Indices, 0, indexCount);
        layout.ReleaseArrays();
    }

    /// <summary>
    /// Draws the faces turned to a camera at <paramref name="eye"/> (host world space) in the scene's light.
    /// All faces of a group look the same way, so under a directional light they share one brightness: the
    /// group is drawn unlit with that brightness as the colour factor, which gives the lit colour exactly and
    /// spares the renderer the light at every vertex. Shapes drawn whole are lit as usual.
    /// </summary>
    public void Draw(BasicEffect effect, Vector3 eye, in Matrix view, Vector3 tint)
    {
        if (TriangleCount == 0 || vertices == null) return;
        device.SetVertexBuffer(vertices);
        device.Indices = indices;
        effect.LightingEnabled = false;
        for (int g = 0; g < 6; g++)
        {
            var (start, count) = layout.FacingRun(g, eye);
            if (count == 0) continue;
            effect.DiffuseColor = SceneLighting.FaceLight(SolidLayout.AxisNormal(g), view, tint);
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, (layout.FirstFace[g] + start) * 6, count * 2);
            }
        }
        if (layout.OtherTriangles == 0) return;
        SceneLighting.Apply(effect, view, tint);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, layout.OtherStartIndex, layout.OtherTriangles);
        }
    }

    public void Dispose()
    {
        vertices?.Dispose();
        indices?.Dispose();
    }
}
