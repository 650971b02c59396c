/*
 * Checks the document endpoints over HTTP: writing, reading, listing and deleting charts, the
 * refusal of bad bodies, device registration and the installation counter. The abstract class
 * holds the tests and the two sealed classes run them on SQLite and on PostgreSQL. Chart tests
 * work below a newly verified user's own path, so they do not meet each other's data. The counter
 * is common to the whole service, so its test measures from the value it finds.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;

namespace Plotvane.Cloud.Server.Tests;

public abstract class DocumentTests<TService>(TService service) : IClassFixture<TService> where TService : CloudService
{
    /// <summary>
    /// Sends the text exactly as given. A serializer could not produce the malformed bodies that
    /// the tests below need.
    /// </summary>
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Fact]
    public async Task A_chart_is_written_whole_read_back_listed_in_id_order_and_deleted()
    {
        var user = await service.NewVerifiedUserAsync();
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        var client = user.Client;

        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"{graphics}/123456")).StatusCode);
        // The escaped quotes, the ü and the unlisted field "extra" would all show a body that was
        // parsed and written anew, since the read must return the very same text.
        var first = """{"no":1,"id":"123456","name":"Sales \"Q1\" ü","type":"pie","time":"5/7/2022 10:11:12 AM","group":"","preferences":"{\"a\":1}","sItems":"[]","extra":true}""";
        Assert.Equal(HttpStatusCode.NoContent, (await client.PutAsync($"{graphics}/123456", Json(first))).StatusCode);
        Assert.Equal(first, await client.GetStringAsync($"{graphics}/123456"));

        // A replace drops the fields the new record does not have.
        var second = """{"no":2,"id":"123456","name":"Sales","type":"pie","time":"t","group":"g","preferences":"{}","sItems":"[]"}""";
        await client.PutAsync($"{graphics}/123456", Json(second));
        Assert.Equal(second, await client.GetStringAsync($"{graphics}/123456"));

        foreach (var id in new[] { "9", "10", "2" })
            await client.PutAsync($"{graphics}/{id}", Json($$"""{"id":"{{id}}","name":"chart {{id}}"}"""));
        using var list = JsonDocument.Parse(await client.GetStringAsync(graphics));
        var documents = list.RootElement.GetProperty("documents").EnumerateArray().ToArray();
        // Ids are ordered as text, character by character: "10" comes before "123456" because 0
        // sorts before 2, and both come before "2". By number the order would be 2, 9, 10, 123456.
        // The later checks rely on it, with index 1 being "123456" and index 3 being "9".
        Assert.Equal(["10", "123456", "2", "9"], documents.Select(d => d.GetProperty("id").GetString()));
        Assert.Equal("chart 9", documents[3].GetProperty("data").GetProperty("name").GetString());
        Assert.Equal(second, documents[1].GetProperty("data").GetRawText());

        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync($"{graphics}/123456")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"{graphics}/123456")).StatusCode);
        // Deleting what is already gone answers 204 again, so a client can repeat a delete.
        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync($"{graphics}/123456")).StatusCode);
        using var after = JsonDocument.Parse(await client.GetStringAsync(graphics));
        Assert.Equal(3, after.RootElement.GetProperty("documents").GetArrayLength());

        // A collection without documents gives an empty list and not 404; GetStringAsync would
        // throw on an error status.
        using var empty = JsonDocument.Parse(await client.GetStringAsync($"/v1/docs/Accounts/{user.Id}/Profile"));
        Assert.Equal(0, empty.RootElement.GetProperty("documents").GetArrayLength());
    }

    /// <summary>
    /// The refused bodies are, in order, an array, a bare string, an object with a trailing comma,
    /// one with a repeated name, no text, an id that differs from the path, and an id given as a
    /// number. Only the string "7" matches the 7 in the path.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", 400)]
    [InlineData("\"text\"", 400)]
    [InlineData("{\"a\":1,}", 400)]
    [InlineData("{\"a\":1,\"a\":2}", 400)]
    [InlineData("", 400)]
    [InlineData("{\"id\":\"999\"}", 400)]
    [InlineData("{\"id\":7}", 400)]
    [InlineData("{\"id\":\"7\"}", 204)]
    public async Task Only_a_JSON_object_naming_its_own_id_is_stored(string body, int status)
    {
        var user = await service.NewVerifiedUserAsync();
        var response = await user.Client.PutAsync($"/v1/docs/Accounts/{user.Id}/Graphics/7", Json(body));
        Assert.Equal(status, (int)response.StatusCode);
        // The user is new for each case, so a document at this path can only come from the request
        // above. A refused body must leave 404 behind and not a partial record.
        Assert.Equal(status == 204 ? HttpStatusCode.OK : HttpStatusCode.NotFound,
            (await user.Client.GetAsync($"/v1/docs/Accounts/{user.Id}/Graphics/7")).StatusCode);
    }

    [Fact]
    public async Task A_document_over_the_size_limit_is_refused()
    {
        var user = await service.NewVerifiedUserAsync();
        // The filling alone is as long as the limit, and the text around it adds 13 ASCII
        // characters, so the body is 13 bytes too large.
        var big = "{\"sItems\":\"" + new string('x', service.Options.MaxDocumentBytes) + "\"}";
        var response = await user.Client.PutAsync($"/v1/docs/Accounts/{user.Id}/Graphics/1", Json(big));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task A_device_registers_without_an_account_and_the_counter_counts_every_increment()
    {
        using var anonymous = service.NewClient();
        var device = """{"code":"74711","language":"English","app_version":"v1.28.24","sdk_version":"pc","last_usage":"t","installation_time":"t","device_name":"n","device_model":"m","device_type":"Desktop"}""";
        Assert.Equal(HttpStatusCode.NoContent, (await anonymous.PutAsync("/v1/docs/Devices/52022/v1.28.24/74711", Json(device))).StatusCode);
        // The same body under another last path segment is refused: a device's "code" has to match
        // its path, as a chart's "id" does.
        Assert.Equal(HttpStatusCode.BadRequest, (await anonymous.PutAsync("/v1/docs/Devices/52022/v1.28.24/1", Json(device))).StatusCode);

        long Count(string json) => JsonDocument.Parse(json).RootElement.GetProperty("installs").GetInt64();
        var before = Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs"));
        // Forty increments run at once, each on its own client, and each returns the value it
        // produced. They finish in no fixed order, so the results are sorted before the
        // comparison: from 7 they must be 8 to 47 without a gap or a repeat.
        var results = await Task.WhenAll(Enumerable.Range(0, 40).Select(async _ =>
        {
            using var client = service.NewClient();
            var response = await client.PostAsync("/v1/docs/Analytics/Installs:increment", null);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return Count(await response.Content.ReadAsStringAsync());
        }));
        // Each increment saw its own value: none was lost to another running at the same time.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => before + i), results.Order());
        Assert.Equal(before + 40, Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs")));
    }
}

public sealed class SqliteDocumentTests(SqliteCloudService service) : DocumentTests<SqliteCloudService>(service);

public sealed class PostgresDocumentTests(PostgresCloudService service) : DocumentTests<PostgresCloudService>(service);
