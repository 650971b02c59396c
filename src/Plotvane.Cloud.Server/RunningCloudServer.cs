namespace Plotvane.Cloud.Server;

/// <summary>A service started in this process; disposing it stops the service.</summary>
public sealed class RunningCloudServer(WebApplication app, Uri address) : IAsyncDisposable
{
    /// <summary>Where the service listens, for example http://127.0.0.1:41523/.</summary>
    public Uri Address { get; } = address;

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
