/*
 * Each case opens a ResizeSession on the shared host, seeds charts and preferences, and only then
 * calls Open, which sizes the window, loads the scene and lets its start-up run. AssertFits is
 * called after each state the test reaches: it saves a screenshot, audits the layout, and checks
 * the frame size and the edges for black bars. Work on the application's own objects goes through
 * the harness's Run, while clicks and time steps are called on the harness directly. Disposing the
 * session gives the host back its orientation-driven shapes, so one size does not carry over into
 * the next test.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Editors;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Screens.Resize;

/// <summary>
/// Every screen of the application laid out at the window sizes a desktop gives it: nothing cut by the
/// window, nothing over anything else, no black bar, a picture of each under artifacts/screenshots/resize/.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class ScreenSizeTests(EditorHost host)
{
    /// <summary>
    /// Turns ResizeSession.Sizes into theory rows, so each window size is a test case of its own
    /// and a failure at one size does not hide the others.
    /// </summary>
    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var s in ResizeSession.Sizes) data.Add(s.X, s.Y);
        return data;
    }

    /// <summary>Every screen the application has, at every size.</summary>
    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        // Entries without a builder are left out. The rest are crossed with the sizes, so a newly
        // registered scene with a builder is covered without a change here: five more cases for
        // each one.
        foreach (var entry in AppScenes.Create().entries.Where(e => e.builder != null))
            foreach (var s in ResizeSession.Sizes)
                data.Add(entry.name, s.X, s.Y);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Every_screen_opens_fitted_to_the_window(string scene, int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        // An editor opened under its own scene name starts a new chart and opens the item editor over it.
        session.Harness.Run(() => ZopPrefs.SetString(prefs.current_id, scene));
        // The scene gets Open's default of two seconds, longer than the other tests give, because
        // this one body has to serve every scene whatever its start-up does.
        session.Open(scene, new Point(width, height));
        session.AssertFits($"{scene}_{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_main_page_with_charts_is_a_centred_column_or_on_a_wide_window_a_grid_across_it(int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() =>
        {
            // The charts are stored before the scene opens, so the list has cards when it is first
            // measured. The first has a long title on purpose, to strain the card's text at the
            // narrow sizes.
            ChartDatabase.SaveChartViaJson(MainPageDriver.ChartOf("101", 1, "Umsatz nach Regionen im Geschäftsjahr 2026 mit langem Titel", "column"));
            ChartDatabase.SaveChartViaJson(MainPageDriver.ChartOf("102", 2, "Costs", "pie"));
            ChartDatabase.SaveChartViaJson(MainPageDriver.ChartOf("103", 3, "Visitors", "bar"));
        });
        session.Open("MainPage", new Point(width, height), seconds: 0.5);
        session.AssertFits($"MainPage_list_{width}x{height}");

        // The column is as wide as a page gets and centred; the page background and the title bar's band fill the
        // rest. A window wide enough for a grid of cards has the page across it.
        var column = h.Run(() => LayoutAudit.Box(h.Widget<Myra.Graphics2D.UI.Widget>(SceneUi.PageColumnId)));
        // Three outcomes: a grid window gives the full width, a window narrower than
        // PageColumnWidth also gives its own width, and anything between gives PageColumnWidth. In
        // the first two the expected left edge below is 0.
        int expected = ChartListLayout.IsGrid(width) ? width : Math.Min(width, SceneUi.PageColumnWidth);
        Assert.Equal(expected, column.Width);
        // Integer division, so an odd remainder puts the spare pixel on the right.
        Assert.Equal((width - expected) / 2, column.X);
        Assert.Equal(height - h.Run(() => UiCanvas.TopInset), column.Height);
        // Margins exist only when the column is narrower than the window, so there is nothing to
        // sample otherwise. The samples sit four pixels in from either side: x = 4 on the left and
        // width - 5 on the right, the last column being width - 1.
        if (width > expected)
        {
            Assert.Equal(Theme.PageBackground, h.Run(() => h.Host.ReadPixel(4, height / 2)));
            // ReadPixel's y runs up from the bottom edge here, so height - TopInset - 8 is a point
            // eight pixels under the menu bar, inside the title bar's band.
            Assert.Equal(Theme.Primary, h.Run(() => h.Host.ReadPixel(4, height - UiCanvas.TopInset - 8)));
            Assert.Equal(Theme.Primary, h.Run(() => h.Host.ReadPixel(width - 5, height - UiCanvas.TopInset - 8)));
        }

        // The pick-chart panel slides up inside the column and fits it too.
        h.ClickWidget("add_fab");
        // Gives the slide time to end, since a panel measured on its way up would count as leaving
        // the window.
        h.StepSeconds(0.6);
        session.AssertFits($"MainPage_pick_{width}x{height}");
    }

    /// <summary>The narrow windows, where a longer caption (German "Speichern") could push the title or a button off.</summary>
    public static TheoryData<SystemLanguage, int, int> LanguagesInNarrowWindows()
    {
        // Seven languages at two sizes make fourteen cases.
        var data = new TheoryData<SystemLanguage, int, int>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
                     SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish })
        {
            data.Add(language, 540, 960);
            data.Add(language, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesInNarrowWindows))]
    public void The_column_editor_fits_a_narrow_window_in_every_language(SystemLanguage language, int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() =>
        {
            // The current id names this stored chart, so the editor loads it instead of starting a
            // new one with the item dialog on top.
            TestCharts.Store("4713", "Ventes", TestCharts.Items([12.5, 7], [8, 10.25], [5, 6]));
            ZopPrefs.SetString(prefs.current_id, "4713");
        });
        // Declared outside the lambda so that the finally block can reach the override that is set
        // inside Run.
        IDisposable? use = null;
        h.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            session.Open(CreateColumn.SceneName, new Point(width, height), seconds: 1.4);
        }
        finally
        {
            // The override ends even when Open throws, so the language does not outlive this case.
            // AssertFits then measures the screen that was opened under it.
            h.Run(() => use!.Dispose());
        }
        session.AssertFits($"ColumnChart_{language}_{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_sign_in_and_sign_up_pages_fit_the_page_column(int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        session.Open("MainPage", new Point(width, height), seconds: 0.5);
        // Sign-in is opened through its manager, with no click on the main page. Sign-up is
        // reached only from there, by the create_account button, so the order of the two checks
        // matters.
        h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<Plotvane.Cloud.SigninManager>()!.Open());
        h.StepSeconds(0.7);
        session.AssertFits($"MainPage_signin_{width}x{height}");
        h.ClickWidget("create_account");
        h.StepSeconds(0.7);
        session.AssertFits($"MainPage_signup_{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_column_editor_fills_the_window_and_its_dialogs_fit(int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() =>
        {
            var items = TestCharts.Items([12.5, 7, 3], [8, 10.25, 4], [5, 6, 9.5], [3, 4, 5]);
            string[] names = ["Nordwestregion mit langem Namen", "Süd", "Ost", "West"];
            // Each item takes the name at its own index, so names needs at least as many entries
            // as there are items. The long first name strains the labels.
            for (int i = 0; i < items.Count; i++) items[i].name = names[i];
            TestCharts.Store("4712", "Umsatz 2026", items);
            ZopPrefs.SetString(prefs.current_id, "4712");
        });
        session.Open(CreateColumn.SceneName, new Point(width, height), seconds: 1.4);
        session.AssertFits($"ColumnChart_chart_{width}x{height}");

        h.ClickWidget("add_item");
        h.StepSeconds(0.7);
        // Without this check the fit test below would also pass on a plain editor whose dialog had
        // never opened.
        Assert.True(h.Run(() => h.Widget<Myra.Graphics2D.UI.Widget>("item_dialog_window").Visible));
        session.AssertFits($"ColumnChart_item_dialog_{width}x{height}");
        h.ClickWidget("item_dialog_close");
        h.StepSeconds(0.6);

        // The item dialog is closed and given time to leave first, so that it neither covers the
        // settings button nor shows up in the settings picture.
        h.ClickWidget("settings");
        h.StepSeconds(0.6);
        session.AssertFits($"ColumnChart_settings_{width}x{height}");
    }
}
