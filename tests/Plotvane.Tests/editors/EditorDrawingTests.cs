/*
 * Checks the drawing behaviour common to the chart kinds that tag their values. A test opens a
 * headless editor, hands it items through TestCharts.Use, draws, and compares the tag and line
 * lists before and after a redraw, a settings change or a camera move.
 */
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>What every kind's drawing shares: tags and lines rebuilt on each redraw, tag size, tags facing the camera.</summary>
[Collection(DataDirectoryCollection.Name)]
public class EditorDrawingTests
{
    [Theory]
    [MemberData(nameof(EditorKinds.WithValueTags), MemberType = typeof(EditorKinds))]
    public void A_redraw_destroys_the_tags_and_lines_of_the_last_one(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([1, 2], [3, 4]));
        editor.Draw();
        // Copied to arrays because the redraw refills the editor's lists. Equal counts afterwards
        // show that nothing piles up.
        GameObject[] oldTags = editor.D3TagList.ToArray(), oldLines = editor.AxisLines.ToArray();

        editor.Draw();
        world.Loop.RunFrame(0.02);

        Assert.All(oldTags.Concat(oldLines), o => Assert.True(o.isDestroyed));
        Assert.Equal(oldTags.Length, editor.D3TagList.Count);
        Assert.Equal(oldLines.Length, editor.AxisLines.Count);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithValueTags), MemberType = typeof(EditorKinds))]
    public void The_name_tag_size_scales_every_tag_at_the_next_redraw(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([1, 2]));
        editor.Draw();
        Assert.All(editor.D3TagList, t => Assert.Equal(Vector3.one, t.transform.localScale));

        editor.preferences.name_tag_size = 1.8f;
        // Saving the settings redraws by itself, so no Draw call follows and the list already
        // holds the new tags.
        editor.ChartSettingsSave();

        Assert.All(editor.D3TagList, t => Assert.Equal(new Vector3(1.8f, 1.8f, 1.8f), t.transform.localScale));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithValueTags), MemberType = typeof(EditorKinds))]
    public void Tags_turn_about_the_vertical_axis_to_face_the_camera(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([4]));
        editor.Draw();
        world.Camera.position = new Vector3(10f, 20f, 0f);
        world.Loop.RunFrame(0.02);

        GameObject tag = editor.D3TagList[0];
        // The target takes the tag's own height, so the direction is level: from a tag at (0, 5,
        // 0) it is (10, 0, 0), or (1, 0, 0) once normalized. The camera's height of 20 must not
        // tilt the tag.
        Vector3 toCamera = (new Vector3(10f, tag.transform.position.y, 0f) - tag.transform.position).normalized;
        Assert.True(toCamera == tag.transform.forward, $"forward {tag.transform.forward}");
        Assert.True(Vector3.up == tag.transform.up, "the tag stays upright");
    }
}
