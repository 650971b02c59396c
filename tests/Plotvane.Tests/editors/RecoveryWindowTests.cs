/*
 * Puts a stored chart and a differing recovery copy on disk, loads the editor's scene in the real
 * window and answers the question in the options dialog by clicking its buttons. The copy has to
 * be written before the scene is loaded, since the editor looks for it while opening. Editor state
 * and widgets are read inside the harness's Run, and stepping the harness lets the window move on
 * between clicks. One test measures the dialog's texts against their panel, button and window; the
 * others compare the editor's items and dialogs, and in part the copy's file, after the answer.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Screens.Resize;
using Plotvane.UI;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The restore question in the window: asked over the opened chart in every language and both shapes, answered by clicks.</summary>
[Collection(EditorHostCollection.Name)]
public class RecoveryWindowTests(EditorHost host)
{
    const string Shots = "recovery";

    static readonly SystemLanguage[] languages =
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    ];

    /// <summary>
    /// Seven languages in a portrait and a landscape window make 14 cases.
    /// </summary>
    public static TheoryData<SystemLanguage, int, int> LanguagesAndShapes()
    {
        var cases = new TheoryData<SystemLanguage, int, int>();
        foreach (SystemLanguage language in languages)
            foreach (var (w, h) in new[] { (540, 960), (960, 540) })
                cases.Add(language, w, h);
        return cases;
    }

    static List<Item> StoredItems() => TestCharts.Items([12.5, 7, 3], [8, 10.25, 4]);

    static List<Item> CopiedItems()
    {
        // Differs from the stored items where a restore can be seen: the first value is 30 instead
        // of 12.5, and a third item makes three rows instead of two.
        var items = TestCharts.Items([30, 7, 3], [8, 10.25, 4], [5, 6, 9.5]);
        items[2].name = "Ost";
        items[2].color_code = "CC2244";
        return items;
    }

    // What a crashed session leaves: the stored chart and a newer copy of it.
    static void StoreWithCopy(HostHarness h, string kind)
    {
        h.Run(() =>
        {
            // The copy takes number, id, time and preferences from the stored chart, so only the
            // title and the items tell the two apart.
            Chart stored = TestCharts.Store("4714", "Umsatz 2026", StoredItems(), type: kind);
            var copy = new Chart(stored.no, stored.id, "Umsatz 2027", kind, stored.time, "", stored.preferences, Item.GetSItems(CopiedItems()));
            RecoveryCopies.Write("4714", copy);
            // The write is queued; waiting here makes sure that the file exists before a caller
            // loads the scene.
            RecoveryCopies.Idle.Wait();
            // Makes the next editor scene open this chart instead of starting a new one.
            ZopPrefs.SetString(prefs.current_id, "4714");
        });
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void The_restore_question_is_asked_over_the_opened_chart_and_fits(SystemLanguage language, int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        HostHarness h = session.Harness;
        StoreWithCopy(h, "column");
        IDisposable? use = null;
        h.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            session.Open(CreateColumn.SceneName, new Point(width, height), seconds: 2.3);
        }
        finally
        {
            // The language is overridden only while the scene opens, and is given back even if
            // that fails, so it cannot leak into the next test. The checks below read texts the
            // widgets already carry.
            h.Run(() => use!.Dispose());
        }

        Assert.True(Shown(h, "options_viewport"));
        var (question, ok, okText, panel, label, okButton, okLabel) = h.Run(() =>
        {
            var dialog = SceneManager.GetActiveScene().FindObjectOfType<OptionsDialogSettings>()!;
            // The table is asked for by language name, because the override has ended by now.
            var languageTable = new Plotvane.I18n.Languages(language.ToString());
            return (dialog.optionsViewport.TextLabel()!.Text, dialog.OkButton.TextLabel()!.Text, languageTable.get("restore"),
                Bounds(dialog.optionsViewport), Bounds(dialog.optionsViewport.TextLabel()!), Bounds(dialog.OkButton), Bounds(dialog.OkButton.TextLabel()!));
        });
        Assert.Equal(languageTable2(language).get("restore_unsaved"), question);
        Assert.Equal(okText, ok);
        Assert.True(Inside(label, panel), $"the question {label} runs out of its panel {panel}");
        Assert.True(Inside(okLabel, okButton), $"\"{ok}\" {okLabel} runs out of its button {okButton}");
        Assert.True(Inside(panel, new Rectangle(0, 0, width, height)), $"the panel {panel} leaves the window");
        h.SaveScreenshot(Shots, $"question_{language}_{width}x{height}");
        session.AssertFits($"recovery_question_{language}_{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public async Task Restore_puts_the_copy_on_screen_and_cancel_keeps_the_stored_chart(string kind)
    {
        EditorKind editor = EditorKinds.Get(kind);
        HostHarness h = host.Fresh();
        using var data = new TempDataDirectory();
        StoreWithCopy(h, kind);
        h.LoadScene(editor.SceneName);
        h.StepSeconds(2.3);
        Assert.True(Shown(h, "options_viewport"));
        h.ClickWidget("options_ok");
        h.StepSeconds(0.6);
        Assert.False(Shown(h, "options_viewport"));
        var shown = h.Run(() =>
        {
            var e = SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;
            return (items: Item.GetSItems(e.items), title: e.titleInput!.Text, shapes: e.Shapes.Count(s => s.activeSelf), rows: e.itemListView.Count);
        });
        Assert.Equal(Item.GetSItems(CopiedItems()), shown.items);
        // Title and row count are the copy's; the stored chart would give "Umsatz 2026" and 2.
        Assert.Equal(("Umsatz 2027", 3), (shown.title, shown.rows));
        Assert.True(shown.shapes > 0);
        h.SaveScreenshot(editor.Shots, "recovery_restored");
        // Restoring is not saving, so the file must survive it.
        Assert.True(File.Exists(RecoveryCopies.PathOf("4714")));

        // The editor left without a save (the restored chart is unsaved, so the way out asks and the
        // answer is to discard) drops the copy; the next opening asks nothing.
        h.ClickWidget("back");
        h.StepSeconds(0.6);
        h.ClickWidget("leave_discard");
        h.StepSeconds(1.5);
        // The removal goes through the queue, so the file is looked for only once that is idle.
        await RecoveryCopies.Idle.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(File.Exists(RecoveryCopies.PathOf("4714")));

        // Leaving dropped the first copy, so the cancel path needs a new one. This also writes the
        // stored chart again.
        StoreWithCopy(h, kind);
        h.LoadScene(editor.SceneName);
        h.StepSeconds(2.3);
        h.ClickWidget("options_cancel");
        h.StepSeconds(0.6);
        await RecoveryCopies.Idle.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(Shown(h, "options_viewport"));
        Assert.False(File.Exists(RecoveryCopies.PathOf("4714")));
        Assert.Equal(Item.GetSItems(StoredItems()), h.Run(() => Item.GetSItems(SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.items)));
        h.SaveScreenshot(editor.Shots, "recovery_declined");
    }

    [Fact]
    public void A_new_charts_copy_is_asked_over_the_first_item_editor_and_restoring_closes_that_editor()
    {
        HostHarness h = host.Fresh();
        using var data = new TempDataDirectory();
        h.Run(() =>
        {
            // The view as an editor of three columns would have written it.
            ChartPreferences view = TestCharts.Store("1", "", CopiedItems()).preferences!;
            // The chart was stored only to get preferences that fit three items; it is deleted so
            // that no stored chart is left beside the copy.
            ChartDatabase.DeleteChart("1");
            // Filed under the scene name, which is also set as the current id below: that pair
            // makes the scene open as a new chart and find this copy.
            RecoveryCopies.Write(CreateColumn.SceneName, new Chart(0, "column", "Entwurf", "column", "", "", view, Item.GetSItems(CopiedItems())));
            RecoveryCopies.Idle.Wait();
            ZopPrefs.SetString(prefs.current_id, CreateColumn.SceneName);
        });
        h.LoadScene(CreateColumn.SceneName);
        h.StepSeconds(2.3);
        Assert.True(Shown(h, "options_viewport"));
        // A new chart opens its first item's dialog by itself, so the question and that dialog are
        // up together.
        Assert.True(Shown(h, "item_dialog_window"));
        h.SaveScreenshot(Shots, "new_chart_question");
        h.ClickWidget("options_ok");
        h.StepSeconds(0.8);
        Assert.False(Shown(h, "options_viewport"));
        // Only the question was clicked. The restore has to close the item dialog, whose item
        // belongs to the list it replaces.
        Assert.False(Shown(h, "item_dialog_window"));
        Assert.Equal(Item.GetSItems(CopiedItems()), h.Run(() => Item.GetSItems(SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.items)));
        h.SaveScreenshot(Shots, "new_chart_restored");
    }

    static Plotvane.I18n.Languages languageTable2(SystemLanguage language) => new(language.ToString());

    /// <summary>
    /// Shared edges count as inside: in a window 540 wide, a right edge at 540 passes and one at
    /// 541 fails.
    /// </summary>
    static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// Gives the rectangle in window coordinates, so that widgets with different parents can be
    /// compared, and takes the margins off. A widget at x 10 that is 100 wide with margins of 5
    /// left and right gives x 15 and width 90.
    /// </summary>
    static Rectangle Bounds(Myra.Graphics2D.UI.Widget w)
    {
        Point p = w.ToGlobal(Point.Zero);
        return new Rectangle(p.X + w.Margin.Left, p.Y + w.Margin.Top, w.Bounds.Width - w.Margin.Left - w.Margin.Right, w.Bounds.Height - w.Margin.Top - w.Margin.Bottom);
    }
}
