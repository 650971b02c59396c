/*
 * Starts two servers in one process on a shared data folder and database, then lets successive
 * steps of one user's life alternate between them: sign-up, confirmation, sign-in, writing,
 * refresh and sign-out. A step can succeed only if the other server's effect is already visible,
 * so state kept in one server's memory alone would fail the test.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Plotvane.Cloud.Server.Tests.Support;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>Two instances on one PostgreSQL database, as behind a load balancer: either one serves any client.</summary>
public sealed class ScaleOutTests
{
    [Fact]
    public async Task Tokens_sign_out_and_documents_hold_across_instances()
    {
        var postgres = await PostgresInstance.Shared;
        var folder = Directory.CreateTempSubdirectory("plotvane-cloud-scale-").FullName;
        try
        {
            // A function, so that each server gets its own options object with equal values. The
            // database name comes from the unique temp folder, with hyphens turned into
            // underscores to keep it a plain identifier, so the database starts empty.
            CloudServerOptions Options() => new()
            {
                DataFolder = folder,
                Database = new DatabaseSettings { Provider = DatabaseProvider.PostgreSQL, ConnectionString = postgres.ConnectionString("scale_" + Path.GetFileName(folder).Replace('-', '_')) },
            };
            await using var a = await CloudServer.StartAsync(Options(), LogCapture.Quiet);
            await using var b = await CloudServer.StartAsync(Options(), LogCapture.Quiet);
            HttpClient On(RunningCloudServer server, string? token = null) => TestAccounts.Client(server.Address, token);

            const string email = "scale@example.test", password = "Scale123";
            using var anonymousA = On(a);
            using var anonymousB = On(b);
            (await anonymousA.PostAsJsonAsync("/auth/register", new { email, password })).EnsureSuccessStatusCode();
            // The link points at the server that mailed it; only its path and query are used
            // below, so that the other one receives it.
            var link = (await new OutboxMailbox(Path.Combine(folder, "Outbox")).WaitForAsync(email, "Confirm")).Link("/auth/confirmEmail");
            // Confirmed on the other instance than the one that mailed the link.
            (await anonymousB.GetAsync(new Uri(link).PathAndQuery)).EnsureSuccessStatusCode();
            var tokens = await TestAccounts.SignInAsync(a.Address, email, password);

            using var onB = On(b, tokens.AccessToken);
            var uid = (await onB.GetFromJsonAsync<Me>("/v1/me"))!.Id;
            (await onB.PutAsync($"/v1/docs/Accounts/{uid}/Graphics/1", new StringContent("""{"id":"1"}""", Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();
            using var onA = On(a, tokens.AccessToken);
            Assert.Equal("""{"id":"1"}""", await onA.GetStringAsync($"/v1/docs/Accounts/{uid}/Graphics/1"));

            // Server a issued this refresh token and server b exchanges it. After the sign-out on
            // b, even the newly issued token must be refused by a.
            var refreshed = (await (await anonymousB.PostAsJsonAsync("/auth/refresh", new { refreshToken = tokens.RefreshToken })).Content.ReadFromJsonAsync<Tokens>())!;
            Assert.Equal(HttpStatusCode.NoContent, (await onB.PostAsync("/auth/logout", null)).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await anonymousA.PostAsJsonAsync("/auth/refresh", new { refreshToken = refreshed.RefreshToken })).StatusCode);

            // Ten increments go to each server at once; a lost update between them would leave the
            // count below 20.
            await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? anonymousA : anonymousB).PostAsync("/v1/docs/Analytics/Installs:increment", null)));
            Assert.Equal("""{"installs":20}""", await anonymousB.GetStringAsync("/v1/docs/Analytics/Installs"));
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one or hide the real
            // failure.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
