using System.Text.RegularExpressions;
using MimeKit;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>Where a test finds the mail the service sent.</summary>
public interface IMailbox
{
    IEnumerable<MimeMessage> All();
}

public static class MailboxExtensions
{
    /// <summary>The newest message to <paramref name="to"/> whose subject contains <paramref name="subject"/>; waits a little for it.</summary>
    public static async Task<MimeMessage> WaitForAsync(this IMailbox mailbox, string to, string subject)
    {
        for (var tries = 0; tries < 100; tries++)
        {
            var found = mailbox.All().LastOrDefault(m =>
                m.To.Mailboxes.Any(a => a.Address == to) && (m.Subject ?? "").Contains(subject, StringComparison.Ordinal));
            if (found is not null) return found;
            await Task.Delay(50);
        }
        throw new TimeoutException($"No mail \"{subject}\" to {to}.");
    }

    public static int Count(this IMailbox mailbox, string to) => mailbox.All().Count(m => m.To.Mailboxes.Any(a => a.Address == to));

    /// <summary>The first link in the plain-text body that contains <paramref name="part"/>.</summary>
    public static string Link(this MimeMessage message, string part)
    {
        var match = Regex.Matches(message.TextBody ?? "", @"https?://\S+").Select(m => m.Value).FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal));
        return match ?? throw new InvalidOperationException($"No link with {part} in \"{message.Subject}\".");
    }
}
