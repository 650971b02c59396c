using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Tests.Dialogs;

/// <summary>The dialog tests share the one window of the test process and the data directory.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DialogWindowCollection : ICollectionFixture<DialogWindowFixture>
{
    public const string Name = "Dialogs in the window";
}

/// <summary>The shared host with two chart-editor-like scenes: one with all three dialogs, one like the pie scene.</summary>
public sealed class DialogWindowFixture : TestWindow
{
    public const string ChartScene = "DialogsChart";
    public const string PieScene = "DialogsPie";

    public DialogWindowFixture()
    {
        Register(ChartScene, ScreenOrientation.LandscapeLeft, scene => DialogScenes.Build(scene, withVariables: true));
        Register(PieScene, ScreenOrientation.LandscapeLeft, scene => DialogScenes.Build(scene, withVariables: false));
    }
}

/// <summary>
/// A scene laid out as a chart editor lays out its dialogs: a page behind, the chart manager (a fake
/// editor that records every callback), the three dialogs, the toast panel and the confirmation dialog.
/// </summary>
public static class DialogScenes
{
    public static void Build(Scene scene, bool withVariables)
    {
        var root = SceneUi.Root(scene);
        root.Background = new Myra.Graphics2D.Brushes.SolidBrush(Theme.PageBackground);
        root.Widgets.Add(UiKit.TitleBar("Plotvane 3D"));

        var manager = new GameObject("ChartManager");
        manager.AddComponent<FakeChartEditor>();
        SettingsDialogWindow.Add(scene);
        ItemEditorWindow.Add(scene, manager, withVariableEditor: withVariables);
        if (withVariables) VariableEditorWindow.Add(scene, manager);
        SharedWindows.AddToastPanel(scene);
        SharedWindows.AddOptionsDialog(scene, new Plotvane.I18n.Languages());
    }
}

/// <summary>Stands in for a chart editor: records each callback in order, with what the record held at that moment.</summary>
public sealed class FakeChartEditor : Behaviour, ItemDialogInterface, InterfaceEditVariable, ChartSettingsInterface
{
    public readonly List<string> calls = new();
    public readonly List<object> records = new();
    public ChartPreferences? preferencesAtSave;
    public string groupAtSave = "";

    public void DeleteItem(Item item) => Record("DeleteItem", item);
    public void UpdateDraw(Item item) => Record("UpdateDraw", item);
    public void AddItemAndUpdateDraw(Item item) => Record("AddItemAndUpdateDraw", item);
    public void DeleteVariable(Variable variable) => Record("DeleteVariable " + variable.id, variable);
    public void AddVariable(Variable var) => Record("AddVariable " + var.name, var);
    public void ChangeVariableName(Variable var) => Record("ChangeVariableName " + var.name, var);

    public void ChartSettingsSave()
    {
        calls.Add("ChartSettingsSave");
        groupAtSave = ZopPrefs.GetString("current_group");
    }

    void Record(string call, object record)
    {
        calls.Add(call);
        records.Add(record);
    }
}
