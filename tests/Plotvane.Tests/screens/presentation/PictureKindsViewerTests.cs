using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The table of picture kinds in the viewer: the pictures the exports take are the ones it shows, in the same order, and only the damaged one is its placeholder.</summary>
[Collection(AppWindowCollection.Name)]
public class PictureKindsViewerTests(AppWindowFixture fixture)
{
    [Fact]
    public void The_viewer_shows_every_kind_but_the_damaged_file_in_the_order_the_exports_use()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var paths = PngKinds.WriteAll(ChartDatabase.GroupPath(ViewerDriver.Group), k => new ShotText("Chart " + k.name, "pie", new DateTime(2026, 3, 5, 9, 30, 0)));
        v.Open();
        var shown = v.Run(s => s.TilesInStripOrder().Select(t =>
        {
            var layout = t.GetComponent<ViewerTileLayout>()!;
            return (path: t.GetComponent<ImageInfo>()!.path, unreadable: layout.unreadable, width: layout.thumbnail?.Bounds.Width ?? 0, caption: FittedText.Get(layout.label));
        }).ToList());
        v.Screenshot("viewer_picture_kinds");
        Assert.Equal(paths, shown.Select(s => s.path));
        for (int i = 0; i < PngKinds.All.Length; i++)
        {
            var kind = PngKinds.All[i];
            Assert.Equal(!kind.readable, shown[i].unreadable);
            if (!kind.readable) continue;
            Assert.True(shown[i].width > 0, kind.name + " has no picture in the strip");
            // The chart's name from the picture (the JPEG has none of this program's chunks: its file name).
            Assert.StartsWith(kind.name == "jpeg" ? "Screenshot_" : "Chart " + kind.name, shown[i].caption);
        }
        // The exports take the viewer's saved order.
        var order = v.Run(s => s.pictures.Select(t => t.GetComponent<ImageInfo>()!.path).ToList());
        Assert.Equal(paths, order);
    }
}
