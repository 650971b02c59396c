using System.Data;
using System.Data.Common;
using Dapper;
using Microsoft.EntityFrameworkCore;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// Reads and writes documents with plain SQL on the request's database connection: a replace is one upsert,
/// the counter one locked read-modify-write, so neither loses an update under concurrent requests.
/// </summary>
public sealed class DocumentStore(CloudDbContext db, WriteGate gate, TimeProvider clock)
{
    private bool IsPostgres => db.Database.ProviderName?.Contains("Npgsql", StringComparison.Ordinal) == true;

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        await db.Database.OpenConnectionAsync(cancel);
        return db.Database.GetDbConnection();
    }

    public async Task<string?> GetAsync(DocumentPath path, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<string>(new CommandDefinition(
            """SELECT "Body" FROM "Documents" WHERE "Path" = @Path""", new { Path = path.Key }, cancellationToken: cancel));
    }

    /// <summary>Every document of the collection, ordered by id (ordinal), with its id.</summary>
    public async Task<IReadOnlyList<(string Name, string Body)>> ListAsync(DocumentPath collection, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        var order = IsPostgres ? "\"Name\" COLLATE \"C\"" : "\"Name\"";
        var rows = await connection.QueryAsync<(string, string)>(new CommandDefinition(
            $"""SELECT "Name", "Body" FROM "Documents" WHERE "Parent" = @Parent ORDER BY {order}""",
            new { Parent = collection.Key }, cancellationToken: cancel));
        return rows.AsList();
    }

    public Task PutAsync(DocumentPath path, string body, CancellationToken cancel) =>
        InsertAsync(path, body, """ON CONFLICT ("Path") DO UPDATE SET "Body" = excluded."Body", "UpdatedAt" = excluded."UpdatedAt" """, cancel);

    /// <summary>Adds the document only where none is stored yet.</summary>
    public Task AddIfAbsentAsync(DocumentPath path, string body, CancellationToken cancel) =>
        InsertAsync(path, body, """ON CONFLICT ("Path") DO NOTHING""", cancel);

    private async Task InsertAsync(DocumentPath path, string body, string onConflict, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        using var pass = await gate.EnterAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            $"""
            INSERT INTO "Documents" ("Path", "Parent", "Name", "Body", "UpdatedAt")
            VALUES (@Path, @Parent, @Name, @Body, @UpdatedAt) {onConflict}
            """,
            new { Path = path.Key, Parent = path.Collection, path.Name, Body = body, UpdatedAt = Now() },
            cancellationToken: cancel));
    }

    /// <returns>Whether a document was there.</returns>
    public async Task<bool> DeleteAsync(DocumentPath path, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        using var pass = await gate.EnterAsync(cancel);
        return await connection.ExecuteAsync(new CommandDefinition(
            """DELETE FROM "Documents" WHERE "Path" = @Path""", new { Path = path.Key }, cancellationToken: cancel)) > 0;
    }

    /// <summary>Applies <paramref name="change"/> to the stored text under a lock held until the new text is written.</summary>
    /// <returns>The new text, or null when the document does not exist.</returns>
    public async Task<string?> UpdateAsync(DocumentPath path, Func<string, string> change, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        using var pass = await gate.EnterAsync(cancel);
        // SQLite's transactions here start IMMEDIATE (the file's write lock); PostgreSQL locks the row.
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
        var lockClause = IsPostgres ? " FOR UPDATE" : "";
        var body = await connection.QuerySingleOrDefaultAsync<string>(new CommandDefinition(
            $"""SELECT "Body" FROM "Documents" WHERE "Path" = @Path{lockClause}""", new { Path = path.Key }, transaction, cancellationToken: cancel));
        if (body is null) return null;
        var changed = change(body);
        await connection.ExecuteAsync(new CommandDefinition(
            """UPDATE "Documents" SET "Body" = @Body, "UpdatedAt" = @UpdatedAt WHERE "Path" = @Path""",
            new { Path = path.Key, Body = changed, UpdatedAt = Now() }, transaction, cancellationToken: cancel));
        await transaction.CommitAsync(cancel);
        return changed;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
