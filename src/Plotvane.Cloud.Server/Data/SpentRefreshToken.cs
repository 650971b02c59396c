namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// A refresh token that has been used once: a refresh hands out a new one, and the old one is refused from
/// then on, on every instance. Only a hash of the token is kept.
/// </summary>
public sealed class SpentRefreshToken
{
    /// <summary>SHA-256 of the token, as hex.</summary>
    public string Hash { get; set; } = "";
    /// <summary>When the token would have run out anyway (ms since the Unix epoch, UTC); the row may go after it.</summary>
    public long ExpiresAt { get; set; }
}
