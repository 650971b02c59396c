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
        table.Register(ColumnChartScene.BuildIndex, ColumnChartScene.Build);
        table.Register(PieChartScene.BuildIndex, PieChartScene.Build);
        return table;
    }
}
