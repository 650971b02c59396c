using System.Collections;
using Plotvane.Desktop.Capture;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.UI;

namespace Plotvane.Editors;

// "Export picture...": the chart drawn off screen at a chosen size, with what the view shows (title, tags,
// legend and scale) and without the editor's controls and item list, on the page's colour or transparent,
// into a file the user chooses and, if asked, into the current group as well.
public abstract partial class ChartEditor
{
    public PictureExportDialog? pictureExport;

    /// <summary>Where the picture's file is asked for; the desktop's file chooser when not set.</summary>
    public ISaveFileChooser? pictureChooser;

    /// <summary>The path of the last exported picture, for tests.</summary>
    public string? lastExportedPicture;

    bool exportingPicture;

    /// <summary>Opens the export's dialog.</summary>
    public void ExportPicture()
    {
        if (pictureExport == null || exportingPicture) return;
        string group = ZopPrefs.GetString(prefs.current_group);
        pictureExport.Open(new Microsoft.Xna.Framework.Point(Screen.width, Screen.height), ChartDatabase.IsValidGroupName(group) ? group : null, ChooseFile);
    }

    void ChooseFile(PictureExportChoice choice)
    {
        var chooser = pictureChooser ??= new DesktopFileChooser(languages);
        chooser.ChooseSave(ProposedPicturePath(), path =>
        {
            if (path == null) return;
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) path += ".png";
            StartCoroutine(WritePicture(choice, path));
        });
    }

    // The user's pictures folder, named after the chart.
    string ProposedPicturePath()
    {
        string folder = UserFolders.Pictures();
        string name = string.Concat(ShotName().Select(c => Path.GetInvalidFileNameChars().Contains(c) || c == '/' ? '_' : c)).Trim();
        return Path.Combine(folder, (name.Length == 0 ? "chart" : name) + ".png");
    }

    IEnumerator WritePicture(PictureExportChoice choice, string path)
    {
        exportingPicture = true;
        var hidden = new List<Myra.Graphics2D.UI.Widget>();
        Action? putBack = null;
        byte[]? png = null;
        string? failure = null;
        try
        {
            putBack = PutSheetAside();
            // The screen lays itself out without the sheet and the view follows it before the controls go.
            if (putBack != null) yield return ScreenSettles();
            foreach (var widget in new[] { TopButtons, BottomButtons, ExpandListButton, listView })
                if (widget is { Visible: true })
                {
                    widget.Visible = false;
                    hidden.Add(widget);
                }
            // The screen is laid out once without the controls before it is drawn.
            yield return null;
            yield return new WaitForEndOfFrame();
            var (width, height) = choice.size.For(Screen.width, Screen.height);
            try
            {
                png = ScreenCapture.Picture(new PictureRequest(width, height, choice.transparent));
            }
            catch (Exception e)
            {
                failure = e.Message;
            }
        }
        finally
        {
            foreach (var widget in hidden) widget.Visible = true;
            putBack?.Invoke();
            exportingPicture = false;
        }
        if (png != null) failure = SavePicture(new ShotText(ShotName(), Kind.type, clock()).WriteInto(png), path, choice.addToGroup);
        if (failure != null)
        {
            Logd.set(LogTag, "the picture could not be exported to " + path + ": " + failure);
            ShowToast((Text("export_failed")) + "\n" + Desktop.Ui.Ui.Literal(path), 3f);
            yield break;
        }
        lastExportedPicture = path;
        ShowToast(Text("picture_exported") + "\n" + Desktop.Ui.Ui.Literal(path), 3f);
    }

    string? SavePicture(byte[] png, string path, bool addToGroup)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, png);
            string group = ZopPrefs.GetString(prefs.current_group);
            if (addToGroup && ChartDatabase.IsValidGroupName(group))
            {
                string groupFolder = ChartDatabase.GroupPath(group);
                Directory.CreateDirectory(groupFolder);
                ScreenshotFiles.Write(ScreenshotFiles.NextPath(groupFolder, clock()), png);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
