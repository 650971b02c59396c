namespace Plotvane;

/// <summary>Values fixed when the application is built, kept in one place so that every text that shows them agrees.</summary>
public static class BuildSettings
{
    /// <summary>The maker's support address, quoted in the beta notice of every language.</summary>
    public const string SupportEmail = "support@plotvane.app";
}
