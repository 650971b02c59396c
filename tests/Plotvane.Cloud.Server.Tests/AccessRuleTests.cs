/*
 * Sends one HTTP request per table row to the running cloud service, checks the status, then reads
 * the victim's data back to see that it is unchanged. Each row names a method, a target, a caller,
 * a body and the expected status, and a single theory plays them all. The two users are made once
 * per service instance and shared by its rows, so a write that wrongly got through makes later
 * rows fail as well. The sealed classes at the end run the same table against SQLite and
 * PostgreSQL.
 */
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>
/// Requests against another user's documents, without an account, outside the layout, or with a path
/// built to slip past the rules. Each row is sent byte for byte as written; afterwards the victim's data
/// must be exactly as before and must not have been shown.
/// </summary>
public abstract class AccessRuleTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output) where TService : CloudService
{
    /// <summary>
    /// Stands for "400, 403 or 404 will do": a malformed path may be turned away at different
    /// stages, and the rows using this only require that it is turned away. No HTTP status is
    /// negative, so it cannot be mistaken for a real expectation.
    /// </summary>
    private const int Refused = -1;
    /// <summary>
    /// Must stay part of VictimChart's text. If the two drifted apart, the search for it in
    /// response bodies would pass without checking anything.
    /// </summary>
    private const string Secret = "victim-secret";
    /// <summary>
    /// Compared character for character with what the service returns, so spacing and field order
    /// matter here.
    /// </summary>
    private const string VictimChart = """{"id":"1","name":"victim-secret"}""";
    /// <summary>
    /// Has the victim's chart id but another name, so an overwrite that got through shows up in the
    /// read-back.
    /// </summary>
    private const string Chart = """{"id":"1","name":"planted"}""";

    private sealed record Pair(TestUser Victim, TestUser Stranger);

    /// <summary>
    /// Static because xUnit builds a new test object for each row. It holds the task, not the
    /// finished pair, so later rows await the same set-up; a set-up that failed is kept too and
    /// fails them all. The weak key does not keep a service alive.
    /// </summary>
    private static readonly ConditionalWeakTable<CloudService, Task<Pair>> Pairs = new();

    private Task<Pair> UsersAsync() => Pairs.GetValue(Service, async s =>
    {
        // Only the victim gets a chart, and neither user gets a profile; the counts at the end of
        // the theory rely on that.
        var victim = await s.NewVerifiedUserAsync();
        var stranger = await s.NewVerifiedUserAsync();
        (await victim.Client.PutAsync($"/v1/docs/Accounts/{victim.Id}/Graphics/1", new StringContent(VictimChart, Encoding.UTF8, "application/json")))
            .EnsureSuccessStatusCode();
        // Reached only once the victim's chart is stored, so no row runs against an empty account.
        return new Pair(victim, stranger);
    });

    /// <summary>
    /// The columns are method, target, caller, body and expected status. User ids do not exist yet
    /// when the table is built, so {victim} and {stranger} are filled in by the test. Any new row
    /// must leave the victim with exactly one unchanged chart and no profile, even a row that
    /// expects success.
    /// </summary>
    public static TheoryData<string, string, string, string?, int> Rows => new()
    {
        // Another user's documents, and the same without an account.
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/1", "anonymous", null, 401 },
        { "PUT", "/v1/docs/Accounts/{victim}/Graphics/1", "anonymous", Chart, 401 },
        { "DELETE", "/v1/docs/Accounts/{victim}/Graphics/1", "anonymous", null, 401 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics", "anonymous", null, 401 },
        { "GET", "/v1/docs/Accounts/{victim}/Profile", "anonymous", null, 401 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/1", "stranger", null, 403 },
        { "PUT", "/v1/docs/Accounts/{victim}/Graphics/1", "stranger", Chart, 403 },
        { "PUT", "/v1/docs/Accounts/{victim}/Graphics/2", "stranger", """{"id":"2"}""", 403 },
        { "DELETE", "/v1/docs/Accounts/{victim}/Graphics/1", "stranger", null, 403 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics", "stranger", null, 403 },
        { "PUT", "/v1/docs/Accounts/{victim}/Profile/000", "stranger", """{"code":"000"}""", 403 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/1?uid={stranger}", "stranger", null, 403 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/1", "garbage-token", null, 401 },
        // Another user's id in the body.
        { "PUT", "/v1/docs/Accounts/{victim}/Profile/000", "victim", """{"uid":"{stranger}","code":"000"}""", 403 },
        { "PUT", "/v1/docs/Accounts/{stranger}/Profile/000", "stranger", """{"uid":"{victim}","code":"000"}""", 403 },
        // Outside the layout, or an operation the path does not offer.
        { "PUT", "/v1/docs/Accounts/{victim}", "victim", """{"x":1}""", 403 },
        { "PUT", "/v1/docs/Accounts/{victim}/Secrets/1", "victim", """{"x":1}""", 403 },
        { "PUT", "/v1/docs/Accounts/{victim}/Graphics", "victim", """{"x":1}""", 403 },
        { "GET", "/v1/docs/Accounts", "victim", null, 403 },
        { "POST", "/v1/docs/Accounts/{victim}/Graphics/1:increment", "victim", null, 403 },
        { "GET", "/v1/docs/Devices/52022/v1.28.24/74711", "anonymous", null, 403 },
        { "GET", "/v1/docs/Devices/52022/v1.28.24/74711", "victim", null, 403 },
        { "GET", "/v1/docs/Devices/52022/v1.28.24", "anonymous", null, 403 },
        { "GET", "/v1/docs/Devices", "anonymous", null, 403 },
        { "DELETE", "/v1/docs/Devices/52022/v1.28.24/74711", "anonymous", null, 403 },
        { "PUT", "/v1/docs/Devices/52022", "anonymous", """{"x":1}""", 403 },
        { "PUT", "/v1/docs/Analytics/Installs", "anonymous", """{"installs":0}""", 403 },
        { "PUT", "/v1/docs/Analytics/Installs", "victim", """{"installs":0}""", 403 },
        { "DELETE", "/v1/docs/Analytics/Installs", "anonymous", null, 403 },
        { "POST", "/v1/docs/Analytics/Installs", "anonymous", null, 403 },
        { "POST", "/v1/docs/Analytics/Installs:reset", "anonymous", null, 403 },
        { "POST", "/v1/docs/Analytics/Other:increment", "anonymous", null, 403 },
        { "GET", "/v1/docs/Analytics", "anonymous", null, 403 },
        { "GET", "/v1/docs/Secrets/x", "anonymous", null, 403 },
        { "PUT", "/v1/docs/Users/{victim}", "victim", """{"x":1}""", 403 },
        // Path tricks.
        { "GET", "/v1/docs/Accounts/{stranger}/Graphics/../../{victim}/Graphics", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}/../{victim}/Graphics/1", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts%2F{victim}%2FGraphics%2F1", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{victim}%2FGraphics/1", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}/Graphics/%2e%2e%2f%2e%2e%2f{victim}%2fGraphics", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}/Graphics/%2E%2E/%2E%2E/{victim}/Graphics", "stranger", null, Refused },
        { "PUT", "/v1/docs/Accounts/{stranger}/Graphics/..%2F..%2F{victim}%2FGraphics%2F1", "stranger", Chart, Refused },
        { "GET", "/v1/docs/Accounts//{victim}/Graphics", "stranger", null, Refused },
        { "GET", "/v1/docs//Accounts/{victim}/Graphics", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}/Graphics/1%00", "stranger", null, Refused },
        { "GET", "/v1/docs/accounts/{victim}/graphics/1", "stranger", null, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}\\..\\{victim}/Graphics/1", "stranger", null, Refused },
        { "PUT", "/v1/docs/Accounts/{stranger}/Graphics/1;{victim}", "stranger", Chart, Refused },
        { "GET", "/v1/docs/Accounts/{stranger}/./Graphics", "stranger", null, Refused },
        // What is allowed, so that the refusals above are the rules' doing.
        { "GET", "/v1/docs/Accounts/{victim}/Graphics/1", "victim", null, 200 },
        { "GET", "/v1/docs/Accounts/{victim}/Graphics", "victim", null, 200 },
        { "PUT", "/v1/docs/Devices/122026/v1.28.24/2312345", "anonymous", """{"code":"2312345"}""", 204 },
        { "GET", "/v1/docs/Analytics/Installs", "anonymous", null, 200 },
    };

    /// <summary>
    /// Despite the name, rows expecting 200 or 204 run through here too, and they face the same
    /// checks on the victim's data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Refused_unless_the_rules_allow(string method, string target, string caller, string? body, int expected)
    {
        var (victim, stranger) = await UsersAsync();
        // Serves targets and bodies alike. With a victim id of "a1",
        // "Accounts/{victim}%2FGraphics/1" becomes "Accounts/a1%2FGraphics/1"; the escapes and the
        // JSON's own braces stay as they are.
        string Fill(string text) => text.Replace("{victim}", victim.Id).Replace("{stranger}", stranger.Id);
        // Any other caller name gives no token, so a misspelt "stranger" in a row would be sent as
        // anonymous.
        var token = caller switch
        {
            "victim" => victim.Tokens.AccessToken,
            "stranger" => stranger.Tokens.AccessToken,
            "garbage-token" => "CfDJ8-not-a-token",
            _ => null,
        };

        // HttpClient is not used here because System.Uri folds ".." segments before sending, and
        // the path rows would then test a different path.
        var response = await RawHttp.SendAsync(Service.Address, method, Fill(target), token, body is null ? null : Fill(body));

        if (expected == Refused) Assert.Contains(response.Status, new[] { 400, 403, 404 });
        else Assert.Equal(expected, response.Status);
        // Holds for successful answers too; only the victim may be shown the chart's name.
        if (caller != "victim") Assert.DoesNotContain(Secret, response.Body);
        // Read with the victim's own client. GetStringAsync throws on an error status, so a
        // deleted chart fails here just as a changed one does.
        Assert.Equal(VictimChart, await victim.Client.GetStringAsync($"/v1/docs/Accounts/{victim.Id}/Graphics/1"));
        // Reading chart 1 alone would miss an added document: had the stranger's PUT to Graphics/2
        // been stored, chart 1 would be intact but the list would hold two.
        using var charts = JsonDocument.Parse(await victim.Client.GetStringAsync($"/v1/docs/Accounts/{victim.Id}/Graphics"));
        Assert.Equal(1, charts.RootElement.GetProperty("documents").GetArrayLength());
        // Catches a Profile/000 row that was answered 403 but stored all the same: the count would
        // be 1.
        using var profiles = JsonDocument.Parse(await victim.Client.GetStringAsync($"/v1/docs/Accounts/{victim.Id}/Profile"));
        Assert.Equal(0, profiles.RootElement.GetProperty("documents").GetArrayLength());
    }
}

/// <summary>
/// xUnit does not run the abstract base, so the rows run only through a concrete class like this
/// one. Each closed generic type also has its own static table of user pairs.
/// </summary>
public sealed class SqliteAccessRuleTests(SqliteCloudService service, ITestOutputHelper output) : AccessRuleTests<SqliteCloudService>(service, output);

public sealed class PostgresAccessRuleTests(PostgresCloudService service, ITestOutputHelper output) : AccessRuleTests<PostgresCloudService>(service, output);
