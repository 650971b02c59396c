namespace Plotvane.Cloud.Server.Mail;

/// <summary>
/// The address that links in e-mails start with: the configured public base address, else the address the
/// service was bound to. A request's Host header never takes part, so a forged one cannot redirect a link.
/// </summary>
public sealed class PublicAddress
{
    private string _base = "";

    public string Base
    {
        get => _base.Length > 0 ? _base : throw new InvalidOperationException("The public address is not known before the service is started.");
        set => _base = value.TrimEnd('/');
    }

    public bool IsSet => _base.Length > 0;

    /// <summary>The path and query of <paramref name="link"/> (built by the framework from the request) on the public address.</summary>
    public string Rebase(string link)
    {
        var pathAndQuery = Uri.TryCreate(link, UriKind.Absolute, out var uri) ? uri.PathAndQuery : "/" + link.TrimStart('/');
        return Base + pathAndQuery;
    }

    public string For(string pathAndQuery) => Base + pathAndQuery;
}
