/*
 * Checks how UiCanvas translates between Myra's layout, which counts from the top-left corner, and
 * positions given as the centre of a widget's visible box with y up from the bottom edge. Each
 * test loads the widget page, changes widgets inside harness.Run and then steps a frame, because a
 * new place shows in the measured bounds only after a layout pass. The expected numbers rest on
 * the 540×960 window and on the sizes set in TestScenes.WidgetPage.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiCanvasTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Fact]
    public void A_position_is_the_widgets_centre_with_y_up_from_the_bottom_edge()
    {
        harness.LoadScene(HostFixture.Widgets);
        // The dialog is 400 wide and 200 high with a 40 px bottom margin, which Myra counts inside the
        // height: its visible box is 160 high, 40 px above the bottom edge of the 540×960 window.
        var centre = harness.WidgetCentre("dialog");
        Assert.Equal(270f, centre.X, 0.5f);
        Assert.Equal(40f + 80f, centre.Y, 0.5f);
    }

    [Fact]
    public void A_widget_with_a_left_and_top_margin_is_placed_by_the_centre_of_its_visible_box()
    {
        harness.LoadScene(HostFixture.Widgets);
        harness.Run(() =>
        {
            // 100 × 80 with the margin inside: the visible box is 70 × 30 at (30, 50) from the top-left corner.
            var box = new Panel { Id = "margined", Width = 100, Height = 80, Margin = new Myra.Graphics2D.Thickness(30, 50, 0, 0) };
            box.Background = new Myra.Graphics2D.Brushes.SolidBrush(Microsoft.Xna.Framework.Color.Red);
            SceneUi.Root(SceneManager.GetActiveScene()).Widgets.Add(box);
        });
        harness.Step(1);
        var centre = harness.WidgetCentre("margined");
        Assert.Equal(30f + 35f, centre.X, 0.5f);
        Assert.Equal(960f - (50f + 15f), centre.Y, 0.5f);
        // ReadPixel is given the same upward y. The red box covers y 880 to 910 from the bottom,
        // so 895 hits it, while 895 counted from the top would miss.
        Assert.Equal(Microsoft.Xna.Framework.Color.Red, harness.Run(() => harness.Host.ReadPixel((int)centre.X, (int)centre.Y)));
    }

    [Fact]
    public void A_window_slid_below_the_screen_and_put_back_is_exactly_where_it_was()
    {
        harness.LoadScene(HostFixture.Widgets);
        var rest = harness.WidgetCentre("dialog");
        harness.Run(() => UiCanvas.SetY(harness.Widget<Widget>("dialog"), -1500));
        harness.Step(1);
        var bounds = harness.Run(() =>
        {
            var w = harness.Widget<Widget>("dialog");
            // The top is measured downwards from the window's upper edge: a centre at -1500 with
            // half a height of 80 gives 960 + 1500 - 80 = 2380.
            return (top: w.ToGlobal(Microsoft.Xna.Framework.Point.Zero).Y, UiCanvas.GetPosition(w).Y);
        });
        Assert.Equal(-1500f, bounds.Item2, 0.5f);
        Assert.True(bounds.top > 960, "the dialog should lie below the window");

        harness.Run(() => UiCanvas.SetPosition(harness.Widget<Widget>("dialog"), rest.X, rest.Y));
        harness.Step(1);
        Assert.Equal(rest, harness.WidgetCentre("dialog"));
        // Going back must leave no remainder in Left and Top, so the dialog again rests on its
        // alignment and margin alone.
        Assert.Equal((0, 0), harness.Run(() => (harness.Widget<Widget>("dialog").Left, harness.Widget<Widget>("dialog").Top)));
    }

    /// <summary>
    /// One row for each way out: right, left and below. With the dialog 400 wide, x = -500 puts its
    /// right edge at -300.
    /// </summary>
    [Theory]
    [InlineData(3500f, 140f)]
    [InlineData(-500f, 140f)]
    [InlineData(270f, -1500f)]
    public void Off_screen_positions_move_the_widget_out_of_the_window(float x, float y)
    {
        harness.LoadScene(HostFixture.Widgets);
        harness.Run(() => UiCanvas.SetPosition(harness.Widget<Widget>("dialog"), x, y));
        harness.Step(1);
        var (left, top, right, bottom) = harness.Run(() =>
        {
            var w = harness.Widget<Widget>("dialog");
            var p = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (p.X, p.Y, p.X + w.Bounds.Width, p.Y + w.Bounds.Height);
        });
        Assert.True(right <= 0 || left >= 540 || bottom <= 0 || top >= 960, $"({left},{top})-({right},{bottom}) is still on screen");
    }

    [Fact]
    public void A_position_given_before_the_first_layout_is_applied_when_the_widget_appears()
    {
        harness.LoadScene(HostFixture.Widgets);
        harness.Run(() =>
        {
            var late = Plotvane.Desktop.Ui.Ui.RoundedPanel(Theme.Secondary, id: "late");
            late.Width = 100;
            late.Height = 50;
            // Hidden from the start, so the widget has no layout when SetPosition runs below and
            // the position has to be remembered.
            late.Visible = false;
            SceneUi.Root(SceneManager.GetActiveScene()).Widgets.Add(late);
            UiCanvas.SetPosition(late, 200, 300);
        });
        harness.Step(1);
        // The requested centre can already be read back while the widget is hidden.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(200, 300), harness.WidgetCentre("late"));
        harness.Run(() => harness.Widget<Widget>("late").Visible = true);
        harness.Step(1);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(200, 300), harness.WidgetCentre("late"));
        var top = harness.Run(() => harness.Widget<Widget>("late").ToGlobal(Microsoft.Xna.Framework.Point.Zero).Y);
        // Checks the real layout, not just the remembered value: a centre 300 up and half a height
        // of 25 put the top at 635.
        Assert.Equal(960 - 300 - 25, top);
    }
}
