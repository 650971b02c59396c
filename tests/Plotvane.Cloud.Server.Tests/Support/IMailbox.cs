using System.Text.RegularExpressions;
using MimeKit;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>Where a test finds the mail the service sent.</summary>
public interface IMailbox
{
    IEnumerable<CapturedMail> All();
}

/// <summary>
/// A message read once into plain values: MimeKit's messages load their headers lazily and are not safe
/// to read from several threads.
/// </summary>
public sealed record CapturedMail(IReadOnlyList<string> To, string Subject, string TextBody, string HtmlBody)
{
    public static CapturedMail From(MimeMessage message) =>
        new(message.To.Mailboxes.Select(a => a.Address).ToArray(), message.Subject ?? "", message.TextBody ?? "", message.HtmlBody ?? "");
}

public static class MailboxExtensions
{
    /// <summary>The newest message to <paramref name="to"/> whose subject contains <paramref name="subject"/>; waits a little for it.</summary>
    public static async Task<CapturedMail> WaitForAsync(this IMailbox mailbox, string to, string subject)
    {
        for (var tries = 0; tries < 100; tries++)
        {
            var found = mailbox.All().LastOrDefault(m =>
                m.To.Contains(to) && m.Subject.Contains(subject, StringComparison.Ordinal));
            if (found is not null) return found;
            await Task.Delay(50);
        }
        throw new TimeoutException($"No mail \"{subject}\" to {to}.");
    }

    public static int Count(this IMailbox mailbox, string to) => mailbox.All().Count(m => m.To.Contains(to));

    /// <summary>The first link in the plain-text body that contains <paramref name="part"/>.</summary>
    public static string Link(this CapturedMail message, string part)
    {
        var match = Regex.Matches(message.TextBody, @"https?://\S+").Select(m => m.Value).FirstOrDefault(l => l.Contains(part, StringComparison.Ordinal));
        return match ?? throw new InvalidOperationException($"No link with {part} in \"{message.Subject}\".");
    }
}
