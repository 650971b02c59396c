/*
 * Drives the main page's navigation drawer in the window that the test collection shares. Each
 * test makes its own MainPageDriver, opens the main page, and then opens the drawer either by
 * clicking menu_button or by calling MenuOnClick directly. Time passes only when the harness steps
 * it, so a test steps past the slide before it checks what is shown or where the panel rests.
 */
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The navigation drawer on the main page, in the application's window.</summary>
[Collection(AppWindowCollection.Name)]
public class DrawerTests(AppWindowFixture fixture)
{
    [Fact]
    public void The_menu_button_opens_the_drawer_and_one_back_press_closes_it_and_nothing_else()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        page.Open();
        Assert.False(page.Shown("drawer_window"));

        page.Click(harness.Widget<Widget>("menu_button"));
        // The situation is compared before the 0.4 seconds are stepped, so it has to change with
        // the click and not at the end of the slide.
        Assert.Equal("navigation", page.Situation);
        harness.StepSeconds(0.4);
        Assert.True(page.Shown("drawer_window"));
        Assert.True(page.Shown("drawer_background"));
        Assert.Equal(NavigationDrawer.SignedOutName, harness.Run(() => harness.Widget<Label>("drawer_name").Text));
        Assert.Equal(Plotvane.BuildSettings.DrawerPlaceholderEmail, harness.Run(() => harness.Widget<Label>("drawer_email").Text));
        Assert.True(page.Shown("drawer_login"));
        // The panel rests against the window's left edge.
        Assert.Equal(0, harness.Run(() => harness.Widget<Widget>("drawer_window").ToGlobal(Microsoft.Xna.Framework.Point.Zero).X));

        // The log may already hold such lines, so the count before the press is kept and compared
        // afterwards: an equal count shows that this Back did not also quit the application.
        int quitLines = page.log.Lines.Count(l => l.Contains("Application Quit"));
        harness.Back();
        Assert.Equal("mainpage", page.Situation);
        harness.StepSeconds(0.25);
        Assert.False(page.Shown("drawer_window"));
        Assert.False(page.Shown("drawer_background"));
        Assert.Equal("MainPage", harness.ActiveScene.name);
        Assert.Equal(quitLines, page.log.Lines.Count(l => l.Contains("Application Quit")));

        // Opened again, it slides into the same place; a press on the backdrop beside it closes it.
        page.Run(m => m.MenuOnClick(0.3f));
        harness.StepSeconds(0.4);
        // A second look at X catches a slide that starts from a leftover offset: the first opening
        // would still end at 0, but this one would not.
        Assert.Equal(0, harness.Run(() => harness.Widget<Widget>("drawer_window").ToGlobal(Microsoft.Xna.Framework.Point.Zero).X));
        // These are fixed window coordinates and must lie beside the panel. If the drawer grew
        // wide enough to cover x = 520, the press would land on the panel and the drawer would
        // stay open.
        harness.Click(520, 480);
        harness.StepSeconds(0.4);
        Assert.False(page.Shown("drawer_window"));
        Assert.Equal("mainpage", page.Situation);
    }

    [Fact]
    public void The_groups_entry_leads_to_the_groups_page_and_says_where_it_came_from()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        page.Open();
        page.Run(m => m.MenuOnClick(0.3f));
        harness.StepSeconds(0.4);
        page.Click(harness.Widget<Widget>("drawer_groups"));
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "Groups" && !harness.Host.Loop.isLoadingScene, 120));
        Assert.Equal("main", page.Pref("previous_page"));
    }

    [Theory]
    [MemberData(nameof(PresentationShots.Languages), MemberType = typeof(PresentationShots))]
    public void The_drawer_shows_its_captions_in_every_language_inside_the_window(SystemLanguage language)
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        PresentationShots.InLanguage(harness, language, () =>
        {
            page.Open();
            // The expected captions come from the application's own text table, built while the
            // tested language is set. The test therefore checks that each entry uses the right
            // key, not how the text is worded.
            var texts = harness.Run(() => new Plotvane.I18n.Languages());
            page.Run(m => m.MenuOnClick(0.3f));
            harness.StepSeconds(0.4);
            // Only the caption key and the widget id of each entry are used, and the label's id is
            // the entry's id plus "_caption". An entry added to the layout is tested here without
            // further changes.
            foreach (var (_, caption, _, id) in NavigationDrawerLayout.Entries)
            {
                Assert.Equal(texts.get(caption), harness.Run(() => harness.Widget<Label>(id + "_caption").Text));
                PresentationShots.AssertInside(harness, id);
            }
            PresentationShots.Save(harness, "drawer_" + language + "_portrait");
            PresentationShots.Shape(harness, ScreenOrientation.LandscapeLeft);
            PresentationShots.AssertInside(harness, "drawer_login");
            PresentationShots.Save(harness, "drawer_" + language + "_landscape");
            // The window outlives this test, so it is turned back to portrait for whatever runs
            // next.
            PresentationShots.Shape(harness, ScreenOrientation.Portrait);
        });
    }
}
