using System.Data;
using System.Data.Common;
using System.Text.Json;
using Dapper;
using Microsoft.EntityFrameworkCore;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>What became of a write.</summary>
public enum WriteOutcome { Written, VersionConflict, QuotaDocuments, QuotaBytes }

/// <summary>
/// Reads and writes documents with plain SQL on the request's database connection: a replace is one upsert
/// or one conditional update, the counter one locked read-modify-write, so none loses an update under
/// concurrent requests. Every write raises the document's version; a write may name the version it
/// replaces and is then refused when another write came first.
/// </summary>
public sealed class DocumentStore(CloudDbContext db, WriteGate gate, TimeProvider clock)
{
    private bool IsPostgres => db.Database.ProviderName?.Contains("Npgsql", StringComparison.Ordinal) == true;

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        await db.Database.OpenConnectionAsync(cancel);
        return db.Database.GetDbConnection();
    }

    public async Task<(string Body, long Version)?> GetAsync(DocumentPath path, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        var row = await connection.QuerySingleOrDefaultAsync<(string Body, long Version)?>(new CommandDefinition(
            """SELECT "Body", "Version" FROM "Documents" WHERE "Path" = @Path""", new { Path = path.Key }, cancellationToken: cancel));
        return row;
    }

    /// <summary>
    /// Writes one page of the collection's documents, in id order (ordinal) after <paramref name="after"/>,
    /// straight to <paramref name="output"/> as <see cref="CollectionPage"/>: at most <paramref name="limit"/>
    /// documents and, past the first, no more than <paramref name="byteBudget"/> bytes of them. One document
    /// at a time is held, however large the collection.
    /// </summary>
    public async Task WritePageAsync(DocumentPath collection, string? after, int limit, long byteBudget, Stream output, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        var order = IsPostgres ? "\"Name\" COLLATE \"C\"" : "\"Name\"";
        var command = new CommandDefinition(
            $"""
            SELECT "Name", "Version", "Size", "Body" FROM "Documents"
            WHERE "Parent" = @Parent AND {order} > @After ORDER BY {order} LIMIT @Take
            """,
            new { Parent = collection.Key, After = after ?? "", Take = limit + 1 }, cancellationToken: cancel, flags: CommandFlags.None);
        await using var reader = await connection.ExecuteReaderAsync(command, CommandBehavior.SequentialAccess);
        await using var json = new Utf8JsonWriter(output);
        json.WriteStartObject();
        json.WriteStartArray("documents");
        int written = 0;
        long bytes = 0;
        string? last = null, next = null;
        while (await reader.ReadAsync(cancel))
        {
            var name = reader.GetString(0);
            var version = reader.GetInt64(1);
            var size = reader.GetInt64(2);
            if (written == limit || (written > 0 && bytes + size > byteBudget))
            {
                next = last;
                break;
            }
            var body = reader.GetString(3);
            json.WriteStartObject();
            json.WriteString("id", name);
            json.WriteNumber("version", version);
            json.WritePropertyName("data");
            json.WriteRawValue(body, skipInputValidation: true);
            json.WriteEndObject();
            await json.FlushAsync(cancel);
            written++;
            bytes += size;
            last = name;
        }
        json.WriteEndArray();
        if (next is null) json.WriteNull("next"); else json.WriteString("next", next);
        json.WriteEndObject();
        await json.FlushAsync(cancel);
    }

    /// <summary>Replaces (or makes) the document.</summary>
    /// <param name="ifMatch">the version the write replaces; the write is refused when another is stored</param>
    /// <param name="createOnly">refused when the document exists (If-None-Match: *)</param>
    /// <param name="quota">the owner's limits, for a document under Accounts/{uid}</param>
    public async Task<(WriteOutcome Outcome, long Version)> PutAsync(DocumentPath path, string body, long size, long? ifMatch, bool createOnly,
        QuotaSettings? quota, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        using var pass = await gate.EnterAsync(cancel);
        if (quota is not null)
        {
            var s = path.Segments;
            var (count, total) = await connection.QuerySingleAsync<(long, long)>(new CommandDefinition(
                """SELECT COUNT(*), COALESCE(SUM("Size"), 0) FROM "Documents" WHERE "Parent" IN (@Graphics, @Profile) AND "Path" <> @Path""",
                new { Graphics = DocumentLayout.GraphicsOf(s[1]), Profile = $"{DocumentLayout.Accounts}/{s[1]}/{DocumentLayout.Profile}", Path = path.Key },
                cancellationToken: cancel));
            if (count + 1 > quota.DocumentsPerUser) return (WriteOutcome.QuotaDocuments, 0);
            if (total + size > quota.BytesPerUser) return (WriteOutcome.QuotaBytes, 0);
        }
        var values = new { Path = path.Key, Parent = path.Collection, path.Name, Body = body, Size = size, UpdatedAt = Now(), Expected = ifMatch ?? 0 };
        string sql = ifMatch is not null
            ? """
              UPDATE "Documents" SET "Body" = @Body, "Size" = @Size, "UpdatedAt" = @UpdatedAt, "Version" = "Version" + 1
              WHERE "Path" = @Path AND "Version" = @Expected RETURNING "Version"
              """
            : $"""
              INSERT INTO "Documents" ("Path", "Parent", "Name", "Body", "Size", "UpdatedAt", "Version")
              VALUES (@Path, @Parent, @Name, @Body, @Size, @UpdatedAt, 1)
              {(createOnly ? "ON CONFLICT (\"Path\") DO NOTHING" :
                  "ON CONFLICT (\"Path\") DO UPDATE SET \"Body\" = excluded.\"Body\", \"Size\" = excluded.\"Size\", \"UpdatedAt\" = excluded.\"UpdatedAt\", \"Version\" = \"Documents\".\"Version\" + 1")}
              RETURNING "Version"
              """;
        var version = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(sql, values, cancellationToken: cancel));
        return version is null ? (WriteOutcome.VersionConflict, 0) : (WriteOutcome.Written, version.Value);
    }

    /// <summary>Adds the document only where none is stored yet.</summary>
    public async Task AddIfAbsentAsync(DocumentPath path, string body, CancellationToken cancel) =>
        await PutAsync(path, body, System.Text.Encoding.UTF8.GetByteCount(body), ifMatch: null, createOnly: true, quota: null, cancel);

    /// <returns>False only when <paramref name="ifMatch"/> names a version other than the stored one.</returns>
    public async Task<bool> DeleteAsync(DocumentPath path, long? ifMatch, CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        using var pass = await gate.EnterAsync(cancel);
        if (ifMatch is null)
        {
            await connection.ExecuteAsync(new CommandDefinition(
                """DELETE FROM "Documents" WHERE "Path" = @Path""", new { Path = path.Key }, cancellationToken: cancel));
            return true;
        }
        var deleted = await connection.ExecuteAsync(new CommandDefinition(
            """DELETE FROM "Documents" WHERE "Path" = @Path AND "Version" = @Expected""", new { Path = path.Key, Expected = ifMatch }, cancellationToken: cancel));
        if (deleted > 0) return true;
        // Gone already is as good as deleted; only a newer version stands in the way.
        return await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            """SELECT "Version" FROM "Documents" WHERE "Path" = @Path""", new { Path = path.Key }, cancellationToken: cancel)) is null;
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
            """UPDATE "Documents" SET "Body" = @Body, "Size" = @Size, "UpdatedAt" = @UpdatedAt, "Version" = "Version" + 1 WHERE "Path" = @Path""",
            new { Path = path.Key, Body = changed, Size = (long)System.Text.Encoding.UTF8.GetByteCount(changed), UpdatedAt = Now() }, transaction, cancellationToken: cancel));
        await transaction.CommitAsync(cancel);
        return changed;
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
