/*
 * Checks that the scene table from AppScenes.Create, the screen turn from CallScene and the chart
 * kinds from ChartKinds agree on scene names and indexes. The expected values are written out as
 * literals, so a scene moved or renamed fails here even if the tables still agree with each other.
 * These tests open no window and run no loop: they call static lookups and compare the answers.
 */
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Tests;

/// <summary>The application's scene table and the chart kinds it is partly made of.</summary>
public class AppScenesTests
{
    [Theory]
    [InlineData(0, "MainPage", ScreenOrientation.Portrait)]
    [InlineData(1, "Groups", ScreenOrientation.Portrait)]
    [InlineData(2, "PresentationViewer", ScreenOrientation.LandscapeLeft)]
    [InlineData(3, "PieChart", ScreenOrientation.LandscapeLeft)]
    [InlineData(4, "ColumnChart", ScreenOrientation.LandscapeLeft)]
    [InlineData(5, "BarChart", ScreenOrientation.LandscapeLeft)]
    [InlineData(6, "Settings", ScreenOrientation.Portrait)]
    [InlineData(7, "Help", ScreenOrientation.Portrait)]
    [InlineData(8, "BubbleChart", ScreenOrientation.LandscapeLeft)]
    public void The_table_holds_the_scenes_in_their_places(int index, string name, ScreenOrientation orientation)
    {
        SceneTable table = AppScenes.Create();
        SceneTable.Entry byIndex = table.Get(index);
        Assert.Equal((name, orientation), (byIndex.name, byIndex.orientation));
        // Both lookups must give the same entry object, not merely an equal one.
        Assert.Same(byIndex, table.Get(name));
        // The rows above cover indexes 0 to 8, so a tenth scene fails here until this count is
        // raised.
        Assert.Equal(9, table.Count);
    }

    /// <summary>
    /// The indexes -1 and 99 lie outside the table: they must answer LandscapeLeft instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, ScreenOrientation.Portrait)]
    [InlineData(2, ScreenOrientation.LandscapeLeft)]
    [InlineData(6, ScreenOrientation.Portrait)]
    [InlineData(7, ScreenOrientation.Portrait)]
    [InlineData(8, ScreenOrientation.LandscapeLeft)]
    [InlineData(-1, ScreenOrientation.LandscapeLeft)]
    [InlineData(99, ScreenOrientation.LandscapeLeft)]
    public void Switching_by_index_turns_the_screen_as_the_scene_needs(int index, ScreenOrientation expected) =>
        Assert.Equal(expected, CallScene.OrientationFor(index));

    [Theory]
    [InlineData("pie", "PieChart", 3)]
    [InlineData("column", "ColumnChart", 4)]
    [InlineData("bar", "BarChart", 5)]
    [InlineData("bubble", "BubbleChart", 8)]
    public void Every_kind_opens_its_own_editor_scene(string type, string scene, int index)
    {
        ChartKind kind = ChartKinds.ForType(type)!;
        Assert.Equal((scene, index), (kind.sceneName, kind.buildIndex));
        Assert.Equal(scene, MainPageManager.SceneFor(type));
        // Single also fails when two rows carry the same scene name.
        Assert.Equal(kind.builder, AppScenes.Rows().Single(r => r.name == scene).builder);
        Assert.NotNull(AppScenes.Create().Get(scene).builder);
    }

    /// <summary>
    /// Matching is exact: "column" has a kind, "Column" has none.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Column")]
    [InlineData("2d")]
    public void A_type_no_kind_has_opens_nothing(string type)
    {
        Assert.Null(ChartKinds.ForType(type));
        Assert.Null(MainPageManager.SceneFor(type));
    }
}
