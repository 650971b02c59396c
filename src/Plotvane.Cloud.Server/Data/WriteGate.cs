using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;

namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// Lets one write at a time reach a SQLite file, so that concurrent requests queue here instead of failing on
/// the file's lock. PostgreSQL takes concurrent writers itself, so there the gate is open. A request that
/// holds the gate for a whole transaction (a sign-up) says so for its database context, and the saves of
/// that context then pass without waiting for the request itself.
/// </summary>
public sealed class WriteGate(bool serialize)
{
    private readonly SemaphoreSlim? _gate = serialize ? new SemaphoreSlim(1, 1) : null;
    private readonly ConditionalWeakTable<DbContext, object> _heldFor = new();

    public async ValueTask<Pass> EnterAsync(CancellationToken cancel = default)
    {
        if (_gate is not null) await _gate.WaitAsync(cancel);
        return new Pass(_gate, null, null);
    }

    public Pass Enter()
    {
        _gate?.Wait();
        return new Pass(_gate, null, null);
    }

    /// <summary>Enters the gate for everything <paramref name="context"/> writes until the pass is disposed.</summary>
    public async ValueTask<Pass> EnterForAsync(DbContext context, CancellationToken cancel = default)
    {
        if (_gate is null) return new Pass(null, null, null);
        await _gate.WaitAsync(cancel);
        _heldFor.AddOrUpdate(context, this);
        return new Pass(_gate, _heldFor, context);
    }

    /// <summary>Whether a pass taken with <see cref="EnterForAsync"/> covers <paramref name="context"/>'s writes now.</summary>
    public bool IsHeldFor(DbContext? context) => context is not null && _heldFor.TryGetValue(context, out _);

    public readonly struct Pass(SemaphoreSlim? gate, ConditionalWeakTable<DbContext, object>? heldFor, DbContext? context) : IDisposable
    {
        public void Dispose()
        {
            if (context is not null) heldFor!.Remove(context);
            gate?.Release();
        }
    }
}
