/*
 * Exercises the document endpoints over HTTP: whole-record writes, reads, paged lists, deletes,
 * versions carried in ETags, size limits and a shared counter. The abstract generic class holds
 * the tests, and the two sealed classes at the end run them against one kind of service each. Most
 * tests start with a new verified user and work under that user's own path, so they find an empty
 * collection and can assert exact lists and versions. The counter is the exception: it is common
 * to the whole service, so its test compares with the value read at the start.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

public abstract class DocumentTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output) where TService : CloudService
{
    /// <summary>
    /// Sends the text exactly as written. Serializing an object instead could neither produce the
    /// malformed bodies nor allow the character-for-character comparisons below.
    /// </summary>
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Fact]
    public async Task A_chart_is_written_whole_read_back_listed_in_id_order_and_deleted()
    {
        var user = await Service.NewVerifiedUserAsync();
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        var client = user.Client;

        // Shows that the id is free, so the later reads can only return what this test wrote.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"{graphics}/123456")).StatusCode);
        // Holds escaped quotes, a non-ASCII letter and a field that the other records lack. The
        // read below compares the full text, so reformatting, re-escaping or dropping a field on
        // the way would fail.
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
        // Ids sort as text, not as numbers: "10" comes before "123456" because '0' is less than
        // '2', and "9" comes last. Numeric order would be 2, 9, 10, 123456.
        Assert.Equal(["10", "123456", "2", "9"], documents.Select(d => d.GetProperty("id").GetString()));
        Assert.Equal("chart 9", documents[3].GetProperty("data").GetProperty("name").GetString());
        // The list embeds the stored record, and its raw text must match as exactly as a single
        // read does.
        Assert.Equal(second, documents[1].GetProperty("data").GetRawText());

        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync($"{graphics}/123456")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"{graphics}/123456")).StatusCode);
        // Deleting a document that is already gone succeeds too, so a client may repeat a delete
        // whose answer it lost.
        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync($"{graphics}/123456")).StatusCode);
        using var after = JsonDocument.Parse(await client.GetStringAsync(graphics));
        Assert.Equal(3, after.RootElement.GetProperty("documents").GetArrayLength());

        // A collection without documents answers with an empty list, not with 404.
        using var empty = JsonDocument.Parse(await client.GetStringAsync($"/v1/docs/Accounts/{user.Id}/Profile"));
        Assert.Equal(0, empty.RootElement.GetProperty("documents").GetArrayLength());
    }

    /// <summary>
    /// The path names id 7. Refused are an array, a bare string, a trailing comma, a duplicate key,
    /// an empty body, another id, and 7 as a number; only the string "7" matches.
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
        var user = await Service.NewVerifiedUserAsync();
        var response = await user.Client.PutAsync($"/v1/docs/Accounts/{user.Id}/Graphics/7", Json(body));
        Assert.Equal(status, (int)response.StatusCode);
        // The user is new in each case, so a 404 here proves that the refused body left nothing
        // behind.
        Assert.Equal(status == 204 ? HttpStatusCode.OK : HttpStatusCode.NotFound,
            (await user.Client.GetAsync($"/v1/docs/Accounts/{user.Id}/Graphics/7")).StatusCode);
    }

    [Fact]
    public async Task A_chart_as_large_as_the_app_opens_is_stored_and_listed_and_larger_documents_are_refused()
    {
        var user = await Service.NewVerifiedUserAsync();
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        // The largest chart file the application opens is 32 MiB; its record is that and a few fields more.
        var chart = "{\"id\":\"1\",\"sItems\":\"" + new string('x', 32 << 20) + "\"}";
        // The filler is 33,554,432 characters and the JSON around it adds 22, so the chart limit
        // has to lie above 32 MiB for this to pass.
        Assert.Equal(HttpStatusCode.NoContent, (await user.Client.PutAsync($"{graphics}/1", Json(chart))).StatusCode);
        using (var list = JsonDocument.Parse(await user.Client.GetStringAsync(graphics)))
            Assert.Equal(chart, list.RootElement.GetProperty("documents")[0].GetProperty("data").GetRawText());

        // The filler alone is as long as the limit, so the 22 bytes around it are what takes the
        // record over.
        var overChart = "{\"id\":\"2\",\"sItems\":\"" + new string('x', Service.Options.MaxChartDocumentBytes) + "\"}";
        // Asked first (Expect: 100-continue), as the application does for a large write: the service answers without taking the body.
        using var put = new HttpRequestMessage(HttpMethod.Put, $"{graphics}/2") { Content = Json(overChart) };
        put.Headers.ExpectContinue = true;
        var refused = await user.Client.SendAsync(put);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Contains("too_large", await refused.Content.ReadAsStringAsync());
        // Other records keep the small limit.
        var profile = "{\"code\":\"7\",\"name\":\"" + new string('x', Service.Options.MaxDocumentBytes) + "\"}";
        using var putProfile = new HttpRequestMessage(HttpMethod.Put, $"/v1/docs/Accounts/{user.Id}/Profile/7") { Content = Json(profile) };
        putProfile.Headers.ExpectContinue = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await user.Client.SendAsync(putProfile)).StatusCode);
    }

    [Fact]
    public async Task Every_write_raises_the_version_and_a_write_naming_an_old_one_is_refused_412()
    {
        var user = await Service.NewVerifiedUserAsync();
        var chart = $"/v1/docs/Accounts/{user.Id}/Graphics/5";
        // Writes the chart with an optional condition: ifMatch demands that exact version,
        // createOnly demands that there is no chart yet, and with neither the write is
        // unconditional.
        async Task<HttpResponseMessage> Put(string body, string? ifMatch = null, bool createOnly = false)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, chart) { Content = Json(body) };
            // Added without validation so that the malformed value "two" used below reaches the
            // service; the typed header would reject it in the client.
            if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
            if (createOnly) request.Headers.TryAddWithoutValidation("If-None-Match", "*");
            return await user.Client.SendAsync(request);
        }
        // The tag keeps its quotation marks, which is why the expected values are written as
        // "\"1\"". It is null when the answer has no ETag.
        string? Tag(HttpResponseMessage r) => r.Headers.ETag?.Tag;

        var created = await Put("""{"id":"5","name":"first"}""", createOnly: true);
        Assert.Equal(HttpStatusCode.NoContent, created.StatusCode);
        Assert.Equal("\"1\"", Tag(created));
        // A second installation that also thinks it makes the chart is refused, and told the version there is.
        var twice = await Put("""{"id":"5","name":"other"}""", createOnly: true);
        Assert.Equal(HttpStatusCode.PreconditionFailed, twice.StatusCode);
        Assert.Equal("\"1\"", Tag(twice));

        var second = await Put("""{"id":"5","name":"second"}""", ifMatch: "\"1\"");
        Assert.Equal("\"2\"", Tag(second));
        // Version 1 was current until the write just before, so this stands for a client that
        // missed that change. The answer's tag names the current version 2, which the client needs
        // before it can try again.
        var stale = await Put("""{"id":"5","name":"stale"}""", ifMatch: "\"1\"");
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.StatusCode);
        Assert.Contains("version_conflict", await stale.Content.ReadAsStringAsync());
        Assert.Equal("\"2\"", Tag(stale));
        // A version that cannot be read is a bad request (400), kept apart from a well-formed one
        // that is out of date (412).
        Assert.Equal(HttpStatusCode.BadRequest, (await Put("""{"id":"5"}""", ifMatch: "two")).StatusCode);

        // Neither refused write may have touched the record: both text and version are still those
        // of the second write.
        var read = await user.Client.GetAsync(chart);
        Assert.Equal("""{"id":"5","name":"second"}""", await read.Content.ReadAsStringAsync());
        Assert.Equal("\"2\"", Tag(read));
        // A write that names no version replaces whatever is there, as before, and still raises it.
        Assert.Equal("\"3\"", Tag(await Put("""{"id":"5","name":"third"}""")));
        // In the list the version is a plain JSON number, not a quoted tag, and must agree with
        // the ETag.
        using (var list = JsonDocument.Parse(await user.Client.GetStringAsync($"/v1/docs/Accounts/{user.Id}/Graphics")))
            Assert.Equal(3, list.RootElement.GetProperty("documents")[0].GetProperty("version").GetInt64());

        // Deletes obey the same condition as writes: version 2 is out of date and refused, version
        // 3 is current and accepted.
        using var staleDelete = new HttpRequestMessage(HttpMethod.Delete, chart);
        staleDelete.Headers.TryAddWithoutValidation("If-Match", "\"2\"");
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await user.Client.SendAsync(staleDelete)).StatusCode);
        using var delete = new HttpRequestMessage(HttpMethod.Delete, chart);
        delete.Headers.TryAddWithoutValidation("If-Match", "\"3\"");
        Assert.Equal(HttpStatusCode.NoContent, (await user.Client.SendAsync(delete)).StatusCode);
        // A write naming a version needs an existing document, so a client with an old copy cannot
        // bring a deleted chart back by accident.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await Put("""{"id":"5"}""", ifMatch: "\"3\"")).StatusCode);
    }

    [Fact]
    public async Task A_collection_is_read_a_page_at_a_time_and_every_document_comes_once()
    {
        var user = await Service.NewVerifiedUserAsync();
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        var ids = Enumerable.Range(0, 25).Select(i => i.ToString()).ToList();
        foreach (var id in ids)
            await user.Client.PutAsync($"{graphics}/{id}", Json($$"""{"id":"{{id}}","sItems":"{{new string('x', 1000)}}"}"""));

        var seen = new List<string>();
        string? after = null;
        int pages = 0;
        do
        {
            // The value of "next" from one page goes back as "after" for the following one; the
            // first request has none.
            var query = "?limit=10" + (after is null ? "" : "&after=" + Uri.EscapeDataString(after));
            using var page = JsonDocument.Parse(await user.Client.GetStringAsync(graphics + query));
            var documents = page.RootElement.GetProperty("documents").EnumerateArray().ToArray();
            // The lower bound matters as well: an empty page that still named a next one could
            // keep this loop running without progress.
            Assert.InRange(documents.Length, 1, 10);
            seen.AddRange(documents.Select(d => d.GetProperty("id").GetString()!));
            var next = page.RootElement.GetProperty("next");
            after = next.ValueKind == JsonValueKind.Null ? null : next.GetString();
            pages++;
        } while (after is not null);
        // 25 documents at 10 a page make pages of 10, 10 and 5, and the last must already say that
        // nothing follows.
        Assert.Equal(3, pages);
        // Comparing the whole sequence catches a gap, a repeat or a wrong order at a page border.
        // The order is by text: 0, 1, 10, 11 and so on.
        Assert.Equal(ids.Order(StringComparer.Ordinal), seen);
        // Without a limit one page holds up to the service's own page size.
        using var whole = JsonDocument.Parse(await user.Client.GetStringAsync(graphics));
        Assert.Equal(25, whole.RootElement.GetProperty("documents").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, whole.RootElement.GetProperty("next").ValueKind);
    }

    [Fact]
    public async Task Large_documents_are_listed_in_pages_of_bounded_size_and_the_memory_figure_is_printed()
    {
        var user = await Service.NewVerifiedUserAsync();
        var graphics = $"/v1/docs/Accounts/{user.Id}/Graphics";
        // Each document is 4 MiB (4 << 20), 48 MiB in total, and no limit is sent below, so it is
        // size and not a requested count that has to split the list.
        const int count = 12, size = 4 << 20;
        var filler = new string('y', size);
        for (var i = 0; i < count; i++)
            Assert.Equal(HttpStatusCode.NoContent, (await user.Client.PutAsync($"{graphics}/{i}", Json($$"""{"id":"{{i}}","sItems":"{{filler}}"}"""))).StatusCode);
        GC.Collect();
        // Taken after a full collection, so that garbage from the uploads does not raise the
        // baseline.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        long peak = before, listed = 0;
        int pages = 0;
        string? after = null;
        do
        {
            // Returning at the headers lets the parser read from the stream; by default HttpClient
            // would first buffer the whole body and add that to the measured memory.
            using var response = await user.Client.GetAsync(graphics + (after is null ? "" : "?after=" + after), HttpCompletionOption.ResponseHeadersRead);
            await using var stream = await response.Content.ReadAsStreamAsync();
            using var page = await JsonDocument.ParseAsync(stream);
            var documents = page.RootElement.GetProperty("documents");
            listed += documents.GetArrayLength();
            // A page may pass the budget by at most one document. Were the budget 8 MiB, three
            // documents (12 MiB) would pass and four would not.
            Assert.True(documents.GetArrayLength() * (long)size <= DocumentPageBytes + size, "a page is larger than its budget");
            var next = page.RootElement.GetProperty("next");
            after = next.ValueKind == JsonValueKind.Null ? null : next.GetString();
            // Sampled while the parsed page is still held and without forcing a collection, so the
            // peak includes garbage not yet collected.
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            pages++;
        } while (after is not null);
        Assert.Equal(count, listed);
        // A single page would mean that the size budget never took effect.
        Assert.True(pages > 1);
        Output.WriteLine($"{Service.Database}: {count} documents of {size >> 20} MiB listed in {pages} pages; managed memory of the test process (client and in-process service) rose by at most {(peak - before) >> 20} MiB");
    }

    /// <summary>
    /// Taken from the service's own constant, so the bound above follows when the page budget
    /// changes.
    /// </summary>
    private const long DocumentPageBytes = Plotvane.Cloud.Server.Documents.DocumentEndpoints.PageBytes;

    [Fact]
    public async Task A_device_registers_without_an_account_and_the_counter_counts_every_increment()
    {
        using var anonymous = Service.NewClient();
        var device = """{"code":"74711","language":"English","app_version":"v1.28.24","sdk_version":"pc","last_usage":"t","installation_time":"t","device_name":"n","device_model":"m","device_type":"Desktop"}""";
        Assert.Equal(HttpStatusCode.NoContent, (await anonymous.PutAsync("/v1/docs/Devices/52022/v1.28.24/74711", Json(device))).StatusCode);
        // The same record under another last path segment is refused: a device is identified by
        // its "code" field, which has to equal the id in the path.
        Assert.Equal(HttpStatusCode.BadRequest, (await anonymous.PutAsync("/v1/docs/Devices/52022/v1.28.24/1", Json(device))).StatusCode);

        long Count(string json) => JsonDocument.Parse(json).RootElement.GetProperty("installs").GetInt64();
        // Other calls may have raised the shared counter before, so everything below is relative
        // to this value. Nothing else may raise it while the test runs.
        var before = Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs"));
        // The 40 increments run at the same time, each through its own client, and each returns
        // the count that its own answer reported.
        var results = await Task.WhenAll(Enumerable.Range(0, 40).Select(async _ =>
        {
            using var client = Service.NewClient();
            var response = await client.PostAsync("/v1/docs/Analytics/Installs:increment", null);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return Count(await response.Content.ReadAsStringAsync());
        }));
        // Each increment saw its own value: none was lost to another running at the same time.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => before + i), results.Order());
        // Starting from 5, the sorted answers must be 6 to 45 and the final count 45. Two
        // increments working from the same old value would show up as a duplicate.
        Assert.Equal(before + 40, Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs")));
    }
}

/// <summary>
/// Inherits all the tests; the type argument alone decides which service they run against.
/// </summary>
public sealed class SqliteDocumentTests(SqliteCloudService service, ITestOutputHelper output) : DocumentTests<SqliteCloudService>(service, output);

public sealed class PostgresDocumentTests(PostgresCloudService service, ITestOutputHelper output) : DocumentTests<PostgresCloudService>(service, output);
