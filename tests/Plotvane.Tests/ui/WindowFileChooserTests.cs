/*
 * Works the drawn file chooser with clicks, typed text and keys, and checks its listing, its
 * message and the path it answers. The nested Scene prepares a temporary folder with known
 * entries, makes it the last used folder, turns the desktop portal off and puts all of this back
 * when disposed. Open starts a request whose callback writes to the answer field; the tests then
 * act through the harness and compare that field with the expected path.
 */
using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Files;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.Tests.Editors;

namespace Plotvane.Tests.UI;

/// <summary>The chooser drawn in the window, as a user works it: typed paths and names, sorted and filtered entries, the replace question.</summary>
[Collection(EditorHostCollection.Name)]
public class WindowFileChooserTests(EditorHost host)
{
    static readonly FileFilter[] Filters = [new("CSV", ["*.csv"]), new("Text and tab-separated tables", ["*.txt", "*.tsv"]), new("All", ["*"])];

    sealed class Scene : IDisposable
    {
        public readonly HostHarness h;
        /// <summary>
        /// The field initialisers run before the constructor body, so the folder, the window
        /// chooser and the temporary data directory are in place before the page loads and a
        /// setting is written.
        /// </summary>
        public readonly string folder = Directory.CreateTempSubdirectory("plotvane-window-chooser-").FullName;
        readonly WindowChooser chooser = new();
        readonly TempDataDirectory data = new();
        /// <summary>
        /// Holds three states apart: this text while no answer has come, null after a cancel, and a
        /// path after a choice.
        /// </summary>
        public string? answer = "(none)";

        public Scene(EditorHost host)
        {
            h = host.Fresh();
            h.LoadScene(AppScenes.MainPage);
            h.Step(3);
            // Names with a leading dot are there to be left out of the listing, and the other
            // extensions to be told apart by the filters.
            foreach (var file in new[] { "b.csv", "A.csv", "c.txt", ".hidden.csv", "notes.tsv" }) File.WriteAllText(Path.Combine(folder, file), "x,1\n");
            foreach (var sub in new[] { "zeta", "Alpha", ".cache" }) Directory.CreateDirectory(Path.Combine(folder, sub));
            // The key ends in the same "test" that Open passes in its request, which is how the
            // chooser comes to start in this folder.
            h.Run(() => SettingsStore.SetString(FileChooser.LastFolderPrefix + "test", folder));
        }

        public WindowFileChooser Open(bool save, string? name = null)
        {
            h.Run(() => FileChooser.Choose(new FileRequest("test", save, "Choose", save ? "Save" : "Open", Filters, name), path => answer = path));
            h.Step(3);
            return h.Run(() => FileChooser.Drawn!);
        }

        public void Enter()
        {
            h.PressKey(Keys.Enter);
            h.Step(2);
        }

        public void Dispose()
        {
            // A chooser left open by a failed test is closed first, while the harness still has
            // the page. Only then are the portal setting, the data directory and the folder itself
            // dealt with.
            h.Run(() => FileChooser.Close());
            h.Step(2);
            chooser.Dispose();
            data.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Entries_are_folders_first_by_name_of_the_chosen_type_and_a_typed_path_or_name_goes_there()
    {
        using var s = new Scene(host);
        var h = s.h;
        var chooser = s.Open(save: false);
        // The first filter lets only *.csv through, yet the folders stay listed, so the user can
        // still move about. Entries with a leading dot are missing although .hidden.csv matches.
        Assert.Equal(["Alpha", "zeta", "A.csv", "b.csv"], h.Run(() => chooser.Entries.ToList()));
        h.SaveScreenshot("desktop", "file_chooser_open");

        h.Run(() => chooser.FilterBox.SelectedIndex = 1);
        h.Step(2);
        Assert.Equal(["Alpha", "zeta", "c.txt", "notes.tsv"], h.Run(() => chooser.Entries.ToList()));

        // A path typed into the path box, Enter: the chooser goes there and stays open.
        var path = h.Run(() => UiCanvas.GetPosition(chooser.PathBox));
        // The click gives the path box the focus, so that Enter acts on the path and not on the
        // file name.
        h.Click(path.X, path.Y);
        h.Run(() => chooser.PathBox.Text = Path.Combine(s.folder, "zeta"));
        s.Enter();
        Assert.Equal(Path.Combine(s.folder, "zeta"), h.Run(() => chooser.Folder));
        Assert.True(h.Run(() => chooser.IsOpen));

        // A name that is not there is said so; a folder typed as a name is gone into; a file typed opens.
        h.Run(() => chooser.NameBox.Text = "missing.csv");
        s.Enter();
        Assert.Contains("missing.csv", h.Run(() => chooser.Message));
        Assert.Equal("(none)", s.answer);
        // A relative name is resolved against the folder shown: from zeta, "../Alpha" leads to its
        // sibling.
        h.Run(() => chooser.NameBox.Text = "../Alpha");
        s.Enter();
        Assert.Equal(Path.Combine(s.folder, "Alpha"), h.Run(() => chooser.Folder));
        // A full path is taken as it stands, even though the chooser is now showing Alpha and the
        // file lies one level up.
        h.Run(() => chooser.NameBox.Text = Path.Combine(s.folder, "c.txt"));
        s.Enter();
        Assert.Equal(Path.Combine(s.folder, "c.txt"), s.answer);
        Assert.False(h.Run(() => chooser.IsOpen));
    }

    [Fact]
    public void Saving_over_a_file_asks_first_and_keys_typed_stay_in_the_chooser()
    {
        using var s = new Scene(host);
        var h = s.h;
        var chooser = s.Open(save: true, name: "b.csv");
        Assert.Equal("b.csv", h.Run(() => chooser.NameBox.Text));

        // What is typed goes into the box, not to the page under the chooser.
        h.Run(() => chooser.NameBox.Text = "");
        h.Type("b");
        // The page under the chooser reads its typing from inputString, so an empty string here
        // means the key did not reach it.
        Assert.Equal("", h.Run(() => h.Host.Loop.input.inputString));
        h.Type(".csv");
        Assert.Equal("b.csv", h.Run(() => chooser.NameBox.Text));

        // The Scene has already written b.csv, so the first Enter only raises the question, and
        // the second one confirms it.
        s.Enter();
        Assert.Contains("b.csv", h.Run(() => chooser.Message));
        Assert.True(h.Run(() => chooser.IsOpen), "a file was replaced unasked");
        h.SaveScreenshot("desktop", "file_chooser_replace");
        s.Enter();
        Assert.Equal(Path.Combine(s.folder, "b.csv"), s.answer);

        // A new name saves at once; Escape is Cancel.
        chooser = s.Open(save: true, name: "fresh.csv");
        s.Enter();
        Assert.Equal(Path.Combine(s.folder, "fresh.csv"), s.answer);
        // The answer still holds the path of fresh.csv at this point, so the null below can only
        // come from this cancel.
        chooser = s.Open(save: true, name: "other.csv");
        h.Back();
        h.Step(2);
        Assert.Null(s.answer);
        Assert.False(h.Run(() => chooser.IsOpen));
    }
}
