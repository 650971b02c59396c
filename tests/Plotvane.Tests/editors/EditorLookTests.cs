/*
 * Checks that button captions fit their buttons and that four named controls stay inside the
 * 960×540 window, for each editor kind in seven languages. The one test stores a chart with a long
 * item name, opens the kind's scene while the language is overridden, then walks the widget tree
 * with Visit. Bounds gives a widget's visible box and Inside compares two such boxes. Misfits are
 * gathered as text and asserted together after the walk.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The editor's controls in every language in the 960×540 window: every text inside its control, nothing off the window.</summary>
[Collection(EditorHostCollection.Name)]
public class EditorLookTests(EditorHost host)
{
    static readonly SystemLanguage[] languages =
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    ];

    /// <summary>
    /// Pairs four kinds with seven languages, 28 cases. A kind added to the EditorKinds table joins
    /// by itself, a language only through the array above.
    /// </summary>
    public static TheoryData<string, SystemLanguage> KindsAndLanguages()
    {
        var cases = new TheoryData<string, SystemLanguage>();
        foreach (string kind in EditorKinds.All)
            foreach (SystemLanguage language in languages)
                cases.Add(kind, language);
        return cases;
    }

    [Theory]
    [MemberData(nameof(KindsAndLanguages))]
    public void Every_text_fits_its_control(string kind, SystemLanguage language)
    {
        EditorKind editor = EditorKinds.Get(kind);
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        var items = TestCharts.Items([12.5, 7, 3], [8, 10.25, 4], [5, 6, 9.5]);
        string[] names = ["Nordwestregion mit langem Namen", "Süd", "Ost"];
        string[] colours = ["336699", "F0A500", "4CAF50"];
        for (int i = 0; i < items.Count; i++) (items[i].name, items[i].color_code) = (names[i], colours[i]);
        TestCharts.Store("4712", "Umsatz 2026", items, type: editor.Type);
        // The editor finds its chart by this id, so it has to be set before the scene loads.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "4712"));

        // The finally block gives the language back even when loading throws; the host is shared,
        // so later tests would otherwise run in this one's language.
        IDisposable? use = null;
        harness.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            harness.LoadScene(editor.SceneName);
            harness.StepSeconds(1.4);
        }
        finally
        {
            harness.Run(() => use!.Dispose());
        }

        var problems = harness.Run(() =>
        {
            var found = new List<string>();
            foreach (var id in new[] { "TopButtons", "BottomButtons", "listView", "titleInput" })
            {
                Widget control = harness.Host.Desktop.Root!.FindChildById(id)!;
                Rectangle frame = Bounds(control);
                if (frame.Left < 0 || frame.Top < 0 || frame.Right > 960 || frame.Bottom > 540) found.Add(id + " leaves the window: " + frame);
                // The walk starts with no button, so a label that lies under no button is passed
                // over.
                Visit(control, null, (widget, button) =>
                {
                    if (widget is Button && widget != control && !Inside(Bounds(widget), frame))
                        found.Add($"{widget.Id} {Bounds(widget)} sticks out of {id} {frame}");
                    if (widget is not Label { Text.Length: > 0 } label || button == null) return;
                    // Item names are cut at the row's edge by design; captions must fit whole.
                    if (button.Parent?.Id == "viewport") return;
                    Rectangle b = Bounds(label), outer = Bounds(button);
                    if (!Inside(b, outer))
                        found.Add($"\"{label.Text}\" {b} outside its button {button.Id} {outer}");
                });
            }
            return found;
        });
        // The whole list goes into the message, so one failure names each misfit; the picture
        // below is taken only when the list is empty.
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        harness.SaveScreenshot(editor.Shots, "look_" + language);
    }

    /// <summary>
    /// Touching edges count as inside: a label from 10 to 50 fits a button from 10 to 50, one that
    /// ends at 51 does not.
    /// </summary>
    static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// For example, a widget 100 wide with its corner at x 20 and margins of 8 left and 4 right
    /// gives a box that starts at 28 and is 88 wide.
    /// </summary>
    static Rectangle Bounds(Widget w)
    {
        // The global corner is that of the box with its margin; the visible box lies inside the margin.
        Point p = w.ToGlobal(Point.Zero);
        return new Rectangle(p.X + w.Margin.Left, p.Y + w.Margin.Top, w.Bounds.Width - w.Margin.Left - w.Margin.Right, w.Bounds.Height - w.Margin.Top - w.Margin.Bottom);
    }

    /// <summary>
    /// Goes depth first, parent before children, and hands down the nearest enclosing button. A
    /// hidden widget ends its branch, so nothing under it is measured. The button is a plain
    /// parameter: setting it here reaches this widget's descendants, not its siblings.
    /// </summary>
    static void Visit(Widget widget, Button? button, Action<Widget, Button?> visit)
    {
        if (!widget.Visible) return;
        if (widget is Button b) button = b;
        visit(widget, button);
        switch (widget)
        {
            case ContentControl content when content.Content != null: Visit(content.Content, button, visit); break;
            case Container container: foreach (var child in container.Widgets) Visit(child, button, visit); break;
        }
    }
}
