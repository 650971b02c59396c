/*
 * Takes a table out of the editor and back in through the file chooser drawn in the window,
 * following folder, file name and chart contents along the way. Open starts the editor on a stored
 * chart, the Ask methods bring up the chooser, and Accept fills in a name and clicks its button.
 * The steps of the test build on each other: the export sets the last folder, and the import then
 * has to start there. The portal switch is static, so it is put back at the end.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Files;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// CSV import and export through the file chooser in the editor's window: the chooser drawn in the window
/// where no desktop portal answers (this test's display has none), any folder allowed, the last folder kept.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class TableFileWindowTests(EditorHost host)
{
    /// <summary>
    /// Looked up in the active scene on each call, so no reference to an editor outlives its scene.
    /// </summary>
    static CreateColumn Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;

    HostHarness Open(string id)
    {
        var h = host.Fresh();
        TestCharts.Store(id, "Tables", TestCharts.Items([3, 4], [5, 6]));
        h.Run(() => { ZopPrefs.SetString(prefs.current_id, id); ZopPrefs.SetString(prefs.current_group, ""); });
        h.LoadScene(CreateColumn.SceneName);
        h.StepSeconds(1.4);
        return h;
    }

    /// <summary>
    /// The chooser must be drawn already. The name may be a full path or a bare file name, which is
    /// taken in the folder the chooser shows.
    /// </summary>
    static void Accept(HostHarness h, string name)
    {
        var dialog = h.Run(() => FileChooser.Drawn!);
        h.Run(() => dialog.NameBox.Text = name);
        var ok = h.Run(() => UiCanvas.GetPosition(dialog.AcceptButton));
        h.Click(ok.X, ok.Y);
        h.Step(2);
    }

    [Fact]
    public void Export_and_import_go_through_the_windows_own_chooser_in_any_folder_and_it_starts_in_the_last_one()
    {
        using var data = new TempDataDirectory();
        string folder = Directory.CreateTempSubdirectory("plotvane-chooser-").FullName;
        // The old value is kept and restored in the finally block, so a failed assertion cannot
        // leave the portal switched off for other tests.
        var was = FileChooser.UsePortal;
        FileChooser.UsePortal = false;
        try
        {
            var h = Open("901");
            // Sets the remembered folder for "csv" beforehand, so the place where the chooser
            // opens is known.
            h.Run(() => SettingsStore.SetString(FileChooser.LastFolderPrefix + "csv", folder));
            h.Run(() => Editor().AskExportTable());
            h.Step(3);
            Assert.NotNull(h.Run(() => FileChooser.Drawn));
            Assert.Equal(folder, h.Run(() => FileChooser.Drawn!.Folder));
            // The suggested name is the chart's title "Tables" with the table extension.
            Assert.Equal("Tables.csv", h.Run(() => FileChooser.Drawn!.NameBox.Text));
            h.SaveScreenshot("desktop", "file_chooser_export");

            // Escape closes the chooser, and only the chooser.
            h.Back();
            h.Step(3);
            Assert.Null(h.Run(() => FileChooser.Drawn));
            Assert.Equal(CreateColumn.SceneName, h.Run(() => h.Host.Loop.activeScene.name));

            string other = Path.Combine(folder, "elsewhere");
            Directory.CreateDirectory(other);
            h.Run(() => Editor().AskExportTable());
            h.Step(3);
            // A full path in another folder and without an extension: the file must land there as
            // "numbers.csv", and that folder becomes the remembered one.
            Accept(h, Path.Combine(other, "numbers"));
            Assert.True(File.Exists(Path.Combine(other, "numbers.csv")), "the table was written where it was chosen, with its extension");
            Assert.Equal(other, h.Run(() => SettingsStore.GetString(FileChooser.LastFolderPrefix + "csv")));

            // The message that the table was saved goes first.
            h.StepSeconds(3.6);
            // One row names an item the chart has and one is new, so the import has to change
            // "Item i0" and append "New row", while "Item i1" stays although the file lacks it.
            File.WriteAllText(Path.Combine(other, "in.csv"), ",V0,V1\nItem i0,30,40\nNew row,1,2\n");
            h.Run(() => Editor().AskImportTable());
            h.Step(3);
            Assert.Equal(other, h.Run(() => FileChooser.Drawn!.Folder));
            Accept(h, "in.csv");
            h.SaveScreenshot("desktop", "csv_import_preview");
            // What the file holds is shown first; its import button puts it into the chart.
            h.ClickWidget("csv_ok");
            h.Step(2);
            Assert.Equal(["Item i0", "Item i1", "New row"], h.Run(() => Editor().items.Select(i => i.name).ToList()));
            Assert.Equal(30, h.Run(() => Editor().items[0].GetVariables()[0].value));
        }
        finally
        {
            FileChooser.UsePortal = was;
            Directory.Delete(folder, recursive: true);
        }
    }
}
