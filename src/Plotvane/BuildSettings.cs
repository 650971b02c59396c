namespace Plotvane;

/// <summary>Values fixed when the application is built, kept in one place so that every text that shows them agrees.</summary>
public static class BuildSettings
{
    /// <summary>The maker's support address, quoted in the beta notice of every language.</summary>
    public const string SupportEmail = "support@plotvane.app";

    /// <summary>The store page of the maker's 2D chart application, opened from the main page's pick-chart panel.</summary>
    public const string ZopChartsStoreUrl = "https://play.google.com/store/apps/details?id=app.plotvane.charts";

    /// <summary>The e-mail address the navigation drawer shows while nobody is signed in.</summary>
    public const string DrawerPlaceholderEmail = "user@plotvane.app";

    /// <summary>The guide site; the help page opens its "/tutorials/" page of the system language.</summary>
    public const string GuideSiteUrl = "https://plotvane.app";

    /// <summary>The store page that lists the maker's applications, opened from the help page.</summary>
    public const string ZopAppsStoreUrl = "https://play.google.com/store/apps/developer?id=Plotvane";

    /// <summary>
    /// The nine-character phrase that opens the help page's statistics display when it is the name of the
    /// last pie chart saved. Read from <c>PLOTVANE_STATISTICS_PHRASE</c> (<see cref="Engine.AppEnvironment"/>); with
    /// none set the display stays shut.
    /// </summary>
    public static string? StatisticsAccessPhrase =>
        Engine.AppEnvironment.Current.statisticsPhrase is { Length: 9 } phrase ? phrase : null;
}
