using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>
/// The editor fills its one label list anew at every redraw, while the overlay reads the last placing until it
/// is drawn again (the pointer resting on the view asks for the text under it every frame).
/// </summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class LabelPlacementTests
{
    [Fact]
    public void What_was_placed_reads_as_it_was_placed_until_the_next_placing_whatever_the_list_became()
    {
        using var world = new HeadlessEditor();
        world.Open();
        Camera camera = Camera.main!;
        var layout = ViewLayout.Compute(960, 540, [], legendEntries: null, withFont: false);
        var labels = new List<ChartLabel> { Label("only") };
        var placement = new LabelPlacement();
        placement.Update(labels, 1, camera, layout, withFont: false);

        foreach (string[] redrawn in new[] { ["a", "b", "c"], Array.Empty<string>() })
        {
            labels.Clear();
            labels.AddRange(redrawn.Select(Label));

            Assert.Equal(["only"], Texts(placement));
            Assert.Equal(1, placement.Results.Length);
        }

        labels.AddRange(new[] { "a", "b", "c" }.Select(Label));
        placement.Update(labels, 2, camera, layout, withFont: false);
        labels.RemoveAt(2);
        Assert.Equal(["a", "b", "c"], Texts(placement));
        Assert.Equal(3, placement.Results.Length);
    }

    static ChartLabel Label(string text) => new() { text = text, anchor = Vector3.zero, width = 40, height = 16, measured = true };

    static string[] Texts(LabelPlacement placement) => placement.Labels.ToArray().Select(l => l.text).ToArray();
}
