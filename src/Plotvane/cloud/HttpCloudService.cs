/*
 * Turns account and document calls into HTTP requests and their refusals into exceptions. Account
 * calls post once through PostJson, while document calls go through Send, which adds the access
 * token, repeats passing failures and renews a refused token. Token gets access tokens from the
 * refresh token held in the CloudSession and keeps the latest in memory. Every request first
 * awaits the shared base address, so the first one may have to wait for the service to start.
 * EnsureSuccess decides what a failure becomes: a version conflict, or a refusal with status and
 * reason.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Encodings.Web;
using System.Text.Json.Nodes;
using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud;

/// <summary>
/// The cloud service over HTTP: the account endpoints under <c>/auth</c>, the signed-in user at
/// <c>/v1/me</c> and the documents at <c>/v1/docs/{path}</c>. Reads and whole-document writes are tried
/// again when the service is briefly away; short-lived access tokens are renewed with the kept refresh
/// token. No token or password is ever written to the log.
/// </summary>
public sealed class HttpCloudService : ICloudService, IDisposable
{
    /// <summary>
    /// The wait before each repeat, indexed by the attempt number. Two entries mean at most three
    /// tries: at once, after 200 ms, and after a further 800 ms.
    /// </summary>
    static readonly TimeSpan[] Retries = [TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(800)];

    readonly HttpClient http;
    /// <summary>
    /// Lazy runs the lookup once and hands the same task to all requests, so simultaneous first
    /// calls do not start the service twice.
    /// </summary>
    readonly Lazy<Task<Uri>> baseAddress;
    readonly CloudSession session;
    /// <summary>
    /// Lets one renewal run at a time; callers that waited find the new token and use it instead of
    /// renewing again.
    /// </summary>
    readonly SemaphoreSlim renewing = new(1, 1);
    /// <summary>
    /// Held in memory only and meaningful together with accessValidUntil. Null means that the next
    /// signed-in request has to renew first.
    /// </summary>
    string? accessToken;
    DateTime accessValidUntil;

    public HttpCloudService(Uri baseAddress, CloudSession session, HttpMessageHandler? handler = null)
        : this(() => Task.FromResult(baseAddress), session, handler) { }

    /// <param name="findService">called once, at the first request (or <see cref="Prepare"/>): starts the service if need be and tells where it answers</param>
    public HttpCloudService(Func<Task<Uri>> findService, CloudSession session, HttpMessageHandler? handler = null)
    {
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        // Counts for each send, not for a whole series of repeats. When it runs out HttpClient
        // throws TaskCanceledException, which IsTransient tells apart from a cancel by the caller.
        http.Timeout = TimeSpan.FromSeconds(20);
        baseAddress = new Lazy<Task<Uri>>(() => findService().ContinueWith(
            t => t.Result.AbsoluteUri.EndsWith('/') ? t.Result : new Uri(t.Result.AbsoluteUri + "/"), TaskScheduler.Default));
        this.session = session;
    }

    /// <summary>
    /// The wait for the service's address happens before the request is sent, so a slow start does
    /// not use up the client's 20 seconds.
    /// </summary>
    async Task<Uri> At(string relative) => new(await baseAddress.Value, relative);

    /// <summary>
    /// Starts the address lookup without waiting for it; later requests await the same task.
    /// </summary>
    public void Prepare() => _ = baseAddress.Value;

    /// <summary>
    /// Sends once, with no access token and no repeat. Token itself relies on this: going through
    /// Send would call Token again while the semaphore is held.
    /// </summary>
    async Task<HttpResponseMessage> PostJson<T>(string relative, T body, CancellationToken cancel) =>
        await http.PostAsJsonAsync(await At(relative), body, cancel);

    public CloudUser? CurrentUser => session.User;

    // ------------------------------------------------------------------ accounts

    public async Task<CloudUser> CreateUserAsync(string email, string password, CancellationToken cancel = default)
    {
        using var response = await PostJson(CloudRoutes.Register, new { email, password }, cancel);
        await EnsureSuccess(response, cancel);
        // The service mails the verification link as it creates the account; it tells the user's id only
        // once the user can sign in.
        return new CloudUser("", email, "", isEmailVerified: false, verificationSent: true);
    }

    public async Task<CloudUser> SignInAsync(string email, string password, CancellationToken cancel = default)
    {
        using var response = await PostJson(CloudRoutes.Login, new { email, password }, cancel);
        // This one refusal is an answer rather than an error: the caller gets an unverified user,
        // and no token or session is stored. Other refusals throw below.
        if (response.StatusCode == HttpStatusCode.Unauthorized && await ProblemDetail(response, cancel) == "NotAllowed")
            return new CloudUser("", email, "", isEmailVerified: false);
        await EnsureSuccess(response, cancel);
        var tokens = await ReadTokens(response, cancel);
        // Asked with the new token before anything is stored, so a failure here leaves the earlier
        // session and access token as they were.
        var user = await Me(tokens.access, cancel);
        Remember(tokens);
        session.Save(tokens.refresh, user);
        return user;
    }

    public void SignOut()
    {
        // Both tokens are copied before the session is cleared, because the background call below
        // still needs them. An access token past its time is treated as missing.
        string? token = accessToken != null && DateTime.UtcNow < accessValidUntil ? accessToken : null;
        string? refresh = session.RefreshToken;
        session.Clear();
        accessToken = null;
        if (refresh == null) return;
        // The service forgets every refresh token of the user; nothing waits for it. A sign-in restored at
        // start has no access token yet, so one is fetched for the call: forgetting the tokens only here
        // would leave them usable on the service.
        _ = Task.Run(async () =>
        {
            try
            {
                if (token == null)
                {
                    using var renewed = await PostJson(CloudRoutes.Refresh, new { refreshToken = refresh }, CancellationToken.None);
                    // A refused renewal yields no access token to sign the logout call with, so
                    // the attempt ends quietly; the local sign-out has already happened.
                    if (!renewed.IsSuccessStatusCode) return;
                    token = (await ReadTokens(renewed, CancellationToken.None)).access;
                }
                using var request = new HttpRequestMessage(HttpMethod.Post, await At(CloudRoutes.Logout));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var _ = await http.SendAsync(request);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or CloudRefusedException)
            {
                Logd.set("cloud", "The service could not be told of the sign-out: " + e.Message);
            }
        });
    }

    /// <summary>
    /// Forgets the sign-in on this computer only. Unlike SignOut it sends nothing, so the service
    /// is not asked to forget the refresh tokens.
    /// </summary>
    public void SignOutHere()
    {
        session.Clear();
        accessToken = null;
    }

    public async Task SendVerificationAsync(CloudUser user, CancellationToken cancel = default)
    {
        // A user fresh from CreateUserAsync carries this flag and gets no second mail; the
        // unverified user returned by SignInAsync does not, so one is requested.
        if (user.verificationSent) return;
        using var response = await PostJson(CloudRoutes.ResendConfirmation, new { email = user.email }, cancel);
        await EnsureSuccess(response, cancel);
    }

    public async Task SendPasswordResetAsync(string email, CancellationToken cancel = default)
    {
        using var response = await PostJson(CloudRoutes.ForgotPassword, new { email }, cancel);
        await EnsureSuccess(response, cancel);
    }

    /// <summary>
    /// Takes the token as an argument because SignInAsync calls it before the token is remembered.
    /// It neither renews nor repeats.
    /// </summary>
    async Task<CloudUser> Me(string token, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, await At(CloudRoutes.Me));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request, cancel);
        await EnsureSuccess(response, cancel);
        var me = await response.Content.ReadFromJsonAsync<MeResponse>(cancel)
            ?? throw new CloudRefusedException((int)response.StatusCode, "The service did not say who is signed in.");
        // Missing texts become empty strings. The verified flag is set here, not read from the
        // answer.
        return new CloudUser(me.Id ?? "", me.Email ?? "", me.DisplayName ?? "", isEmailVerified: true);
    }

    /// <summary>
    /// Changes the password on the service only; it returns no tokens and leaves the kept session
    /// untouched.
    /// </summary>
    public async Task ResetPasswordAsync(string email, string resetCode, string newPassword, CancellationToken cancel = default)
    {
        using var response = await PostJson(CloudRoutes.ResetPassword, new { email, resetCode, newPassword }, cancel);
        await EnsureSuccess(response, cancel);
    }

    public async Task<bool> FollowMailLinkAsync(Uri link, CancellationToken cancel = default)
    {
        var service = await baseAddress.Value;
        // Only a link to this very service: a mail cannot make the application fetch anything else.
        if (!link.IsAbsoluteUri || Uri.Compare(link, service, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
            return false;
        // The address is rebuilt from the service's own base with just the link's path and query,
        // and no access token is attached.
        using var response = await http.GetAsync(new Uri(service, link.PathAndQuery), cancel);
        return response.IsSuccessStatusCode;
    }

    public async Task<SignInCheck> CheckSignInAsync(CancellationToken cancel = default)
    {
        if (session.RefreshToken == null) return SignInCheck.Void;
        try
        {
            string? token = await Token(cancel, force: false);
            // Token returns null after a refused renewal, which also clears the session: that is
            // Void. If a refresh token is there again, a new sign-in came in meanwhile and nothing
            // is known about it yet.
            if (token == null) return session.RefreshToken == null ? SignInCheck.Void : SignInCheck.Unknown;
            await Me(token, cancel);
            return SignInCheck.Valid;
        }
        catch (CloudRefusedException e) when (e.SignInNeeded) { return SignInCheck.Void; }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or CloudRefusedException or JsonException)
        {
            // No connection, a timeout or an unreadable answer says nothing about the sign-in, so
            // it must not be reported as Void. The narrower catch above has to come first, as both
            // accept CloudRefusedException.
            return SignInCheck.Unknown;
        }
    }

    // ------------------------------------------------------------------ documents

    public async Task<CloudDocument?> GetAsync(string path, CancellationToken cancel = default)
    {
        using var response = await Send(HttpMethod.Get, DocumentUri(path), null, retry: true, cancel);
        if (response.StatusCode == HttpStatusCode.NotFound) return null;
        await EnsureSuccess(response, cancel);
        var data = await response.Content.ReadFromJsonAsync<JsonObject>(cancel);
        // The id is the last path segment: "Accounts/u1/Graphics/c7" gives "c7". An answer without
        // a readable version counts as version 0.
        return data == null ? null : new CloudDocument(path[(path.LastIndexOf('/') + 1)..], VersionOf(response) ?? 0, data);
    }

    public async Task<IReadOnlyList<CloudDocument>> GetCollectionAsync(string path, CancellationToken cancel = default)
    {
        // The service answers a page at a time; the next one starts after the last id of this one.
        var documents = new List<CloudDocument>();
        string? after = null;
        do
        {
            string query = after == null ? "" : "?" + CloudRoutes.PageAfter + "=" + Uri.EscapeDataString(after);
            using var response = await Send(HttpMethod.Get, DocumentUri(path) + query, null, retry: true, cancel);
            // A missing collection gives an empty list; if it vanishes between pages, the pages
            // read so far are returned.
            if (response.StatusCode == HttpStatusCode.NotFound) return documents;
            await EnsureSuccess(response, cancel);
            var page = await response.Content.ReadFromJsonAsync<CollectionPage>(cancel);
            if (page?.Documents == null) break;
            foreach (var entry in page.Documents)
                if (entry?.Data != null) documents.Add(new CloudDocument(entry.Id ?? "", entry.Version, entry.Data));
            // A page without a next id ends the loop. Repeats in Send apply to each page, so a
            // passing failure does not restart the listing.
            after = page.Next;
        } while (after != null);
        return documents;
    }

    /// <summary>
    /// Returns the version the service reports after the write, or 0 if it names none. A failed
    /// condition surfaces as CloudConflictException. Repeating is possible because the whole
    /// document is sent each time.
    /// </summary>
    public async Task<long> PutAsync(string path, JsonObject document, long? ifMatch = null, bool createOnly = false, CancellationToken cancel = default)
    {
        using var response = await Send(HttpMethod.Put, DocumentUri(path), document, retry: true, cancel, Condition(ifMatch, createOnly));
        await EnsureSuccess(response, cancel);
        return VersionOf(response) ?? 0;
    }

    public async Task DeleteAsync(string path, long? ifMatch = null, CancellationToken cancel = default)
    {
        using var response = await Send(HttpMethod.Delete, DocumentUri(path), null, retry: true, cancel, Condition(ifMatch, createOnly: false));
        // Already gone counts as deleted, which also covers a repeat after the answer to a
        // successful delete was lost.
        if (response.StatusCode == HttpStatusCode.NotFound) return;
        await EnsureSuccess(response, cancel);
    }

    public async Task IncrementAsync(string path, CancellationToken cancel = default)
    {
        // Not tried again: a second try after a lost answer would count twice.
        using var response = await Send(HttpMethod.Post, DocumentUri(path) + CloudRoutes.IncrementSuffix, null, retry: false, cancel);
        await EnsureSuccess(response, cancel);
    }

    /// <summary>
    /// Returns an action instead of setting headers because Send builds a new request for each
    /// attempt. A given version takes precedence over createOnly; with neither, the write is
    /// unconditional.
    /// </summary>
    static Action<HttpRequestMessage>? Condition(long? ifMatch, bool createOnly)
    {
        if (ifMatch is long version) return r => r.Headers.TryAddWithoutValidation("If-Match", DocumentVersion.Tag(version));
        if (createOnly) return r => r.Headers.TryAddWithoutValidation("If-None-Match", "*");
        return null;
    }

    static long? VersionOf(HttpResponseMessage response) =>
        response.Headers.TryGetValues(DocumentVersion.Header, out var tags) && DocumentVersion.TryParse(tags.FirstOrDefault(), out var v) ? v : null;

    /// <summary>
    /// Escapes each segment on its own so that the slashes stay separators: "a b/c" becomes
    /// "a%20b/c".
    /// </summary>
    static string DocumentUri(string path) =>
        CloudRoutes.Documents + string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

    // ------------------------------------------------------------------ plumbing

    async Task<HttpResponseMessage> Send(HttpMethod method, string uri, JsonObject? body, bool retry, CancellationToken cancel,
        Action<HttpRequestMessage>? condition = null)
    {
        // Allows one renewal per call, even when retry is false. A second 401 is returned to the
        // caller, which keeps the loop from running for ever.
        bool renewed = false;
        for (int attempt = 0; ; attempt++)
        {
            string? token = await Token(cancel, force: false);
            // Built anew each round, since HttpClient refuses to send the same request message
            // twice.
            using var request = new HttpRequestMessage(method, await At(uri));
            if (body != null) request.Content = Body(body, request);
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            condition?.Invoke(request);
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request, cancel);
            }
            catch (Exception e) when (retry && attempt < Retries.Length && IsTransient(e, cancel))
            {
                await Task.Delay(Retries[attempt], cancel);
                continue;
            }
            if (response.StatusCode == HttpStatusCode.Unauthorized && token != null && !renewed)
            {
                // The access token ran out early (or the clock is off): renew it once and ask again.
                response.Dispose();
                renewed = true;
                // Clearing the token makes Token fetch another although its time has not run out.
                accessToken = null;
                // Offsets the loop's increment, so a renewal uses up none of the repeats: attempt
                // 0 becomes -1, then 0 again.
                attempt--;
                continue;
            }
            if (retry && attempt < Retries.Length && IsTransient(response.StatusCode))
            {
                response.Dispose();
                await Task.Delay(Retries[attempt], cancel);
                continue;
            }
            // After the last repeat even a 503 is returned as it is; the caller disposes the
            // response and lets EnsureSuccess judge it.
            return response;
        }
    }

    // Nested texts (a chart's items) go as written, with a quote as \" rather than \u0022: a chart costs on the wire
    // what it costs on disk. Escaping for HTML is of no use in a request body.
    static readonly JsonSerializerOptions BodyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Above this a write asks first (Expect: 100-continue), so that a refusal comes before the body is sent.</summary>
    const int AskFirstBytes = 1 << 20;

    static HttpContent Body(JsonObject body, HttpRequestMessage request)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body, BodyOptions);
        // Measured on the UTF-8 bytes: 1,048,576 bytes still go straight out, one more asks first.
        if (bytes.Length > AskFirstBytes) request.Headers.ExpectContinue = true;
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return content;
    }

    async Task<string?> Token(CancellationToken cancel, bool force)
    {
        if (!force && accessToken != null && DateTime.UtcNow < accessValidUntil) return accessToken;
        string? refresh = session.RefreshToken;
        if (refresh == null) return null;
        await renewing.WaitAsync(cancel);
        try
        {
            // Checked again inside the semaphore, because another caller may have renewed the
            // token during the wait.
            if (!force && accessToken != null && DateTime.UtcNow < accessValidUntil) return accessToken;
            using var response = await PostJson(CloudRoutes.Refresh, new { refreshToken = refresh }, cancel);
            if (response.StatusCode == HttpStatusCode.Unauthorized)
            {
                // Signed out elsewhere, or run out: the kept sign-in is worthless and is forgotten here too.
                Logd.set("cloud", "The kept sign-in is no longer valid.");
                session.Clear();
                accessToken = null;
                return null;
            }
            // Any other failure throws and leaves the session in place, so a service that is
            // briefly away does not sign the user out.
            await EnsureSuccess(response, cancel);
            var tokens = await ReadTokens(response, cancel);
            Remember(tokens);
            session.Renew(tokens.refresh);
            return tokens.access;
        }
        finally { renewing.Release(); }
    }

    void Remember((string access, string refresh, int seconds) tokens)
    {
        accessToken = tokens.access;
        // Renewed a little before the service would refuse it.
        accessValidUntil = DateTime.UtcNow.AddSeconds(Math.Max(0, tokens.seconds - 30));
    }

    static async Task<(string access, string refresh, int seconds)> ReadTokens(HttpResponseMessage response, CancellationToken cancel)
    {
        var tokens = await response.Content.ReadFromJsonAsync<TokenResponse>(cancel);
        if (tokens is not { AccessToken.Length: > 0, RefreshToken.Length: > 0 })
            throw new CloudRefusedException((int)response.StatusCode, "The service answered a sign-in without tokens.");
        // A lifetime that is zero, negative or too large for an int is replaced by 300 seconds, of
        // which Remember uses 270.
        return (tokens.AccessToken, tokens.RefreshToken, tokens.ExpiresIn is > 0 and < int.MaxValue ? (int)tokens.ExpiresIn : 300);
    }

    /// <summary>
    /// A TaskCanceledException without a cancel by the caller is the client's own timeout and worth
    /// a repeat; a real cancel must end the call.
    /// </summary>
    static bool IsTransient(Exception e, CancellationToken cancel) =>
        e is HttpRequestException || (e is TaskCanceledException && !cancel.IsCancellationRequested);

    static bool IsTransient(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;

    static async Task EnsureSuccess(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.IsSuccessStatusCode) return;
        // Kept apart from other refusals so that the caller can settle the conflict; it carries
        // the service's version if the answer names one.
        if (response.StatusCode == HttpStatusCode.PreconditionFailed) throw new CloudConflictException(VersionOf(response));
        string? code = await ProblemDetail(response, cancel);
        // Without a readable reason the message falls back to the status phrase, as in "403
        // Forbidden", while the exception's code stays null.
        string detail = code ?? response.ReasonPhrase ?? "";
        throw new CloudRefusedException((int)response.StatusCode, $"{(int)response.StatusCode} {detail}".Trim(), code);
    }

    /// <summary>The short reason of a refusal (a problem's detail or title, or the document API's code); never the whole body, which could echo what was sent.</summary>
    static async Task<string?> ProblemDetail(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            var refusal = await response.Content.ReadFromJsonAsync<RefusalResponse>(cancel);
            string detail = refusal?.Detail ?? refusal?.Error ?? refusal?.Title ?? "";
            return detail.Length == 0 ? null : detail;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Disposing the client also disposes a handler passed to the constructor, so such a handler
    /// cannot be used afterwards.
    /// </summary>
    public void Dispose() => http.Dispose();
}
