/*
 * Builds one context per database provider from a fixed connection string, so the migration tool
 * can load each provider's model without starting the service.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Plotvane.Cloud.Server.Data;

// Used by the migration tool only; the service builds its contexts from its settings.
public sealed class SqliteDesignTimeFactory : IDesignTimeDbContextFactory<SqliteCloudDbContext>
{
    /// <summary>
    /// The arguments are ignored; adding a migration needs only the provider and model, not an
    /// existing database.
    /// </summary>
    public SqliteCloudDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteCloudDbContext>().UseSqlite("Data Source=design.db").Options);
}

public sealed class NpgsqlDesignTimeFactory : IDesignTimeDbContextFactory<NpgsqlCloudDbContext>
{
    public NpgsqlDesignTimeFactory() { }

    public NpgsqlCloudDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<NpgsqlCloudDbContext>().UseNpgsql("Host=localhost;Database=design").Options);
}
