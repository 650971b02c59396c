using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.Editors;

/// <summary>
/// Every kind's charts of <see cref="ReadableCharts"/> in the real window at three sizes (and a tall one for the
/// pictures): no two labels overlap, each lies inside the free area, the legend names every item, the scale's
/// ticks are round values as high as the columns of those values, and the fitted chart (its shapes inside the
/// free area and off every panel) fills, with its labels, at least 70 % of the free area's shorter side.
/// Pictures under artifacts/screenshots/readable/.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class ReadableWindowTests(EditorHost host)
{
    const string Shots = "readable";

    static readonly Point[] Sizes = [new(960, 540), new(1280, 800), new(1920, 1080)];

    /// <summary>What the view shows after a frame: every drawn label box, the areas, the legend and the chart's projected bounds.</summary>
    sealed record Seen(
        List<(string text, ScreenBox box)> labels, ScreenBox free, ScreenBox chart, List<ScreenBox> panels,
        List<string> legendNames, int legendMore, ScreenBox legend,
        List<(double value, float height)> ticks, double max, ScreenBox? bounds, int marked);

    static Seen Look(HostHarness harness) => harness.Run(() =>
    {
        ChartEditor editor = SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;
        ChartOverlay overlay = editor.overlay!;
        ViewLayout layout = overlay.layout!;
        var labels = new List<(string, ScreenBox)>();
        ReadOnlySpan<PlacedLabel> results = overlay.placement.Results;
        int marked = 0;
        for (int i = 0; i < results.Length; i++)
        {
            if (results[i].fate == LabelFate.Placed) labels.Add((overlay.placement.Labels[i].text, results[i].box));
            if (results[i].fate == LabelFate.Marked) { labels.Add(("(mark)", results[i].box)); marked++; }
        }
        if (editor is CreatePie pie)
            foreach (var tag in pie.nameTags.Where(t => t.Visible))
            {
                // In the screen's pixels, as the layout counts them: the window's less the menu bar above.
                var corner = tag.ToGlobal(Point.Zero);
                labels.Add((PieNameTag.Name(tag)!.Text, new ScreenBox(corner.X, corner.Y - Plotvane.Desktop.Ui.UiCanvas.TopInset, tag.Bounds.Width * tag.Scale.X, tag.Bounds.Height * tag.Scale.Y)));
            }
        foreach (ScreenMark mark in editor.screenMarks) labels.Add(("(mark)", mark.box));

        var ticks = editor.labels.Where(l => l.role == LabelRole.Tick && editor is CreateColumn or CreateBar)
            .Select(l => (double.Parse(l.text, NumberStyles.Number, Plotvane.UI.InterfaceNumbers.Culture), editor is CreateBar ? l.anchor.x : l.anchor.y)).ToList();
        double max = NumberFormat.GetMax(editor.items);

        // The chart's picture: every shape's and line's outside, projected.
        ScreenBox? bounds = null;
        var outline = ChartBounds.Outline(SceneManager.GetActiveScene());
        if (outline.Count > 0)
        {
            var view = ViewProjection.Of(Camera.main!, layout.width, layout.height);
            float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
            foreach (Plotvane.Engine.Vector3 point in outline)
            {
                view.Project(point, out float x, out float y);
                (l, t, r, b) = (MathF.Min(l, x), MathF.Min(t, y), MathF.Max(r, x), MathF.Max(b, y));
            }
            bounds = ScreenBox.FromEdges(l, t, r, b);
        }
        var legend = layout.legend;
        return new Seen(labels, layout.free, layout.chart, editor.ObstacleBoxes(),
            legend.rows.Select(row => legend.entries[row.entry].name).ToList(), legend.more, legend.box, ticks, max, bounds, marked);
    });

    static void AssertReads(Seen seen, List<Item> items, string kind, string picture)
    {
        string where = picture + ": ";
        // Labels: none over another, each wholly inside the free area and clear of the legend.
        for (int i = 0; i < seen.labels.Count; i++)
        {
            var (text, box) = seen.labels[i];
            Assert.True(seen.free.Inflate(0.5f).Contains(box), $"{where}\"{text}\" at {box} leaves the free area {seen.free}");
            if (!seen.legend.isEmpty) Assert.False(box.Overlaps(seen.legend), $"{where}\"{text}\" at {box} is under the legend {seen.legend}");
            for (int j = i + 1; j < seen.labels.Count; j++)
                Assert.False(box.Overlaps(seen.labels[j].box), $"{where}\"{text}\" at {box} overlaps \"{seen.labels[j].text}\" at {seen.labels[j].box}");
        }
        // The legend names every item, in order (or counts the ones it had no room for).
        Assert.Equal(items.Select(i => i.name).Take(seen.legendNames.Count), seen.legendNames);
        Assert.Equal(items.Count, seen.legendNames.Count + seen.legendMore);
        Assert.True(seen.legendMore == 0, $"{where}the legend left {seen.legendMore} items out");

        // The scale: round steps from 0 to at least the largest value, each as high (long) as a shape of that value.
        if (kind is "column" or "bar")
        {
            Assert.NotEmpty(seen.ticks);
            var values = seen.ticks.Select(t => t.value).ToList();
            Assert.Contains(0.0, values);
            Assert.True(values.Max() >= seen.max, $"{where}the scale ends at {values.Max()} below {seen.max}");
            Assert.True(NiceScale.IsRoundStep(values[1] - values[0]), $"{where}step {values[1] - values[0]}");
            float scale = kind == "bar" ? 12f : 8f;
            foreach (var (value, height) in seen.ticks)
                Assert.Equal(ChartEditor.ShapeLength(value, seen.max, scale), height, 4);
        }

        // The fitted chart: its shapes inside the free area and clear of every panel; with its labels, as large
        // as the area's shorter side allows.
        ScreenBox bounds = seen.bounds!.Value;
        Assert.True(seen.free.Inflate(1f).Contains(bounds), $"{where}the chart {bounds} leaves the free area {seen.free}");
        foreach (ScreenBox panel in seen.panels) Assert.False(bounds.Overlaps(panel), $"{where}the chart {bounds} enters the panel {panel}");
        ScreenBox withLabels = seen.labels.Aggregate(bounds, (all, label) => ScreenBox.Union(all, label.box));
        float fill = MathF.Max(withLabels.width, withLabels.height) / MathF.Min(seen.free.width, seen.free.height);
        Assert.True(fill >= 0.7f, $"{where}the chart {withLabels} fills {fill:P0} of the free area {seen.free}");
    }

    /// <summary>Every kind, in English and in German on a machine whose own culture is English.</summary>
    public static TheoryData<string, string> KindsAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in EditorKinds.All)
            foreach (string language in new[] { "en", "de" })
                data.Add(row, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndLanguages))]
    public void Every_chart_reads_on_its_own_at_every_size(string kind, string language)
    {
        EditorKind editor = EditorKinds.Get(kind);
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        using var culture = new CultureScope("en-US");
        IDisposable? use = null;
        harness.Run(() => { use = SystemLanguageSource.Use(language == "de" ? SystemLanguage.German : SystemLanguage.English); });
        try
        {
            string suffix = language == "de" ? "_de" : "";
            int number = 0;
            foreach (var (name, items) in ReadableCharts.For(kind))
            {
                string id = "7100" + number++;
                TestCharts.Store(id, "Sales 2026 – " + name.Replace('_', ' '), items, type: kind);
                harness.Run(() => ZopPrefs.SetString(prefs.current_id, id));
                session.Open(editor.SceneName, Sizes[0], seconds: 1.5);
                StopOrbit(harness);
                harness.PressKey(Keys.F);
                harness.Step(3);
                foreach (Point size in Sizes)
                {
                    // A resized window fits the chart again by itself.
                    if (harness.WindowSize != size) harness.Resize(size.X, size.Y);
                    harness.Step(4);
                    string picture = $"{kind}_{name}_{size.X}x{size.Y}{suffix}";
                    harness.SaveScreenshot(Shots, picture);
                    Seen seen = Look(harness);
                    AssertReads(seen, items, kind, picture);
                    if (language == "de") AssertGermanNumbers(harness, picture);
                }
                harness.Resize(540, 960);
                harness.Step(4);
                harness.SaveScreenshot(Shots, $"{kind}_{name}_540x960{suffix}");
            }
        }
        finally
        {
            harness.Run(() => use!.Dispose());
        }
    }

    // A German interface writes its numbers with a decimal comma everywhere in the view (tags, scale, pie
    // shares in the legend and the tags), whatever the machine's own culture: no "12.35" or "20.2%".
    static void AssertGermanNumbers(HostHarness harness, string picture)
    {
        var texts = harness.Run(() =>
        {
            ChartEditor editor = SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;
            var all = editor.labels.Select(l => l.text).Concat(editor.legendEntries.Select(e => e.detail ?? "")).ToList();
            if (editor is CreatePie pie)
                all.AddRange(pie.nameTags.Where(t => t.Visible).SelectMany(t => new[] { PieNameTag.Value(t)?.Text ?? "", PieNameTag.Percent(t)?.Text ?? "" }));
            return all;
        });
        var english = new System.Text.RegularExpressions.Regex(@"\d\.\d{1,2}(\D|$)");
        Assert.True(texts.Count > 0);
        foreach (string text in texts) Assert.False(english.IsMatch(text), $"{picture}: \"{text}\" is written with a decimal point");
    }

    [Fact]
    public void A_chart_made_with_the_data_sheet_open_fits_the_larger_view_when_the_sheet_closes()
    {
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        using var culture = new CultureScope("en-US");
        // A new chart, its rows typed into the sheet.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, ""));
        session.Open(EditorKinds.Get("column").SceneName, new Point(1280, 800), seconds: 1.5);
        harness.PressKey(Keys.Escape);
        harness.StepSeconds(0.6);
        harness.Run(() => Editor().ToggleSheet());
        harness.StepSeconds(0.6);
        double[][] values = [[120, 95, 140, 160], [80, 110, 90, 130], [60, 75, 100, 85], [150, 140, 120, 170]];
        List<Item> items = ReadableCharts.Grid("column", 4, 4, tags: true);
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            item.SetVariables(item.GetVariables().Select((v, j) => { v.value = values[i][j]; return v; }));
            harness.Run(() => Editor().AddItemAndUpdateDraw(item));
            harness.Step(2);
        }
        harness.Run(() => { Editor().items.RemoveAt(0); Editor().Draw(); });
        harness.StepSeconds(1);
        harness.SaveScreenshot(Shots, "column_sheet_open_1280x800");
        harness.ClickWidget("sheet_close");
        harness.StepSeconds(1);
        Assert.False(harness.Run(() => Editor().sheet!.IsOpen));
        harness.SaveScreenshot(Shots, "column_sheet_closed_1280x800");
        AssertReads(Look(harness), items, "column", "column_sheet_closed_1280x800");
    }

    [Fact]
    public void A_flat_chart_fits_as_a_chart_of_full_height_not_as_a_slab()
    {
        // (A bar chart's floor grid already spans the bars' full length.)
        const string kind = "column";
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        using var culture = new CultureScope("en-US");
        StoreWithoutPose("71102", "Zero", ReadableCharts.Grid(kind, 1, 1, tags: true).Select(i =>
        {
            i.SetVariables(i.GetVariables().Select(v => { v.value = 0; return v; }));
            return i;
        }).ToList(), kind);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "71102"));
        session.Open(EditorKinds.Get(kind).SceneName, new Point(1280, 800), seconds: 1.5);
        StopOrbit(harness);
        harness.PressKey(Keys.F);
        harness.Step(3);
        harness.SaveScreenshot(Shots, kind + "_zero_value_1280x800");
        Seen seen = Look(harness);
        // The flat shape and its floor lines take a small part of the view, as a short column among tall ones would.
        ScreenBox bounds = seen.bounds!.Value;
        Assert.True(bounds.width < seen.chart.width * 0.6f, $"the flat chart {bounds} fills the area {seen.chart}");
        Assert.True(seen.free.Inflate(1f).Contains(bounds));
    }

    static ChartEditor Editor() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;

    // A chart whose file never kept a view: it is fitted when opened, as a new chart is.
    static void StoreWithoutPose(string id, string title, List<Item> items, string kind)
    {
        Chart chart = TestCharts.Store(id, title, items, type: kind);
        ChartPreferences view = chart.preferences!;
        view.camera_pos = view.camera_eulerAngles = view.camera_vision_center = default;
        ChartDatabase.SaveChartViaJson(chart);
    }

    /// <summary>The pictures are taken with the camera still, whatever a kind's editor starts with.</summary>
    static void StopOrbit(HostHarness harness) => harness.Run(() =>
    {
        if (SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>() is { rig: { } rig }) rig.CameraRotateUP();
    });
}
