using System.Security.Claims;
using Microsoft.AspNetCore.Identity;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Accounts;

/// <summary>The account calls beside Identity's own: sign-out everywhere and the signed-in user's identity.</summary>
public static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder app)
    {
        // A new security stamp turns down every refresh token issued before it.
        app.MapPost("/" + CloudRoutes.Logout, async (ClaimsPrincipal principal, UserManager<CloudUser> users) =>
        {
            var user = await users.GetUserAsync(principal);
            if (user is null) return Results.Unauthorized();
            await users.UpdateSecurityStampAsync(user);
            return Results.NoContent();
        }).RequireAuthorization();

        app.MapGet("/" + CloudRoutes.Me, async (ClaimsPrincipal principal, UserManager<CloudUser> users) =>
        {
            var user = await users.GetUserAsync(principal);
            if (user is null) return Results.Unauthorized();
            return Results.Json(new MeResponse(user.Id, user.Email ?? "", user.DisplayName, user.EmailConfirmed));
        }).RequireAuthorization();
    }
}
