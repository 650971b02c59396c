/*
 * Checks what redraws do to the tags, axis lines and labels of a chart editor, in a headless world
 * and without a window. Each test runs once per chart kind whose draw makes 3D value tags, so the
 * pie is left out. A test opens an editor, gives it a small chart through TestCharts.Use, calls
 * Draw and then reads the tag, line and label lists that the draw filled.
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
        // Both lists are copied, because the second Draw changes the editor's own lists and the
        // old objects must still be reachable afterwards.
        GameObject[] oldTags = editor.D3TagList.ToArray(), oldLines = editor.AxisLines.ToArray();

        editor.Draw();
        // The destroyed flags are read only after a frame has run on the loop.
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
        // There is no explicit Draw after this call: saving the settings has to redraw by itself
        // for the tags to take the new size.
        editor.ChartSettingsSave();

        Assert.All(editor.D3TagList, t => Assert.Equal(new Vector3(1.8f, 1.8f, 1.8f), t.transform.localScale));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.WithValueTags), MemberType = typeof(EditorKinds))]
    public void A_tag_is_not_drawn_in_3D_but_as_a_label_of_the_view_at_its_place(string kind)
    {
        using var world = new HeadlessEditor(kind);
        ChartEditor editor = world.OpenAny();
        TestCharts.Use(editor, TestCharts.Items([4]));
        editor.Draw();

        Assert.All(editor.D3TagList, tag =>
        {
            TextMesh text = tag.GetComponentInChildren<TextMesh>()!;
            Assert.False(text.isVisible);
            ChartLabel label = Assert.Single(editor.labels, l => l.tag == tag);
            Assert.Equal(text.text, label.text);
            Vector3 at = tag.transform.position;
            // A bubble's information tag stands on its bubble's top, under the raised 3D tag's place.
            if (label.role == LabelRole.Bubble) Assert.True(label.anchor.x == at.x && label.anchor.z == at.z && label.anchor.y < at.y, $"{label.anchor} under {at}");
            else Assert.Equal(at, label.anchor);
        });
        // Assert.All passes on an empty list, so this line proves that a value or bubble label was
        // made at all.
        Assert.Contains(editor.labels, l => l.tag != null && l.role is LabelRole.Value or LabelRole.Bubble);
    }
}
