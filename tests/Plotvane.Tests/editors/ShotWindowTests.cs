/*
 * Takes shots in a real editor window and compares the decoded pictures, to show that tooltip,
 * caret, toast and data sheet stay out of them and that the size setting holds. Each test opens
 * the stored chart 952 in the group "Trip", starts a shot by the camera button or TakeShot, and
 * steps the window until Pictures finds the new file. The host is shared by the collection, so
 * OpenChart asks it for a fresh harness each time. Editor state is read and changed inside
 * harness.Run. Comparisons rest on two shots of one unchanged view, so camera, list and pointer
 * have to be settled before each.
 */
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>Shots in the real window: nothing in them but the chart's screen, the flash seen, the camera answering at once.</summary>
[Collection(EditorHostCollection.Name)]
public class ShotWindowTests(EditorHost host)
{
    /// <summary>
    /// Names the artifact subfolder for window screenshots and copied shots alike, so they can be
    /// looked at side by side.
    /// </summary>
    const string Shots = "shots";

    /// <summary>
    /// The caller must have made the temporary data folder already, since the chart is stored in
    /// it. The preferences come before LoadScene so that the editor starts on this chart and group,
    /// and the 1.4 seconds let its start-up pass.
    /// </summary>
    static HostHarness OpenChart(EditorHost host, TempDataDirectory data)
    {
        HostHarness harness = host.Fresh();
        TestCharts.Store("952", "Shots", TestCharts.Items([3, 5], [4, 2]), group: "Trip");
        harness.Run(() =>
        {
            ZopPrefs.SetString(prefs.current_id, "952");
            ZopPrefs.SetString(prefs.current_group, "Trip");
            // At the size "window" no scaling comes between the screen and the picture, which the
            // pixel comparisons rely on.
            ZopPrefs.SetString(PictureSizes.ShotSizeKey, "window");
        });
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        return harness;
    }

    /// <summary>
    /// Gives an empty array while the group's folder is missing, so it can be polled before the
    /// first shot. In ordinal order '.' comes before '~', so "…09.png" precedes "…09~2.png" and
    /// index 0 is the first shot, index 1 the second.
    /// </summary>
    static string[] Pictures() => Directory.Exists(ChartDatabase.GroupPath("Trip"))
        ? Directory.GetFiles(ChartDatabase.GroupPath("Trip"), "*.png").Order(StringComparer.Ordinal).ToArray()
        : [];

    /// <summary>
    /// CreateDirectory also accepts a folder that exists, so each test can call this without
    /// checking.
    /// </summary>
    static string ShotsFolder() => Directory.CreateDirectory(Path.Combine(HostHarness.ArtifactsDirectory(), "screenshots", Shots)).FullName;

    static TakeScreenshot Shot(HostHarness harness) =>
        harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<TakeScreenshot>()!);

    [Fact]
    public void A_shot_taken_with_the_pointer_resting_on_the_camera_has_no_tooltip_and_the_flash_shows_in_the_idle_window()
    {
        using var data = new TempDataDirectory();
        var harness = OpenChart(host, data);
        var camera = harness.WidgetCentre("camera");
        harness.MoveTo(camera.X, camera.Y);
        // The pointer has to rest for a while in real time before the tooltip comes up.
        harness.RunRealTime(1.5);
        harness.Step(1);
        // Without a tooltip in the window at this point, the pixel comparison at the end would
        // prove nothing.
        Assert.NotNull(harness.Run(() => harness.Host.Desktop.Tooltip));
        harness.SaveScreenshot(Shots, "camera_tooltip_in_window");

        harness.Click(camera.X, camera.Y);
        // Waits for both the written file and the visible flash, so that the frame count below is
        // read while the flash is still on.
        Assert.True(harness.StepUntil(() => Pictures().Length == 1 && harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Widget>("blink").Visible), 60));
        // The window is left alone now: it must draw the flash by itself.
        int before = harness.Run(() => Shot(harness).flashFrames);
        // No Step is called here: the counter can only rise if the window redraws by itself. After
        // 0.6 seconds the flash must also be gone again.
        harness.RunRealTime(0.6);
        Assert.True(harness.Run(() => Shot(harness).flashFrames) > before, "the flash was never drawn");
        Assert.False(harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Widget>("blink").Visible));

        // The same view shot with the pointer far away: the very same pixels.
        harness.MoveTo(5, 5);
        harness.Step(3);
        harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.TakeShot());
        Assert.True(harness.StepUntil(() => Pictures().Length == 2, 60));
        harness.StepSeconds(0.4);
        var (resting, away) = (PictureDecoder.Decode(Pictures()[0]), PictureDecoder.Decode(Pictures()[1]));
        File.Copy(Pictures()[0], Path.Combine(ShotsFolder(), "shot_pointer_on_camera.png"), overwrite: true);
        Assert.Equal((resting.width, resting.height), (away.width, away.height));
        // Counts differing bytes instead of comparing the arrays, so a failure tells how much
        // differs. One changed pixel can add up to 4, one for each channel.
        int differing = 0;
        for (int i = 0; i < resting.rgba.Length; i++) if (resting.rgba[i] != away.rgba[i]) differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void A_shot_taken_while_the_title_box_has_the_keyboard_has_no_caret_or_focus_ring()
    {
        using var data = new TempDataDirectory();
        var harness = OpenChart(host, data);
        var title = harness.WidgetCentre("titleInput");
        harness.Click(title.X, title.Y);
        harness.Step(2);
        // Makes sure the click gave the title box the keyboard; otherwise both shots would be
        // taken without focus and match for the wrong reason.
        Assert.True(harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget?.Id == "titleInput"));
        harness.MoveTo(5, 5);
        harness.Step(2);
        var editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!);
        // Called directly and not by a click on the camera, so that the pointer stays in the
        // corner and the focus stays in the title box.
        harness.Run(() => editor.TakeShot());
        Assert.True(harness.StepUntil(() => Pictures().Length == 1, 60));
        harness.StepSeconds(0.4);
        // The box keeps the keyboard in the window; the next shot, without it, has the very same pixels.
        Assert.True(harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget?.Id == "titleInput"));
        harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget = null);
        harness.Step(2);
        harness.Run(() => editor.TakeShot());
        Assert.True(harness.StepUntil(() => Pictures().Length == 2, 60));
        harness.StepSeconds(0.4);
        var (focused, plain) = (PictureDecoder.Decode(Pictures()[0]), PictureDecoder.Decode(Pictures()[1]));
        // The shot without focus is the reference: a caret or focus ring in the first picture
        // would change some of its bytes.
        Assert.Equal(plain.rgba, focused.rgba);
    }

    [Fact]
    public void The_camera_takes_the_picture_right_after_a_save_and_its_toast_is_not_in_it()
    {
        using var data = new TempDataDirectory();
        var harness = OpenChart(host, data);
        harness.ClickWidget("save");
        harness.StepSeconds(0.3);
        // The toast must be up when the camera is clicked, or its absence from the picture would
        // say nothing.
        Assert.True(harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Widget>("toast_panel").Visible));
        harness.ClickWidget("camera");
        Assert.True(harness.StepUntil(() => Pictures().Length == 1, 60), "the camera click was swallowed");
        harness.StepSeconds(0.4);
        // The toast is still up in the window, but not in the picture: its colour is nowhere near the bottom middle.
        var picture = PictureDecoder.Decode(Pictures()[0]);
        // The panel's own origin is turned into window coordinates, and half its width and height
        // are added to reach its centre.
        var toastAt = harness.Run(() =>
        {
            var panel = harness.Widget<Myra.Graphics2D.UI.Widget>("toast_panel");
            var p = panel.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (x: p.X + panel.Bounds.Width / 2, y: p.Y + panel.Bounds.Height / 2);
        });
        // The bytes run row by row with four to a pixel. In a picture 100 wide, the point (10, 2)
        // starts at (2 * 100 + 10) * 4 = 840.
        int o = (toastAt.y * picture.width + toastAt.x) * 4;
        var themePrimary = Plotvane.Desktop.Ui.Theme.Primary;
        // Fails only if red, green and blue all equal the theme's primary colour at that one
        // pixel; alpha is not compared.
        Assert.False(picture.rgba[o] == themePrimary.R && picture.rgba[o + 1] == themePrimary.G && picture.rgba[o + 2] == themePrimary.B, "the toast is in the picture");
    }

    /// <summary>
    /// A factor above 0 multiplies the screen's size; 0 marks the case with a fixed size of 1920 by
    /// 1080.
    /// </summary>
    [Theory]
    [InlineData("2x", 2)]
    [InlineData("1920x1080", 0)]
    public void The_camera_pictures_size_setting_is_exact(string key, int factor)
    {
        using var data = new TempDataDirectory();
        var harness = OpenChart(host, data);
        // Replaces the "window" size set by OpenChart while the editor is already open, so the
        // setting must take effect without reopening the chart.
        harness.Run(() => ZopPrefs.SetString(PictureSizes.ShotSizeKey, key));
        var window = harness.WindowSize;
        // A picture is of the screen: the window below the menu bar.
        var screen = harness.Run(() => harness.Host.ScreenSize);
        harness.ClickWidget("camera");
        Assert.True(harness.StepUntil(() => Pictures().Length == 1, 60));
        harness.StepSeconds(0.4);
        var picture = PictureDecoder.Decode(Pictures()[0]);
        // With a screen of 1280 by 690, "2x" has to give 2560 by 1380, while the fixed size
        // ignores the screen.
        var expected = factor > 0 ? (screen.X * factor, screen.Y * factor) : (1920, 1080);
        Assert.Equal(expected, (picture.width, picture.height));
        File.Copy(Pictures()[0], Path.Combine(ShotsFolder(), "shot_" + key + ".png"), overwrite: true);
        // The window keeps its size and draws as before.
        Assert.Equal(window, harness.WindowSize);
    }

    [Fact]
    public void A_shot_with_the_data_sheet_open_holds_the_chart_alone_as_with_the_sheet_closed()
    {
        using var data = new TempDataDirectory();
        var harness = OpenChart(host, data);
        var editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!);
        // The list is put away first, so that the sheet opening and closing leaves the rest of the screen as it was.
        harness.Run(() => editor.CollapseList());
        harness.StepSeconds(1);
        harness.Run(() => editor.ToggleSheet());
        harness.StepSeconds(0.5);
        harness.MoveTo(5, 5);
        harness.Step(2);
        // Checks that the sheet really is open, since the first shot is meant to be taken over it.
        Assert.True(harness.Run(() => editor.sheet!.IsOpen));
        harness.SaveScreenshot(Shots, "sheet_open_in_window");
        // The user comes a little closer than the fit.
        harness.Run(() => Camera.main!.transform.position += Camera.main.transform.forward * 0.8f);
        harness.Step(2);
        (Vector3, Quaternion) Pose() => harness.Run(() => (Camera.main!.transform.position, Camera.main.transform.rotation));
        // Position and rotation are kept as values, to be compared after the shot and the export
        // and to be put back once the sheet is closed.
        var framed = Pose();

        harness.Run(() => editor.TakeShot());
        Assert.True(harness.StepUntil(() => Pictures().Length == 1, 60));
        harness.StepSeconds(0.6);
        // The sheet is back with the keyboard it had, and the camera is where the user left it.
        Assert.True(harness.Run(() => editor.sheet!.IsOpen && editor.sheet.HasKeyboard));
        Assert.Equal(framed, Pose());

        // "Export picture..." at the window's size leaves it out as well.
        using var chooser = new Plotvane.Tests.UI.WindowChooser();
        harness.ClickWidget("export_picture");
        harness.Step(2);
        harness.ClickWidget("picture_export_save");
        harness.Step(2);
        string exported = data.Combine("out", "with sheet.png");
        Plotvane.Tests.UI.WindowChooser.Accept(harness, exported);
        // The export gets up to 120 steps, twice the limit used for shots.
        Assert.True(harness.StepUntil(() => File.Exists(exported), 120));
        harness.Step(2);
        Assert.True(harness.Run(() => editor.sheet!.IsOpen));
        Assert.Equal(framed, Pose());

        // The same view shot with the sheet closed (the camera put back where it was: closing refits the view).
        harness.Run(() => editor.sheet!.Close());
        harness.StepSeconds(0.5);
        Assert.False(harness.Run(() => editor.sheet!.IsOpen));
        // The pose is restored only after the half second above, because the refit that comes with
        // closing would otherwise move the camera again.
        harness.Run(() => (Camera.main!.transform.position, Camera.main.transform.rotation) = framed);
        harness.Step(2);
        harness.Run(() => editor.TakeShot());
        Assert.True(harness.StepUntil(() => Pictures().Length == 2, 60));
        harness.StepSeconds(0.4);

        File.Copy(Pictures()[0], Path.Combine(ShotsFolder(), "shot_with_sheet_open.png"), overwrite: true);
        File.Copy(Pictures()[1], Path.Combine(ShotsFolder(), "shot_with_sheet_closed.png"), overwrite: true);
        var closed = PictureDecoder.Decode(Pictures()[1]);
        // The shot and the export, both made with the sheet open, are each held against the one
        // picture made with it closed.
        foreach (var (what, path) in new[] { ("shot", Pictures()[0]), ("exported picture", exported) })
        {
            var open = PictureDecoder.Decode(path);
            // Equal sizes are checked first: the loop below runs over the closed picture's bytes
            // and uses the same index in the other.
            Assert.Equal((closed.width, closed.height), (open.width, open.height));
            int differing = 0;
            for (int i = 0; i < closed.rgba.Length; i++) if (closed.rgba[i] != open.rgba[i]) differing++;
            Assert.True(differing == 0, differing + " bytes of the " + what + " differ from the shot without the sheet");
        }
    }
}
