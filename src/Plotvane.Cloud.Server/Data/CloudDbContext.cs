/*
 * Defines the tables and column rules that both databases share in an abstract context, from which
 * the SQLite and PostgreSQL contexts derive. Entity Framework calls OnModelCreating when it builds
 * the model, and the PostgreSQL context runs the shared rules before adding its own. A change to
 * the shared rules therefore has to reach the migrations of both providers.
 */
using Microsoft.AspNetCore.DataProtection.EntityFrameworkCore;
using Microsoft.AspNetCore.Identity.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore;

namespace Plotvane.Cloud.Server.Data;

/// <summary>
/// Accounts, documents and the data-protection keys in one database. Each database provider has its own
/// subclass so that each keeps its own migrations.
/// </summary>
public abstract class CloudDbContext(DbContextOptions options) : IdentityDbContext<CloudUser>(options), IDataProtectionKeyContext
{
    public DbSet<StoredDocument> Documents => Set<StoredDocument>();

    public DbSet<DataProtectionKey> DataProtectionKeys => Set<DataProtectionKey>();

    public DbSet<RateCounter> RateCounters => Set<RateCounter>();

    public DbSet<SpentRefreshToken> SpentRefreshTokens => Set<SpentRefreshToken>();

    protected override void OnModelCreating(ModelBuilder builder)
    {
        // Runs first because it sets up Identity's own tables and keys; the settings below add to
        // that model.
        base.OnModelCreating(builder);
        builder.Entity<CloudUser>().Property(u => u.DisplayName).HasMaxLength(256);
        builder.Entity<StoredDocument>(d =>
        {
            d.ToTable("Documents");
            d.HasKey(x => x.Path);
            d.Property(x => x.Path).HasMaxLength(1024);
            d.Property(x => x.Parent).HasMaxLength(1024).IsRequired();
            d.Property(x => x.Name).HasMaxLength(256).IsRequired();
            d.Property(x => x.Body).IsRequired();
            // Matches the starting value in StoredDocument, so a row inserted without a version
            // also begins at 1.
            d.Property(x => x.Version).HasDefaultValue(1L);
            // Lets one collection be read in name order, and resumed after a given name, without
            // sorting the table.
            d.HasIndex(x => new { x.Parent, x.Name });
        });
        builder.Entity<RateCounter>(r =>
        {
            r.ToTable("RateCounters");
            r.HasKey(x => x.Key);
            r.Property(x => x.Key).HasMaxLength(200);
        });
        builder.Entity<SpentRefreshToken>(t =>
        {
            t.ToTable("SpentRefreshTokens");
            t.HasKey(x => x.Hash);
            // A SHA-256 is 32 bytes at two hex digits each, so 64 characters.
            t.Property(x => x.Hash).HasMaxLength(64);
            t.HasIndex(x => x.ExpiresAt);
        });
    }
}

public sealed class SqliteCloudDbContext(DbContextOptions<SqliteCloudDbContext> options) : CloudDbContext(options);

public sealed class NpgsqlCloudDbContext(DbContextOptions<NpgsqlCloudDbContext> options) : CloudDbContext(options)
{
    protected override void OnModelCreating(ModelBuilder builder)
    {
        base.OnModelCreating(builder);
        // Byte order, as SQLite sorts, so that a collection lists in the same order on either database.
        builder.Entity<StoredDocument>().Property(x => x.Name).UseCollation("C");
    }
}
