/*
 * Drives the main page in the shared window and checks what the drawer shows for a signed-out
 * user, a signed-in user and one kept from the last start. Each test opens a page through
 * MainPageDriver and the drawer through OpenDrawer. The signed-in state comes either from
 * SetSignInStatus on the drawer or from a FakeCloudService installed before the page opens.
 * Widgets and settings are touched inside harness.Run, and steps between an action and its
 * assertions give the screen frames in which to react.
 */
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>The drawer's account entries: who is shown, the way to the sign-in page, signing out after the question.</summary>
[Collection(AppWindowCollection.Name)]
public class DrawerAccountTests(AppWindowFixture fixture)
{
    /// <summary>
    /// Inactive objects are searched too, so the drawer is found whether or not it is open.
    /// </summary>
    static NavigationDrawer Drawer(MainPageDriver page) =>
        page.harness.Run(() => page.harness.ActiveScene.FindObjectOfType<NavigationDrawer>(includeInactive: true)!);

    string Text(MainPageDriver page, string id) => page.harness.Run(() => page.harness.Widget<Label>(id).Text);

    /// <summary>
    /// Checks the situation itself, so a drawer that did not open fails here and not later at a
    /// missing entry.
    /// </summary>
    void OpenDrawer(MainPageDriver page)
    {
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
        Assert.Equal("navigation", page.Situation);
    }

    [Fact]
    public void The_sign_in_entry_closes_the_drawer_and_gives_the_back_key_to_the_sign_in_page()
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        OpenDrawer(page);
        Assert.True(page.Shown("drawer_login"));
        Assert.False(page.Shown("drawer_logout"));
        page.harness.ClickWidget("drawer_login");
        // The back key's target is checked after two frames, ahead of the window checks, which
        // wait a further 0.8 seconds for the page change to finish.
        page.harness.Step(2);
        Assert.Equal("signin", page.Situation);
        page.harness.StepSeconds(0.8);
        Assert.True(page.Shown("signin_window"));
        Assert.False(page.harness.Run(() => Drawer(page).window.Visible));
        page.Screenshot("drawer_to_signin");
    }

    [Theory]
    [InlineData("", "ada@example.org", "ada")]
    [InlineData("", "no-at-sign", "no-at-sign")]
    [InlineData("Ada L.", "ada@example.org", "Ada L.")]
    public void A_user_without_a_display_name_is_shown_by_the_part_of_the_address_before_the_at_sign(string name, string email, string shown)
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        OpenDrawer(page);
        var drawer = Drawer(page);
        page.harness.Run(() => drawer.SetSignInStatus(name, email, "start"));
        page.harness.Step(2);
        Assert.Equal(shown, Text(page, "drawer_name"));
        Assert.Equal(email, Text(page, "drawer_email"));
        Assert.True(page.Shown("drawer_logout"));
        Assert.False(page.Shown("drawer_login"));
        // The start report neither closes the drawer nor says anything.
        Assert.True(page.harness.Run(() => drawer.window.Visible));
        Assert.False(page.Shown("toast_label"));
    }

    [Fact]
    public void Signing_out_asks_first_cancel_keeps_the_user_and_ok_signs_out()
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        // Stored as true first, so that the test can tell a cancelled question, which leaves it
        // true, from a confirmed one, which turns it false.
        page.harness.Run(() => ZopPrefs.SaveBool(prefs.signin, true));
        OpenDrawer(page);
        var drawer = Drawer(page);
        page.harness.Run(() => drawer.SetSignInStatus("Ada", "ada@example.org", "start"));
        page.harness.Step(1);

        page.harness.ClickWidget("drawer_logout");
        page.harness.StepSeconds(0.6);
        Assert.Equal("Are you sure you want to sign out of your account?", Text(page, "options_question"));
        page.harness.ClickWidget("options_cancel");
        page.harness.StepSeconds(0.6);
        Assert.Equal("Ada", Text(page, "drawer_name"));
        Assert.True(page.harness.Run(() => drawer.window.Visible));
        Assert.True(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, false)));

        // The same question is asked a second time, which also shows that cancelling left the
        // sign-out entry usable.
        page.harness.ClickWidget("drawer_logout");
        page.harness.StepSeconds(0.6);
        page.Screenshot("drawer_sign_out_question");
        page.harness.ClickWidget("options_ok");
        page.harness.Step(3);
        Assert.Equal("username", Text(page, "drawer_name"));
        Assert.True(page.Shown("drawer_login"));
        Assert.Equal("You have been log out from your accont!", Text(page, "toast_label"));
        // The default passed here is the opposite of the expected value, as in the check after
        // cancelling, so a missing setting fails the test instead of passing by its default.
        Assert.False(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, true)));
        page.harness.StepSeconds(0.5);
        Assert.False(page.harness.Run(() => drawer.window.Visible));
    }

    [Fact]
    public void A_sign_in_kept_from_the_last_start_is_shown_in_the_drawer_and_stays_signed_in()
    {
        // The user has an empty display name, so the drawer has to derive "ada" from the address
        // on this path too.
        var service = new FakeCloudService { CurrentUser = new CloudUser("u-ada", "ada@example.org", "", true) };
        using var page = new MainPageDriver(fixture.Harness);
        // Both the stored flag and the service must be in place before the page opens, because the
        // test is about what the page finds at its start.
        page.harness.Run(() => { ZopPrefs.SaveBool(prefs.signin, true); CloudMethods.DefaultService = service; });
        try
        {
            page.Open();
            page.harness.Step(2);
            Assert.Equal("ada", Text(page, "drawer_name"));
            // Also holds while the drawer is closed; the firm check of the entry follows once the
            // drawer has been opened.
            Assert.True(page.Shown("drawer_logout") || !page.harness.Run(() => Drawer(page).window.Visible));
            Assert.True(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, false)));
            OpenDrawer(page);
            Assert.True(page.Shown("drawer_logout"));
            page.Screenshot("drawer_signed_in");
        }
        finally
        {
            // The default service is static and would otherwise stay in place for the tests that
            // run after this one.
            page.harness.Run(() => CloudMethods.DefaultService = null);
        }
    }
}
