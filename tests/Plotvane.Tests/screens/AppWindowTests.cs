using Myra.Graphics2D.UI;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Tests.screens;

/// <summary>The application's own window: its scene table, its first page, driven through the host.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppWindowCollection : ICollectionFixture<AppWindowFixture>
{
    public const string Name = "Application window";
}

/// <summary>
/// The test window, as the application's own tests use it. Other fixtures of this process may have left one
/// of their scenes active; each test opens the page it needs.
/// </summary>
public sealed class AppWindowFixture : TestWindow;

[Collection(AppWindowCollection.Name)]
public class AppWindowTests(AppWindowFixture fixture)
{
    readonly HostHarness harness = Opened(fixture.Harness);

    // Opened anew: a test before may have left the page with a panel open (the pick panel's entries lie
    // where these tests press on the empty page).
    static HostHarness Opened(HostHarness harness)
    {
        harness.LoadScene("MainPage");
        return harness;
    }

    [Fact]
    public void The_app_opens_on_the_main_page_in_portrait_with_its_title_bar()
    {
        Assert.Equal("MainPage", harness.ActiveScene.name);
        Assert.False(harness.Run(() => harness.Host.IsLandscape));
        Assert.Equal("Plotvane 3D", harness.Run(() => harness.Widget<Label>("title_bar_title").Text));
        var path = harness.SaveScreenshot(nameof(AppWindowTests), "first_page");
        Assert.True(new FileInfo(path).Length > 1000);
        var bar = harness.Run(() => harness.Host.ReadPixel(10, 950 - UiCanvas.TopInset));
        Assert.Equal(Theme.Primary, bar);
    }

    [Fact]
    public void The_back_key_and_presses_on_the_empty_page_leave_it_standing()
    {
        harness.Click(270, 480);
        harness.Back();
        harness.Step(3);
        Assert.Equal("MainPage", harness.ActiveScene.name);
    }
}
