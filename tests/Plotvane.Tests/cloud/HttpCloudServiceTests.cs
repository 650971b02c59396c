/*
 * Checks the HTTP requests HttpCloudService builds for chart writes, without a network. Recorder
 * takes the place of the transport, keeps the last request and its body, and answers with a fixed
 * ETag. The tests call PutAsync and then inspect the recorded bytes and headers.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>What the client puts on the wire for a chart: its nested texts as they are, a size as on disk, a large one asked first.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class HttpCloudServiceTests
{
    /// <summary>
    /// Never passes a request on, so the address given to the client is not contacted.
    /// </summary>
    sealed class Recorder : HttpMessageHandler
    {
        public byte[] Body = [];
        public HttpRequestMessage? Request;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Request = request;
            // Read while the request is in flight, because its content may be disposed once the
            // call has returned.
            Body = request.Content == null ? [] : await request.Content.ReadAsByteArrayAsync(cancel);
            var answer = new HttpResponseMessage(HttpStatusCode.NoContent);
            answer.Headers.ETag = new System.Net.Http.Headers.EntityTagHeaderValue("\"7\"");
            return answer;
        }
    }

    [Fact]
    public async Task A_chart_goes_with_its_nested_texts_unescaped_and_about_its_size_on_disk()
    {
        using var data = new TempDataDirectory();
        var items = Enumerable.Range(0, 400).Select(i =>
        {
            var item = Charts.ItemWith("i" + i, i, 2.5 * i);
            item.name = "Umsatz \"Q" + i + "\" – Köln";
            return item;
        });
        var chart = new Chart(0, "12", "Sales \"2027\"", "column", "t", "", new ChartPreferences(), Item.GetSItems(items));
        var recorder = new Recorder();
        using var service = new HttpCloudService(new Uri("http://127.0.0.1:9/"), new CloudSession(data.Combine("s.json")), recorder);

        // The version travels as a quoted tag: 6 goes out as If-Match "6", and the recorder's ETag
        // "7" comes back as the number 7.
        long version = await service.PutAsync("Accounts/u/Graphics/12", CloudRecords.ToJson(CloudChart.ConvertChart(chart)), ifMatch: 6);

        string sent = Encoding.UTF8.GetString(recorder.Body);
        Assert.DoesNotContain("\\u0022", sent);
        // Two layers of JSON: a quote in a name becomes \" within the items' text, and that text,
        // being a string in the document, turns it into \\\".
        Assert.Contains("Umsatz \\\\\\\"Q1\\\\\\\" – Köln", sent);
        long onDisk = Encoding.UTF8.GetByteCount(ChartJson.Encode(chart));
        Assert.InRange(recorder.Body.Length, onDisk * 0.9, onDisk * 1.1);
        Assert.Equal("\"6\"", recorder.Request!.Headers.IfMatch.Single().Tag);
        Assert.Equal(7, version);
        // The record read back is the chart, field by field.
        Assert.True(CloudRecords.TryReadChart(JsonNode.Parse(sent)!.AsObject(), out var record));
        Assert.Equal(chart.sItems, record.sItems);
    }

    [Fact]
    public async Task A_large_write_asks_first_with_its_length()
    {
        using var data = new TempDataDirectory();
        var recorder = new Recorder();
        using var service = new HttpCloudService(new Uri("http://127.0.0.1:9/"), new CloudSession(data.Combine("s.json")), recorder);
        // 2 << 20 is 2,097,152 characters of one byte each, so the body is a little over 2 MiB.
        await service.PutAsync("Accounts/u/Graphics/1", new JsonObject { ["id"] = "1", ["sItems"] = new string('x', 2 << 20) }, createOnly: true);
        Assert.True(recorder.Request!.Headers.ExpectContinue);
        Assert.Equal(recorder.Body.Length, recorder.Request.Content!.Headers.ContentLength);
        // If-None-Match with * is how createOnly is sent: the write holds only if no document
        // exists at that path.
        Assert.Equal("*", recorder.Request.Headers.IfNoneMatch.Single().Tag);
    }
}
