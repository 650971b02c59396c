/*
 * Makes a button handler or a coroutine throw and checks that the toast appears, the log holds the
 * stack and the page still takes clicks. The scene gets a failing button, a working button and a
 * failing routine while it is opened; then the toast is set to watch the host's loop, and only
 * after that is the failure set off. Log capture must also start before the failure, or its lines
 * would be missed.
 */
using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Tests.UI;

/// <summary>Whatever a screen's code throws, the window stays up, the failure is logged with its stack and the user is told.</summary>
[Collection(UiKitCollection.Name)]
public class FailureToastTests(UiKitFixture fixture)
{
    sealed class FailingRoutine : Behaviour
    {
        public void Begin() => StartCoroutine(Fail());

        static IEnumerator Fail()
        {
            // Yields once so that the exception is thrown when the routine is resumed, not at its
            // first step.
            yield return null;
            throw new InvalidOperationException("the routine broke");
        }
    }

    public static TheoryData<string> Places => ["button", "routine"];

    [Theory]
    [MemberData(nameof(Places))]
    public void A_failure_in_a_handler_or_a_timed_routine_shows_the_error_and_the_page_goes_on(string place)
    {
        int goodClicks = 0;
        fixture.Open(extra: scene =>
        {
            var root = Plotvane.Desktop.Ui.SceneUi.Root(scene);
            var failing = UiKit.Button("Fails", id: "failing_button");
            failing.VerticalAlignment = VerticalAlignment.Center;
            failing.HorizontalAlignment = HorizontalAlignment.Left;
            failing.ZIndex = 500;
            failing.Click += (_, _) => throw new InvalidOperationException("the handler broke");
            var good = UiKit.Button("Works", id: "working_button");
            good.VerticalAlignment = VerticalAlignment.Center;
            good.ZIndex = 500;
            good.HorizontalAlignment = HorizontalAlignment.Right;
            good.Click += (_, _) => goodClicks++;
            root.Widgets.Add(failing);
            root.Widgets.Add(good);
            new GameObject("failing routine").AddComponent<FailingRoutine>();
        });
        var harness = fixture.Harness;
        harness.Run(() => { FailureToast.Watch(harness.Host.Loop); FailureToast.Reset(); });
        using var log = EngineLog.Capture(allThreads: true);

        // Both failures are prepared in each run, but only the one named by place is set off, so
        // the message looked for below can come from that source alone.
        if (place == "button") harness.ClickWidget("failing_button");
        else harness.Run(() => fixture.Find<FailingRoutine>().Begin());
        harness.Step(3);

        Assert.True(harness.Run(() => harness.Widget<Widget>("toast_panel").Visible), string.Join("\n", log.Lines));
        Assert.Equal("An error has occurred. Please try again!", harness.Run(() => harness.Widget<Label>("toast_text").Text));
        string broke = place == "button" ? "the handler broke" : "the routine broke";
        // Message and stack must be in the same log entry: the " at " is how .NET introduces a
        // stack frame.
        Assert.Contains(log.Lines, l => l.Contains(broke, StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal));

        // The page still answers once the message has gone.
        harness.StepSeconds(3.5, 1.0 / 16.0);
        harness.ClickWidget("working_button");
        harness.Step(2);
        Assert.Equal(1, goodClicks);
    }
}
