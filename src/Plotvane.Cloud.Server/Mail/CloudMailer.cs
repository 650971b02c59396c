/*
 * Composes the account mails and hands them to the transport, each with a plain text and an HTML
 * version of the same message. The public methods prepare the link or code, both reset variants
 * meet in SendResetAsync, and SendAsync builds and delivers every message. Links and codes are
 * HTML-decoded on arrival and kept in plain form, then encoded again only where they enter the
 * HTML version.
 */
using System.Net;
using Microsoft.AspNetCore.Identity;
using MimeKit;
using Plotvane.Cloud.Server.Accounts;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>
/// The account e-mails (address confirmation, password reset, a sign-up for an address that has an account).
/// A failed delivery is logged and raised as <see cref="MailNotSentException"/>: a sign-up then makes no
/// account, the other requests answer as if it had gone (<see cref="AccountGuard"/>). Links and codes are
/// never logged.
/// </summary>
public sealed class CloudMailer(IMailTransport transport, PublicAddress address, SmtpSettings smtp, ILogger<CloudMailer> log) : IEmailSender<CloudUser>
{
    public Task SendConfirmationLinkAsync(CloudUser user, string email, string confirmationLink)
    {
        // Decoding turns "&amp;" back into "&", so that the query string is intact in the text
        // version, where no mail reader would decode it.
        var link = address.Rebase(WebUtility.HtmlDecode(confirmationLink));
        return SendAsync(email, "Confirm your Plotvane 3D account",
            $"Welcome to Plotvane 3D.\n\nOpen this link to confirm your e-mail address:\n{link}\n\nIf you did not sign up, ignore this message.\n",
            $"<p>Welcome to Plotvane 3D.</p><p><a href=\"{WebUtility.HtmlEncode(link)}\">Confirm your e-mail address</a></p><p>If you did not sign up, ignore this message.</p>");
    }

    public Task SendPasswordResetLinkAsync(CloudUser user, string email, string resetLink)
    {
        var link = address.Rebase(WebUtility.HtmlDecode(resetLink));
        // The null code leaves out the paragraph about copying a code, since here only a link was
        // supplied.
        return SendResetAsync(email, link, code: null);
    }

    public Task SendPasswordResetCodeAsync(CloudUser user, string email, string resetCode)
    {
        var code = WebUtility.HtmlDecode(resetCode);
        var link = address.For($"{ResetPasswordPage.Path}?email={Uri.EscapeDataString(email)}&code={Uri.EscapeDataString(code)}");
        return SendResetAsync(email, link, code);
    }

    /// <summary>Someone signed up with an address that already has an account: its owner hears of it, and nobody else learns it.</summary>
    public Task SendAlreadyRegisteredAsync(string email)
    {
        return SendAsync(email, "You already have a Plotvane 3D account",
            "Someone, perhaps you, tried to sign up for Plotvane 3D with this address.\n\nYou already have an account: sign in with it in Plotvane 3D. " +
            "If you forgot the password, choose \"I forgot my password!\" on the sign-in page.\n\nIf this was not you, ignore this message; nothing has changed.\n",
            "<p>Someone, perhaps you, tried to sign up for Plotvane 3D with this address.</p><p>You already have an account: sign in with it in Plotvane 3D. " +
            "If you forgot the password, choose “I forgot my password!” on the sign-in page.</p><p>If this was not you, ignore this message; nothing has changed.</p>");
    }

    /// <summary>
    /// Shared by both reset mails. With a null code the two optional fragments are empty strings
    /// and the rest of the wording stays the same.
    /// </summary>
    private Task SendResetAsync(string email, string link, string? code)
    {
        var codeText = code is null ? "" : $"\nOr copy this reset code into the \"Reset code\" field of Plotvane 3D's sign-in page:\n{code}\n";
        var codeHtml = code is null ? "" : $"<p>Or copy this reset code into the “Reset code” field of Plotvane 3D's sign-in page:</p><p><code>{WebUtility.HtmlEncode(code)}</code></p>";
        return SendAsync(email, "Reset your Plotvane 3D password",
            $"Open this link to choose a new password:\n{link}\n{codeText}\nIf you did not ask for this, ignore this message.\n",
            $"<p><a href=\"{WebUtility.HtmlEncode(link)}\">Choose a new password</a></p>{codeHtml}<p>If you did not ask for this, ignore this message.</p>");
    }

    private async Task SendAsync(string to, string subject, string text, string html)
    {
        // The message is built before the try block, so only a failure of the transport is turned
        // into MailNotSentException; an address that cannot be parsed surfaces as its own
        // exception.
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.From));
        message.To.Add(MailAddressCheck.Mailbox(to));
        message.Subject = subject;
        // Given both versions, BodyBuilder makes a multipart/alternative body, from which the mail
        // reader shows the one it supports.
        message.Body = new BodyBuilder { TextBody = text, HtmlBody = html }.ToMessageBody();
        try
        {
            // The sender interface passes no cancellation token, so a client that disconnects does
            // not cancel a delivery under way.
            await transport.SendAsync(message, CancellationToken.None);
            log.LogInformation("Mail \"{Subject}\" sent", subject);
        }
        catch (Exception e)
        {
            // Logs the subject and the error's message but not the recipient or the body; the full
            // exception travels on as the inner exception for the caller.
            log.LogError("Mail \"{Subject}\" could not be sent: {Error}", subject, e.Message);
            throw new MailNotSentException("The mail could not be sent.", e);
        }
    }
}
