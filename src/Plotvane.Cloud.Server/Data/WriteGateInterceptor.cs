/*
 * Takes the write gate just before a save and gives it back at whichever callback ends that save.
 * The Saving methods enter the gate and store the pass under the context; the Saved, Failed,
 * Canceled and concurrency callbacks all go through Release, which looks the pass up again. A
 * context already covered by EnterForAsync is passed over on the way in, so Release finds nothing
 * for it and its outer pass stays in force.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using System.Runtime.CompilerServices;

namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// Holds the write gate while Entity Framework saves (accounts, tokens, keys), so they queue with the document
/// writes; a context whose request holds the gate already saves at once.
/// </summary>
public sealed class WriteGateInterceptor(WriteGate gate) : SaveChangesInterceptor
{
    /// <summary>
    /// Carries the pass from one callback to the next, per context; the weak keys do not keep a
    /// finished context alive.
    /// </summary>
    private readonly ConditionalWeakTable<DbContext, Holder> _held = new();

    /// <summary>
    /// A ConditionalWeakTable holds only reference types as values, and Pass is a struct, so it
    /// needs this wrapper.
    /// </summary>
    private sealed class Holder { public WriteGate.Pass Pass; }

    public override InterceptionResult<int> SavingChanges(DbContextEventData eventData, InterceptionResult<int> result)
    {
        // The semaphore is not reentrant: entering again for a context that already holds it would
        // wait forever.
        if (!gate.IsHeldFor(eventData.Context)) Hold(eventData.Context, gate.Enter());
        return result;
    }

    public override async ValueTask<InterceptionResult<int>> SavingChangesAsync(DbContextEventData eventData,
        InterceptionResult<int> result, CancellationToken cancellationToken = default)
    {
        // If the wait is cancelled it throws before there is a pass, so nothing is left to
        // release.
        if (!gate.IsHeldFor(eventData.Context)) Hold(eventData.Context, await gate.EnterAsync(cancellationToken));
        return result;
    }

    public override int SavedChanges(SaveChangesCompletedEventData eventData, int result) { Release(eventData.Context); return result; }

    public override ValueTask<int> SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        Release(eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override void SaveChangesFailed(DbContextErrorEventData eventData) => Release(eventData.Context);

    public override Task SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken = default)
    {
        Release(eventData.Context);
        return Task.CompletedTask;
    }

    // A save refused because the row changed meanwhile (Identity's concurrency stamp) ends here, not in
    // SaveChangesFailed: the gate must be let go on this way out too.
    public override InterceptionResult ThrowingConcurrencyException(ConcurrencyExceptionEventData eventData, InterceptionResult result)
    {
        Release(eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult> ThrowingConcurrencyExceptionAsync(ConcurrencyExceptionEventData eventData,
        InterceptionResult result, CancellationToken cancellationToken = default)
    {
        Release(eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override void SaveChangesCanceled(DbContextEventData eventData) => Release(eventData.Context);

    public override Task SaveChangesCanceledAsync(DbContextEventData eventData, CancellationToken cancellationToken = default)
    {
        Release(eventData.Context);
        return Task.CompletedTask;
    }

    private void Hold(DbContext? context, WriteGate.Pass pass)
    {
        // Without a context no later callback could find the pass, so it is given back at once.
        if (context is null) { pass.Dispose(); return; }
        _held.AddOrUpdate(context, new Holder { Pass = pass });
    }

    private void Release(DbContext? context)
    {
        if (context is not null && _held.TryGetValue(context, out var holder))
        {
            // Removed before disposal so that a second callback for the same save does nothing;
            // releasing twice would push the semaphore past its maximum of 1 and throw.
            _held.Remove(context);
            holder.Pass.Dispose();
        }
    }
}
