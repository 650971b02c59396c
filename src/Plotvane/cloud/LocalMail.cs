using System.Text.RegularExpressions;
using MimeKit;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>What a mail of the built-in service asks its reader to do.</summary>
public enum MailAction { None, ConfirmAddress, ResetPassword }

/// <summary>One mail of the built-in service's outbox, read once into plain values.</summary>
/// <param name="Link">the mail's link to the service (confirmation or password reset), if any</param>
/// <param name="ResetCode">the code of a password-reset mail</param>
public sealed record LocalMailItem(string File, DateTime Written, string To, string Subject, string Text, MailAction Action, Uri? Link, string? ResetCode);

/// <summary>
/// The built-in service's mails: it keeps them as .eml files in the data folder's Outbox instead of sending
/// them, and the Mail page shows them here. Only plain files are read, and only the newest few.
/// </summary>
public static partial class LocalMail
{
    /// <summary>Most mails listed (the newest).</summary>
    public const int MaxShown = 40;

    const long MaxMailBytes = 1 << 20;

    /// <summary>The mails in <paramref name="folder"/>, newest first; a file that cannot be read is passed over (and logged).</summary>
    public static List<LocalMailItem> Read(string folder)
    {
        var mails = new List<LocalMailItem>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.eml") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("cloud", "The built-in service's mails could not be listed: " + e.Message);
            return mails;
        }
        // The names begin with the time they were written, so the newest sort last.
        foreach (var file in files.OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal).Take(MaxShown))
        {
            try
            {
                using var stream = new MemoryStream(RegularFile.ReadAllBytes(file, MaxMailBytes));
                mails.Add(FromMessage(file, MimeMessage.Load(stream)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                Logd.set("cloud", "A mail of the built-in service could not be read (" + Path.GetFileName(file) + "): " + e.Message);
            }
        }
        return mails;
    }

    static LocalMailItem FromMessage(string file, MimeMessage message)
    {
        string text = message.TextBody ?? "";
        var links = LinkPattern().Matches(text).Select(m => m.Value.TrimEnd('.', ',', ')')).ToList();
        Uri? confirm = FirstLink(links, "/" + CloudRoutes.ConfirmEmail);
        Uri? reset = FirstLink(links, "/" + CloudRoutes.ResetPasswordPage);
        string? code = reset == null ? null : Query(reset, "code");
        var action = confirm != null ? MailAction.ConfirmAddress : reset != null ? MailAction.ResetPassword : MailAction.None;
        return new LocalMailItem(file, message.Date.LocalDateTime, string.Join(", ", message.To.Mailboxes.Select(m => m.Address)),
            message.Subject ?? "", text.Trim(), action, confirm ?? reset, code);
    }

    static Uri? FirstLink(List<string> links, string path)
    {
        foreach (var link in links)
            if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.AbsolutePath.Equals(path, StringComparison.OrdinalIgnoreCase)) return uri;
        return null;
    }

    static string? Query(Uri uri, string name)
    {
        foreach (var pair in uri.Query.TrimStart('?').Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == name) return Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return null;
    }

    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex LinkPattern();
}
