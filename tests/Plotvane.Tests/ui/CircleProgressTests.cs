/*
 * Steps the scene through simulated time and compares a spinner's angle before and after, for a
 * turning ring, a stopped one and the ring of the preparation overlay. The constructor opens the
 * page and adds the spinner through the extra callback, which hands it to the tests in a static
 * field.
 */
using Plotvane.Desktop.Testing;
using Plotvane.UI;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class CircleProgressTests
{
    /// <summary>
    /// Filled by the callback given to Open, so it is null until the constructor has run; a later
    /// test replaces it with the spinner of its own page.
    /// </summary>
    static CircleProgress? spinner;
    readonly UiKitFixture ui;
    readonly HostHarness harness;

    public CircleProgressTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open(extra: scene => spinner = SharedWindows.AddSpinner(scene));
    }

    [Theory]
    [InlineData(1.0 / 32.0)]
    [InlineData(1.0 / 128.0)]
    [InlineData(0.1)]
    public void The_ring_turns_clockwise_at_its_speed_whatever_the_frame_rate(double frame)
    {
        var ring = spinner!;
        harness.Run(() => ring.Turn());
        Assert.True(ui.Shown(ring.ring));
        float before = harness.Run(() => ring.angle);
        harness.StepSeconds(1.0, frame);
        float after = harness.Run(() => ring.angle);
        // 500 degrees clockwise: the angle about the viewer's axis falls by 500, i.e. 220 modulo a turn.
        Assert.Equal(220f, Modulo(after - before), 1);
        Assert.Equal(Modulo(-after), harness.Run(() => ring.ring.Angle), 1);
    }

    [Fact]
    public void A_hidden_ring_stands_still()
    {
        var ring = spinner!;
        harness.Run(() => ring.Stop());
        Assert.False(ui.Shown(ring.ring));
        float before = harness.Run(() => ring.angle);
        harness.StepSeconds(0.5);
        Assert.Equal(before, harness.Run(() => ring.angle));
    }

    [Fact]
    public void A_screen_finds_its_own_spinner_and_the_preparation_overlay_turns_its_ring_too()
    {
        Assert.Same(spinner, ui.Find<CircleProgress>());
        var overlayRing = ui.Widget<SpinnerRing>("preparing_spinner");
        harness.Run(() => ui.Find<Plotvane.Screens.CallScene>().ItemsLoading(true));
        float before = harness.Run(() => overlayRing.Angle);
        harness.StepSeconds(0.1);
        Assert.NotEqual(before, harness.Run(() => overlayRing.Angle));
    }

    /// <summary>
    /// Brings an angle into 0 to 360, since % keeps the sign in C#. A fall of 500 gives -500 % 360
    /// = -140, then -140 + 360 = 220.
    /// </summary>
    static float Modulo(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
