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

    /// <summary>Draws the faces turned to a camera at <paramref name="eye"/> (host world space) with the effect as it is set.</summary>
    public void Draw(Effect effect, Vector3 eye)
    {
        if (TriangleCount == 0 || vertices == null) return;
        device.SetVertexBuffer(vertices);
        device.Indices = indices;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            for (int g = 0; g < 6; g++)
            {
                var (start, count) = layout.FacingRun(g, eye);
                if (count > 0) device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, (layout.FirstFace[g] + start) * 6, count * 2);
            }
            if (layout.OtherTriangles > 0) device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, layout.OtherStartIndex, layout.OtherTriangles);
        }
    }

    public void Dispose()
    {
        vertices?.Dispose();
        indices?.Dispose();
    }
}
