using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane;

/// <summary>The application's scene table: every screen's layout builder under its build index.</summary>
public static class AppScenes
{
    public static SceneTable Create()
    {
        var table = SceneTable.CreateDefault();
        table.Register(0, MainPageScene.Build);
        table.Register(GroupsScene.BuildIndex, GroupsScene.Build);
        table.Register(ViewerScene.BuildIndex, ViewerScene.Build);
        table.Register(SettingsScene.SceneName, SettingsScene.Build);
        table.Register(HelpScene.SceneName, HelpScene.Build);
        table.Register(ColumnChartScene.BuildIndex, ColumnChartScene.Build);
        return table;
    }
}
