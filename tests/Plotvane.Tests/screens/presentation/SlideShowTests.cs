using Microsoft.Xna.Framework.Input;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The slide show: Play and a group's Present, "n / N", the timed advance, B and the way back to the strip.</summary>
[Collection(AppWindowCollection.Name)]
public class SlideShowTests(AppWindowFixture fixture)
{
    [Fact]
    public void Play_shows_the_pictures_over_the_display_with_n_of_N_a_timed_advance_and_B_and_Escape_goes_back_to_the_strip()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = v.Pictures(3).Select(Path.GetFileName).ToList();
        v.Open();
        v.Click("viewer_play");
        harness.StepSeconds(0.5);
        Assert.True(v.Run(s => s.slideShow));
        Assert.True(harness.Run(() => harness.Host.IsFullWindow));
        Assert.Equal(names[0], v.Shown);
        Assert.True(v.page.Shown("show_counter"));
        Assert.Equal("1 / 3", harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Label>("show_counter_text").Text));
        Assert.False(v.page.Shown("fullscreen_close_holder"));
        v.Screenshot("show_counter");
        harness.StepSeconds(CounterGone);
        Assert.False(v.page.Shown("show_counter"));

        // Paging shows the place again; the advance is off until it is chosen on the show's bar.
        harness.PressKey(Keys.Right);
        harness.Step(2);
        Assert.Equal("2 / 3", harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Label>("show_counter_text").Text));
        harness.StepSeconds(6);
        Assert.Equal(names[1], v.Shown);
        harness.MoveTo(400, 300);
        harness.MoveTo(420, 300);
        harness.Step(2);
        Assert.True(v.page.Shown("show_bar"));
        v.Screenshot("show_bar");
        v.Click("advance_5");
        harness.Step(2);
        Assert.Equal(5, v.Run(s => s.advanceSeconds));
        harness.StepSeconds(5.2);
        Assert.Equal(names[2], v.Shown);
        harness.StepSeconds(5.2);
        Assert.Equal(names[0], v.Shown);

        // B blanks the screen and holds the clock.
        harness.PressKey(Keys.B);
        harness.Step(2);
        Assert.True(v.page.Shown("show_blank"));
        harness.StepSeconds(6);
        Assert.Equal(names[0], v.Shown);
        v.Screenshot("show_blank");
        harness.PressKey(Keys.B);
        harness.Step(2);
        Assert.False(v.page.Shown("show_blank"));

        harness.Back();
        harness.StepSeconds(0.6);
        Assert.False(v.Run(s => s.slideShow));
        Assert.False(harness.Run(() => harness.Host.IsFullWindow));
        Assert.Equal("screenshot", v.Situation);
        Assert.Equal(Plotvane.AppScenes.PresentationViewer, harness.ActiveScene.name);
    }

    const double CounterGone = ScreenshotPreview.CounterSeconds + 0.2;

    [Fact]
    public void The_strip_follows_the_picture_last_shown()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = Enumerable.Range(0, 215).Select(i => TestPng.Write(Path.Combine(ChartDatabase.GroupPath(ViewerDriver.Group), $"img_7_{i:000}.png"), 32, 18, ViewerDriver.Colours[i % 6], stripe: i)).Select(Path.GetFileName).ToList();
        v.Open();
        v.ClickTile(0);
        harness.StepSeconds(0.5);
        // Paging to picture 211: to the last and four back.
        v.Run(s => s.JumpTo(last: true));
        for (int i = 0; i < 4; i++) v.Run(s => s.PreviousPicture());
        harness.Step(2);
        Assert.Equal(names[210], v.Shown);
        v.Run(s => s.CloseFullScreen());
        harness.StepSeconds(0.6);
        // The tile of picture 211 is on screen, not the strip's start.
        var tile = v.Tile(210);
        var (left, right, width) = harness.Run(() =>
        {
            var p = tile.root.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (p.X, p.X + tile.root.Bounds.Width, Plotvane.Desktop.Ui.UiCanvas.Size.X);
        });
        Assert.True(left >= 0 && right <= width, $"tile at {left}..{right} in a window {width} wide");
        v.Screenshot("strip_follows_last_shown");
    }

    [Fact]
    public void Present_on_a_group_opens_its_show_at_once_and_leaving_it_shows_the_strip()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        v.Pictures(2);
        harness.LoadScene(Plotvane.AppScenes.Groups);
        harness.Step(3);
        var adapter = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!);
        Assert.True(harness.Run(() => adapter.folders[0].GetComponent<GroupTileLayout>()!.presentButton.Visible));
        // The tile's context menu: its Present is the group's command.
        Assert.True(harness.Run(() => Plotvane.UI.Menus.ContextMenus.Has(adapter.folders[0].GetComponent<GroupTileLayout>()!.root)));
        Assert.True(harness.Run(() => Plotvane.UI.Menus.CommandBoard.Run(SceneManager.GetActiveScene(), Plotvane.UI.Menus.AppCommands.GroupPresent, ViewerDriver.Group)));
        Assert.True(harness.StepUntil(() => harness.ActiveScene.name == Plotvane.AppScenes.PresentationViewer && v.Run(s => s.slideShow), 600));
        harness.StepSeconds(0.5);
        Assert.Equal("Screenshot_01-02-2026-10-00-00.png", v.Shown);
        harness.Back();
        harness.StepSeconds(0.6);
        Assert.Equal("screenshot", v.Situation);
        Assert.False(v.Run(s => s.slideShow));
        // A picture's context menu shows it; F5 (the menu's Present) shows it as the show.
        string second = v.Run(s => s.pictures[1].GetComponent<ImageInfo>()!.path);
        Assert.True(harness.Run(() => Plotvane.UI.Menus.CommandBoard.Run(SceneManager.GetActiveScene(), Plotvane.UI.Menus.AppCommands.PictureShow, second)));
        harness.StepSeconds(0.5);
        Assert.Equal(Path.GetFileName(second), v.Shown);
        Assert.True(harness.Run(() => Plotvane.UI.Menus.CommandBoard.Run(SceneManager.GetActiveScene(), Plotvane.UI.Menus.AppCommands.Present)));
        harness.Step(2);
        Assert.True(v.Run(s => s.slideShow));
        Assert.Equal(Path.GetFileName(second), v.Shown);
        harness.Back();
        harness.StepSeconds(0.6);
        Assert.Equal("fullscreen", v.Situation);
    }
}
