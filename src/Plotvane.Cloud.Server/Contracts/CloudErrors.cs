namespace Plotvane.Cloud.Server.Contracts;

/// <summary>The codes in the service's <c>{"error": code}</c> answers (and in the ProblemDetails <c>detail</c> of its own account answers).</summary>
public static class CloudErrors
{
    public const string InvalidPath = "invalid_path";
    public const string InvalidJson = "invalid_json";
    public const string NotAnObject = "not_an_object";
    public const string IdMismatch = "id_mismatch";
    public const string UidMismatch = "uid_mismatch";
    public const string TooLarge = "too_large";
    public const string NotFound = "not_found";
    public const string Forbidden = "forbidden";
    public const string SignInRequired = "sign_in_required";
    public const string NotACounter = "not_a_counter";
    public const string CookiesNotSupported = "cookies_not_supported";
    public const string TooManyRequests = "too_many_requests";

    /// <summary>A write named a version (If-Match) that is no longer the stored one: another installation wrote first.</summary>
    public const string VersionConflict = "version_conflict";

    /// <summary>The user's documents would pass the quota of documents.</summary>
    public const string QuotaDocuments = "quota_documents";

    /// <summary>The user's documents would pass the quota of bytes.</summary>
    public const string QuotaBytes = "quota_bytes";

    /// <summary>The request body is not UTF-8 text, or a required field is missing or null.</summary>
    public const string InvalidRequest = "invalid_request";

    /// <summary>The address is not one a mail can be delivered to (the text the application shows).</summary>
    public const string AddressCannotReceiveMail = "address_cannot_receive_mail";

    /// <summary>The first mail of a sign-up could not be handed to the mail server; no account was made.</summary>
    public const string MailNotSent = "mail_not_sent";

    /// <summary>The words of <see cref="AddressCannotReceiveMail"/> in the answer's ProblemDetails.</summary>
    public const string AddressCannotReceiveMailText = "this address cannot receive mail";
}
