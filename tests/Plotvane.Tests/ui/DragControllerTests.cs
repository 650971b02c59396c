/*
 * Drags list rows and strip tiles and checks the order of the widgets and where they come to rest.
 * The constructor opens the page with an added strip, attaches a drag controller to each row and
 * tile, and then records the rows' starting positions as the slots the tests compare with. One
 * test calls the controller's pointer methods directly to hit exact offsets; the others go through
 * the harness's pointer.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class DragControllerTests
{
    readonly UiKitFixture ui;
    readonly HostHarness harness;
    readonly VerticalStackPanel rows;
    /// <summary>
    /// Row positions before any drag, by place in the list and not by row: after a swap, the widget
    /// now at index 0 must sit at slots[0]. Y grows upwards here, so later rows have smaller
    /// values.
    /// </summary>
    readonly XnaVector2[] slots;

    public DragControllerTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open(extra: AddTiles);
        rows = ui.Widget<VerticalStackPanel>("rows");
        harness.Run(() =>
        {
            foreach (var row in rows.Widgets) VerticalDragController.Attach(row);
            foreach (var tile in ((Container)SceneUi.Current().FindChildById("tiles")).Widgets) HorizontalDragController.Attach(tile);
        });
        slots = harness.Run(() => rows.Widgets.Select(UiCanvas.GetPosition).ToArray());
    }

    // A strip of four tiles, 100 pixels wide with 10 between them, near the bottom of the page.
    static void AddTiles(Scene scene)
    {
        var strip = UiKit.Row(10);
        strip.Id = "tiles";
        strip.VerticalAlignment = VerticalAlignment.Bottom;
        strip.Margin = new Thickness(20, 0, 0, 120);
        for (int i = 0; i < 4; i++)
        {
            var tile = UiKit.RoundedPanel(Theme.Secondary, 8, id: "tile" + i);
            tile.Width = 100;
            tile.Height = 80;
            strip.Widgets.Add(tile);
        }
        SceneUi.Root(scene).Widgets.Add(strip);
    }

    string[] Order(Container list) => harness.Run(() => list.Widgets.Select(w => w.Id).ToArray());

    /// <summary>
    /// Offsets are measured from the neighbour's slot, and the limit is the same on both sides: 10
    /// or -10 swaps, 11 or -11 does not. A row that lands 11 pixels beyond its neighbour therefore
    /// has not swapped with it.
    /// </summary>
    [Theory]
    [InlineData(11f, false)]
    [InlineData(10f, true)]
    [InlineData(0f, true)]
    [InlineData(-10f, true)]
    [InlineData(-11f, false)]
    public void A_row_swaps_with_its_neighbour_once_their_centres_are_within_eleven_pixels(float offset, bool swaps)
    {
        var drag = harness.Run(() => SceneManager.GetActiveScene().FindObjectsOfType<VerticalDragController>().First(d => d.currentTransform.Id == "row0"));
        harness.Run(() =>
        {
            drag.OnPointerDown();
            drag.OnDrag(new Vector2(slots[0].X, slots[1].Y + offset));
        });
        Assert.Equal(swaps ? ["row1", "row0", "row2", "row3"] : ["row0", "row1", "row2", "row3"], Order(rows));
        if (swaps)
        {
            Assert.Equal(slots[0], ui.At(rows.Widgets[0]));
            // The swap also moves the dragged row's own resting place to the slot it has just
            // taken, which is where a release would put it.
            Assert.Equal(new Vector3(slots[1].X, slots[1].Y, 0f), harness.Run(() => drag.currentPossition));
        }
        harness.Run(() => drag.OnPointerUp());
    }

    [Fact]
    public void Dragging_a_row_down_the_list_passes_one_row_at_a_time_and_release_puts_it_in_the_last_place_it_took()
    {
        var start = slots[0];
        harness.Press(start.X, start.Y);
        // Many small steps are needed because a swap happens only when a step lands near a
        // neighbour; a coarse drag could jump over a row. The end point is 6 pixels from the last
        // slot, close enough for the final swap.
        harness.DragTo(start.X, slots[3].Y - 6, steps: 24);
        Assert.Equal(["row1", "row2", "row3", "row0"], Order(rows));
        // Still under the pointer, a little below the last place.
        Assert.Equal(slots[3].Y - 6, ui.At(rows.Widgets[3]).Y, 1);
        harness.Release();
        Assert.Equal(slots[3], ui.At(rows.Widgets[3]));
        for (int i = 0; i < 3; i++) Assert.Equal(slots[i], ui.At(rows.Widgets[i]));
    }

    [Fact]
    public void A_short_drag_that_meets_no_neighbour_puts_the_row_back()
    {
        var start = slots[1];
        harness.Press(start.X, start.Y);
        // Moves 30 pixels down towards row2 but stops short of the swap distance, so the release
        // returns the row to slots[1].
        harness.DragTo(start.X, start.Y - 30, steps: 3);
        harness.Release();
        Assert.Equal(["row0", "row1", "row2", "row3"], Order(rows));
        Assert.Equal(slots[1], ui.At(rows.Widgets[1]));
    }

    [Fact]
    public void Tiles_of_a_strip_swap_along_x()
    {
        var tiles = harness.Run(() => (Container)SceneUi.Current().FindChildById("tiles"));
        var at = harness.Run(() => tiles.Widgets.Select(UiCanvas.GetPosition).ToArray());
        harness.Press(at[0].X, at[0].Y);
        // Ends 4 pixels from tile1's place, inside the swap distance, while the 15 pixels of
        // vertical movement must leave the tile's y alone.
        harness.DragTo(at[1].X + 4, at[0].Y + 15, steps: 8);
        Assert.Equal(["tile1", "tile0", "tile2", "tile3"], Order(tiles));
        // Only x follows the pointer.
        Assert.Equal(at[0].Y, ui.At(tiles.Widgets[1]).Y);
        harness.Release();
        Assert.Equal(at[1], ui.At(tiles.Widgets[1]));
        Assert.Equal(at[0], ui.At(tiles.Widgets[0]));
    }
}
