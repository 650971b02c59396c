namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// Lets one write at a time reach a SQLite file, so that concurrent requests queue here instead of failing on
/// the file's lock. PostgreSQL takes concurrent writers itself, so there the gate is open. A flow that holds
/// the gate (a sign-up's transaction) passes it again at once, so the writes inside that flow do not wait
/// for the flow itself.
/// </summary>
public sealed class WriteGate(bool serialize)
{
    private readonly SemaphoreSlim? _gate = serialize ? new SemaphoreSlim(1, 1) : null;
    private readonly AsyncLocal<bool> _held = new();

    // Not async: the mark that this flow holds the gate must stay in the caller's flow.
    public ValueTask<Pass> EnterAsync(CancellationToken cancel = default)
    {
        if (_gate is null || _held.Value) return ValueTask.FromResult(new Pass(null, null));
        var wait = _gate.WaitAsync(cancel);
        _held.Value = true;
        return wait.IsCompletedSuccessfully ? ValueTask.FromResult(new Pass(_gate, _held)) : Entered(wait);
    }

    private async ValueTask<Pass> Entered(Task wait)
    {
        await wait;
        return new Pass(_gate, _held);
    }

    public Pass Enter()
    {
        if (_gate is null || _held.Value) return new Pass(null, null);
        _gate.Wait();
        _held.Value = true;
        return new Pass(_gate, _held);
    }

    public readonly struct Pass(SemaphoreSlim? gate, AsyncLocal<bool>? held) : IDisposable
    {
        public void Dispose()
        {
            if (gate is null) return;
            held!.Value = false;
            gate.Release();
        }
    }
}
