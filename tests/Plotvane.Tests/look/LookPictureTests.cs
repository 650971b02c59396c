using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Editors;

namespace Plotvane.Tests.Look;

/// <summary>
/// Pictures of every editor's 3D view with a small, colourful chart, in the landscape and the portrait
/// window, kept under artifacts/screenshots/look/ to judge the edges, the lighting and the tags by eye; each
/// frame is also checked for what it must show: every saturated item colour in its own hue (lit and shaded,
/// but not washed out or turned), a view that is not empty, and no black bar along an edge.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class LookPictureTests(EditorHost host)
{
    public static TheoryData<string> Kinds => new(ChartKinds.All.Select(k => k.type));

    // A light, a dark, a saturated and two middle colours, so the pictures show how each keeps its colour.
    static readonly string[] Colors = ["F2E6C9", "1F2A44", "E6194B", "3CB44B", "4363D8"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_editor_view_in_both_window_shapes(string type)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // Four values an item: a bubble takes its place and size from them, the other kinds draw four columns or bars.
        var items = TestCharts.Items([12.5, 7, 3, 6], [8, 10.25, 4, 9], [5, 6, 9.5, 3], [3, 11, 6, 12], [9, 4, 7.5, 5]);
        for (int i = 0; i < items.Count; i++)
        {
            items[i].color_code = Colors[i];
            items[i].type = type;
        }
        TestCharts.Store("4713", "Look", items, type: type);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "4713"));
        var kind = ChartKinds.ForType(type)!;
        harness.LoadScene(kind.sceneName);
        harness.StepSeconds(1.4);
        try
        {
            harness.SaveScreenshot("look", type + "_960x540");
            AssertDrawn(harness, type + " at 960x540");
            harness.Resize(540, 960);
            harness.StepSeconds(0.2);
            harness.SaveScreenshot("look", type + "_540x960");
            AssertDrawn(harness, type + " at 540x960");
        }
        finally
        {
            harness.Resize(960, 540);
        }
    }

    // The saturated colours of the chart (red, green, blue) and their hues in degrees.
    static readonly (string name, float hue)[] Hues = [("E6194B red", 348f), ("3CB44B green", 126f), ("4363D8 blue", 225f)];

    static void AssertDrawn(HostHarness harness, string what)
    {
        var (pixels, width, height) = harness.ReadFrame();
        var problems = new List<string>();
        foreach (var (name, hue) in Hues)
        {
            int shades = pixels.Count(p => IsShadeOf(p, hue));
            // A few hundred pixels at least: a shape of the chart, not a stray edge.
            if (shades < 300) problems.Add($"{name} covers {shades} pixels");
        }
        var background = Plotvane.Editors.EditorScene.Background;
        var bg = new Microsoft.Xna.Framework.Color(background.r, background.g, background.b);
        int drawn = pixels.Count(p => Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 24);
        if (drawn < pixels.Length / 20) problems.Add($"only {drawn} of {pixels.Length} pixels differ from the background");
        problems.AddRange(Plotvane.Tests.Screens.Resize.LayoutAudit.BlackBars(pixels, width, height).Select(edge => "a black bar along the " + edge));
        Assert.True(problems.Count == 0, what + ":\n  " + string.Join("\n  ", problems));
    }

    // Lit or shaded, a saturated colour keeps its hue: within 14 degrees, clearly coloured and not black.
    static bool IsShadeOf(Microsoft.Xna.Framework.Color p, float hue)
    {
        float r = p.R / 255f, g = p.G / 255f, b = p.B / 255f;
        float max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        if (max < 0.2f || max - min < 0.3f * max) return false;
        float h = max == r ? 60f * ((g - b) / (max - min)) : max == g ? 60f * (2f + (b - r) / (max - min)) : 60f * (4f + (r - g) / (max - min));
        if (h < 0) h += 360f;
        float d = Math.Abs(h - hue);
        return Math.Min(d, 360f - d) <= 14f;
    }
}
