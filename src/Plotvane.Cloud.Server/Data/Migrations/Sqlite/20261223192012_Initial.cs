/*
 * Creates the first SQLite schema: the ASP.NET Core Identity tables for accounts and roles, the
 * data-protection key table and the document table. Up makes the tables that others refer to
 * first, then the tables with foreign keys, then the indexes. Down drops the referring tables
 * before the ones they refer to, and all their rows go with them. Entity Framework records an
 * applied migration by its id and does not run it again, so a later schema change needs a
 * migration of its own.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Plotvane.Cloud.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Created before AspNetRoleClaims and AspNetUserRoles, whose foreign keys point at its
            // Id. The maxLength values describe the model only: SQLite does not limit the length
            // of a TEXT column.
            migrationBuilder.CreateTable(
                name: "AspNetRoles",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    NormalizedName = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    ConcurrencyStamp = table.Column<string>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    // A text key without autoincrement, so the id must come with the inserted row.
                    table.PrimaryKey("PK_AspNetRoles", x => x.Id);
                });

            // The claims, logins, roles and tokens tables below refer to this one. SQLite has no
            // boolean or date type, so flags are stored as INTEGER 0 or 1 and LockoutEnd as TEXT.
            // DisplayName is required and has no column default, so an insert has to supply it.
            migrationBuilder.CreateTable(
                name: "AspNetUsers",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", nullable: false),
                    DisplayName = table.Column<string>(type: "TEXT", maxLength: 256, nullable: false),
                    UserName = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    NormalizedUserName = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    Email = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    NormalizedEmail = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    EmailConfirmed = table.Column<bool>(type: "INTEGER", nullable: false),
                    PasswordHash = table.Column<string>(type: "TEXT", nullable: true),
                    SecurityStamp = table.Column<string>(type: "TEXT", nullable: true),
                    ConcurrencyStamp = table.Column<string>(type: "TEXT", nullable: true),
                    PhoneNumber = table.Column<string>(type: "TEXT", nullable: true),
                    PhoneNumberConfirmed = table.Column<bool>(type: "INTEGER", nullable: false),
                    TwoFactorEnabled = table.Column<bool>(type: "INTEGER", nullable: false),
                    LockoutEnd = table.Column<DateTimeOffset>(type: "TEXT", nullable: true),
                    LockoutEnabled = table.Column<bool>(type: "INTEGER", nullable: false),
                    AccessFailedCount = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The four user tables below copy this id into their UserId column.
                    table.PrimaryKey("PK_AspNetUsers", x => x.Id);
                });

            // Stands alone, with no foreign key in or out, so its place in the order is free.
            // Autoincrement keeps SQLite from handing out the id of a deleted row again.
            migrationBuilder.CreateTable(
                name: "DataProtectionKeys",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    FriendlyName = table.Column<string>(type: "TEXT", nullable: true),
                    Xml = table.Column<string>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_DataProtectionKeys", x => x.Id);
                });

            // No foreign key ties a document to AspNetUsers, so deleting an account row does not
            // by itself delete the documents under its uid. UpdatedAt is a 64-bit count of
            // milliseconds, which SQLite's INTEGER holds in full.
            migrationBuilder.CreateTable(
                name: "Documents",
                columns: table => new
                {
                    Path = table.Column<string>(type: "TEXT", maxLength: 1024, nullable: false),
                    Parent = table.Column<string>(type: "TEXT", maxLength: 1024, nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 256, nullable: false),
                    Body = table.Column<string>(type: "TEXT", nullable: false),
                    UpdatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The full path is the key, so a path has at most one row. A document at
                    // Accounts/u1/Graphics/c1 has the Parent Accounts/u1/Graphics and the Name c1.
                    table.PrimaryKey("PK_Documents", x => x.Path);
                });

            // Needs AspNetRoles to be there already, as its RoleId refers to it.
            migrationBuilder.CreateTable(
                name: "AspNetRoleClaims",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    RoleId = table.Column<string>(type: "TEXT", nullable: false),
                    ClaimType = table.Column<string>(type: "TEXT", nullable: true),
                    ClaimValue = table.Column<string>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    // The key is a number of its own, so the same claim type and value can occur
                    // twice for one role.
                    table.PrimaryKey("PK_AspNetRoleClaims", x => x.Id);
                    // Deleting a role deletes its claims too. SQLite acts on this only while
                    // foreign-key enforcement is on for the connection.
                    table.ForeignKey(
                        name: "FK_AspNetRoleClaims_AspNetRoles_RoleId",
                        column: x => x.RoleId,
                        principalTable: "AspNetRoles",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Has the same shape as the role claims, but hangs on a user.
            migrationBuilder.CreateTable(
                name: "AspNetUserClaims",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    UserId = table.Column<string>(type: "TEXT", nullable: false),
                    ClaimType = table.Column<string>(type: "TEXT", nullable: true),
                    ClaimValue = table.Column<string>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    // Here too the separate number lets a user hold several claims of one type.
                    table.PrimaryKey("PK_AspNetUserClaims", x => x.Id);
                    // Claims go with their user, so a deleted account leaves no orphaned rows that
                    // would block the delete.
                    table.ForeignKey(
                        name: "FK_AspNetUserClaims_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Links a sign-in at an external provider to a local account.
            migrationBuilder.CreateTable(
                name: "AspNetUserLogins",
                columns: table => new
                {
                    LoginProvider = table.Column<string>(type: "TEXT", nullable: false),
                    ProviderKey = table.Column<string>(type: "TEXT", nullable: false),
                    ProviderDisplayName = table.Column<string>(type: "TEXT", nullable: true),
                    UserId = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // Provider and key together are unique, so one external identity leads to at
                    // most one user, while a user may have several external identities.
                    table.PrimaryKey("PK_AspNetUserLogins", x => new { x.LoginProvider, x.ProviderKey });
                    // UserId is outside the key but required, so a login cannot exist without its
                    // account.
                    table.ForeignKey(
                        name: "FK_AspNetUserLogins_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Joins users and roles many to many, and so has to follow both of their tables.
            migrationBuilder.CreateTable(
                name: "AspNetUserRoles",
                columns: table => new
                {
                    UserId = table.Column<string>(type: "TEXT", nullable: false),
                    RoleId = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so a user cannot be given the same role twice. Its
                    // index starts with UserId and already serves lookups by user.
                    table.PrimaryKey("PK_AspNetUserRoles", x => new { x.UserId, x.RoleId });
                    // Deleting a role removes only the memberships; the users stay.
                    table.ForeignKey(
                        name: "FK_AspNetUserRoles_AspNetRoles_RoleId",
                        column: x => x.RoleId,
                        principalTable: "AspNetRoles",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // Deleting a user likewise removes the memberships and leaves the roles.
                    table.ForeignKey(
                        name: "FK_AspNetUserRoles_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Value may be null, but the three columns that identify a token may not.
            migrationBuilder.CreateTable(
                name: "AspNetUserTokens",
                columns: table => new
                {
                    UserId = table.Column<string>(type: "TEXT", nullable: false),
                    LoginProvider = table.Column<string>(type: "TEXT", nullable: false),
                    Name = table.Column<string>(type: "TEXT", nullable: false),
                    Value = table.Column<string>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    // One value per user, provider and token name: storing a token again under the
                    // same three has to update the row, as a second insert would break the key.
                    table.PrimaryKey("PK_AspNetUserTokens", x => new { x.UserId, x.LoginProvider, x.Name });
                    table.ForeignKey(
                        name: "FK_AspNetUserTokens_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Finds the claims of a role, and spares a cascading delete a scan of the whole table.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetRoleClaims_RoleId",
                table: "AspNetRoleClaims",
                column: "RoleId");

            // Uniqueness rests on the normalized name: with Identity's default upper-casing, Admin
            // and admin both become ADMIN and collide. SQLite treats nulls as distinct, so several
            // rows without a name are accepted.
            migrationBuilder.CreateIndex(
                name: "RoleNameIndex",
                table: "AspNetRoles",
                column: "NormalizedName",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserClaims_UserId",
                table: "AspNetUserClaims",
                column: "UserId");

            // The primary key starts with LoginProvider and cannot serve a search by user, hence
            // this index.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserLogins_UserId",
                table: "AspNetUserLogins",
                column: "UserId");

            // Covers the direction from role to users, which the primary key, led by UserId, does
            // not.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserRoles_RoleId",
                table: "AspNetUserRoles",
                column: "RoleId");

            // Not unique, so the database itself accepts two accounts with the same normalized
            // address.
            migrationBuilder.CreateIndex(
                name: "EmailIndex",
                table: "AspNetUsers",
                column: "NormalizedEmail");

            // Unique, so when two registrations for one name race, the second insert fails here
            // even if both passed an earlier check.
            migrationBuilder.CreateIndex(
                name: "UserNameIndex",
                table: "AspNetUsers",
                column: "NormalizedUserName",
                unique: true);

            // Lets the documents of one collection be read in name order without a sort. It need
            // not be unique, because the Path key already is.
            migrationBuilder.CreateIndex(
                name: "IX_Documents_Parent_Name",
                table: "Documents",
                columns: new[] { "Parent", "Name" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The five tables with foreign keys go first; dropping a table drops its indexes as
            // well, so none is removed by name.
            migrationBuilder.DropTable(
                name: "AspNetRoleClaims");

            migrationBuilder.DropTable(
                name: "AspNetUserClaims");

            migrationBuilder.DropTable(
                name: "AspNetUserLogins");

            migrationBuilder.DropTable(
                name: "AspNetUserRoles");

            migrationBuilder.DropTable(
                name: "AspNetUserTokens");

            // Whatever was protected with these keys, such as sign-in cookies, can no longer be
            // read once they are gone.
            migrationBuilder.DropTable(
                name: "DataProtectionKeys");

            migrationBuilder.DropTable(
                name: "Documents");

            // Possible only now that the role claims and memberships that referred to it are gone.
            migrationBuilder.DropTable(
                name: "AspNetRoles");

            // Comes after the claims, logins, memberships and tokens, which all referred to it.
            migrationBuilder.DropTable(
                name: "AspNetUsers");
        }
    }
}
