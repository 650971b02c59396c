namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// Lets one write at a time reach a SQLite file, so that concurrent requests queue here instead of failing on
/// the file's lock. PostgreSQL takes concurrent writers itself, so there the gate is open.
/// </summary>
public sealed class WriteGate(bool serialize)
{
    private readonly SemaphoreSlim? _gate = serialize ? new SemaphoreSlim(1, 1) : null;

    public async ValueTask<Pass> EnterAsync(CancellationToken cancel = default)
    {
        if (_gate is not null) await _gate.WaitAsync(cancel);
        return new Pass(_gate);
    }

    public Pass Enter()
    {
        _gate?.Wait();
        return new Pass(_gate);
    }

    public readonly struct Pass(SemaphoreSlim? gate) : IDisposable
    {
        public void Dispose() => gate?.Release();
    }
}
