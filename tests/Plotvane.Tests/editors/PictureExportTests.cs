using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>"Export picture..." in the real window: every size exact, the background transparent when asked, the group's copy.</summary>
[Collection(EditorHostCollection.Name)]
public class PictureExportTests(EditorHost host)
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(4, true, true)]
    public void The_chart_is_drawn_off_screen_at_the_chosen_size_into_the_chosen_file(int size, bool transparent, bool addToGroup)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        using var chooser = new Plotvane.Tests.UI.WindowChooser();
        TestCharts.Store("953", "Exported", TestCharts.Items([3, 5], [4, 2]), group: "Deck");
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "953"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        var window = harness.WindowSize;
        // A picture is of the screen: the window below the menu bar.
        var screen = harness.Run(() => harness.Host.ScreenSize);

        harness.ClickWidget("export_picture");
        harness.Step(2);
        Assert.True(harness.Run(() => harness.Widget<Widget>("picture_export").Visible));
        if (size == 0) harness.SaveScreenshot("export_picture", "dialog");
        harness.Run(() =>
        {
            harness.Widget<ComboView>("picture_export_size").SelectedIndex = size;
            harness.Widget<CheckButton>("picture_export_transparent").IsChecked = transparent;
            harness.Widget<CheckButton>("picture_export_group").IsChecked = addToGroup;
        });
        // The choices are laid out before Save is looked for.
        harness.Step(1);
        harness.ClickWidget("picture_export_save");
        string target = data.Combine("out", "chart " + size + ".png");
        bool asked = harness.StepUntil(() => Plotvane.Tests.UI.WindowChooser.Shown(harness), 30);
        Assert.True(asked, harness.Run(() => harness.Widget<Widget>("picture_export").Visible)
            ? "the click on Save did not reach it: the dialog is still open"
            : "Save closed the dialog but no file chooser was shown");
        Assert.Equal("Exported.png", Plotvane.Tests.UI.WindowChooser.Proposal(harness).name);
        if (size == 0) harness.SaveScreenshot("export_picture", "where");
        Plotvane.Tests.UI.WindowChooser.Accept(harness, target);
        Assert.True(harness.StepUntil(() => File.Exists(target), 120));
        harness.Step(2);

        var picture = PictureDecoder.Decode(target);
        var expected = PictureSizes.All[size].For(screen.X, screen.Y);
        Assert.Equal(expected, (picture.width, picture.height));
        Assert.Equal(transparent, picture.rgba[3] == 0);
        // On a see-through background the half-covered pixels (the tags' and the legend's light backdrops, the
        // edges) keep their own colour: blended colours would never be brighter than their alpha.
        if (transparent) Assert.Contains(Enumerable.Range(0, picture.width * picture.height), i =>
            picture.rgba[4 * i + 3] is > 40 and < 250 && picture.rgba[4 * i] > picture.rgba[4 * i + 3] + 20);
        Assert.Equal("Exported", picture.text.name);
        string[] inGroup = Directory.Exists(ChartDatabase.GroupPath("Deck")) ? Directory.GetFiles(ChartDatabase.GroupPath("Deck")) : [];
        Assert.Equal(addToGroup ? 1 : 0, inGroup.Length);
        // The window keeps its size, its controls and its list.
        Assert.Equal(window, harness.WindowSize);
        Assert.True(harness.Run(() => harness.Widget<Widget>("TopButtons").Visible));
        string shots = Directory.CreateDirectory(Path.Combine(HostHarness.ArtifactsDirectory(), "screenshots", "export_picture")).FullName;
        File.Copy(target, Path.Combine(shots, PictureSizes.All[size].key + (transparent ? "_transparent" : "") + ".png"), overwrite: true);
    }
}
