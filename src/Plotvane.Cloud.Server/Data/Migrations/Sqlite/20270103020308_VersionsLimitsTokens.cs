/*
 * Brings a SQLite database up to the model that has document sizes and versions, rate counters and
 * spent refresh tokens. Up adds the two columns, fills in the sizes of rows already there, then
 * creates the two tables and an index. Down removes all of it again, and with it the stored
 * versions, counts and token hashes.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Plotvane.Cloud.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class VersionsLimitsTokens : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The column must exist before the UPDATE below can fill it; the 0 only satisfies NOT
            // NULL until then. That UPDATE casts to BLOB because length() counts characters in
            // text but bytes in a blob: "é" is 1 as text and 2 as UTF-8 bytes.
            migrationBuilder.AddColumn<long>(
                name: "Size",
                table: "Documents",
                type: "INTEGER",
                nullable: false,
                defaultValue: 0L);

            // Existing rows all start at version 1, as new ones do.
            migrationBuilder.AddColumn<long>(
                name: "Version",
                table: "Documents",
                type: "INTEGER",
                nullable: false,
                defaultValue: 1L);

            // Documents written before sizes were kept count with their present size.
            migrationBuilder.Sql("UPDATE \"Documents\" SET \"Size\" = length(CAST(\"Body\" AS BLOB));");

            // The key alone is the primary key, so a client has one row per limit and Window says
            // which minute its Count belongs to.
            migrationBuilder.CreateTable(
                name: "RateCounters",
                columns: table => new
                {
                    Key = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    Window = table.Column<long>(type: "INTEGER", nullable: false),
                    Count = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_RateCounters", x => x.Key);
                });

            migrationBuilder.CreateTable(
                name: "SpentRefreshTokens",
                columns: table => new
                {
                    Hash = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    ExpiresAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_SpentRefreshTokens", x => x.Hash);
                });

            migrationBuilder.CreateIndex(
                name: "IX_SpentRefreshTokens_ExpiresAt",
                table: "SpentRefreshTokens",
                column: "ExpiresAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "RateCounters");

            // Dropping the table drops its ExpiresAt index too, so that needs no step of its own.
            migrationBuilder.DropTable(
                name: "SpentRefreshTokens");

            migrationBuilder.DropColumn(
                name: "Size",
                table: "Documents");

            migrationBuilder.DropColumn(
                name: "Version",
                table: "Documents");
        }
    }
}
