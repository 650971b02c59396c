using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>A page in the theme look: the page background and the title bar with the application's name.</summary>
public static class PageScaffold
{
    public const string AppName = "Plotvane 3D";

    /// <summary>Fills <paramref name="scene"/>'s widget root with an empty page; returns the page's content area.</summary>
    public static Panel Build(Scene scene, string title = AppName)
    {
        var root = SceneUi.Root(scene);
        root.Background = new SolidBrush(Theme.PageBackground);
        var content = new Panel
        {
            Id = "page_content",
            Margin = new Myra.Graphics2D.Thickness(0, Theme.TitleBarHeight, 0, 0),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        root.Widgets.Add(content);
        root.Widgets.Add(Ui.TitleBar(title, id: "title_bar"));
        return content;
    }
}
