/*
 * Drives the account endpoints over HTTP and checks status codes, the "detail" field of error
 * bodies, and the mail the service sends. Tests that need a working account get a verified user
 * from the service fixture and then act through separate clients. Ordinary requests go out as
 * serialized JSON, while bodies with null fields or invalid bytes are sent raw so that they arrive
 * exactly as written. The sealed classes at the end run everything against SQLite and PostgreSQL.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>
/// The account endpoints against the requests that once got through: addresses no mail can reach, null
/// fields, bodies that are not UTF-8, cookie sign-in in another spelling, sign-ups and sign-ins that told
/// whether an address has an account, and refresh tokens that could be used twice.
/// </summary>
public abstract class AccountHardeningTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output)
    where TService : CloudService
{
    /// <summary>
    /// Gives null when the object has no "detail", so a comparison with an expected word then fails
    /// plainly. An empty or non-JSON body throws instead, which fails the test as well.
    /// </summary>
    private static string? Detail(string body) =>
        JsonDocument.Parse(body).RootElement.TryGetProperty("detail", out var d) ? d.GetString() : null;

    public static TheoryData<string> Undeliverable => new()
    {
        "a..b@x.test", ".lead@x.test", "trail.@x.test", "x@.x", "x@x..test",
        new string('a', 100_000) + "@x.test",
        new string('a', 250) + "@x.test",
    };

    [Theory]
    [MemberData(nameof(Undeliverable))]
    public async Task An_address_no_mail_can_reach_is_refused_before_anything_is_stored(string email)
    {
        using var client = Service.NewClient();
        // The same password is accepted with other addresses in this class, so the refusal comes
        // from the address.
        var response = await client.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" });
        var body = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("address_cannot_receive_mail", Detail(body));
        Assert.Contains("this address cannot receive mail", body);
        // No account was left behind: the address signs in as unknown, and asking again gives the same answer.
        var login = await client.PostAsJsonAsync("/auth/login", new { email, password = "Secret12" });
        Assert.Equal("Failed", Detail(await login.Content.ReadAsStringAsync()));
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" })).StatusCode);
    }

    /// <summary>
    /// The upper edge of the accepted length, the counterpart of the 257-character address refused
    /// above.
    /// </summary>
    [Fact]
    public async Task An_address_of_256_characters_registers_and_is_confirmed_on_every_database()
    {
        var email = new string('b', 256 - "@example.test".Length - 8) + Guid.NewGuid().ToString("N")[..8] + "@example.test";
        // Guards the sum above: if the domain were edited on one side only, the test would
        // otherwise quietly stop testing the edge.
        Assert.Equal(256, email.Length);
        var user = await Service.NewVerifiedUserAsync(email);
        // The user's own token has to work, which shows the long address was stored and found
        // again, not merely accepted.
        Assert.Equal(HttpStatusCode.OK, (await user.Client.GetAsync("/v1/me")).StatusCode);
    }

    [Fact]
    public async Task Sign_up_answers_alike_for_a_new_and_a_known_address_and_mails_the_owner_of_the_known_one()
    {
        var known = await Service.NewVerifiedUserAsync();
        using var client = Service.NewClient();
        var fresh = $"fresh-{Guid.NewGuid():N}@example.test";

        var forNew = await client.PostAsJsonAsync("/auth/register", new { email = fresh, password = "Secret12" });
        // Sends a password other than the account's own, so that the end of the test can tell
        // whether the sign-up replaced it.
        var forKnown = await client.PostAsJsonAsync("/auth/register", new { email = known.Email, password = "Other345" });
        Assert.Equal(HttpStatusCode.OK, forNew.StatusCode);
        Assert.Equal(forNew.StatusCode, forKnown.StatusCode);
        // Status, body and content type all have to match, since a difference in any one would
        // tell the caller which address has an account.
        Assert.Equal(await forNew.Content.ReadAsStringAsync(), await forKnown.Content.ReadAsStringAsync());
        Assert.Equal(forNew.Content.Headers.ContentType?.ToString(), forKnown.Content.Headers.ContentType?.ToString());

        // The difference between the two cases appears only in the mailbox, which the address's
        // owner alone reads.
        var notice = await Service.Mail.WaitForAsync(known.Email, "already have");
        Assert.Contains("sign in", notice.TextBody);
        // The account is already confirmed, so the notice must not carry a confirmation link.
        Assert.DoesNotContain("confirmEmail", notice.TextBody);
        await Service.Mail.WaitForAsync(fresh, "Confirm");
        // The known account is as it was: its own password still signs in, the one sent along does not.
        await Service.LoginAsync(known.Email, known.Password);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/auth/login", new { email = known.Email, password = "Other345" })).StatusCode);
    }

    [Fact]
    public async Task A_wrong_password_costs_a_password_check_whether_or_not_the_address_is_known()
    {
        var known = await Service.NewVerifiedUserAsync();
        using var client = Service.NewClient();
        // Sends nine wrong passwords one after another and gives the median time in milliseconds.
        async Task<double> Median(string email)
        {
            var times = new List<double>();
            // The account must still be able to sign in after these tries, so the count has to
            // stay below the service's lockout limit; raising it may break the last step of the
            // test.
            for (var i = 0; i < 9; i++)
            {
                var started = Stopwatch.GetTimestamp();
                var response = await client.PostAsJsonAsync("/auth/login", new { email, password = "Wrong1234" });
                // Taken before the assertions, so reading and parsing the body do not count toward
                // the time.
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
                // Known and unknown addresses must get the same status and the same detail; unlike
                // the times, this is asserted.
                Assert.Equal("Failed", Detail(await response.Content.ReadAsStringAsync()));
            }
            // With nine times, 9 / 2 gives index 4, the fifth smallest, so a few slow requests
            // such as a cold first one do not shift the result.
            return times.Order().ElementAt(times.Count / 2);
        }
        // The figures are printed, not asserted: the check that both pay for is the hash, seen in their times.
        var unknown = await Median($"nobody-{Guid.NewGuid():N}@example.test");
        var knownTime = await Median(known.Email);
        Output.WriteLine($"{Service.Database}: wrong password, median of 9: known address {knownTime:F1} ms, unknown address {unknown:F1} ms");
        // The wrong tries above count toward the known account's lockout; it is not locked yet.
        await Service.LoginAsync(known.Email, known.Password);
    }

    /// <summary>
    /// Needs a mail server that can be told to refuse, so it returns without asserting anything
    /// where the service's mail is not an SmtpCapture.
    /// </summary>
    [Fact]
    public async Task A_sign_up_whose_first_mail_the_mail_server_refuses_leaves_no_account()
    {
        // The outbox of the SQLite service cannot be made to fail here; ServiceLifeTests has that case.
        if (Service.Mail is not SmtpCapture smtp) return;
        var email = $"refused-{Guid.NewGuid():N}@example.test";
        // Set before signing up and for this address alone, so mail to other addresses still goes
        // out.
        smtp.Refused[email] = true;
        using var client = Service.NewClient();
        var first = await client.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, first.StatusCode);
        // The caller is told that the mail failed, so the sign-up can be tried again.
        Assert.Equal("mail_not_sent", Detail(await first.Content.ReadAsStringAsync()));
        // Nothing was kept: once the mail goes, the same address signs up as new and gets its confirmation.
        smtp.Refused.TryRemove(email, out _);
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/register", new { email, password = "Secret12" })).StatusCode);
        await Service.Mail.WaitForAsync(email, "Confirm");
        // Had the first try left an account, the second would have sent the "already have" notice.
        // The count comes after the confirmation has arrived, because zero would mean little while
        // the mail was still on its way.
        Assert.Equal(0, Service.Mail.All().Count(m => m.To.Contains(email) && m.Subject.Contains("already have")));
    }

    [Fact]
    public async Task Saves_of_one_account_that_collide_leave_the_service_answering()
    {
        // Wrong passwords (each counts a failure on the account) while sign-outs renew its stamp: some saves
        // find the row changed under them. Each such save must let the database go for the next one.
        var user = await Service.NewVerifiedUserAsync();
        // Four separate sign-ins, so that each sign-out below brings a token of its own.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Service.LoginAsync(user.Email, user.Password)));
        using var client = Service.NewClient();
        var work = new List<Task>();
        for (var i = 0; i < 8; i++)
        {
            work.Add(client.PostAsJsonAsync("/auth/login", new { email = user.Email, password = "Wrong1234" }));
            // Only the first four rounds add a sign-out, which makes 8 + 4 = 12 requests under way
            // together on one account.
            if (i < tokens.Length) work.Add(Service.NewClient(tokens[i].AccessToken).PostAsync("/auth/logout", null));
        }
        // Waits for every request but looks at none of the statuses, as which saves collide
        // differs from run to run. A request that throws still fails the test.
        await Task.WhenAll(work);
        using var quick = Service.NewClient();
        // HttpClient waits 100 seconds by default; ten make a database still held by a failed save
        // show up as a quick failure. It has to be set before the client's first request.
        quick.Timeout = TimeSpan.FromSeconds(10);
        var again = await quick.PostAsJsonAsync("/auth/login", new { email = user.Email, password = user.Password });
        // Also shows that the eight wrong passwords did not lock the account.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    /// <summary>
    /// Written as literal JSON so that each field is present with the value null, which is a
    /// different case from a missing field.
    /// </summary>
    public static TheoryData<string, string> NullFields => new()
    {
        { "/auth/register", """{"email":null,"password":null}""" },
        { "/auth/register", """{"email":"n@example.test","password":null}""" },
        { "/auth/login", """{"email":null,"password":null}""" },
        { "/auth/login", """{"email":"n@example.test","password":null}""" },
        { "/auth/refresh", """{"refreshToken":null}""" },
        { "/auth/forgotPassword", """{"email":null}""" },
        { "/auth/resendConfirmationEmail", """{"email":null}""" },
        { "/auth/resetPassword", """{"email":"n@example.test","resetCode":null,"newPassword":"Secret12"}""" },
        { "/auth/resetPassword", """{"email":null,"resetCode":null,"newPassword":null}""" },
    };

    [Theory]
    [MemberData(nameof(NullFields))]
    public async Task A_null_field_is_answered_400(string target, string body)
    {
        // Only the status is checked: the null has to be caught as bad input, as an unhandled
        // exception would normally come out as 500.
        var response = await RawHttp.SendAsync(Service.Address, "POST", target, body: body);
        Assert.Equal(400, response.Status);
    }

    /// <summary>
    /// The last row is a document path, so the rule is checked outside the account endpoints as
    /// well.
    /// </summary>
    public static TheoryData<string, string> NotUtf8 => new()
    {
        { "POST", "/auth/login" },
        { "POST", "/auth/register" },
        { "POST", "/auth/forgotPassword" },
        { "POST", "/auth/refresh" },
        { "PUT", "/v1/docs/Devices/12027/v1.28.24/74711" },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task A_body_that_is_not_UTF8_is_answered_400(string method, string target)
    {
        // {"email":"<FF FE>@x.test","password":"Secret12","code":"74711"} with two bytes that no UTF-8 text holds.
        var body = Encoding.ASCII.GetBytes("{\"email\":\"").Concat(new byte[] { 0xFF, 0xFE })
            .Concat(Encoding.ASCII.GetBytes("@x.test\",\"password\":\"Secret12\",\"refreshToken\":\"x\",\"code\":\"74711\"}")).ToArray();
        // Sent as bytes because no string could carry these two through a UTF-8 encoder. One body
        // holds the fields of several endpoints, so the same bytes serve each row. No token is
        // needed, as device records may be written without an account.
        var response = await RawHttp.SendBytesAsync(Service.Address, method, target, null, body);
        Assert.Equal(400, response.Status);
    }

    /// <summary>
    /// Covers letter case, "1" for true, the session variant, and a repeated parameter whose values
    /// disagree.
    /// </summary>
    [Theory]
    [InlineData("?useCookies=true")]
    [InlineData("?useCookies=True")]
    [InlineData("?useCookies=TRUE")]
    [InlineData("?useCookies=1")]
    [InlineData("?useSessionCookies=True")]
    [InlineData("?useCookies=true&useCookies=false")]
    public async Task Cookie_sign_in_is_refused_in_every_spelling(string query)
    {
        var user = await Service.NewVerifiedUserAsync();
        using var client = Service.NewClient();
        // The credentials are right, so the query is the only reason left for refusing.
        var response = await client.PostAsJsonAsync("/auth/login" + query, new { email = user.Email, password = user.Password });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.DoesNotContain(response.Headers, h => h.Key.Equals("Set-Cookie", StringComparison.OrdinalIgnoreCase));
        // An explicit false still signs in, so it is the value that is refused and not the mere
        // presence of the parameter.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/login?useCookies=false", new { email = user.Email, password = user.Password })).StatusCode);
    }

    /// <summary>
    /// Follows a chain of tokens: A buys B, A is then refused, B buys C, B is then refused, and the
    /// access token that came with C works.
    /// </summary>
    [Fact]
    public async Task A_refresh_token_is_spent_by_its_use()
    {
        var user = await Service.NewVerifiedUserAsync();
        using var client = Service.NewClient();
        var first = await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = user.Tokens.RefreshToken });
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var renewed = (await first.Content.ReadFromJsonAsync<Tokens>())!;
        Assert.NotEqual(user.Tokens.RefreshToken, renewed.RefreshToken);

        // The old one is refused from now on; the new one works once, and so on.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = user.Tokens.RefreshToken })).StatusCode);
        // Comes after the spent token was tried again, so the test also requires that such a retry
        // does not cancel the token that replaced it.
        var second = await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = renewed.RefreshToken });
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/auth/refresh", new { refreshToken = renewed.RefreshToken })).StatusCode);
        // Confirms that the last renewal gave a usable access token and not just a 200.
        using var signedIn = Service.NewClient((await second.Content.ReadFromJsonAsync<Tokens>())!.AccessToken);
        Assert.Equal(HttpStatusCode.OK, (await signedIn.GetAsync("/v1/me")).StatusCode);
    }
}

/// <summary>
/// The base class is abstract, so its tests run only through concrete classes such as this one.
/// </summary>
public sealed class SqliteAccountHardeningTests(SqliteCloudService service, ITestOutputHelper output) : AccountHardeningTests<SqliteCloudService>(service, output);

public sealed class PostgresAccountHardeningTests(PostgresCloudService service, ITestOutputHelper output) : AccountHardeningTests<PostgresCloudService>(service, output);
