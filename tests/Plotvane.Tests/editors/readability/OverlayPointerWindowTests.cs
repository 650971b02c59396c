/*
 * Catches exceptions raised in the frame loop while a chart opens and is redrawn under a still
 * pointer. The test subscribes to the loop's exceptionRaised, places the pointer, loads the scene,
 * adds an item and draws again, then unsubscribes and fails if anything was collected. It runs for
 * the editor kinds that EditorKinds.All supplies.
 */
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>
/// The pointer resting on the view while a chart opens and is drawn again: the overlay is asked every frame
/// which label lies under it, while the editor fills its labels anew.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class OverlayPointerWindowTests(EditorHost host)
{
    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_chart_opened_and_drawn_again_under_a_resting_pointer_shows_no_error(string type)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        EditorKind kind = EditorKinds.Get(type);
        // A pie gets one value an item, the other kinds four; the item added later has the same
        // shape.
        var rows = type == "pie" ? new[] { new[] { 3.0 }, [5.0], [2.0] } : new[] { new[] { 3.0, 5, 2, 4 }, [4.0, 2, 6, 3] };
        TestCharts.Store("962", "Resting", TestCharts.Items(rows), type: type);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "962"));
        var failures = new List<string>();
        void Failed(Exception e) { lock (failures) failures.Add(e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace); }
        // Subscribed before the scene loads, so that errors from the opening frames are collected
        // too.
        harness.Run(() => harness.Host.Loop.exceptionRaised += Failed);
        try
        {
            var window = harness.WindowSize;
            harness.MoveTo(window.X * 0.4f, window.Y * 0.5f);
            harness.LoadScene(kind.SceneName);
            harness.StepSeconds(1.5);
            // With the pointer over a panel the test could pass without a label ever being looked
            // up under it.
            Assert.False(harness.Run(() => Input.pointerOverUi), "the pointer is not on the view");
            harness.Run(() =>
            {
                ChartEditor editor = harness.ActiveScene.FindObjectOfType<ChartEditor>()!;
                editor.items.Add(TestCharts.Item("i9", type == "pie" ? [7.0] : [6.0, 1, 5, 2]));
                editor.Draw();
            });
            harness.Step(3);
        }
        finally
        {
            harness.Run(() => harness.Host.Loop.exceptionRaised -= Failed);
        }
        lock (failures) Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }
}
