using System.Text.RegularExpressions;

namespace Plotvane.Cloud;

/// <summary>The local checks of the sign-in and sign-up forms, made before anything is sent.</summary>
public static partial class SignForm
{
    /// <summary>
    /// Whether <paramref name="emailaddress"/> reads as one e-mail address, optionally with a quoted display
    /// name or in angle brackets after a name. Only the shape around the at sign is checked.
    /// </summary>
    public static bool ValidateEmail(string? emailaddress)
    {
        string text = (emailaddress ?? "").Trim();
        if (text.Contains('"'))
        {
            int first = text.IndexOf('"'), last = text.LastIndexOf('"');
            if (first != 0 || text.Length <= 1 || last <= first) return false;
            text = text[(last + 1)..].Trim();
        }
        int open = text.IndexOf('<');
        if (open >= 0)
        {
            if (open == text.Length - 1) return false;
            int close = text.IndexOf('>', open + 1);
            if (close < 0) return false;
            text = text[(open + 1)..close].Trim();
        }
        int at = text.IndexOf('@');
        if (at <= 0 || text.IndexOf('@', at + 1) >= 0) return false;
        return text[..at].Trim().Length > 0 && text[(at + 1)..].Trim().Length > 0;
    }

    /// <summary>At least six characters with a lower-case and an upper-case basic Latin letter and a digit.</summary>
    public static bool AppropriatePassword(string? password)
    {
        string text = (password ?? "").Trim();
        return SixInARow().IsMatch(text) && Lower().IsMatch(text) && Upper().IsMatch(text) && Digit().IsMatch(text);
    }

    [GeneratedRegex(".{6,25}")] private static partial Regex SixInARow();
    [GeneratedRegex("[a-z]+")] private static partial Regex Lower();
    [GeneratedRegex("[A-Z]+")] private static partial Regex Upper();
    [GeneratedRegex("[0-9]+")] private static partial Regex Digit();
}
