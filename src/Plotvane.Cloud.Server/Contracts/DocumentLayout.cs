using System.Globalization;

namespace Plotvane.Cloud.Server.Contracts;

/// <summary>
/// Where each record lives among the documents: collection and document names alternate, every id is one
/// path segment. The service's access rules and the application's writes both name paths only through here.
/// </summary>
public static class DocumentLayout
{
    public const string Accounts = "Accounts";
    public const string Graphics = "Graphics";
    public const string Profile = "Profile";
    public const string Devices = "Devices";
    public const string Analytics = "Analytics";
    public const string Installs = "Installs";

    /// <summary>The collections a user keeps under Accounts/{uid}.</summary>
    public static readonly string[] AccountCollections = [Graphics, Profile];

    public const string InstallsCounter = Analytics + "/" + Installs;

    /// <summary>The field of a record that names its own document: <c>id</c> of a chart, <c>code</c> of a profile or device.</summary>
    public static string IdField(string collection) => collection == Graphics ? "id" : "code";

    /// <summary>The field of a record under Accounts/{uid} that names its owner.</summary>
    public const string OwnerField = "uid";

    public static string GraphicsOf(string uid) => Join(Accounts, uid, Graphics);
    public static string Graphic(string uid, string chartId) => Join(Accounts, uid, Graphics, chartId);
    public static string ProfileOf(string uid, string code) => Join(Accounts, uid, Profile, code);
    public static string Device(DateTime when, string appVersion, string code) => Join(Devices, MonthYear(when), appVersion, code);

    /// <summary>The month without a leading zero followed by the four-digit year: May 2022 is "52022".</summary>
    public static string MonthYear(DateTime when) =>
        when.Month.ToString(CultureInfo.InvariantCulture) + when.Year.ToString("0000", CultureInfo.InvariantCulture);

    // An id with a slash in it would name another document; the service refuses such a path.
    static string Join(params string[] segments) => string.Join('/', segments);
}
