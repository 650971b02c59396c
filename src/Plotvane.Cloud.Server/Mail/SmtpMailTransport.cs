using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>Hands each message to the configured SMTP server (MailKit), signing in when a user name is set.</summary>
public sealed class SmtpMailTransport(SmtpSettings settings) : IMailTransport
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        using var client = new SmtpClient { Timeout = 30_000 };
        var security = Enum.TryParse<SecureSocketOptions>(settings.Security, ignoreCase: true, out var s) ? s : SecureSocketOptions.Auto;
        await client.ConnectAsync(settings.Host, settings.Port, security, cancel);
        if (settings.UserName.Length > 0) await client.AuthenticateAsync(settings.UserName, settings.Password, cancel);
        await client.SendAsync(message, cancel);
        await client.DisconnectAsync(quit: true, cancel);
    }
}
