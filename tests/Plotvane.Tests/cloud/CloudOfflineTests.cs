using System.Net;
using System.Net.Sockets;
using Plotvane.Cloud;
using Plotvane.Cloud.Server;
using Microsoft.Extensions.DependencyInjection;
using Plotvane.Cloud.Server.Documents;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>Saves made while the real service is down wait on disk and arrive, in order, once it is back.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CloudOfflineTests
{
    [Fact]
    public async Task Saves_queue_while_the_service_is_stopped_and_arrive_in_order_when_it_starts_again()
    {
        using var data = new TempDataDirectory();
        string serviceData = data.Combine("service");
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; }
        var options = () => new CloudServerOptions { DataFolder = serviceData, Urls = $"http://127.0.0.1:{port}" };

        var server = await CloudServer.StartAsync(options());
        using var service = new HttpCloudService(server.Address, new CloudSession(data.Combine(CloudSession.FileName)));
        await server.DisposeAsync();

        var outbox = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(100) }.Start();
        for (int i = 1; i <= 5; i++)
            outbox.Enqueue(CloudOperation.Put("Devices/122026/v1.28.24/code" + (i % 2), new System.Text.Json.Nodes.JsonObject { ["code"] = "code" + (i % 2), ["last_usage"] = "save " + i }));
        await Task.Delay(500);
        Assert.Equal(5, outbox.Pending);
        // The application is closed while the service is away.
        outbox.Dispose();

        await using var again = await CloudServer.StartAsync(options());
        using var next = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(100) }.Start();
        Assert.True(await next.WhenEmptyAsync(TimeSpan.FromSeconds(20)));

        // Devices may be written but not read through the service, so its own store is asked: the last
        // save of each document is the one that stays, so the five went in the order they were made.
        using var scope = again.Services.CreateScope();
        var store = scope.ServiceProvider.GetRequiredService<DocumentStore>();
        Assert.Contains("\"save 5\"", (await store.GetAsync(DocumentPath.Parse("Devices/122026/v1.28.24/code1")!, default))?.Body);
        Assert.Contains("\"save 4\"", (await store.GetAsync(DocumentPath.Parse("Devices/122026/v1.28.24/code0")!, default))?.Body);
    }
}
