using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The data sheet in the real window, driven by the keyboard and the mouse as a user drives it.</summary>
[Collection(EditorHostCollection.Name)]
public class SheetWindowTests(EditorHost host)
{
    const string Shots = "sheet";

    static ChartEditor Editor() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;

    static void Keys_(HostHarness harness, params Keys[] keys)
    {
        foreach (Keys k in keys) harness.PressKey(k);
    }

    static void Row(HostHarness harness, string name, params string[] values)
    {
        harness.Type(name);
        Keys_(harness, Keys.Tab, Keys.Tab);
        for (int i = 0; i < values.Length; i++)
        {
            harness.Type(values[i]);
            harness.PressKey(i < values.Length - 1 ? Keys.Tab : Keys.Enter);
        }
    }

    [Fact]
    public void A_four_by_four_chart_is_built_from_an_empty_one_with_the_keyboard_alone()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, CreateColumn.SceneName));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.6);
        // The first item's dialog opens on a new chart; Escape closes it and the item is drawn.
        Assert.True(Shown(harness, "item_dialog_window"));
        harness.Back();
        harness.StepSeconds(0.6);

        Chord(harness, Keys.E);
        Assert.True(Shown(harness, "sheet_dock"));
        Row(harness, "North", "12", "7", "3", "4");
        Row(harness, "South", "8", "10.5", "4", "6");
        Row(harness, "East", "5", "6", "9", "2");
        Row(harness, "West", "3", "2", "1", "8");
        // The headings: up from the first item's row, along to the first variable.
        Chord(harness, Keys.Home);
        Keys_(harness, Keys.Up, Keys.Right, Keys.Right);
        foreach (string heading in new[] { "Q1", "Q2", "Q3", "Q4" })
        {
            harness.Type(heading);
            harness.PressKey(Keys.Tab);
        }
        harness.SaveScreenshot(Shots, "keyboard_road");
        Chord(harness, Keys.S);
        harness.StepSeconds(0.3);

        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        List<Item> items = stored.GetItems();
        Assert.Equal(["North", "South", "East", "West"], items.Select(i => i.name));
        foreach (Item item in items)
            Assert.Equal(["Q1", "Q2", "Q3", "Q4"], item.GetVariables().Select(v => v.name));
        Assert.Equal([12, 7, 3, 4], items[0].GetVariables().Select(v => v.value));
        Assert.Equal([8, 10.5, 4, 6], items[1].GetVariables().Select(v => v.value));
        Assert.Equal([3, 2, 1, 8], items[3].GetVariables().Select(v => v.value));
        // The variables are one set across the items: the same ids in the same order.
        var ids = items[0].GetVariables().Select(v => v.id).ToList();
        Assert.All(items, item => Assert.Equal(ids, item.GetVariables().Select(v => v.id)));
        Assert.Equal(4, ids.Distinct().Count());
    }
}
