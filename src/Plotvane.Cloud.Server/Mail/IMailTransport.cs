using MimeKit;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>Where a finished message goes: an SMTP server, or the outbox folder.</summary>
public interface IMailTransport
{
    Task SendAsync(MimeMessage message, CancellationToken cancel);
}
