using MimeKit;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>Reads the .eml files the service writes into its outbox folder.</summary>
public sealed class OutboxMailbox(string folder) : IMailbox
{
    public IEnumerable<MimeMessage> All() =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal).Select(f => MimeMessage.Load(f)).ToArray()
            : [];
}
