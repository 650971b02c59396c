/*
 * Draws pies through PieCharts and reads them back from the editor's three pools: slices100 with
 * one-degree wedges, slices1000 with tenth-degree wedges and pieLines with one leader line per
 * item. The pools keep hidden objects between draws, so visible ones are picked out by activeSelf.
 * Wedges are handed out in item order, which lets a test tell a wedge's owner from its index. The
 * exact shares are checked in angles, and the middle angle of each sector, along which a press
 * moves it, in itemFeatures.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The pie's 3D drawing in a headless loop: the wedges, their owners, colours and turns, the leader lines and the pulled-out sectors.</summary>
[Collection(DataDirectoryCollection.Name)]
public class PieDrawTests
{
    static readonly string[] Colors = PieCharts.Colors;

    static Item PieItem(string id, double value, string color) => PieCharts.Item(id, value, color);

    /// <summary>
    /// Keeps pool order, so an index into the result still follows the order in which wedges were
    /// handed out.
    /// </summary>
    static GameObject[] Shown(IEnumerable<GameObject> pool) => pool.Where(o => o.activeSelf).ToArray();

    // Where a turned wedge's leading edge points, read from the transform rather than from the draw.
    static float EdgeAngle(GameObject wedge)
    {
        Vector3 edge = wedge.transform.rotation * Vector3.right;
        float deg = MathF.Atan2(-edge.z, edge.x) * 180f / MathF.PI;
        // Atan2 answers between -180 and 180, so -1.75 becomes 358.25. The small tolerance keeps
        // an edge at 0° that rounding left just below zero from being reported as almost 360. The
        // z is negated because a positive turn about y carries the x axis towards -z.
        return deg < -0.01f ? deg + 360f : deg;
    }

    /// <summary>
    /// A share is cut into whole degrees plus its rest rounded to tenths. Of 1, 2 and 4 the second
    /// gets 2 / 7 × 360 = 102.857°, so 102 wedges and 9 tenths. Of 1 and 1439 the shares are 0.25°
    /// and 359.75°, where the halves go to the even digit: 2 tenths and 8 tenths.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 3 }, new[] { 90, 270 }, new[] { 0, 0 })]
    [InlineData(new double[] { 1, 1, 1 }, new[] { 120, 120, 120 }, new[] { 0, 0, 0 })]
    [InlineData(new double[] { 1, 2, 4 }, new[] { 51, 102, 205 }, new[] { 4, 9, 7 })]
    [InlineData(new double[] { 1, 1439 }, new[] { 0, 359 }, new[] { 2, 8 })]
    public void Every_item_gets_its_wedges_in_its_colour_and_with_its_id(double[] values, int[] whole, int[] tenths)
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(values);

        GameObject[] ones = Shown(editor.slices100), tens = Shown(editor.slices1000);
        Assert.Equal(whole.Sum(), ones.Length);
        Assert.Equal(tenths.Sum(), tens.Length);
        for (int i = 0; i < values.Length; i++)
        {
            string id = "p" + i;
            Color color = ColorMethods.hexToColor(Colors[i % Colors.Length]);
            // The ids differ from item to item and the totals were checked above, so matching
            // counts here also prove that no visible wedge is left without an owner.
            GameObject[] own = ones.Where(w => w.GetComponent<SliceOnClick>()!.id == id).ToArray();
            GameObject[] ownTenths = tens.Where(w => w.GetComponent<SliceOnClick>()!.id == id).ToArray();
            Assert.Equal(whole[i], own.Length);
            Assert.Equal(tenths[i], ownTenths.Length);
            Assert.All(own.Concat(ownTenths), w => Assert.Equal(color, w.GetComponent<MeshRenderer>()!.material.color));
            Assert.All(own.Concat(ownTenths), w => Assert.True(w.transform.position.Equals(Vector3.zero)));
        }
        Assert.Equal(values.Length, editor.pieLines.Count(l => l.activeSelf));
        Assert.Equal(values.Sum(), editor.total_value);
    }

    [Fact]
    public void Wedges_and_leader_lines_turn_to_their_angles()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 1439);

        // The small first share is two tenths at 0° and 0.1°; the second's whole degrees run from 0.25° to 358.25°, its tenths from 359.25°.
        Assert.Equal([0f, 0.1f], Shown(editor.slices1000).Take(2).Select(w => MathF.Round(EdgeAngle(w), 3)));
        GameObject[] ones = Shown(editor.slices100);
        Assert.Equal(0.25f, EdgeAngle(ones[0]), 3);
        Assert.Equal(358.25f, EdgeAngle(ones[^1]), 3);
        Assert.Equal(359.25f, EdgeAngle(Shown(editor.slices1000)[2]), 3);

        // The middle is the sector's start plus half its whole degrees, with the tenths left out:
        // 0 + 0 / 2 = 0 for the small share and 0.25 + 359 / 2 = 179.75 for the large one.
        Assert.Equal([0f, 179.75f], editor.itemFeatures.Select(f => f.middle_angle));
        Assert.Equal(["p0", "p1"], editor.itemFeatures.Select(f => f.id));
        Assert.All(editor.itemFeatures, f => Assert.False(f.isSliceClicked));
        Assert.Equal(0f, EdgeAngle(editor.pieLines[0]), 3);
        Assert.Equal(179.75f, EdgeAngle(editor.pieLines[1]), 3);

        // A leader line's tip lies along its middle angle, beyond the rim.
        Vector3 tip = editor.pieLines[1].transform.GetChild(0).position;
        double rad = 179.75 * Math.PI / 180;
        Assert.Equal(PieTemplates.LineOuter * Math.Cos(rad), tip.x, 3);
        Assert.Equal(-PieTemplates.LineOuter * Math.Sin(rad), tip.z, 3);
        Assert.True(Math.Sqrt(tip.x * tip.x + tip.z * tip.z) > PieTemplates.Radius);
    }

    [Fact]
    public void The_shares_are_kept_in_item_order()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        Assert.Equal([90.0, 270.0], editor.angles);
        Assert.Equal([45f, 225f], editor.itemFeatures.Select(f => f.middle_angle));
    }

    [Fact]
    public void Pressing_a_sector_pulls_it_out_and_a_second_press_or_another_sector_puts_it_back()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        GameObject first = editor.slices100[0], second = editor.slices100[200];
        // A pulled-out sector moves 2.5 units along its middle angle, and 2.5 × cos 45° =
        // 1.767767. The shares 90° and 270° have their middles at 45° and 225°, hence opposite
        // signs. Wedges 0 to 89 belong to the first item and 90 to 359 to the second.
        var out45 = new Vector3(1.767767f, 0f, -1.767767f);
        var out225 = new Vector3(-1.767767f, 0f, 1.767767f);

        first.GetComponent<SliceOnClick>()!.Tap();
        Assert.All(editor.slices100.Take(90), w => Assert.True(w.transform.position == out45, $"out at {w.transform.position}"));
        Assert.All(editor.slices100.Skip(90), w => Assert.True(w.transform.position.Equals(Vector3.zero)));

        // Only one sector is out at a time, so pressing the second has to send the first home as
        // well.
        second.GetComponent<SliceOnClick>()!.Tap();
        Assert.All(editor.slices100.Take(90), w => Assert.True(w.transform.position.Equals(Vector3.zero)));
        Assert.All(editor.slices100.Skip(90), w => Assert.True(w.transform.position == out225));

        second.GetComponent<SliceOnClick>()!.Tap();
        Assert.All(editor.slices100, w => Assert.True(w.transform.position.Equals(Vector3.zero)));
    }

    [Fact]
    public void A_press_through_the_camera_pulls_out_the_sector_under_the_pointer()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        world.Loop.RunFrame(0.02);

        // The middle of the first sector's top face, as the camera sees it.
        Vector3 target = new Vector3(2f * MathF.Cos(MathF.PI / 4), PieTemplates.Thickness / 2, -2f * MathF.Sin(MathF.PI / 4));
        Vector3 screen = Camera.main!.WorldToScreenPoint(target);
        var at = new Vector2(screen.x, screen.y);
        world.Loop.input.PointerDown(at);
        world.Loop.RunFrame(0.02);
        world.Loop.input.PointerUp(at);
        world.Loop.RunFrame(0.02);

        // Wedge 10 lies in the first sector, which was under the pointer, and wedge 100 in the
        // second, which must not move.
        Assert.True(editor.slices100[10].transform.position == new Vector3(1.767767f, 0f, -1.767767f));
        Assert.True(editor.slices100[100].transform.position.Equals(Vector3.zero));
    }

    [Fact]
    public void Editing_an_item_while_a_sector_is_out_redraws_with_every_sector_in()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 3);
        editor.SliceClicked("p0");
        Assert.False(editor.slices100[0].transform.position.Equals(Vector3.zero));

        // The remaining item now fills the whole circle and takes over the 360 wedges that 90° +
        // 270° had used. Ninety of those were moved out, so the redraw has to set positions as
        // well as angles.
        editor.DeleteItem(editor.items[1]);

        Assert.All(editor.slices100, w => Assert.True(w.transform.position.Equals(Vector3.zero)));
        Assert.Equal(360, Shown(editor.slices100).Length);
    }

    [Fact]
    public void Redrawing_fewer_items_hides_pooled_objects_and_the_pools_never_shrink()
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(1, 2, 4);
        world.Draw(1, 3);
        GameObject[] ones = editor.slices100.ToArray(), tens = editor.slices1000.ToArray(), lines = editor.pieLines.ToArray();
        // Each pool has grown to the larger of the two draws: 1, 2, 4 needs 51 + 102 + 205 = 358
        // degree wedges, 4 + 9 + 7 = 20 tenths and 3 lines, while 1, 3 needs 360, 0 and 2.
        Assert.Equal((360, 20, 3), (ones.Length, tens.Length, lines.Length));

        world.Draw(1, 2, 4);
        Assert.Equal((358, 20, 3), (Shown(editor.slices100).Length, Shown(editor.slices1000).Length, editor.pieLines.Count(l => l.activeSelf)));
        world.Draw(1, 3);

        Assert.Equal(ones, editor.slices100);
        Assert.Equal(tens, editor.slices1000);
        Assert.Equal(lines, editor.pieLines);
        Assert.Equal(360, Shown(editor.slices100).Length);
        Assert.Empty(Shown(editor.slices1000));
        Assert.Equal(2, editor.pieLines.Count(l => l.activeSelf));
        // Each next is back at what the last draw used, even where, as with the tenths, the pool
        // still holds 20 hidden objects.
        Assert.Equal((360, 0, 2), (editor.slices100.next, editor.slices1000.next, editor.pieLines.next));
    }

    /// <summary>
    /// With a total of 0 a share would be 0 / 0, so the angles must come out as 0 and not as NaN.
    /// The line pool is empty outright, not just hidden, because this world has drawn nothing
    /// before.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0 })]
    [InlineData(new double[] { 0, 0, 0 })]
    public void A_pie_of_zeros_draws_no_wedge_and_no_leader_line(double[] values)
    {
        using var world = PieCharts.World();
        CreatePie editor = world.Draw(values);
        Assert.Empty(Shown(editor.slices100));
        Assert.Empty(Shown(editor.slices1000));
        Assert.Empty(editor.pieLines);
        Assert.Equal(values.Select(_ => 0.0), editor.angles);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("zzzzzz")]
    public void An_item_whose_colour_code_cannot_be_read_is_drawn_in_the_fallback_colour_with_a_log_line(string code)
    {
        using var world = PieCharts.World();
        using var log = EngineLog.Capture();
        CreatePie editor = world.Pie();
        editor.items = [PieItem("bad", 1, code), PieItem("good", 1, "F0A500")];

        editor.DrawPieChart();

        // One unreadable code must not stop the draw: two equal shares of 180° still fill the
        // circle, with wedge 0 belonging to the bad item and wedge 359 to the good one.
        Assert.Equal(360, Shown(editor.slices100).Length);
        Assert.Contains(log.Lines, l => l.Contains("bad") && l.Contains("colour"));
        Assert.Equal(ColorMethods.hexToColor(ChartEditor.UnreadableColor), editor.slices100[0].GetComponent<MeshRenderer>()!.material.color);
        Assert.Equal(ColorMethods.hexToColor("F0A500"), editor.slices100[359].GetComponent<MeshRenderer>()!.material.color);
        Assert.Equal(2, editor.pieLines.Count(l => l.activeSelf));
    }
}
