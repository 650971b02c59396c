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
        foreach (ChartKind kind in ChartKinds.All)
            if (kind.builder != null) table.Register(kind.buildIndex, kind.builder);
        return table;
    }
}
