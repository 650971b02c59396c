using Microsoft.Xna.Framework;
using Plotvane.Desktop.Rendering;
using Xunit;

namespace Plotvane.Desktop.Tests.Rendering;

/// <summary>
/// Only the faces of a box turned to the camera are drawn: from any eye, inside or outside the chart, the
/// drawn triangles must be exactly the box triangles whose front the eye sees, judged from their corners.
/// </summary>
public class SolidLayoutTests
{
    static SolidItem Box(Matrix world) => new() { Mesh = ShapeMeshes.Box, World = world, Color = Color.Orange };

    static SolidItem[] Chart()
    {
        var items = new List<SolidItem>();
        var random = new Random(7);
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 5; z++)
            {
                float height = (x + z) % 4 == 0 ? 0f : (float)random.NextDouble() * 4f;
                items.Add(Box(Matrix.CreateScale(0.6f, height, 0.6f) * Matrix.CreateTranslation(x, height / 2, -z)));
            }
        // Mirrored, turned a quarter about each axis, flattened along x, and one turned at an angle (drawn whole).
        items.Add(Box(Matrix.CreateScale(-1f, 2f, 0.5f) * Matrix.CreateTranslation(8, 1, 0)));
        items.Add(Box(Matrix.CreateScale(1f, 2f, 0.5f) * Matrix.CreateRotationZ(MathHelper.PiOver2) * Matrix.CreateTranslation(8, 3, -3)));
        items.Add(Box(Matrix.CreateScale(1f, 0.3f, 3f) * Matrix.CreateRotationY(-MathHelper.PiOver2) * Matrix.CreateTranslation(-3, 0, -2)));
        items.Add(Box(Matrix.CreateScale(0f, 1f, 1f) * Matrix.CreateTranslation(-2, 2, 2)));
        items.Add(Box(Matrix.CreateRotationY(0.5f) * Matrix.CreateTranslation(4, 6, -2)));
        return items.ToArray();
    }

    static IEnumerable<int> DrawnTriangles(SolidLayout layout, Vector3 eye)
    {
        for (int g = 0; g < 6; g++)
        {
            var (start, count) = layout.FacingRun(g, eye);
            for (int f = layout.FirstFace[g] + start; f < layout.FirstFace[g] + start + count; f++)
            {
                yield return f * 2;
                yield return f * 2 + 1;
            }
        }
    }

    // Box triangle t is triangle t % 2 of face t / 2, whose corners are four in a row.
    static Vector3 Corner(SolidLayout layout, int triangle, int k) =>
        layout.FaceVertices[triangle / 2 * 4 + SolidLayout.QuadCorners[triangle % 2 * 3 + k]].Position;

    static int GroupOf(SolidLayout layout, int face)
    {
        for (int g = 5; g >= 0; g--) if (face >= layout.FirstFace[g] && layout.Planes[g].Length > 0) return g;
        throw new ArgumentOutOfRangeException(nameof(face));
    }

    [Theory]
    [InlineData(2.5f, 3f, 6f)]      // in front, above the floor
    [InlineData(2.5f, 1.5f, -2f)]   // in the middle of the chart, between columns
    [InlineData(-9f, 12f, -9f)]     // behind, high up
    [InlineData(14f, -3f, 1f)]      // below the floor, to the side
    [InlineData(3f, 0.1f, 0.2f)]    // almost on the floor
    public void Exactly_the_faces_turned_to_the_eye_are_drawn(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var layout = SolidLayout.Of(Chart());
        int boxTriangles = layout.FaceCount * 2;
        var drawn = DrawnTriangles(layout, eye).ToHashSet();
        Assert.Equal(layout.OtherTriangles, ShapeMeshes.Box.Indices.Length / 3);
        Assert.NotEmpty(drawn);
        for (int t = 0; t < boxTriangles; t++)
        {
            var a = Corner(layout, t, 0);
            var normal = Vector3.Cross(Corner(layout, t, 1) - a, Corner(layout, t, 2) - a);
            Assert.True(normal.LengthSquared() > 0, $"triangle {t} covers nothing");
            // Wound counter-clockwise seen from the side its group looks to (the side its light is for).
            Assert.True(Vector3.Dot(normal, SolidLayout.AxisNormal(GroupOf(layout, t / 2))) > 0, $"triangle {t} is wound against its group");
            bool seen = Vector3.Dot(normal, eye - a) > 0;
            Assert.True(seen == drawn.Contains(t), $"triangle {t} is {(seen ? "seen but not drawn" : "drawn but turned away")}");
        }
    }

    [Fact]
    public void Every_face_with_an_area_is_stored_once()
    {
        var layout = SolidLayout.Of(Chart());
        // 30 columns, 8 of them of height 0 (their four sides cover nothing), 3 turned or mirrored boxes,
        // a box flattened along x (only its two x faces remain); the box at an angle is drawn whole.
        int faces = 30 * 6 - 8 * 4 + 3 * 6 + 2;
        Assert.Equal(faces, layout.FaceCount);
        Assert.Equal(faces * 4, layout.FaceVertices.Length);
        int stored = 0;
        for (int g = 0; g < 6; g++) stored += layout.Planes[g].Length;
        Assert.Equal(faces, stored);
    }
}
