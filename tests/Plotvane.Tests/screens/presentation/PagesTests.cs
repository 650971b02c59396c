using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The help and settings pages in the application's window.</summary>
[Collection(AppWindowCollection.Name)]
public class PagesTests(AppWindowFixture fixture)
{
    static readonly string[] HelpTexts = ["help_first_content", "help_send_us", "help_guides", "app_version", "help_release_caption", "help_developer_row_caption"];
    static readonly string[] SettingsTexts = ["settings_language_caption", "settings_shot_size_caption", "settings_new_chart_legend", "settings_data_folder_heading", "settings_data_folder_value", "settings_show_folder", "settings_beta_warning"];

    [Theory]
    [MemberData(nameof(PresentationShots.Languages), MemberType = typeof(PresentationShots))]
    public void Help_and_settings_show_their_texts_in_every_language_inside_the_window(SystemLanguage language)
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        PresentationShots.InLanguage(harness, language, () =>
        {
            var texts = harness.Run(() => new Plotvane.I18n.Languages());
            foreach (var (scene, ids, title) in new[] { (Plotvane.AppScenes.Help, HelpTexts, "help_about"), (Plotvane.AppScenes.Settings, SettingsTexts, "settings") })
            {
                harness.LoadScene(scene);
                harness.Step(3);
                Assert.False(page.Shown("preparing_overlay"));
                Assert.Equal(texts.get(title), harness.Run(() => harness.Widget<Label>("title_bar_title").Text));
                foreach (var shape in new[] { ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft })
                {
                    PresentationShots.Shape(harness, shape);
                    foreach (var id in ids) AssertWithinWidth(harness, id);
                    PresentationShots.Save(harness, scene.ToLowerInvariant() + "_" + language + "_" + (shape == ScreenOrientation.Portrait ? "portrait" : "landscape"));
                }
                PresentationShots.Shape(harness, ScreenOrientation.Portrait);
            }
            harness.LoadScene(Plotvane.AppScenes.Help);
            harness.Step(1);
            Assert.Equal(texts.get("app_version"), harness.Run(() => harness.Widget<Label>("app_version").Text));
        });
    }

    // The widget lies between the window's left and right edges (the pages scroll up and down).
    static void AssertWithinWidth(Plotvane.Desktop.Testing.HostHarness harness, string id)
    {
        var (left, right, width) = harness.Run(() =>
        {
            var w = harness.Widget<Widget>(id);
            var p = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (p.X, p.X + w.Bounds.Width, Plotvane.Desktop.Ui.UiCanvas.Size.X);
        });
        Assert.True(left >= 0 && right <= width, $"\"{id}\" spans {left}..{right} in a window {width} wide.");
    }

    [Fact]
    public void The_settings_page_chooses_the_size_of_camera_pictures()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        harness.LoadScene(Plotvane.AppScenes.Settings);
        harness.Step(3);
        Assert.Equal(0, harness.Run(() => harness.Widget<ComboView>("settings_shot_size_value").SelectedIndex));
        // "Window" names the size the camera's pictures come out at: the screen below the menu bar.
        var screen = harness.Run(() => harness.Host.ScreenSize);
        Assert.EndsWith($"({screen.X} × {screen.Y})", harness.Run(() => ((Label)harness.Widget<ComboView>("settings_shot_size_value").SelectedItem!).Text));
        harness.Run(() => harness.Widget<ComboView>("settings_shot_size_value").SelectedIndex = 3);
        Assert.Equal("1920x1080", harness.Run(() => ZopPrefs.GetString(Plotvane.Editors.PictureSizes.ShotSizeKey)));
        harness.LoadScene(Plotvane.AppScenes.Settings);
        harness.Step(3);
        Assert.Equal(3, harness.Run(() => harness.Widget<ComboView>("settings_shot_size_value").SelectedIndex));
    }

    [Fact]
    public void The_drawer_leads_to_both_pages_and_back_returns_to_the_main_page()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        foreach (var (entry, scene) in new[] { ("drawer_settings", Plotvane.AppScenes.Settings), ("drawer_help", Plotvane.AppScenes.Help) })
        {
            page.Open();
            page.Run(m => m.MenuOnClick(0.3f));
            harness.StepSeconds(0.4);
            page.Click(harness.Widget<Widget>(entry));
            Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == scene && !harness.Host.Loop.isLoadingScene, 120));
            Assert.False(harness.Run(() => harness.Host.IsLandscape));
            harness.Step(2);
            harness.Back();
            Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
        }
    }

    [Fact]
    public void The_guides_button_opens_the_guide_of_the_system_language()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        var opened = new List<string>();
        var before = harness.Run(() => Application.urlOpener);
        harness.Run(() => Application.urlOpener = opened.Add);
        try
        {
            PresentationShots.InLanguage(harness, SystemLanguage.Turkish, () =>
            {
                harness.LoadScene(Plotvane.AppScenes.Help);
                harness.Step(2);
                harness.ClickWidget("help_guides");
                harness.Step(1);
                harness.ClickWidget("help_developer");
                harness.Step(1);
            });
        }
        finally
        {
            harness.Run(() => Application.urlOpener = before);
        }
        Assert.Equal([Plotvane.BuildSettings.GuideSiteUrl + "/tutorials/tr.html", Plotvane.BuildSettings.ZopAppsStoreUrl], opened);
    }
}

/// <summary>The rules of the help page and the first-run registration.</summary>
[Collection(DataDirectoryCollection.Name)]
public class StartAndHelpRuleTests
{
    /// <summary>
    /// Languages without a guide of their own, such as Japanese, fall back to eng.html.
    /// </summary>
    [Theory]
    [InlineData("English", "eng.html")]
    [InlineData("German", "de.html")]
    [InlineData("Turkish", "tr.html")]
    [InlineData("Portuguese", "pt.html")]
    [InlineData("Spanish", "es.html")]
    [InlineData("French", "fr.html")]
    [InlineData("Italian", "it.html")]
    [InlineData("Japanese", "eng.html")]
    [InlineData("", "eng.html")]
    public void The_guide_page_follows_the_system_language(string language, string page) =>
        Assert.Equal(page, HelpManager.GuidePage(language));

    [Fact]
    public void A_first_run_on_5_March_2026_writes_a_code_beginning_with_5_and_the_time_and_a_device_record_for_a_pc()
    {
        using var data = new TempDataDirectory();
        using var _ = new CultureScope("en-US");
        var loop = new EngineLoop { rethrowExceptions = true };
        var start = new GameObject("InitialSettings").AddComponent<InitialSettings>();
        // The fixed clock has to be in place before SettupSettings runs, because the code and the
        // installation time are made from it.
        start.clock = () => new DateTime(2026, 3, 5, 9, 30, 0);
        start.SettupSettings();
        var code = ZopPrefs.GetString(prefs.user_code);
        Assert.StartsWith("5", code);
        // The day takes one character here, which leaves one to nine digits for the number behind
        // it.
        Assert.InRange(code.Length, 2, 10);
        // The platform's default text of the local time (in en-US: month/day/year, 12-hour clock).
        Assert.Equal(new DateTime(2026, 3, 5, 9, 30, 0).ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")), ZopPrefs.GetString(InitialSettings.InstallationTimeKey));
        // A literal start guards against an expected value that is wrong in the same way as the
        // stored one. It stops before the AM/PM part, whose spacing can differ with the platform's
        // culture data.
        Assert.StartsWith("3/5/2026 9:30:00", ZopPrefs.GetString(InitialSettings.InstallationTimeKey));
        var device = start.DeviceRecord(code, start.clock());
        Assert.Equal("pc", device.sdk_version);
        Assert.Equal("v1.28.24", device.app_version);
        Assert.Equal("Desktop", device.device_type);
        Assert.Equal(device.installation_time, device.last_usage);
        // Day and number are joined as text, without padding or separator: day 5 and 1234 give
        // "51234", day 31 and 0 give "310". Month and year leave no trace in the code.
        Assert.Equal("51234", InitialSettings.InstallationCode(new DateTime(2026, 3, 5), 1234));
        Assert.Equal("310", InitialSettings.InstallationCode(new DateTime(2026, 3, 31), 0));
    }

    [Fact]
    public void With_the_release_switch_off_nothing_is_registered()
    {
        using var data = new TempDataDirectory();
        var loop = new EngineLoop { rethrowExceptions = true };
        InitialSettings.ForgetRun();
        // StartScene below goes by index, so MainPage has to be the scene at index 0; it is added
        // only when the table does not have it yet.
        if (!loop.sceneTable.TryGet("MainPage", out _)) loop.sceneTable.Add(0, "MainPage", ScreenOrientation.Portrait);
        // The switch is turned off in the same callback that creates the component, so it is
        // already off when the first frame runs.
        loop.sceneTable.Register("MainPage", _ => new GameObject("InitialSettings").AddComponent<InitialSettings>().isRelease = false);
        loop.StartScene(0);
        // The frame gives the component its chance to register. Without it, the empty preferences
        // below would show nothing about the switch.
        loop.RunFrame(0.1);
        Assert.Equal("", ZopPrefs.GetString(prefs.user_code));
        Assert.Equal("", ZopPrefs.GetString(InitialSettings.InstallationTimeKey));
    }
}
