using System.Text.Json.Nodes;

namespace Plotvane.Cloud;

/// <summary>
/// The cloud service as the application needs it: e-mail and password accounts and a store of JSON
/// documents addressed by path, each with a version that every write raises. Every call may run on any
/// thread; the tasks complete on worker threads.
/// </summary>
public interface ICloudService
{
    /// <summary>The signed-in user, kept across application starts; null when nobody is signed in.</summary>
    CloudUser? CurrentUser { get; }

    /// <summary>Requests are likely to follow (an account window opened): a service that starts on demand starts now.</summary>
    void Prepare() { }

    Task<CloudUser> CreateUserAsync(string email, string password, CancellationToken cancel = default);

    /// <summary>
    /// Signs in. A user whose address is not verified comes back with <see cref="CloudUser.isEmailVerified"/>
    /// false and is not kept as the current user; a wrong address or password fails the task.
    /// </summary>
    Task<CloudUser> SignInAsync(string email, string password, CancellationToken cancel = default);

    /// <summary>Forgets the current user at once; the service is told in the background.</summary>
    void SignOut();

    /// <summary>Forgets a sign-in the service no longer accepts, here only (there is nothing to tell the service).</summary>
    void SignOutHere() => SignOut();

    /// <summary>Whether the kept sign-in still holds on the service (it is void after a sign-out elsewhere).</summary>
    Task<SignInCheck> CheckSignInAsync(CancellationToken cancel = default) => Task.FromResult(CurrentUser == null ? SignInCheck.Void : SignInCheck.Valid);

    Task SendVerificationAsync(CloudUser user, CancellationToken cancel = default);
    Task SendPasswordResetAsync(string email, CancellationToken cancel = default);

    /// <summary>Sets a new password with the code of a reset mail.</summary>
    Task ResetPasswordAsync(string email, string resetCode, string newPassword, CancellationToken cancel = default) =>
        Task.FromException(new CloudRefusedException(0, "This service cannot set a password with a code."));

    /// <summary>
    /// Opens a link of one of the service's own mails (an address confirmation) as a browser would; only a
    /// link to this service is followed. True when the service took it.
    /// </summary>
    Task<bool> FollowMailLinkAsync(Uri link, CancellationToken cancel = default) => Task.FromResult(false);

    /// <summary>The document at <paramref name="path"/>, or null when there is none.</summary>
    Task<CloudDocument?> GetAsync(string path, CancellationToken cancel = default);

    /// <summary>Every document of the collection, in the service's order.</summary>
    Task<IReadOnlyList<CloudDocument>> GetCollectionAsync(string path, CancellationToken cancel = default);

    /// <summary>Replaces the document whole; returns the version it has now.</summary>
    /// <param name="ifMatch">the version the write replaces (refused with <see cref="CloudConflictException"/> when another is stored)</param>
    /// <param name="createOnly">refused with <see cref="CloudConflictException"/> when the document exists</param>
    Task<long> PutAsync(string path, JsonObject document, long? ifMatch = null, bool createOnly = false, CancellationToken cancel = default);

    /// <param name="ifMatch">the version the delete removes (refused with <see cref="CloudConflictException"/> when another is stored)</param>
    Task DeleteAsync(string path, long? ifMatch = null, CancellationToken cancel = default);

    /// <summary>Adds one to the counter document's last field in one step on the service.</summary>
    Task IncrementAsync(string path, CancellationToken cancel = default);
}

/// <summary>A document as the service keeps it: its id, its version and its fields.</summary>
public sealed record CloudDocument(string Id, long Version, JsonObject Data);

/// <summary>What the service says of a kept sign-in.</summary>
public enum SignInCheck { Valid, Void, Unknown }

/// <summary>A request the service answered with a refusal; trying again will not help.</summary>
/// <param name="code">the service's reason (an error code such as "too_large"), or the message's text</param>
public class CloudRefusedException(int status, string message, string? code = null) : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code ?? "";

    /// <summary>The write needs a sign-in the service no longer accepts (signed out elsewhere, or run out).</summary>
    public bool SignInNeeded => Status == 401;
}

/// <summary>A write named a version that is no longer the stored one: another installation wrote first.</summary>
/// <param name="currentVersion">the version stored now, or null when the document is gone</param>
public sealed class CloudConflictException(long? currentVersion) : CloudRefusedException(412, "412 version_conflict", "version_conflict")
{
    public long? CurrentVersion { get; } = currentVersion;
}
