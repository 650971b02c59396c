using System.Runtime.CompilerServices;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Each scene owns one widget tree, kept in its <see cref="Scene.uiRoot"/> slot. The host shows the active
/// scene's tree; a tree built while its scene is still loading stays hidden until the switch, and goes away
/// with its scene.
/// <para>
/// The tree is laid out to whatever size the window has. A landscape scene (an editor, the viewer) builds
/// straight into the full window: its 3D view fills it and its bars anchor to its edges. A portrait scene (a
/// page) builds into a column of <see cref="PageColumnWidth"/> pixels at most, centred in the window, with the
/// page background filling the rest; the column clips what slides out of it, so a page looks the same
/// on a phone-shaped window and on a wide one; a band of the title bar's colour runs behind the column to the
/// window's edges. Full-window layers of a page (a dimming backdrop, the loading
/// window) go to <see cref="Window"/> instead of <see cref="Root"/>.
/// </para>
/// </summary>
public static class SceneUi
{
    /// <summary>The widest a portrait page gets: lines and rows stay readable on a wide window.</summary>
    public const int PageColumnWidth = 640;

    public const string PageColumnId = "page_column";

    /// <summary>The band behind a page's title bar that spans the window; a page without a title bar hides it.</summary>
    public const string TitleBandId = "page_title_band";

    static readonly ConditionalWeakTable<Scene, Panel> Columns = new();

    /// <summary>
    /// The panel a scene builds its page into, made on first use: the full window for a landscape scene, the
    /// centred page column for a portrait one. Both are transparent until the scene gives them a background.
    /// </summary>
    public static Panel Root(Scene scene)
    {
        var window = Window(scene);
        return Columns.TryGetValue(scene, out var column) ? column : window;
    }

    /// <summary>The full-window panel the host shows as the scene's widget tree (for a landscape scene the same as <see cref="Root"/>).</summary>
    public static Panel Window(Scene scene)
    {
        if (scene.uiRoot is Panel panel) return panel;
        panel = new Panel
        {
            Id = "scene:" + scene.name,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        scene.uiRoot = panel;
        if (IsPortrait(scene))
        {
            panel.Background = new SolidBrush(Theme.PageBackground);
            // Pages carry the theme's title bar across their top; the band carries it on to the window's
            // edges, so a wide window shows one bar rather than a short one floating over the background.
            panel.Widgets.Add(new Panel
            {
                Id = TitleBandId,
                Height = Theme.TitleBarHeight,
                Background = new SolidBrush(Theme.Primary),
                HorizontalAlignment = HorizontalAlignment.Stretch,
                VerticalAlignment = VerticalAlignment.Top,
            });
            var column = new Panel
            {
                Id = PageColumnId,
                // A fixed width is cut to the window's by the layout, so the column is min(window, PageColumnWidth) wide.
                Width = PageColumnWidth,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Stretch,
                ClipToBounds = true,
            };
            panel.Widgets.Add(column);
            Columns.AddOrUpdate(scene, column);
        }
        return panel;
    }

    /// <summary>The width a page's content gets in a window of <paramref name="windowWidth"/> pixels.</summary>
    public static int PageWidth(int windowWidth) => Math.Min(windowWidth, PageColumnWidth);

    /// <summary>True for a scene whose table entry is a portrait screen (a page).</summary>
    public static bool IsPortrait(Scene scene)
    {
        var table = EngineLoop.Current.sceneTable;
        if (scene.buildIndex < 0 || scene.buildIndex >= table.Count) return false;
        return table.Get(scene.buildIndex).orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
    }

    /// <summary>The widget root of the scene being built, or of the active scene outside a build.</summary>
    public static Panel Current() => Root(BuildingOrActive());

    static Scene BuildingOrActive() => EngineLoop.Current.creationScene;
}
