using MimeKit;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>
/// Whether a text is an address a mail can be sent to: the same parse the mailer makes of it, and no
/// longer than the accounts table keeps on every database. An address that fails here is refused before
/// anything is stored.
/// </summary>
public static class MailAddressCheck
{
    /// <summary>The longest address kept (the accounts table's column).</summary>
    public const int MaxLength = 256;

    public static bool CanReceive(string? address) =>
        !string.IsNullOrWhiteSpace(address) && address.Length <= MaxLength
        && MailboxAddress.TryParse(ParserOptions.Default, address, out var mailbox) && mailbox.Domain.Length > 0;

    /// <summary>The mailbox a message to <paramref name="address"/> goes to.</summary>
    /// <exception cref="MailNotSentException">The address cannot receive mail.</exception>
    public static MailboxAddress Mailbox(string address) =>
        CanReceive(address) && MailboxAddress.TryParse(ParserOptions.Default, address, out var mailbox)
            ? mailbox
            : throw new MailNotSentException("The address cannot receive mail.");
}

/// <summary>A mail could not be handed on; the reason is in the log (never the link or code it held).</summary>
public sealed class MailNotSentException(string message, Exception? inner = null) : Exception(message, inner);
