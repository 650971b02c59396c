using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Each scene owns one widget tree, kept in its <see cref="Scene.uiRoot"/> slot. The host shows the active
/// scene's tree; a tree built while its scene is still loading stays hidden until the switch, and goes away
/// with its scene.
/// </summary>
public static class SceneUi
{
    /// <summary>The widget root of <paramref name="scene"/>, made on first use: a transparent full-window panel.</summary>
    public static Panel Root(Scene scene)
    {
        if (scene.uiRoot is Panel panel) return panel;
        panel = new Panel
        {
            Id = "scene:" + scene.name,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        scene.uiRoot = panel;
        return panel;
    }

    /// <summary>The widget root of the scene being built, or of the active scene outside a build.</summary>
    public static Panel Current() => Root(BuildingOrActive());

    static Scene BuildingOrActive() => EngineLoop.Current.creationScene;
}
