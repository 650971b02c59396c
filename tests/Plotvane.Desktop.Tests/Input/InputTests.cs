/*
 * Drives the desktop host with simulated mouse and keyboard input and checks what arrives in the
 * engine and in the widgets. Each test loads its own scene, since the host is shared through the
 * collection, then sends input through the harness and reads counters kept by components in that
 * scene. Scene objects and widgets are touched inside harness.Run, while frames advance through
 * Step and the input helpers.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Input;

[Collection(HostCollection.Name)]
public class InputTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    /// <summary>
    /// Reuses the active scene's probe or adds one, so repeated calls in a test share the same
    /// counters. Call it after LoadScene, because it looks only in the scene that is active at that
    /// moment.
    /// </summary>
    InputProbe Probe() => harness.Run(() =>
        SceneManager.GetActiveScene().FindObjectOfType<InputProbe>() ?? new GameObject("probe").AddComponent<InputProbe>());

    [Fact]
    public void A_press_drag_and_release_reach_the_engine_once_each_in_canvas_pixels()
    {
        harness.LoadScene(HostFixture.Sample3D);
        var probe = Probe();
        harness.Step(1);

        harness.Press(100, 80);
        Assert.Equal(1, harness.Run(() => probe.pressesDown));
        Assert.Equal(new Engine.Vector3(100, 80, 0), harness.Run(() => probe.lastPointer));

        harness.DragTo(300, 200, steps: 4);
        Assert.True(harness.Run(() => probe.heldLastFrame));
        Assert.Equal(new Engine.Vector3(300, 200, 0), harness.Run(() => probe.lastPointer));
        // Still one press after four steps of dragging: movement with the button held must not
        // count as a new press.
        Assert.Equal(1, harness.Run(() => probe.pressesDown));

        harness.Release();
        Assert.Equal((1, 1), harness.Run(() => (probe.pressesDown, probe.pressesUp)));
        Assert.False(harness.Run(() => probe.heldLastFrame));
    }

    [Fact]
    public void A_press_on_a_3D_shape_picks_it_unless_a_widget_covers_the_point()
    {
        harness.LoadScene(HostFixture.Sample3D);
        // The click point is projected from the column's world position through the main camera,
        // so it follows the scene's layout instead of relying on fixed pixels.
        var (counter, point) = harness.Run(() =>
        {
            var column = SceneManager.GetActiveScene().Find("column2")!;
            var p = Camera.main!.WorldToScreenPoint(column.transform.position);
            return (column.AddComponent<PressCounter>(), p);
        });
        harness.Click(point.x, point.y);
        Assert.Equal(1, harness.Run(() => counter.presses));

        // A panel over the column takes the press; the engine is told the pointer is over a widget.
        harness.Run(() =>
        {
            var cover = Plotvane.Desktop.Ui.Ui.RoundedPanel(Theme.Surface, id: "cover");
            cover.Width = 200;
            cover.Height = 200;
            SceneUi.Root(SceneManager.GetActiveScene()).Widgets.Add(cover);
            UiCanvas.SetPosition(cover, point.x, point.y);
        });
        harness.Step(1);
        var probe = Probe();
        harness.Click(point.x, point.y);
        // The count stays at the one press made before the cover was added, which shows that the
        // second click did not reach the column.
        Assert.Equal(1, harness.Run(() => counter.presses));
        Assert.True(harness.Run(() => probe.overUiAtPress));

        // Over the transparent scene root the pointer is not over a widget.
        harness.Click(5, 5);
        Assert.False(harness.Run(() => probe.overUiAtPress));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_and_the_mouse_back_button_are_the_back_key(bool mouseBack)
    {
        harness.LoadScene(HostFixture.Sample3D);
        var probe = Probe();
        harness.Step(1);
        if (mouseBack)
        {
            // The button is held for one frame and let go in the next, so that the host meets both
            // a press and a release.
            harness.Run(() => harness.Input.BackButton = true);
            harness.Step(1);
            harness.Run(() => harness.Input.BackButton = false);
            harness.Step(1);
        }
        else
        {
            harness.Back();
        }
        harness.Step(2);
        // Exactly one, even after two more frames: a back press must neither repeat nor linger.
        Assert.Equal(1, harness.Run(() => probe.backPresses));
    }

    [Fact]
    public void Letters_of_every_language_reach_a_focused_text_box_and_the_engine()
    {
        harness.LoadScene(HostFixture.Widgets);
        var probe = Probe();
        harness.ClickWidget("name");
        harness.Type("İş ğ ç ö ü ß é");
        harness.Step(1);
        Assert.Equal("İş ğ ç ö ü ß é", harness.Run(() => harness.Widget<TextBox>("name").Text));
        // The probe gathers the typed text separately from the box, so this shows that a focused
        // widget does not keep the letters from the engine.
        Assert.Equal("İş ğ ç ö ü ß é", harness.Run(() => probe.typed));

        // Backspace edits through the key, not twice through the typed '\b'.
        harness.Run(() => harness.Input.Type("\b"));
        harness.PressKey(Keys.Back);
        // Only the final é is gone and the space before it remains. Had the typed character and
        // the key both deleted, that space would be missing too.
        Assert.Equal("İş ğ ç ö ü ß ", harness.Run(() => harness.Widget<TextBox>("name").Text));
        harness.SaveScreenshot(nameof(InputTests), "typed_text");
    }

    [Fact]
    public void A_click_on_a_button_runs_its_action_once()
    {
        harness.LoadScene(HostFixture.Widgets);
        var counter = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ClickCounter>()!);
        harness.ClickWidget("count");
        harness.Step(1);
        // Checked after each click, so an action that ran twice would show as 2 here and not be
        // mistaken for the second click.
        Assert.Equal(1, harness.Run(() => counter.clicks));
        harness.ClickWidget("count");
        harness.Step(1);
        Assert.Equal(2, harness.Run(() => counter.clicks));
    }
}
