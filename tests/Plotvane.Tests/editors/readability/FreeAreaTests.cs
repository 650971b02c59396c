using Plotvane.Editors;

namespace Plotvane.Tests.Editors;

public class FreeAreaTests
{
    static readonly ScreenBox Window = new(0, 0, 960, 540);

    // The editor's bars and list as they lie in a 960 × 540 window: the top bar across the top, the camera bar
    // centred along the bottom, the item list down the right.
    static readonly ScreenBox TopBar = new(12, 12, 936, 44);
    static readonly ScreenBox CameraBar = new(300, 472, 360, 56);
    static readonly ScreenBox List = new(688, 72, 260, 384);

    public static TheoryData<string, ScreenBox[], ScreenBox> Cases => new()
    {
        { "nothing covers the window", [], Window },
        { "the bars and the open list", [TopBar, CameraBar, List], ScreenBox.FromEdges(0, 64, 680, 464) },
        { "the list closed", [TopBar, CameraBar], ScreenBox.FromEdges(0, 64, 960, 464) },
        { "a sheet docked on the left", [TopBar, CameraBar, List, new ScreenBox(0, 64, 320, 476)], ScreenBox.FromEdges(328, 64, 680, 464) },
        { "a panel across the top", [new ScreenBox(0, 0, 960, 400)], ScreenBox.FromEdges(0, 408, 960, 540) },
        { "a panel in the top-left corner", [new ScreenBox(0, 0, 540, 400)], ScreenBox.FromEdges(548, 0, 960, 540) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_free_area_is_the_largest_rectangle_no_panel_covers(string _, ScreenBox[] panels, ScreenBox expected)
    {
        ScreenBox free = FreeArea.Largest(Window, panels);
        Assert.Equal(expected, free);
        foreach (ScreenBox panel in panels) Assert.False(free.Overlaps(panel.Inflate(FreeArea.Gap - 0.01f)), $"{free} meets {panel}");
    }
}
