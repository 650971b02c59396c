/*
 * Drives the table import through the real editor window at several sizes and system languages.
 * The test stores a chart, opens it in the column scene, writes a semicolon-separated file and
 * hands it to ImportTable, which opens a preview dialog. The chart's table text, taken before the
 * import, must stay equal while the preview is open and after a cancel; confirming must bring the
 * file's rows in.
 */
using System.Text;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The import's preview in the window: what the file holds is shown, and only "Import" changes the chart.</summary>
[Collection(EditorHostCollection.Name)]
public class TableImportWindowTests(EditorHost host)
{
    [Theory]
    [InlineData(SystemLanguage.English, 1280, 800, true)]
    [InlineData(SystemLanguage.German, 1920, 1080, false)]
    [InlineData(SystemLanguage.Turkish, 800, 900, true)]
    public void The_preview_shows_the_files_first_rows_and_only_its_import_button_changes_the_chart(SystemLanguage language, int width, int height, bool import)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        IDisposable? forced = null;
        harness.Run(() => forced = SystemLanguageSource.Use(language));
        string folder = data.Combine("tables");
        Directory.CreateDirectory(folder);
        try
        {
            harness.Resize(width, height);
            TestCharts.Store("903", "Regions", TestCharts.Items([1, 2]));
            harness.Run(() => ZopPrefs.SetString(prefs.current_id, "903"));
            harness.LoadScene(CreateColumn.SceneName);
            harness.StepSeconds(1.4);
            var text = new StringBuilder(";Umsatz 2025;Kosten;Gewinn;Anteil;Ziel\n");
            // Eight rows, hence the "8" looked for in the summary. One name holds a comma and the
            // numbers hold decimal commas, so splitting at commas instead of semicolons would
            // break the name checked at the end.
            foreach (var city in new[] { "München", "Zürich", "Köln am Rhein, Altstadt", "Graz", "Linz", "Bern", "Basel", "Wien" })
                text.Append(city).Append(";1.234,5;800;434,5;12,5;1.500\n");
            string path = Path.Combine(folder, "Städte.csv");
            File.WriteAllBytes(path, CodePagesEncodingProvider.Instance.GetEncoding(1252)!.GetBytes(text.ToString()));
            ChartEditor editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!);
            string before = harness.Run(() => editor.TableText());

            Assert.True(harness.Run(() => editor.ImportTable(path)));
            harness.Step(3);

            bool Open() => harness.Run(() => harness.Widget<Widget>("csv_preview").Parent is { Visible: true });
            Assert.True(Open());
            string summary = harness.Run(() => harness.Widget<Label>("csv_preview_summary").Text);
            Assert.Contains("8", summary);
            // The bytes are the same in each case; the expected encoding follows the system
            // language. The umlauts used here have the same codes in 1252 and 1254, so the names
            // read alike either way.
            Assert.Contains(language == SystemLanguage.Turkish ? "Windows-1254" : "Windows-1252", summary);
            // Both bounds are read in one Run, so they belong to the same layout.
            var (dialog, grid) = harness.Run(() => (harness.Widget<Widget>("csv_preview").Parent!.Bounds, harness.Widget<Widget>("csv_preview_grid").Bounds));
            Assert.True(grid.Right <= dialog.Right && grid.Width > 0, $"the preview's table ({grid}) runs out of its dialog ({dialog})");
            harness.SaveScreenshot("editor", $"csv_preview_{language}_{width}x{height}");
            Assert.Equal(before, harness.Run(() => editor.TableText()));

            var button = harness.WidgetCentre(import ? "csv_ok" : "csv_cancel");
            harness.Click(button.X, button.Y);
            harness.Step(3);

            Assert.False(Open());
            var names = harness.Run(() => editor.items.Select(i => i.name).ToList());
            if (import) Assert.Contains("Köln am Rhein, Altstadt", names);
            else Assert.Equal(before, harness.Run(() => editor.TableText()));
        }
        finally
        {
            // The language override was set inside Run and is released there too, even when an
            // assertion fails; the window then gets its shape back for the next test.
            harness.Run(() => forced?.Dispose());
            harness.ResetShape();
        }
    }
}
