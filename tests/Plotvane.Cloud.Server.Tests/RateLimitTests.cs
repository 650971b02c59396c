/*
 * Spends a budget to its last request and then checks how the following requests are answered. The
 * tests on account requests send raw targets under a fresh forwarded address, while the tests on
 * writes and quotas use a fresh verified user, so each begins with nothing spent. LimitedSettings
 * holds the limits that the loops count against, and its AwayFromWindowEdgeAsync is awaited before
 * counting, because the expected numbers hold only if the requests fall into one window. The
 * sealed classes at the end run the same tests on two databases.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>
/// The limits hold however a path is spelled: once a client's budget for the account requests is spent,
/// no spelling of any of them reaches its handler; and a signed-in user's writes and stored documents have
/// their own limits. Each case is a client of its own address (through the trusted proxy that the test is).
/// </summary>
public abstract class RateLimitTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output)
    where TService : CloudService
{
    /// <summary>
    /// Also serves as the body for the register request, which takes an email and a password too.
    /// The loop that spends the budget accepts any status but 429, so it does not matter whether
    /// this address has an account.
    /// </summary>
    private const string Login = """{"email":"limit@example.test","password":"Guess1234"}""";
    private const string Email = """{"email":"limit@example.test"}""";
    private const string Reset = """{"email":"limit@example.test","resetCode":"x","newPassword":"Guess1234"}""";

    /// <summary>The way the budget is spent, and a spelling of an account request that must not get past it.</summary>
    public static TheoryData<string, string, string> Spellings => new()
    {
        { "/auth/login", "/auth/login/", Login },
        { "/auth/login", "/AUTH/LOGIN", Login },
        { "/auth/login", "/Auth/Login/", Login },
        { "/auth/login", "/auth//login", Login },
        { "/auth/login", "//auth/login", Login },
        { "/auth/login", "/auth/login;x", Login },
        { "/auth/login", "/auth/%6Cogin", Login },
        { "/auth/login", "/auth/login%2F", Login },
        { "/auth/login", "/auth/./login", Login },
        { "/auth/login", "/auth/login?x=1", Login },
        { "/auth/register", "/auth/register/", Login },
        { "/auth/forgotPassword", "/auth/forgotPassword/", Email },
        { "/auth/forgotPassword", "/auth/FORGOTPASSWORD", Email },
        { "/auth/resetPassword", "/auth/resetPassword/", Reset },
        { "/auth/resendConfirmationEmail", "/auth/resendConfirmationEmail/", Email },
        { "/account/reset-password", "/account/reset-password/", "form" },
        { "/account/reset-password", "/ACCOUNT/Reset-Password", "form" },
        // One budget for all account requests: spent on sign-ins, it holds for the others too.
        { "/auth/login", "/auth/register/", Login },
        { "/auth/login", "/auth/forgotPassword", Email },
    };

    /// <summary>
    /// The body "form" is a marker and is not sent itself: it selects the URL-encoded fields that
    /// the reset page posts, where %40 stands for @. The target is handed over as a plain string,
    /// since the Uri class used by HttpClient would tidy some spellings, for example by removing
    /// "/./", before they reached the service.
    /// </summary>
    private static Task<RawHttp.Response> Send(TService service, string target, string body, string client)
    {
        if (body != "form") return RawHttp.SendAsync(service.Address, "POST", target, null, body, "X-Forwarded-For: " + client);
        return RawHttp.SendBytesAsync(service.Address, "POST", target, null, Encoding.ASCII.GetBytes("email=a%40b.test&code=x&password=Aa123456&repeat=Aa123456"),
            "X-Forwarded-For: " + client, "Content-Type: application/x-www-form-urlencoded");
    }

    [Theory]
    [MemberData(nameof(Spellings))]
    public async Task No_spelling_of_an_account_request_escapes_the_spent_budget(string spend, string spelling, string body)
    {
        await LimitedSettings.AwayFromWindowEdgeAsync();
        var client = LimitedSettings.NewAddress();
        for (var i = 0; i < LimitedSettings.AccountRequests; i++)
            Assert.NotEqual(429, (await Send(Service, spend, body, client)).Status);
        // One request beyond the budget has to be refused in the plain spelling first; otherwise a
        // 429 or 404 in the loop below would prove nothing about the other spelling.
        Assert.Equal(429, (await Send(Service, spend, body, client)).Status);

        // A spelling counted under a key of its own would still have budget left, so its first try
        // would show the handler's own status and fail.
        for (var i = 0; i < 20; i++)
        {
            var answer = await Send(Service, spelling, body, client);
            // Refused by the limit, or reaching no endpoint at all: never an answer of the request's own.
            Assert.True(answer.Status is 429 or 404, $"{spelling} answered {answer.Status}: {answer.Body}");
            if (answer.Status == 429) Assert.Contains("Retry-After:", answer.Head, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task Thirty_resends_with_a_trailing_slash_put_no_more_mails_in_the_outbox_than_the_budget()
    {
        // A new address for each run, so that the count at the end covers only the mails of this
        // test.
        var email = $"resend-{Guid.NewGuid():N}@example.test";
        using (var other = Service.NewClient())
            Assert.Equal(HttpStatusCode.OK, (await other.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" })).StatusCode);
        // The sign-up's own mail must have arrived before the resends start, as it is the 1 in
        // both bounds of the final range.
        await Service.Mail.WaitForAsync(email, "Confirm");
        await LimitedSettings.AwayFromWindowEdgeAsync();
        var client = LimitedSettings.NewAddress();
        // The answers are ignored on purpose: whatever status they carry, the number of mails
        // decides.
        for (var i = 0; i < 30; i++)
            await Send(Service, "/auth/resendConfirmationEmail/", $$"""{"email":"{{email}}"}""", client);
        // Leaves time for mail still on its way when the last answer came, so that it is counted
        // too.
        await Task.Delay(300);
        // At most the sign-up's mail plus one for each request the budget lets through.
        Assert.InRange(Service.Mail.Count(email), 1, 1 + LimitedSettings.AccountRequests);
    }

    [Fact]
    public async Task A_signed_in_users_writes_are_limited_per_minute_with_a_clear_reason()
    {
        var user = await Service.NewVerifiedUserAsync();
        await LimitedSettings.AwayFromWindowEdgeAsync();
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < LimitedSettings.UserWrites + 3; i++)
        {
            // The index alternates between documents 0 and 1, so only two are ever stored and the
            // limit on documents cannot be what refuses a write.
            var put = await user.Client.PutAsync($"/v1/docs/Accounts/{user.Id}/Profile/{i % 2}",
                new StringContent($$"""{"code":"{{i % 2}}"}""", Encoding.UTF8, "application/json"));
            codes.Add(put.StatusCode);
            if (put.StatusCode == HttpStatusCode.TooManyRequests) Assert.Contains("too_many_requests", await put.Content.ReadAsStringAsync());
        }
        // Compares by position: exactly the first UserWrites answers must be 204, so a refusal
        // that comes too early fails as well as one that comes too late.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.NoContent, LimitedSettings.UserWrites), codes.Take(LimitedSettings.UserWrites));
        Assert.All(codes.Skip(LimitedSettings.UserWrites), c => Assert.Equal(HttpStatusCode.TooManyRequests, c));
        // Reads are not limited.
        Assert.Equal(HttpStatusCode.OK, (await user.Client.GetAsync($"/v1/docs/Accounts/{user.Id}/Profile")).StatusCode);
    }

    [Fact]
    public async Task A_user_keeps_no_more_documents_and_bytes_than_the_quota_and_is_told_which()
    {
        var user = await Service.NewVerifiedUserAsync();
        await LimitedSettings.AwayFromWindowEdgeAsync();
        // The size is that of the filler alone. With a one-digit id the JSON around it adds 22
        // bytes, so a size of 100 gives a body of 122.
        StringContent Chart(string id, int bytes) => new($$"""{"id":"{{id}}","sItems":"{{new string('x', bytes)}}"}""", Encoding.UTF8, "application/json");
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        // Stores ids 0 to Documents - 1. The steps below need id 3 to exist already and id 9 to be
        // new, so Documents must lie between 4 and 9. The writes of this test must also stay
        // within the limit per minute, or a 429 would replace the expected status.
        for (var i = 0; i < LimitedSettings.Documents; i++)
            Assert.Equal(HttpStatusCode.NoContent, (await user.Client.PutAsync($"{graphics}/{i}", Chart(i.ToString(), 100))).StatusCode);
        var tooMany = await user.Client.PutAsync($"{graphics}/9", Chart("9", 100));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooMany.StatusCode);
        Assert.Contains("quota_documents", await tooMany.Content.ReadAsStringAsync());
        // Replacing a document does not count it twice.
        Assert.Equal(HttpStatusCode.NoContent, (await user.Client.PutAsync($"{graphics}/0", Chart("0", 200))).StatusCode);

        // The filler alone is as long as the whole byte quota, so the JSON around it takes the
        // body over. It replaces document 1, which rules out the document limit as the reason.
        var tooBig = await user.Client.PutAsync($"{graphics}/1", Chart("1", (int)LimitedSettings.Bytes));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooBig.StatusCode);
        Assert.Contains("quota_bytes", await tooBig.Content.ReadAsStringAsync());
        // What was stored stays; a delete makes room again.
        Assert.Contains("\"1\"", await user.Client.GetStringAsync($"{graphics}/1"));
        Assert.Equal(HttpStatusCode.NoContent, (await user.Client.DeleteAsync($"{graphics}/3")).StatusCode);
        // The same id that was refused above now takes the place freed by deleting document 3.
        Assert.Equal(HttpStatusCode.NoContent, (await user.Client.PutAsync($"{graphics}/9", Chart("9", 100))).StatusCode);
    }
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run only through closed types like
/// this one.
/// </summary>
public sealed class SqliteRateLimitTests(LimitedSqliteCloudService service, ITestOutputHelper output) : RateLimitTests<LimitedSqliteCloudService>(service, output);

public sealed class PostgresRateLimitTests(LimitedPostgresCloudService service, ITestOutputHelper output) : RateLimitTests<LimitedPostgresCloudService>(service, output);
