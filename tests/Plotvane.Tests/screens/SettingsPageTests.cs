/*
 * Opens the settings scene in the shared window, changes its widgets as a user would, and checks
 * both the stored setting and its effect on the screen. Widget access goes through Run, and a few
 * steps follow each change so that the page can react before it is read. Settings, the environment
 * variable and the folder opener are shared by the whole process, so tests that replace the latter
 * two restore them in a finally block.
 */
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.UI.Menus;

namespace Plotvane.Tests.screens;

/// <summary>The settings page's real settings, in the application's window.</summary>
[Collection(AppWindowCollection.Name)]
public class SettingsPageTests(AppWindowFixture fixture)
{
    /// <summary>
    /// Relies on a menu entry being a Button with a Label as its content; an unknown id or another
    /// widget type throws.
    /// </summary>
    static Label MenuCaption(Desktop.Testing.HostHarness h, string id) => (Label)((Button)h.FindWidget(id)!).Content;

    [Fact]
    public void The_language_chosen_here_speaks_at_once_in_the_menus_and_the_page_and_the_system_choice_undoes_it()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var h = page.harness;
        h.LoadScene(AppScenes.Settings);
        h.Step(3);
        page.Screenshot("settings_before");

        // Entry 0 is the system's language and the listed languages follow, hence the 1 added: the
        // first language is entry 1. A language missing from the list would give -1 + 1 = 0, the
        // system entry.
        int german = 1 + SettingsScene.Languages.ToList().IndexOf(SystemLanguage.German);
        h.Run(() => h.Widget<ComboView>("settings_language_value").SelectedIndex = german);
        h.Step(4);
        Assert.Equal("German", h.Run(() => SettingsStore.GetString(SystemLanguageSource.SettingKey)));
        Assert.Equal("Datei", h.Run(() => MenuCaption(h, "menu_file").Text));
        Assert.Equal("Einstellungen", h.Run(() => h.Widget<Label>("title_bar_title").Text));
        // The widget is looked up again, because the page must still show the choice after its
        // texts have changed language.
        Assert.Equal(german, h.Run(() => h.Widget<ComboView>("settings_language_value").SelectedIndex));
        h.SaveScreenshot("desktop", "settings_German");

        h.Run(() => h.Widget<ComboView>("settings_language_value").SelectedIndex = 0);
        h.Step(4);
        // The system choice is stored as an empty string, not as the name of the language it leads
        // to.
        Assert.Equal("", h.Run(() => SettingsStore.GetString(SystemLanguageSource.SettingKey)));
        h.SaveScreenshot("desktop", "settings_system_language");
        // On a German system "Datei" stays correct even after the choice is undone, so the
        // expected word depends on the machine.
        Assert.Equal(SystemLanguageSource.OfSystem == SystemLanguage.German ? "Datei" : "File", h.Run(() => MenuCaption(h, "menu_file").Text));
    }

    [Fact]
    public void Escape_closes_an_open_drop_down_first_and_then_the_page()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var h = page.harness;
        h.LoadScene(AppScenes.Settings);
        h.Step(3);
        var at = h.WidgetCentre("settings_language_value");
        h.Click(at.X, at.Y);
        h.Step(3);
        // An open drop-down hangs on the desktop as its context menu, so this property tells
        // whether one is open.
        Assert.NotNull(h.Run(() => h.Host.Desktop.ContextMenu));

        // The first Escape may only close the drop-down. The scene is checked afterwards, as a key
        // handled twice would leave the page too.
        h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
        h.Step(3);
        Assert.Null(h.Run(() => h.Host.Desktop.ContextMenu));
        Assert.Equal(AppScenes.Settings, h.Run(() => SceneManager.GetActiveScene().name));

        h.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
        h.StepSeconds(1.0);
        Assert.NotEqual(AppScenes.Settings, h.Run(() => SceneManager.GetActiveScene().name));
    }

    [Fact]
    public void The_environment_variable_still_decides_and_the_page_says_so()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var h = page.harness;
        // Null when the variable is not set; passing null back in the finally block removes it
        // again.
        string? was = Environment.GetEnvironmentVariable(SystemLanguageSource.OverrideVariable);
        try
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, "it");
            // Variable and stored setting name different languages, so Italian as the result
            // proves which of them wins.
            h.Run(() => SettingsStore.SetString(SystemLanguageSource.SettingKey, "German"));
            Assert.Equal(SystemLanguage.Italian, SystemLanguageSource.Current);
            h.LoadScene(AppScenes.Settings);
            h.Step(3);
            // With the variable in charge a choice here would have no effect, so the box is
            // disabled and the note names the language in use.
            Assert.False(h.Run(() => h.Widget<ComboView>("settings_language_value").Enabled));
            Assert.Contains("Italiano", h.Run(() => h.Widget<Label>("settings_language_note").Text));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, was);
            h.Run(() => SettingsStore.SetString(SystemLanguageSource.SettingKey, ""));
        }
    }

    [Fact]
    public void Picture_size_new_chart_parts_and_the_data_folder_are_set_here()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var h = page.harness;
        var opened = new List<string>();
        var opener = Application.folderOpener;
        // Collects the paths instead of opening a file manager, so the click below can be checked
        // by what was asked for.
        Application.folderOpener = opened.Add;
        try
        {
            h.LoadScene(AppScenes.Settings);
            h.Step(3);
            h.Run(() => h.Widget<ComboView>("settings_shot_size_value").SelectedIndex = 1);
            h.Run(() => h.Widget<CheckButton>("settings_new_chart_legend").IsChecked = false);
            h.Step(1);
            Assert.Equal("2x", h.Run(() => SettingsStore.GetString(Plotvane.Editors.PictureSizes.ShotSizeKey)));
            // The fallback given is 1, so reading 0 proves that the unticked box was stored. The
            // value scale was not touched and must still read 1.
            Assert.Equal(0, h.Run(() => SettingsStore.GetInt("new_chart_legend", 1)));
            Assert.Equal(1, h.Run(() => SettingsStore.GetInt("new_chart_value_scale", 1)));

            h.ClickWidget("settings_show_folder");
            h.Step(2);
            Assert.Equal([Path.GetFullPath(DataDirectory.Path)], opened);

            // A page opened anew shows what was set.
            h.LoadScene(AppScenes.Settings);
            h.Step(3);
            Assert.Equal(1, h.Run(() => h.Widget<ComboView>("settings_shot_size_value").SelectedIndex));
            Assert.False(h.Run(() => h.Widget<CheckButton>("settings_new_chart_legend").IsChecked));
        }
        finally
        {
            Application.folderOpener = opener;
        }
    }
}
