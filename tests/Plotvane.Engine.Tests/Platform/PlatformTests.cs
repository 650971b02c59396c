using System.Globalization;
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.PlatformTests;

public class PlatformTests
{
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-AT", "German")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("fr-CA", "French")]
    [InlineData("it-IT", "Italian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("tr-TR", "Turkish")]
    [InlineData("nl-NL", "Dutch")]
    [InlineData("", "English")]
    public void A_culture_maps_to_the_english_name_of_its_language(string culture, string expected)
    {
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_language_override_is_used_when_it_names_a_language()
    {
        string? before = Environment.GetEnvironmentVariable("PLOTVANE_LANGUAGE");
        try
        {
            Environment.SetEnvironmentVariable("PLOTVANE_LANGUAGE", "turkish");
            Assert.Equal("Turkish", Application.DefaultLanguage());
            Environment.SetEnvironmentVariable("PLOTVANE_LANGUAGE", "Klingon");
            Assert.Equal(Application.LanguageOf(CultureInfo.CurrentUICulture), Application.DefaultLanguage());
        }
        finally
        {
            Environment.SetEnvironmentVariable("PLOTVANE_LANGUAGE", before);
        }
    }

    [Fact]
    public void The_data_directory_follows_the_override_then_xdg()
    {
        string? dir = Environment.GetEnvironmentVariable("PLOTVANE_DATA_DIR");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            string temp = Path.Combine(Path.GetTempPath(), "plotvane-test");
            Environment.SetEnvironmentVariable("PLOTVANE_DATA_DIR", temp);
            Assert.Equal(temp, Application.DefaultDataPath());
            Assert.Equal(temp, Application.persistentDataPath);
            Environment.SetEnvironmentVariable("PLOTVANE_DATA_DIR", null);
            if (OperatingSystem.IsLinux())
            {
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
                Assert.Equal("/tmp/xdg/Plotvane3D", Application.DefaultDataPath());
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
                Assert.EndsWith("/.local/share/Plotvane3D", Application.DefaultDataPath());
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("PLOTVANE_DATA_DIR", dir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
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
            Application.urlOpener = calls.Add;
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
            Application.urlOpener = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
            EngineMessages.sink = messages.Add;
            Application.OpenURL("https://example.org");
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
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((960, 540), (Screen.width, Screen.height));

        var asked = new List<ScreenOrientation>();
        Screen.orientationChanged += asked.Add;
        Screen.orientation = ScreenOrientation.Portrait;
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal(new[] { ScreenOrientation.Portrait }, asked);
        Assert.Equal((960, 540), (Screen.width, Screen.height)); // the host reshapes and reports back
        Screen.SetSize(600, 1000);
        Assert.Equal(600, loop.screen.width);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 10));
    }
}
