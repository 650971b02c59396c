using Plotvane.Desktop.Testing;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Testing;

/// <summary>
/// The window is shared by every fixture of a test process, so whichever fixture starts it first must not
/// decide which scenes the others find.
/// </summary>
public class MergeScenesTests
{
    static readonly Action<Scene> First = _ => { }, Second = _ => { }, Extra = _ => { };

    static SceneTable Table(Action<Scene>? page, Action<Scene>? editor, bool withExtra = false)
    {
        var t = new SceneTable();
        t.Add(0, "Page", ScreenOrientation.Portrait).builder = page;
        t.Add(1, "Editor", ScreenOrientation.LandscapeLeft).builder = editor;
        if (withExtra) t.Add(2, "Extra", ScreenOrientation.Portrait).builder = Extra;
        return t;
    }

    [Fact]
    public void Either_order_of_fixtures_ends_with_every_builder_and_the_first_ones_kept()
    {
        // A fixture with only test scenes starts the window, then one with the application's table arrives.
        var started = Table(page: First, editor: null);
        HostHarness.MergeScenes(started, Table(page: Second, editor: Second, withExtra: true));
        Assert.Same(First, started.Get("Page").builder);
        Assert.Same(Second, started.Get("Editor").builder);
        Assert.Same(Extra, started.Get(2).builder);
        Assert.Equal(ScreenOrientation.Portrait, started.Get("Extra").orientation);

        // The other way round the application's builders are already there and stay.
        var other = Table(page: Second, editor: Second, withExtra: true);
        HostHarness.MergeScenes(other, Table(page: First, editor: null));
        Assert.Same(Second, other.Get("Page").builder);
        Assert.Same(Second, other.Get("Editor").builder);
        Assert.Equal(3, other.Count);
    }

    [Fact]
    public void A_scene_that_cannot_take_its_index_is_left_out_rather_than_renumbered()
    {
        var into = Table(First, First);
        var from = Table(Second, Second, withExtra: true);
        var gap = new SceneTable();
        gap.Add(0, "Page", ScreenOrientation.Portrait);
        HostHarness.MergeScenes(gap, from);
        // "Editor" (index 1) fits after "Page"; "Extra" (index 2) then fits after it.
        Assert.Equal(new[] { "Page", "Editor", "Extra" }, gap.entries.Select(e => e.name));

        var shorter = new SceneTable();
        shorter.Add(0, "Only", ScreenOrientation.Portrait);
        HostHarness.MergeScenes(into, shorter);
        Assert.False(into.TryGet("Only", out _));
    }
}
