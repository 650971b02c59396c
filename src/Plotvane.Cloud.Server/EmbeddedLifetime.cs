namespace Plotvane.Cloud.Server;

/// <summary>The lifetime of a service started in-process: it leaves the process's signals to the program around it.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
