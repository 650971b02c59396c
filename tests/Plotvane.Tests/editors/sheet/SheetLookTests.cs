/*
 * Opens chart editors in a test host, shows the data sheet with a key chord, saves screenshots and
 * has LayoutAudit look for layout problems. Both theories store a chart and name it in the prefs
 * as the current one before opening the scene, so that the editor comes up with it. One sweeps
 * chart kinds, two languages and the window sizes; the other keeps one kind and size and sweeps
 * more languages with a refused number on show. The language is a shared setting, so both put it
 * back in a finally block.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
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
    public static readonly Point[] Sizes = [new(960, 540), new(540, 960), new(1280, 800), new(800, 1100), new(1920, 1080)];

    /// <summary>
    /// Four kinds times two languages make eight cases, and each runs through the five sizes, so 40
    /// pictures in all.
    /// </summary>
    public static TheoryData<string, SystemLanguage> KindsAndLanguages()
    {
        var data = new TheoryData<string, SystemLanguage>();
        foreach (string kind in new[] { EditorKinds.Pie, EditorKinds.Column, EditorKinds.Bar, EditorKinds.Bubble }.Select(k => k.Type))
            foreach (SystemLanguage language in new[] { SystemLanguage.English, SystemLanguage.German })
                data.Add(kind, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndLanguages))]
    public void The_sheet_opens_beside_the_view_in_every_shape(string kind, SystemLanguage language)
    {
        EditorKind editor = EditorKinds.Get(kind);
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        var items = TestCharts.Items([12.5, 7, 3, 4], [8, 10.25, 4, 6], [5, 6, 9.5, 2], [3, 2, 1, 8]);
        string[] names = ["North", "South", "East", "West"];
        string[] colours = ["336699", "F0A500", "4CAF50", "BB6464"];
        for (int i = 0; i < items.Count; i++) (items[i].name, items[i].color_code) = (names[i], colours[i]);
        // A pie holds one value per item, so only the first of the four stays: 12.5, 8, 5 and 3.
        if (kind == "pie") foreach (var item in items) item.SetVariables(item.GetVariables().Take(1));
        TestCharts.Store("5120", "Sales 2026", items, type: editor.Type);
        // The whole window in the language, its menu bar too.
        IDisposable? use = null;
        // The menu bar belongs to the host and not to the scene, so it has to be rebuilt to show
        // the new language.
        harness.Run(() => { use = SystemLanguageSource.Use(language); Plotvane.UI.Menus.Shell.Rebuild(harness.Host); });
        try
        {
            foreach (Point size in Sizes)
            {
                harness.Run(() => ZopPrefs.SetString(prefs.current_id, "5120"));
                session.Open(editor.SceneName, size, 1.4);
                // The chord is sent only while the sheet is closed; one already open after loading
                // is left as it is.
                if (!harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.sheet!.IsOpen))
                    Chord(harness, Keys.E);
                // The view settles into the part of the window the sheet leaves it.
                harness.StepSeconds(1.2);
                Assert.True(Shown(harness, "sheet_dock"));
                harness.SaveScreenshot("sheet", $"{kind}_{Code(language)}_{size.X}x{size.Y}");
                var problems = harness.Run(() => LayoutAudit.Problems(harness.Host.Desktop.Root!, size));
                Assert.True(problems.Count == 0, $"{kind} at {size.X}x{size.Y}:\n  " + string.Join("\n  ", problems));
            }
        }
        finally
        {
            // Runs after a failed assertion too. The language goes back first, so that the rebuilt
            // menu takes the restored one.
            harness.Run(() => { use!.Dispose(); Plotvane.UI.Menus.Shell.Rebuild(harness.Host); });
        }
    }

    static string Code(SystemLanguage language) => language == SystemLanguage.German ? "de" : "en";

    static readonly SystemLanguage[] languages =
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    ];

    public static TheoryData<SystemLanguage> Languages => new(languages);

    /// <summary>In every language: a refused number marked with its reason, a cell being typed, every text of the dock inside it.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sheet_reads_in_every_language(SystemLanguage language)
    {
        using var session = new ResizeSession(host.Fresh());
        HostHarness harness = session.Harness;
        var items = TestCharts.Items([12.5, 7, 3], [8, 10.25, 4], [5, 6, 9.5]);
        string[] names = ["Nordwestregion mit langem Namen", "Süd", "Ost"];
        for (int i = 0; i < items.Count; i++) items[i].name = names[i];
        TestCharts.Store("5121", "Umsatz 2026", items);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "5121"));
        IDisposable? use = null;
        harness.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            session.Open(CreateColumn.SceneName, new Point(960, 540), 1.4);
        }
        finally
        {
            // The language is in force only while the scene is built. The sheet keeps the number
            // form it took then, which the refusal below relies on.
            harness.Run(() => use!.Dispose());
        }
        Chord(harness, Keys.E);
        // A number in another language's form is refused; the cursor goes back onto it.
        foreach (Keys k in new[] { Keys.Right, Keys.Right }) harness.PressKey(k);
        // English takes a decimal point and the other six languages a comma, so each gets the form
        // it does not read. The two steps right have moved the cursor from the name column onto
        // the first value, the 12.5.
        string foreign = language == SystemLanguage.English ? "1,5" : "1.5";
        harness.Type(foreign);
        harness.PressKey(Keys.Enter);
        harness.PressKey(Keys.Up);
        string status = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.sheet!.StatusText);
        Assert.Contains(foreign, status);
        // A status with sheet_ in it would be showing a text key in place of its translation.
        Assert.DoesNotContain("sheet_", status);
        Assert.Equal(12.5, harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.items[0].GetVariables()[0].value));
        harness.SaveScreenshot("sheet", "refused_" + language);

        // The view's controls keep their room beside the sheet in every language.
        var cut = harness.Run(() => LayoutAudit.Problems(harness.Host.Desktop.Root!, new Point(960, 540)));
        Assert.True(cut.Count == 0, language + ":\n  " + string.Join("\n  ", cut));

        var problems = harness.Run(() =>
        {
            var found = new List<string>();
            Widget dock = harness.Host.Desktop.Root!.FindChildById("sheet_dock")!;
            Rectangle frame = UiCanvas.VisibleBox(dock);
            foreach (string id in new[] { "sheet_caption", "sheet_hint", "sheet_close", "sheet_status" })
            {
                Widget w = dock.FindChildById(id)!;
                if (!w.Visible) continue;
                Rectangle box = UiCanvas.VisibleBox(w);
                // A label that does not wrap can hold text wider than its box, and the box alone
                // would hide that. The measured width counts when it is larger: a box from 10 to
                // 90 with text 120 wide is taken as reaching 130.
                if (w is Label { Wrap: false } label && label.Font != null) box.Width = Math.Max(box.Width, (int)label.Font.MeasureString(label.Text ?? "").X);
                // Only the left and right edges are compared; height plays no part in this check.
                if (box.Left < frame.Left || box.Right > frame.Right) found.Add(id + " " + box + " outside the sheet " + frame);
            }
            return found;
        });
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
