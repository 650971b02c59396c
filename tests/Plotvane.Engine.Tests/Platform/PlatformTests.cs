/*
 * Checks the facts and requests that pass between the engine and its host platform: data path,
 * language, opening of addresses, device facts, quitting and screen shape. Application.urlOpener,
 * EngineMessages.sink and the quitting event are static, so the tests that change them put the old
 * state back in a finally block, even when an assertion fails. The screen test works on a loop
 * made by TestWorld.NewLoop and reads the same size through the static Screen and through
 * loop.screen.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.PlatformTests;

[Collection(ProcessHooksCollection.Name)]
public class PlatformTests
{
    [Fact]
    public void The_data_path_and_the_language_come_from_the_data_directory_and_the_language_source()
    {
        string temp = Path.Combine(Path.GetTempPath(), "plotvane-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (DataDirectory.Override(temp))
                Assert.Equal(Path.GetFullPath(temp), Path.GetFullPath(Application.persistentDataPath));
            using (SystemLanguageSource.Use(SystemLanguage.Turkish))
                Assert.Equal("Turkish", Application.systemLanguage);
            using (SystemLanguageSource.Use(SystemLanguage.Unknown))
                Assert.Equal("Unknown", Application.systemLanguage);
        }
        finally
        {
            // The folder exists only if reading the path created it, so its presence is checked
            // before the delete.
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    [Theory]
    [InlineData("https://example.org/tutorials/eng.html", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        Action<string> opener = Application.urlOpener;
        Action<string> sink = EngineMessages.sink;
        var calls = new List<string>();
        try
        {
            // The opener just records the address, so no browser starts and the list shows exactly
            // what would have been opened.
            Application.urlOpener = calls.Add;
            // Keeps any message about a refused address out of the real sink.
            EngineMessages.sink = _ => { };
            Application.OpenURL(url);
            Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), calls);
        }
        finally
        {
            Application.urlOpener = opener;
            EngineMessages.sink = sink;
        }
    }

    [Fact]
    public void A_failing_browser_is_reported_not_thrown()
    {
        Action<string> opener = Application.urlOpener;
        Action<string> sink = EngineMessages.sink;
        var messages = new List<string>();
        try
        {
            // Process.Start throws this exception type when the program to run is missing, so the
            // opener imitates a desktop without a browser launcher.
            Application.urlOpener = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
            EngineMessages.sink = messages.Add;
            Application.OpenURL("https://example.org");
            // Assert.Single also proves that the failure is reported once, and hands back that
            // message for the text check.
            Assert.Contains("no xdg-open", Assert.Single(messages));
        }
        finally
        {
            Application.urlOpener = opener;
            EngineMessages.sink = sink;
        }
    }

    [Fact]
    public void Device_facts_read_as_a_desktop()
    {
        Assert.Equal("Desktop", SystemInfo.deviceType.ToString());
        Assert.Equal("pc", SystemInfo.androidApiLevel);
        Assert.Equal(Environment.MachineName, SystemInfo.deviceName);
        Assert.False(string.IsNullOrEmpty(SystemInfo.deviceModel));
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        int asked = 0;
        Action handler = () => asked++;
        // Kept in a variable so that the same delegate can be removed afterwards; the event
        // outlives this test.
        Application.quitting += handler;
        try
        {
            Application.Quit();
            Assert.Equal(1, asked);
        }
        finally
        {
            Application.quitting -= handler;
        }
    }

    [Fact]
    public void Turning_the_screen_without_a_host_swaps_the_window_shape_and_with_one_asks_it()
    {
        EngineLoop loop = TestWorld.NewLoop();
        Assert.Equal((540, 960, ScreenOrientation.Portrait), (Screen.width, Screen.height, Screen.orientation));
        // Nobody listens to orientationChanged yet, so the screen swaps its own sides: 540×960
        // becomes 960×540.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((960, 540), (Screen.width, Screen.height));

        var asked = new List<ScreenOrientation>();
        Screen.orientationChanged += asked.Add;
        Screen.orientation = ScreenOrientation.Portrait;
        // Setting the orientation it already has raises no second event, so the list holds one
        // entry.
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal(new[] { ScreenOrientation.Portrait }, asked);
        Assert.Equal((960, 540), (Screen.width, Screen.height)); // the host reshapes and reports back
        // Plays the host's part by reporting the new size, which need not be a swap of the old
        // one. The size then shows on the loop's own screen.
        Screen.SetSize(600, 1000);
        Assert.Equal(600, loop.screen.width);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 10));
    }
}
