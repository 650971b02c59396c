using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Accounts;

/// <summary>
/// Answers "not verified" (NotAllowed) only to a caller who gave the right password; a wrong password is a
/// plain failure whether or not the address is verified, so the answer tells a stranger nothing about the account.
/// </summary>
public sealed class CloudSignInManager(
    UserManager<CloudUser> userManager,
    IHttpContextAccessor contextAccessor,
    IUserClaimsPrincipalFactory<CloudUser> claimsFactory,
    IOptions<IdentityOptions> optionsAccessor,
    ILogger<SignInManager<CloudUser>> logger,
    IAuthenticationSchemeProvider schemes,
    IUserConfirmation<CloudUser> confirmation)
    : SignInManager<CloudUser>(userManager, contextAccessor, claimsFactory, optionsAccessor, logger, schemes, confirmation)
{
    public override async Task<SignInResult> CheckPasswordSignInAsync(CloudUser user, string password, bool lockoutOnFailure)
    {
        if (await CanSignInAsync(user)) return await base.CheckPasswordSignInAsync(user, password, lockoutOnFailure);
        if (await IsLockedOut(user)) return SignInResult.LockedOut;
        if (await UserManager.CheckPasswordAsync(user, password)) return SignInResult.NotAllowed;
        if (lockoutOnFailure && UserManager.SupportsUserLockout) await UserManager.AccessFailedAsync(user);
        return SignInResult.Failed;
    }
}
