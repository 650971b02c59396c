using Plotvane.Desktop.Rendering;
using Plotvane.Engine;
using XPoint = Microsoft.Xna.Framework.Point;

namespace Plotvane.Desktop.Tests.Rendering;

/// <summary>The frame's draw list, gathered from a scene without any window: all of it, nothing again, or only the texts.</summary>
public class DrawListCollectorTests
{
    [Fact]
    public void A_scene_is_gathered_once_then_only_what_changed()
    {
        var loop = new EngineLoop();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        camera.transform.position = new Vector3(0f, 2f, -10f);
        var box = new GameObject("box");
        box.AddComponent<MeshRenderer>().shape = Shape.Box;
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, Vector3.zero);
        line.SetPosition(1, new Vector3(3f, 0f, 0f));
        var tag = new GameObject("tag");
        tag.AddComponent<TextMesh>().text = "12.5";
        var collector = new DrawListCollector();
        var list = new DrawList();
        var size = new XPoint(800, 600);

        Assert.True(collector.Collect(list, loop.activeScene, size));
        Assert.Equal((1, 1, 1), (list.Solids.Count, list.Lines.Count, list.Texts.Count));
        Assert.Equal("12.5", list.Texts[0].Text);
        Assert.Equal(new Microsoft.Xna.Framework.Color(0.2f, 0.4f, 0.6f, 1f), list.Background);

        // Nothing changed: nothing is gathered again.
        SolidItem before = list.Solids[0];
        Assert.False(collector.Collect(list, loop.activeScene, size));
        Assert.Equal(before.World, list.Solids[0].World);

        // A tag that moved: only the texts are gathered, and the shapes built before still stand.
        tag.transform.position = new Vector3(1f, 1f, 0f);
        Assert.False(collector.Collect(list, loop.activeScene, size));
        Assert.Equal((1, 1, 1), (list.Solids.Count, list.Lines.Count, list.Texts.Count));
        Assert.Equal(1f, list.Texts[0].World.Translation.Y);

        // A shape that moved, or a new window shape: everything again.
        box.transform.position = new Vector3(0f, 0f, 4f);
        Assert.True(collector.Collect(list, loop.activeScene, size));
        collector.Invalidate();
        Assert.True(collector.Collect(list, loop.activeScene, size));
        Assert.Equal((1, 1, 1), (list.Solids.Count, list.Lines.Count, list.Texts.Count));
    }
}
