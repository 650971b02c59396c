/*
 * Opens a stored column chart in the shared editor host and checks tooltips in two ways. It first
 * walks the whole widget tree for icon-only buttons without a tooltip text, then rests the pointer
 * on one button and reads what the desktop really shows.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>Every button that shows only an icon names itself when the pointer rests on it.</summary>
[Collection(EditorHostCollection.Name)]
public class TooltipTests(EditorHost host)
{
    [Fact]
    public void Every_icon_only_button_of_the_editor_has_a_name_and_shows_it_on_hover()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("951", "Tips", TestCharts.Items([1, 2]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "951"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);

        var unnamed = harness.Run(() =>
        {
            var found = new List<string>();
            void Visit(Widget w)
            {
                // Collects the ids instead of stopping at the first, so a failure lists all the
                // unnamed buttons at once.
                if (w is Button { Content: Image } b && string.IsNullOrEmpty(b.Tooltip)) found.Add(b.Id ?? "a button");
                // A close button shows a multiplication sign as text, not an image, so it needs
                // its own case.
                if (w is Button { Content: Label { Text: "\u00D7" } } c && string.IsNullOrEmpty(c.Tooltip)) found.Add(c.Id ?? "a close button");
                // Single-content controls and containers keep their children in different
                // properties, so both are followed; otherwise whole branches would be skipped.
                if (w is ContentControl cc && cc.Content != null) Visit(cc.Content);
                if (w is Container container) foreach (Widget child in container.Widgets) Visit(child);
            }
            Visit(harness.Host.Desktop.Root!);
            return found;
        });
        Assert.Empty(unnamed);
        Assert.Equal("Reset the view", harness.Run(() => harness.Widget<Button>("reset_view").Tooltip));
        Assert.Equal("Close", harness.Run(() => harness.Widget<Button>("item_dialog_close").Tooltip));

        // Resting on a button: the window draws the name after the delay by itself.
        var at = harness.WidgetCentre("settings");
        harness.MoveTo(at.X, at.Y);
        // The tooltip appears after a delay, so the pointer has to rest for a while before the
        // text is read.
        harness.RunRealTime(1.5);
        harness.Step(1);
        // The tooltip may be a label itself or a widget with a label inside. If none is shown the
        // result is null, and the assertion below fails with a clear message.
        string? shown = harness.Run(() => (harness.Host.Desktop.Tooltip as Label)?.Text
            ?? harness.Host.Desktop.Tooltip?.GetChildren(recursive: true).OfType<Label>().FirstOrDefault()?.Text);
        Assert.Equal("Chart settings", shown);
        harness.SaveScreenshot("habits", "tooltip_settings");
    }
}
