using Dapper;
using Microsoft.EntityFrameworkCore;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Hosting;

/// <summary>
/// Counts requests per key in fixed one-minute windows, in the database: one upsert adds the request and
/// reads the window's count, so instances sharing a database cannot each hand out the whole budget.
/// </summary>
public sealed class RateCounterStore(CloudDbContext db, WriteGate gate, TimeProvider clock)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    /// <returns>Whether the request is within the budget, and else how long until the window ends.</returns>
    public async Task<(bool Allowed, TimeSpan RetryAfter)> TryTakeAsync(string key, int permits, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var window = now / (long)Window.TotalMilliseconds;
        await db.Database.OpenConnectionAsync(cancel);
        var connection = db.Database.GetDbConnection();
        int count;
        using (await gate.EnterAsync(cancel))
        {
            count = await connection.ExecuteScalarAsync<int>(new CommandDefinition(
                """
                INSERT INTO "RateCounters" ("Key", "Window", "Count") VALUES (@Key, @Window, 1)
                ON CONFLICT ("Key") DO UPDATE SET
                    "Count" = CASE WHEN "RateCounters"."Window" = excluded."Window" THEN "RateCounters"."Count" + 1 ELSE 1 END,
                    "Window" = excluded."Window"
                RETURNING "Count"
                """, new { Key = key, Window = window }, cancellationToken: cancel));
            // Counters of clients that went quiet are cleared now and then (about one request in 500).
            if (Random.Shared.Next(500) == 0)
                await connection.ExecuteAsync(new CommandDefinition(
                    """DELETE FROM "RateCounters" WHERE "Window" < @Old""", new { Old = window - 1 }, cancellationToken: cancel));
        }
        var retry = TimeSpan.FromMilliseconds((window + 1) * (long)Window.TotalMilliseconds - now);
        return (count <= permits, retry < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : retry);
    }
}
