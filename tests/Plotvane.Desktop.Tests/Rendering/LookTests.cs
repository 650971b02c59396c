/*
 * Loads scenes into the shared window and judges them by the frame's pixels and by the text
 * batch's counters. Code that touches the scene, the camera or the host goes through harness.Run,
 * and harness.Step draws frames so that a change shows before it is read. Expected places come
 * from projecting world points with the scene's own camera, so the tests hold no fixed pixel
 * positions for shapes. ReadFrame's rows count from the top while screen points and ReadPixel
 * count from the bottom, so only indexes into a whole frame flip y.
 */
using Plotvane.Desktop.Rendering;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Desktop.Tests.Rendering;

/// <summary>How the 3D view looks: smooth silhouettes, lighting that keeps the chosen colours, tags laid out once.</summary>
[Collection(HostCollection.Name)]
public class LookTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;
    /// <summary>
    /// Must match the background that the camera of the sample and box field scenes clears to,
    /// since silhouettes and holes are found by their distance from it.
    /// </summary>
    static readonly XColor Background = new(0.93f, 0.95f, 0.96f);

    [Fact]
    public void Column_silhouettes_blend_into_the_background()
    {
        harness.LoadScene(HostFixture.Sample3D);
        harness.Step(1);
        var (pixels, width, rows) = harness.Run(() =>
        {
            // Rows across the bodies of the three columns, from a little above the ground to below their tops.
            var scene = SceneManager.GetActiveScene();
            var spans = new List<(int y, int x0, int x1)>();
            for (int i = 0; i < 3; i++)
            {
                var column = scene.Find("column" + i)!.transform;
                float h = column.localScale.y;
                var bottom = Camera.main!.WorldToScreenPoint(column.position + new Vector3(0f, -h * 0.35f, 0f));
                var top = Camera.main!.WorldToScreenPoint(column.position + new Vector3(0f, h * 0.35f, 0f));
                // The row is flipped here because the spans index ReadFrame's array. Sixty pixels
                // to each side of the column's middle leave room for some background before its
                // left edge.
                for (int y = (int)bottom.y; y <= (int)top.y; y++)
                    spans.Add((harness.Host.CanvasSize.Y - 1 - y, (int)bottom.x - 60, (int)bottom.x + 60));
            }
            return (harness.Host.ReadFrame(), harness.Host.CanvasSize.X, spans);
        });

        int edges = 0, blended = 0;
        var intermediate = new HashSet<XColor>();
        foreach (var (y, x0, x1) in rows)
        {
            // The clamp to the picture and the three pixels of margin keep x + 3 inside the row;
            // without them the index would run on into the next row.
            for (int x = Math.Max(0, x0); x + 3 < Math.Min(width, x1); x++)
            {
                XColor a = pixels[y * width + x], b = pixels[y * width + x + 1];
                // Background, then a pixel that is not: the silhouette's left side. The pixel two further in is the face.
                if (Distance(a, Background) > 3 || Distance(b, Background) <= 3) continue;
                XColor inside = pixels[y * width + x + 3];
                // Three pixels on is background again, so this was something too thin to have a
                // face to compare with.
                if (Distance(inside, Background) <= 3) continue;
                edges++;
                // The edge pixel differs from the background and from the face as well, so it is a
                // mix of the two; a hard edge would already show the face's colour here.
                if (Distance(b, inside) > 8) { blended++; intermediate.Add(b); }
            }
        }
        // Without a least number of crossings the next check would pass on an empty picture, as 0
        // >= 0 / 2.
        Assert.True(edges >= 40, $"only {edges} silhouette crossings found");
        Assert.True(blended >= edges / 2, $"{blended} of {edges} silhouette pixels blend face and background");
        Assert.True(intermediate.Count >= 6, $"only {intermediate.Count} distinct colours along the silhouettes");
    }

    public static TheoryData<string> ItemColours => new() { "F2E6C9", "1F2A44", "E6194B" };

    [Theory]
    [MemberData(nameof(ItemColours))]
    public void A_face_turned_to_the_viewer_shows_the_items_colour(string hex)
    {
        // Two hex digits a channel: E6194B gives 230, 25, 75.
        var colour = new XColor(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16));
        // LookScene takes its colour and eye from static fields, so they are set before LoadScene
        // and stay set for later tests; each test that loads the scene sets both.
        LookScene.BoxColor = new Engine.Color(colour.R / 255f, colour.G / 255f, colour.B / 255f);
        LookScene.Eye = new Vector3(0f, 1f, -6f);
        harness.LoadScene(HostFixture.Look);
        var front = PixelAt(LookScene.Centre + new Vector3(0f, 0f, -1f));
        Assert.True(Distance(front, colour) <= 12, $"front face {front}, item colour {colour}");
    }

    [Fact]
    public void The_top_and_the_two_visible_sides_of_a_column_differ_clearly()
    {
        LookScene.BoxColor = new Engine.Color(0.26f, 0.39f, 0.85f);
        // The eye lies towards negative x, positive y and negative z, the same directions as the
        // three points sampled below, so all three faces are in view at once.
        LookScene.Eye = new Vector3(-4f, 5f, -6f);
        harness.LoadScene(HostFixture.Look);
        float top = Luminance(PixelAt(LookScene.Centre + new Vector3(0f, 1f, 0f)));
        float front = Luminance(PixelAt(LookScene.Centre + new Vector3(0f, 0f, -1f)));
        float side = Luminance(PixelAt(LookScene.Centre + new Vector3(-1f, 0f, 0f)));
        float[] faces = [top, front, side];
        // Compares each pair once. The gap must be 8% of the brighter face: beside a face of 100,
        // the other may be at most 92.
        for (int i = 0; i < 3; i++)
        for (int j = i + 1; j < 3; j++)
            Assert.True(MathF.Abs(faces[i] - faces[j]) >= 0.08f * MathF.Max(faces[i], faces[j]),
                $"top {top:F0}, front {front:F0}, side {side:F0} are too close");
        Assert.True(top > front && top > side, $"the top ({top:F0}) should catch the most light");
    }

    [Fact]
    public void Tags_turning_to_the_camera_keep_their_glyph_layouts()
    {
        harness.LoadScene(HostFixture.Sample3D);
        harness.Step(2);
        // Both counters are read after the scene has been drawn, so the first layout of the tags
        // is not counted against the turns.
        var (layouts, placements) = harness.Run(() => (harness.Host.Batch!.Texts.Layouts, harness.Host.Batch!.Texts.Rebuilds));
        for (int frame = 0; frame < 10; frame++)
        {
            harness.Run(() =>
            {
                foreach (var name in new[] { "tag0", "tag1", "tag2" })
                    SceneManager.GetActiveScene().Find(name)!.transform.Rotate(0f, 3f, 0f);
            });
            harness.Step(1);
        }
        // This shows that the turns did reach the batch, at least once a frame; otherwise the
        // unchanged layout count below would prove nothing.
        Assert.True(harness.Run(() => harness.Host.Batch!.Texts.Rebuilds) >= placements + 10, "the turned tags were not placed again");
        Assert.Equal(layouts, harness.Run(() => harness.Host.Batch!.Texts.Layouts));
    }

    [Fact]
    public void A_larger_window_shows_the_same_picture_only_sharper()
    {
        // The window is shared with the other tests of the collection, so its size is put back in
        // the finally block even when a check fails.
        var before = harness.WindowSize;
        try
        {
            harness.Resize(960, 540);
            harness.LoadScene(HostFixture.Sample3D);
            harness.Step(2);
            var small = harness.Run(() => harness.Host.ReadFrame());
            harness.Resize(1920, 1080);
            harness.Step(2);
            Assert.Equal(new Microsoft.Xna.Framework.Point(1920, 1080), harness.WindowSize);
            var large = harness.Run(() => harness.Host.ReadFrame());

            // The large picture brought down to the small one's size, four pixels to one.
            long sum = 0;
            int far = 0;
            for (int y = 0; y < 540; y++)
            for (int x = 0; x < 960; x++)
            {
                // Small pixel (3, 2) is covered by columns 6 and 7 of rows 4 and 5 in the large
                // picture; a and b are the upper row, c and d the lower.
                XColor a = large[2 * y * 1920 + 2 * x], b = large[2 * y * 1920 + 2 * x + 1];
                XColor c = large[(2 * y + 1) * 1920 + 2 * x], d = large[(2 * y + 1) * 1920 + 2 * x + 1];
                var mean = new XColor((a.R + b.R + c.R + d.R) / 4, (a.G + b.G + c.G + d.G) / 4, (a.B + b.B + c.B + d.B) / 4);
                int difference = Distance(mean, small[y * 960 + x]);
                sum += difference;
                if (difference > 96) far++;
            }
            double meanDifference = sum / (960.0 * 540.0);
            Assert.True(meanDifference < 3.0, $"the pictures differ by {meanDifference:F2} on average");
            // The average could hide a small area that is badly off, so strongly differing pixels
            // are limited too: 960 * 540 / 200 is 2592, half a percent.
            Assert.True(far < 960 * 540 / 200, $"{far} pixels differ a lot");
        }
        finally
        {
            harness.Resize(before.X, before.Y);
        }
    }

    [Fact]
    public void A_text_too_small_to_read_is_left_out_until_the_camera_comes_near()
    {
        harness.LoadScene(HostFixture.Sample3D);
        harness.Step(2);
        int quads = harness.Run(() => harness.Host.Batch!.Texts.QuadCount);
        var (tag, near) = harness.Run(() =>
        {
            var t = SceneManager.GetActiveScene().Find("tag0")!.transform;
            return (t, t.position);
        });
        // Moving the tag along the line from the camera through its old place keeps its direction
        // in the view, so it shrinks without leaving the picture sideways.
        var camera = harness.Run(() => Camera.main!.transform.position);
        // Three thousand units away a tag is far below a pixel tall.
        harness.Run(() => tag.position = camera + (near - camera).normalized * 3000f);
        harness.Step(2);
        int far = harness.Run(() => harness.Host.Batch!.Texts.QuadCount);
        // Some quads must go and at least one must stay: a count of zero would mean that the other
        // texts had vanished as well.
        Assert.InRange(far, 1, quads - 1);
        harness.Run(() => tag.position = near);
        harness.Step(2);
        Assert.Equal(quads, harness.Run(() => harness.Host.Batch!.Texts.QuadCount));
    }

    [Fact]
    public void A_field_of_more_faces_than_one_draw_takes_is_drawn_without_holes()
    {
        // One top face per box already exceeds a single draw, so the field is sure to need
        // several.
        Assert.True(BoxFieldScene.Side * BoxFieldScene.Side > SolidBuffer.FacesPerDraw);
        harness.LoadScene(HostFixture.BoxField);
        harness.Step(2);
        var holes = harness.Run(() =>
        {
            var frame = harness.Host.ReadFrame();
            int width = harness.Host.CanvasSize.X, height = harness.Host.CanvasSize.Y;
            var found = new List<(int, int)>();
            // Points spread over the tops, a box in from the field's edges, each must show a box.
            for (int i = 1; i < BoxFieldScene.Side - 1; i += 4)
            for (int j = 1; j < BoxFieldScene.Side - 1; j += 4)
            {
                var p = Camera.main!.WorldToScreenPoint(new Vector3(i + 0.5f, 1f, j + 0.5f));
                int x = (int)p.x, y = height - 1 - (int)p.y;
                // Points that project outside the canvas are passed over, which also keeps the
                // index into the frame valid.
                if (x < 0 || y < 0 || x >= width || y >= height) continue;
                if (Distance(frame[y * width + x], Background) <= 6) found.Add((i, j));
            }
            return found;
        });
        Assert.True(holes.Count == 0, $"{holes.Count} boxes not drawn, the first at {holes.FirstOrDefault()}");
    }

    [Theory]
    [InlineData(5f, 0)]
    [InlineData(12f, 0)]
    [InlineData(12.5f, 1)]
    [InlineData(47f, 6)]
    [InlineData(500f, 10)]
    public void Texts_are_rasterised_at_the_next_step_up_from_their_screen_height(float pixels, int step)
    {
        // A height equal to a step still uses it: 12 stays at step 0 and 12.5 moves to step 1, so
        // glyphs are scaled down rather than up.
        Assert.Equal(step, TextBatch.StepIndex(pixels));
    }

    /// <summary>
    /// Gives the colour drawn where a world point projects. The point must lie on the canvas with
    /// nothing in front of it, or the pixel belongs to something else.
    /// </summary>
    XColor PixelAt(Vector3 world) => harness.Run(() =>
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return harness.Host.ReadPixel((int)p.x, (int)p.y);
    });

    /// <summary>
    /// Sum of the three channel differences, from 0 to 765, with alpha left out: (10, 20, 30)
    /// against (12, 20, 25) gives 7.
    /// </summary>
    static int Distance(XColor a, XColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255, with green counting most.
    /// </summary>
    static float Luminance(XColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
