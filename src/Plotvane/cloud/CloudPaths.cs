using System.Globalization;

namespace Plotvane.Cloud;

/// <summary>Where each record lives in the cloud's documents. Every id becomes one path segment.</summary>
public static class CloudPaths
{
    public const string InstallsCounter = "Analytics/Installs";

    public static string Graphics(string uid) => Join("Accounts", uid, "Graphics");
    public static string Graphic(string uid, string chartId) => Join("Accounts", uid, "Graphics", chartId);
    public static string Profile(string uid, string code) => Join("Accounts", uid, "Profile", code);
    public static string Device(DateTime when, string appVersion, string code) =>
        Join("Devices", MonthYear(when), appVersion, code);

    /// <summary>The month without a leading zero followed by the four-digit year: May 2022 is "52022".</summary>
    public static string MonthYear(DateTime when) =>
        when.Month.ToString(CultureInfo.InvariantCulture) + when.Year.ToString("0000", CultureInfo.InvariantCulture);

    // An id with a slash in it would name another document; the service refuses such a path.
    static string Join(params string[] segments) => string.Join('/', segments);
}
