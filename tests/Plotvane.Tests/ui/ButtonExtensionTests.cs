/*
 * Binds actions to buttons through ButtonExtension and checks what a press then runs. The first
 * three tests make a loose button and press it with DoClick inside a single harness.Run call; the
 * last one clicks a button of the opened page through the harness. xUnit makes a new instance of
 * the class for each test, so the constructor reopens the page on the shared fixture first.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class ButtonExtensionTests
{
    readonly HostHarness harness;

    public ButtonExtensionTests(UiKitFixture fixture)
    {
        harness = fixture.Harness;
        fixture.Open();
    }

    [Fact]
    public void Every_form_hands_its_action_the_values_captured_when_it_was_bound()
    {
        var log = harness.Run(() =>
        {
            var log = new List<string>();
            var button = UiKit.Button("Delete");
            string id = "chart-7", origin = "edit", path = "Groups/Q1/Screenshot_1.png";
            Widget row = new Panel { Id = "row-7" };
            object picture = "picture-7";
            // Arguments are evaluated here, at binding, so the actions must later receive chart-7
            // and row-7 although the locals are reassigned below. A lambda that read id itself
            // would log chart-8, since closures capture the variable. Binding order counts too,
            // because the expected list is compared in sequence.
            ButtonExtension.AddEventListener(button, () => log.Add("none"));
            ButtonExtension.AddEventListener(button, id, p => log.Add($"param {p}"));
            ButtonExtension.AddEventListener(button, id, origin, (p, o) => log.Add($"param {p}, origin {o}"));
            ButtonExtension.AddEventListener(button, id, row, (p, r) => log.Add($"param {p}, object {r.Id}"));
            ButtonExtension.AddEventListener(button, row, path, picture, (t, o, s) => log.Add($"tile {t.Id}, origin {o}, picture {s}"));
            ButtonExtension.AddEventListener(button, row, picture, "bottom", (t, s, d) => log.Add($"tile {t.Id}, picture {s}, direction {d}"));
            // The caller moves on to the next row before anyone presses.
            id = "chart-8";
            origin = "create";
            row = new Panel { Id = "row-8" };
            picture = "picture-8";
            button.DoClick();
            return log;
        });
        Assert.Equal(
        [
            "none",
            "param chart-7",
            "param chart-7, origin edit",
            "param chart-7, object row-7",
            "tile row-7, origin Groups/Q1/Screenshot_1.png, picture picture-7",
            "tile row-7, picture picture-7, direction bottom",
        ], log);
    }

    [Fact]
    public void Removing_the_run_time_actions_keeps_what_the_layout_bound()
    {
        var (runtime, layout, count) = harness.Run(() =>
        {
            int runtime = 0, layout = 0;
            var button = UiKit.Button("OK");
            button.Click += (_, _) => layout++;
            ButtonExtension.AddEventListener(button, () => runtime++);
            ButtonExtension.AddEventListener(button, "x", _ => runtime++);
            // Runs both run-time actions and the layout handler, giving runtime 2 and layout 1.
            // The press after the removal reaches only the layout handler, so the totals end at 2
            // and 2.
            button.DoClick();
            ButtonExtension.RemoveRuntimeListeners(button);
            button.DoClick();
            return (runtime, layout, ButtonExtension.RuntimeListenerCount(button));
        });
        Assert.Equal(2, runtime);
        Assert.Equal(2, layout);
        Assert.Equal(0, count);
    }

    [Fact]
    public void A_failing_action_does_not_stop_the_ones_after_it()
    {
        var ran = harness.Run(() =>
        {
            bool ran = false;
            var button = UiKit.Button("OK");
            // The throwing action is bound first, so ran turns true only if the button carries on
            // to the next one. If DoClick let the exception out, the return below it would not be
            // reached.
            ButtonExtension.AddEventListener(button, () => throw new InvalidOperationException("broken row"));
            ButtonExtension.AddEventListener(button, () => ran = true);
            button.DoClick();
            return ran;
        });
        Assert.True(ran);
    }

    [Fact]
    public void A_real_press_on_the_button_runs_its_actions()
    {
        int presses = 0;
        var button = harness.Widget<Button>("slide_companion");
        harness.Run(() => ButtonExtension.AddEventListener(button, () => presses++));
        harness.ClickWidget("slide_companion");
        harness.Step(1);
        Assert.Equal(1, presses);
    }
}
