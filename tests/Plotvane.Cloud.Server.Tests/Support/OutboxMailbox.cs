using MimeKit;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>Reads the .eml files the service writes into its outbox folder.</summary>
public sealed class OutboxMailbox(string folder) : IMailbox
{
    public IEnumerable<CapturedMail> All() =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal).Select(f => CapturedMail.From(MimeMessage.Load(f))).ToArray()
            : [];
}
