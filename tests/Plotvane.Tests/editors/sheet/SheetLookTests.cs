using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Screens.Resize;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>Each kind's editor with its data sheet open, in both window shapes and a large window: pictures under sheet/.</summary>
[Collection(EditorHostCollection.Name)]
public class SheetLookTests(EditorHost host)
{
    public static readonly Point[] Sizes = [new(960, 540), new(540, 960), new(1920, 1080)];

    public static TheoryData<string> Kinds => EditorKinds.All;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_sheet_opens_beside_the_view_in_every_shape(string kind)
    {
        EditorKind editor = EditorKinds.Get(kind);
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        var items = TestCharts.Items([12.5, 7, 3, 4], [8, 10.25, 4, 6], [5, 6, 9.5, 2], [3, 2, 1, 8]);
        string[] names = ["North", "South", "East", "West"];
        string[] colours = ["336699", "F0A500", "4CAF50", "BB6464"];
        for (int i = 0; i < items.Count; i++) (items[i].name, items[i].color_code) = (names[i], colours[i]);
        if (kind == "pie") foreach (var item in items) item.SetVariables(item.GetVariables().Take(1));
        TestCharts.Store("5120", "Sales 2026", items, type: editor.Type);
        foreach (Point size in Sizes)
        {
            harness.Run(() => ZopPrefs.SetString(prefs.current_id, "5120"));
            session.Open(editor.SceneName, size, 1.4);
            if (!harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.sheet!.IsOpen))
                Chord(harness, Keys.E);
            harness.StepSeconds(0.3);
            Assert.True(Shown(harness, "sheet_dock"));
            harness.SaveScreenshot("sheet", $"{kind}_{size.X}x{size.Y}");
        }
    }
}
