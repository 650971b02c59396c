using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane;

/// <summary>
/// The application's scene table: every screen under its build index and name, with the orientation its
/// screen uses and, where the screen exists, its layout builder. The chart editors' rows come from
/// <see cref="ChartKinds"/>; the other screens are listed here.
/// </summary>
public static class AppScenes
{
    public const string MainPage = "MainPage";
    public const string Groups = "Groups";
    public const string PresentationViewer = "PresentationViewer";
    public const string Settings = "Settings";
    public const string Help = "Help";

    /// <summary>The screens that are not chart editors: build index, name, orientation, builder (null while the screen is not built yet).</summary>
    static IEnumerable<Row> Screens() =>
    [
        new(0, MainPage, ScreenOrientation.Portrait, MainPageScene.Build),
        new(1, Groups, ScreenOrientation.Portrait, GroupsScene.Build),
        new(2, PresentationViewer, ScreenOrientation.LandscapeLeft, ViewerScene.Build),
        new(6, Settings, ScreenOrientation.Portrait, SettingsScene.Build),
        new(7, Help, ScreenOrientation.Portrait, HelpScene.Build),
    ];

    /// <summary>One scene of the table.</summary>
    public sealed record Row(int index, string name, ScreenOrientation orientation, Action<Scene>? builder);

    /// <summary>Every row, screens and chart editors, in build-index order.</summary>
    public static IReadOnlyList<Row> Rows() =>
        Screens()
            .Concat(ChartKinds.All.Select(k => new Row(k.buildIndex, k.sceneName, k.orientation, k.builder)))
            .OrderBy(r => r.index)
            .ToList();

    /// <summary>The orientation of the scene at <paramref name="buildIndex"/>; landscape for an index no scene has.</summary>
    public static ScreenOrientation OrientationOf(int buildIndex) =>
        Rows().Where(r => r.index == buildIndex).Select(r => r.orientation).DefaultIfEmpty(ScreenOrientation.LandscapeLeft).First();

    /// <summary>Whether the scene named <paramref name="sceneName"/> is a portrait screen.</summary>
    public static bool IsPortrait(string sceneName) =>
        Rows().Any(r => r.name == sceneName && r.orientation == ScreenOrientation.Portrait);

    public static SceneTable Create()
    {
        // Every screen's text boxes share the desktop's clipboard.
        UI.TextBoxHabits.Install();
        var table = new SceneTable();
        foreach (Row row in Rows())
        {
            SceneTable.Entry entry = table.Add(row.index, row.name, row.orientation);
            // Every screen gets the desktop shell's keys and menus along with its own content.
            if (row.builder is { } build) entry.builder = scene =>
            {
                build(scene);
                UI.Menus.Shell.AddTo(scene);
            };
        }
        return table;
    }
}
