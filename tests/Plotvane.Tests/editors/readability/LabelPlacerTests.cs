/*
 * Runs the label placer on a fixed area of 400 × 300 and checks where labels end up: at their
 * spot, moved with a leader, shrunk, replaced by a mark, hidden or out of view. Label builds a
 * request with defaults that a test overrides, and Place hands the requests to the placer in the
 * order LabelPlacer.Order gives. Results stand at the index of their request, whatever the order
 * of placing. AssertReadable then checks the geometry that must hold for drawn boxes, while the
 * tests check the fate of single labels.
 */
using Plotvane.Editors;

namespace Plotvane.Tests.Editors;

public class LabelPlacerTests
{
    static readonly ScreenBox Area = new(0, 0, 400, 300);

    /// <summary>
    /// By default a label is centred on its anchor, may move, and may shrink to 0.7 of its size.
    /// Tests pass move: false or minScale: 1 to close those ways out and force the next one.
    /// </summary>
    static LabelRequest Label(float x, float y, float w = 40, float h = 14, float priority = 0, bool move = true,
        float minScale = 0.7f, LabelAnchoring anchoring = LabelAnchoring.Center) => new()
    {
        anchorX = x, anchorY = y, inView = true, width = w, height = h, priority = priority,
        canMove = move, minScale = minScale, anchoring = anchoring,
    };

    static PlacedLabel[] Place(LabelRequest[] labels, params ScreenBox[] obstacles) => Place(new LabelPlacer(), labels, obstacles);

    static PlacedLabel[] Place(LabelPlacer placer, LabelRequest[] labels, params ScreenBox[] obstacles)
    {
        var results = new PlacedLabel[labels.Length];
        // The order decides who picks a spot first. The results array needs one slot for each
        // request, because it is filled by request index.
        placer.Place(labels, LabelPlacer.Order(labels), Area, obstacles, results);
        return results;
    }

    /// <summary>No two drawn boxes (labels and marks) overlap, each lies inside the area and clear of the obstacles.</summary>
    internal static void AssertReadable(IReadOnlyList<PlacedLabel> results, ScreenBox area, params ScreenBox[] obstacles)
    {
        // Hidden and out-of-view labels draw nothing, so their boxes are left out of the
        // comparison.
        var drawn = results.Where(r => r.fate is LabelFate.Placed or LabelFate.Marked).Select(r => r.box).ToList();
        for (int i = 0; i < drawn.Count; i++)
        {
            Assert.True(area.Contains(drawn[i]), $"{drawn[i]} leaves the area {area}");
            foreach (ScreenBox o in obstacles) Assert.False(drawn[i].Overlaps(o), $"{drawn[i]} is under {o}");
            // Starting at i + 1 compares each pair once and no box with itself.
            for (int j = i + 1; j < drawn.Count; j++)
                Assert.False(drawn[i].Overlaps(drawn[j]), $"{drawn[i]} overlaps {drawn[j]}");
        }
    }

    /// <summary>
    /// Six labels share an anchor, and the priority equals the index, so the last one is placed
    /// first and keeps the spot. The other five must move, and a leader joins them to their point.
    /// </summary>
    [Fact]
    public void Labels_on_one_point_move_apart_with_leaders_the_most_important_keeping_its_spot()
    {
        LabelRequest[] labels = [.. Enumerable.Range(0, 6).Select(i => Label(200, 150, priority: i))];
        PlacedLabel[] placed = Place(labels);
        AssertReadable(placed, Area);
        Assert.All(placed, p => Assert.Equal(LabelFate.Placed, p.fate));
        Assert.Equal(ScreenBox.FromCenter(200, 150, 40, 14), placed[5].box);
        Assert.False(placed[5].leader);
        Assert.All(placed[..5], p => Assert.True(p.leader));
    }

    [Fact]
    public void A_name_over_a_shape_slides_away_past_it_and_reads_on_a_backing_where_no_room_is_left()
    {
        // A row's name left of its point, which lies inside a tall column's picture 120 px wide.
        var column = new ScreenBox(150, 40, 120, 220);
        // The name's own spot ends near x = 230, inside the column that spans 150 to 270, so it
        // has to travel left past 150 to be clear.
        LabelRequest name = Label(230, 150, w: 30, anchoring: LabelAnchoring.LeftOf) with { reach = 2, avoidsShapes = true };
        var results = new PlacedLabel[1];
        // The column is passed as a shape, not as an obstacle. Shapes are avoided only by labels
        // that ask for it, and may be covered if nothing else is left; obstacles may not.
        new LabelPlacer().Place([name], [0], Area, [], [column], results);
        Assert.Equal(LabelFate.Placed, results[0].fate);
        Assert.False(results[0].box.Overlaps(column), $"{results[0].box} lies on the column");
        Assert.True(results[0].box.right <= column.x && results[0].leader && !results[0].backed, $"{results[0].box}");
        // A value is drawn on its shape as before.
        new LabelPlacer().Place([name with { avoidsShapes = false }], [0], Area, [], [column], results);
        Assert.True(results[0].box.Overlaps(column) && !results[0].leader);

        // Shapes over the whole area: the name keeps its own spot, on a backing.
        new LabelPlacer().Place([name], [0], Area, [], [Area], results);
        Assert.Equal(LabelFate.Placed, results[0].fate);
        // No spot is free of shapes, so moving would gain nothing: the name stays and the backing
        // keeps it readable.
        Assert.True(results[0].backed && !results[0].leader);
    }

    [Fact]
    public void A_label_that_may_not_move_shrinks_to_its_floor_then_gives_way_with_a_mark()
    {
        // A wide label sits where two narrow ones want to be; the first fits shrunk, the second does not.
        LabelRequest[] labels =
        [
            Label(200, 150, w: 100, priority: 10, move: false),
            Label(200, 165, w: 60, h: 14, priority: 5, move: false, minScale: 0.7f),
            Label(200, 152, w: 60, priority: 1, move: false),
        ];
        // The first label spans y 143 to 157. The second would start at 158, which is still too
        // close, so it shrinks away from its neighbour. The third is centred at 152, and even at
        // 0.7 it lies within the first.
        PlacedLabel[] placed = Place(labels);
        AssertReadable(placed, Area);
        Assert.Equal((LabelFate.Placed, 1f), (placed[0].fate, placed[0].scale));
        Assert.Equal(LabelFate.Placed, placed[1].fate);
        Assert.True(placed[1].scale is < 1f and >= 0.7f, $"scale {placed[1].scale}");
        // Hidden and not marked, because its point is covered by the first label and a mark there
        // would overlap it.
        Assert.Equal(LabelFate.Hidden, placed[2].fate);
    }

    [Fact]
    public void A_label_left_out_is_marked_at_its_point_where_the_mark_has_room()
    {
        LabelRequest[] labels = [Label(200, 150, w: 100, priority: 2, move: false), Label(200, 151, w: 30, priority: 1, move: false, minScale: 1)];
        PlacedLabel[] placed = Place(labels);
        Assert.Equal(LabelFate.Placed, placed[0].fate);
        // Its own point is under the first label: nothing is drawn for it, not even the mark.
        Assert.Equal(LabelFate.Hidden, placed[1].fate);

        // The first label ends at y = 155, just where the second would begin. The second may
        // neither move nor shrink, but a mark 5 pixels high near y = 162 is clear of the first.
        labels = [Label(200, 150, w: 100, h: 10, priority: 2, move: false), Label(240, 162, w: 100, priority: 1, move: false, minScale: 1)];
        placed = Place(labels);
        Assert.Equal(LabelFate.Marked, placed[1].fate);
        // The mark stands for the labels left out in its small square of the screen, at the square's middle.
        Assert.Equal((5f, 5f), (placed[1].box.width, placed[1].box.height));
        // The mark sits in the middle of its square and not on the anchor, hence the 6 pixels of
        // tolerance.
        Assert.True(MathF.Abs(placed[1].box.centerX - 240) <= 6 && MathF.Abs(placed[1].box.centerY - 162) <= 6, $"{placed[1].box}");
        AssertReadable(placed, Area);

        // Many left out in one square share one mark.
        labels = [Label(200, 150, w: 100, h: 10, priority: 9, move: false), .. Enumerable.Range(0, 5).Select(k => Label(240 + k, 162, w: 100, priority: k, move: false, minScale: 1))];
        placed = Place(labels);
        // The five anchors are one pixel apart, from 240 to 244, and fall into one square.
        Assert.Equal(1, placed.Count(p => p.fate == LabelFate.Marked));
        AssertReadable(placed, Area);
    }

    public static TheoryData<float, float, LabelAnchoring> Edges => new()
    {
        { 2, 150, LabelAnchoring.Center }, { 398, 150, LabelAnchoring.Center }, { 200, 2, LabelAnchoring.Above },
        { 200, 298, LabelAnchoring.Below }, { 3, 3, LabelAnchoring.LeftOf }, { 397, 297, LabelAnchoring.RightOf },
    };

    /// <summary>
    /// The labels may not move, yet they are still pushed inside: an 80 wide label centred at x = 2
    /// would begin at −38. Being pushed in must not cost size either, so the scale stays 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void A_label_at_the_edge_of_the_view_moves_inside_instead_of_being_cut(float x, float y, LabelAnchoring anchoring)
    {
        PlacedLabel placed = Place([Label(x, y, w: 80, h: 20, move: false, anchoring: anchoring)])[0];
        Assert.Equal((LabelFate.Placed, 1f), (placed.fate, placed.scale));
        Assert.True(Area.Contains(placed.box), $"{placed.box}");
    }

    [Fact]
    public void Labels_keep_out_of_obstacles_and_points_outside_the_area_show_nothing()
    {
        var legend = new ScreenBox(0, 0, 120, 100);
        LabelRequest[] labels =
        [
            Label(60, 50), Label(130, 50), Label(-20, 50), Label(500, 50),
            Label(200, 150) with { inView = false },
        ];
        PlacedLabel[] placed = Place(labels, legend);
        AssertReadable(placed, Area, legend);
        // The first anchor lies under the legend and counts as out of view although it is inside
        // the area. The second is outside the legend, but its box would begin at 110 and has to
        // shift clear of it.
        Assert.Equal([LabelFate.OutOfView, LabelFate.Placed, LabelFate.OutOfView, LabelFate.OutOfView, LabelFate.OutOfView],
            placed.Select(p => p.fate));
    }

    [Fact]
    public void Thousands_of_crowded_labels_never_overlap_and_the_important_ones_stay()
    {
        // A fixed seed gives the same labels on every run with the same runtime.
        var random = new Random(3);
        // Anchors reach 10 pixels past the area on all sides, so some are out of view. The
        // remainder of i by 5 cycles through the anchoring values.
        LabelRequest[] labels = [.. Enumerable.Range(0, 5000).Select(i =>
            Label(random.NextSingle() * 420 - 10, random.NextSingle() * 320 - 10, 20 + random.NextSingle() * 40, 12, priority: random.NextSingle(),
                anchoring: (LabelAnchoring)(i % 5)))];
        var placer = new LabelPlacer { candidateBudget = 20_000 };
        PlacedLabel[] placed = Place(placer, labels);
        AssertReadable(placed, Area);
        int shown = placed.Count(p => p.fate == LabelFate.Placed);
        Assert.InRange(shown, 60, 400);
        // The highest-priority label inside the area is drawn at its own spot.
        int best = LabelPlacer.Order(labels).First(i => Area.Contains(labels[i].anchorX, labels[i].anchorY));
        Assert.Equal(LabelFate.Placed, placed[best].fate);
        Assert.False(placed[best].leader);
        // The budget limits the search for spots, with an allowance of 6 tries per label on top:
        // 20,000 + 30,000 for 5000 labels.
        Assert.True(placer.lastTries <= 20_000 + 5000 * 6, $"{placer.lastTries} spots tried");
    }
}
