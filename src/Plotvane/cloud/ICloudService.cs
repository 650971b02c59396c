using System.Text.Json.Nodes;

namespace Plotvane.Cloud;

/// <summary>
/// The cloud service as the application needs it: e-mail and password accounts and a store of JSON
/// documents addressed by path. Every call may run on any thread; the tasks complete on worker threads.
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

    Task SendVerificationAsync(CloudUser user, CancellationToken cancel = default);
    Task SendPasswordResetAsync(string email, CancellationToken cancel = default);

    /// <summary>The document at <paramref name="path"/>, or null when there is none.</summary>
    Task<JsonObject?> GetAsync(string path, CancellationToken cancel = default);

    /// <summary>Every document of the collection, in the service's order.</summary>
    Task<IReadOnlyList<JsonObject>> GetCollectionAsync(string path, CancellationToken cancel = default);

    /// <summary>Replaces the document whole.</summary>
    Task PutAsync(string path, JsonObject document, CancellationToken cancel = default);

    Task DeleteAsync(string path, CancellationToken cancel = default);

    /// <summary>Adds one to the counter document's last field in one step on the service.</summary>
    Task IncrementAsync(string path, CancellationToken cancel = default);
}

/// <summary>A request the service answered with a refusal; trying again will not help.</summary>
public sealed class CloudRefusedException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
