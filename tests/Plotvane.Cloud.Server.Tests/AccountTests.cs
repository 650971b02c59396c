/*
 * Exercises the account endpoints over HTTP, from sign-up and the mailed links to tokens, password
 * reset and sign-out. The abstract generic class holds the tests, and the two sealed classes at
 * the end run them against one kind of service each. A test posts a request, takes the link or
 * code out of the service's captured mail and uses it in the next request, so the mail has to be
 * awaited before the flow can go on. Mailbox and log belong to the service, so each address
 * carries a fresh GUID or comes with a new verified user. Two of the flows end by searching the
 * log for the secrets they used.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

public abstract class AccountTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output) where TService : CloudService
{
    /// <summary>
    /// Reads the "detail" field of a JSON error answer, which tells apart refusals that share the
    /// status 401. Gives null when the object has no such field; a body that is not JSON throws and
    /// fails the test.
    /// </summary>
    private static async Task<string?> ProblemDetail(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.TryGetProperty("detail", out var d) ? d.GetString() : null;

    [Fact]
    public async Task Sign_up_verify_by_the_mailed_link_sign_in_and_sign_out()
    {
        // The GUID makes the address unique, so the mail count below covers this sign-up alone.
        var email = $"road-{Guid.NewGuid():N}@example.test";
        const string password = "Road2Cloud";
        using var client = Service.NewClient();

        // The request's Host is forged; the mailed link must still point at the configured address.
        using var register = new HttpRequestMessage(HttpMethod.Post, "/auth/register") { Content = JsonContent.Create(new { email, password }) };
        register.Headers.Host = "evil.example";
        Assert.Equal(HttpStatusCode.OK, (await client.SendAsync(register)).StatusCode);
        // The wait comes before the count: it returns once the confirmation mail is there, and the
        // count of 1 then shows that the sign-up did not send two.
        var mail = await Service.Mail.WaitForAsync(email, "Confirm");
        Assert.Equal(1, Service.Mail.Count(email));
        var link = mail.Link("/auth/confirmEmail");
        Assert.DoesNotContain("evil.example", mail.TextBody + mail.HtmlBody);

        // Unverified: the right password is told apart from a wrong one, and a wrong one reveals nothing.
        var unverified = await client.PostAsJsonAsync("/auth/login", new { email, password });
        Assert.Equal(HttpStatusCode.Unauthorized, unverified.StatusCode);
        Assert.Equal("NotAllowed", await ProblemDetail(unverified));
        var wrongWhileUnverified = await client.PostAsJsonAsync("/auth/login", new { email, password = "Wrong1234" });
        Assert.Equal("Failed", await ProblemDetail(wrongWhileUnverified));

        // The link names the configured public address, so OnService turns it into one that the
        // test's client can request.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(CloudService.OnService(link))).StatusCode);

        // Repeated after the confirmation: a wrong password still gets the same "Failed" as before
        // it, so only the right password showed the account's state.
        var wrong = await client.PostAsJsonAsync("/auth/login", new { email, password = "Wrong1234" });
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal("Failed", await ProblemDetail(wrong));

        var tokens = await Service.LoginAsync(email, password);
        Assert.Equal("Bearer", tokens.TokenType);
        // The lifetime is in seconds, so an access token lasts five minutes.
        Assert.Equal(300, tokens.ExpiresIn);
        using var signedIn = Service.NewClient(tokens.AccessToken);
        var me = await signedIn.GetFromJsonAsync<Me>("/v1/me");
        Assert.Equal(email, me!.Email);
        Assert.True(me.EmailConfirmed);
        Assert.True(Guid.TryParse(me.Id, out _));

        // Refreshing before the sign-out leaves two refresh tokens, one from the sign-in and one
        // from the refresh. The loop below needs both to show that signing out ends the whole
        // session and not just its newest token.
        var refreshed = await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = tokens.RefreshToken });
        Assert.Equal(HttpStatusCode.OK, refreshed.StatusCode);
        var second = (await refreshed.Content.ReadFromJsonAsync<Tokens>())!;

        Assert.Equal(HttpStatusCode.NoContent, (await signedIn.PostAsync("/auth/logout", null)).StatusCode);
        foreach (var refresh in new[] { tokens.RefreshToken, second.RefreshToken })
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = refresh })).StatusCode);

        // A new sign-in works after the sign-out.
        using var again = Service.NewClient((await Service.LoginAsync(email, password)).AccessToken);
        Assert.Equal(HttpStatusCode.OK, (await again.GetAsync("/v1/me")).StatusCode);

        // Runs last so that the log covers all the requests above. The link's query is included
        // because it carries the confirmation code, and the leading '?' is cut off so that the
        // match does not depend on it.
        AssertNoSecretLogged(password, tokens.AccessToken, tokens.RefreshToken, second.AccessToken, new Uri(link).Query.TrimStart('?'));
    }

    [Fact]
    public async Task Password_reset_by_the_mailed_link()
    {
        var user = await Service.NewVerifiedUserAsync();
        using var client = Service.NewClient();
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/forgotPassword", new { email = user.Email })).StatusCode);
        var link = (await Service.Mail.WaitForAsync(user.Email, "Reset")).Link("/account/reset-password");
        // ParseQueryString also undoes the URL encoding, so this is the plain code that the form
        // and the API expect.
        var code = System.Web.HttpUtility.ParseQueryString(new Uri(link).Query)["code"]!;

        var page = await client.GetAsync(CloudService.OnService(link));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // The page's own URL contains the reset code; "no-referrer" keeps the browser from passing
        // that URL on in a Referer header. Single also fails if the header is sent twice.
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("name=\"code\"", html);

        const string newPassword = "Fresh2Start";
        // Only the repeated password varies between calls, so a refusal of the first form can come
        // from nothing but the mismatch.
        FormUrlEncodedContent Form(string repeat) => new(new Dictionary<string, string>
        {
            ["email"] = user.Email, ["code"] = code, ["password"] = newPassword, ["repeat"] = repeat,
        });
        // Neither this refusal nor the next one spends the code: the same code still changes the
        // password in the third post.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("/account/reset-password", Form("Other2Pass"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsJsonAsync("/account/reset-password", new { email = user.Email, code })).StatusCode);
        var done = await client.PostAsync("/account/reset-password", Form(newPassword));
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        Assert.Contains("Your password has been changed", await done.Content.ReadAsStringAsync());
        // The code is spent with the change.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("/account/reset-password", Form(newPassword))).StatusCode);

        // The change must both end the old password and make the new one work, so each is tried.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/auth/login", new { email = user.Email, password = user.Password })).StatusCode);
        await Service.LoginAsync(user.Email, newPassword);
        AssertNoSecretLogged(newPassword, code, user.Password);
    }

    [Fact]
    public async Task Reset_request_for_an_unknown_address_sends_nothing_and_the_api_reset_takes_the_mailed_code()
    {
        using var client = Service.NewClient();
        var unknown = $"nobody-{Guid.NewGuid():N}@example.test";
        // Identity answers alike for known and unknown addresses, so the answer cannot be used to find accounts.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/forgotPassword", new { email = unknown })).StatusCode);
        // A mail that is not sent gives no signal to wait for, so the test allows a fixed time
        // before it counts.
        await Task.Delay(200);
        Assert.Equal(0, Service.Mail.Count(unknown));

        var user = await Service.NewVerifiedUserAsync();
        await client.PostAsJsonAsync("/auth/forgotPassword", new { email = user.Email });
        var link = (await Service.Mail.WaitForAsync(user.Email, "Reset")).Link("/account/reset-password");
        var code = System.Web.HttpUtility.ParseQueryString(new Uri(link).Query)["code"]!;
        // The API takes the same code that the link to the page carries; no separate mail is
        // needed for it.
        var reset = await client.PostAsJsonAsync("/auth/resetPassword", new { email = user.Email, resetCode = code, newPassword = "ByApi2Reset" });
        Assert.Equal(HttpStatusCode.OK, reset.StatusCode);
        await Service.LoginAsync(user.Email, "ByApi2Reset");
    }

    [Fact]
    public async Task Resent_confirmation_and_refused_sign_ups()
    {
        using var client = Service.NewClient();
        var email = $"resend-{Guid.NewGuid():N}@example.test";
        (await client.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" })).EnsureSuccessStatusCode();
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/resendConfirmationEmail", new { email })).StatusCode);
        // Polls for up to 2 seconds (40 times 50 ms) and stops as soon as both mails, from the
        // sign-up and from the resend, have come. On a timeout the assertion below reports the
        // count reached.
        for (var i = 0; i < 40 && Service.Mail.Count(email) < 2; i++) await Task.Delay(50);
        Assert.Equal(2, Service.Mail.Count(email));

        // Each password breaks a rule: "short" has neither a capital nor a digit, the next two
        // lack one letter case, and the last has no digit.
        foreach (var weak in new[] { "short", "alllowercase1", "ALLUPPERCASE1", "NoDigitsHere" })
        {
            // A weak password is refused alike for a new address and for one that has an account.
            var forNew = await client.PostAsJsonAsync("/auth/register", new { email = $"weak-{Guid.NewGuid():N}@example.test", password = weak });
            var forKnown = await client.PostAsJsonAsync("/auth/register", new { email, password = weak });
            Assert.Equal(HttpStatusCode.BadRequest, forNew.StatusCode);
            Assert.Equal(await forNew.Content.ReadAsStringAsync(), await forKnown.Content.ReadAsStringAsync());
        }
        // The password is right and the address unconfirmed, which without the query string would
        // give 401. The 400 therefore answers the request for cookies.
        Assert.Equal(HttpStatusCode.BadRequest,
            (await client.PostAsJsonAsync("/auth/login?useCookies=true", new { email, password = "Secret12" })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/v1/me")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsync("/auth/logout", null)).StatusCode);
    }

    /// <summary>
    /// Fails if any of the given strings occurs in the service's log, compared exactly and with
    /// case.
    /// </summary>
    private void AssertNoSecretLogged(params string[] secrets)
    {
        var log = Service.Logs.Text;
        // With an empty log the search below would pass without having checked anything.
        Assert.NotEmpty(Service.Logs.Lines);
        // Every string contains the empty string, so an empty secret would count as found and fail
        // the test.
        foreach (var secret in secrets.Where(s => s.Length > 0))
            Assert.False(log.Contains(secret, StringComparison.Ordinal),
                $"The log holds a secret ({secret[..Math.Min(6, secret.Length)]}…) in: " +
                string.Join(" | ", Service.Logs.Lines.Where(l => l.Contains(secret, StringComparison.Ordinal)).Select(l => l[..Math.Min(120, l.Length)])));
    }
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run through this type and its
/// sibling below.
/// </summary>
public sealed class SqliteAccountTests(SqliteCloudService service, ITestOutputHelper output) : AccountTests<SqliteCloudService>(service, output);

public sealed class PostgresAccountTests(PostgresCloudService service, ITestOutputHelper output) : AccountTests<PostgresCloudService>(service, output);
