namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// The requests one client has made under one rate limit in the current window. Kept in the database, so
/// that every instance of the service on one database counts against the same budget.
/// </summary>
public sealed class RateCounter
{
    /// <summary>The limit's name and the client, e.g. "account:203.0.113.5".</summary>
    public string Key { get; set; } = "";
    /// <summary>The window's number: minutes since the Unix epoch.</summary>
    public long Window { get; set; }
    public int Count { get; set; }
}
