using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Plotvane.Cloud.Server.Data;

namespace Plotvane.Cloud.Server.Accounts;

/// <summary>
/// Answers "not verified" (NotAllowed) only to a caller who gave the right password; a wrong password is a
/// plain failure whether or not the address is verified, and an unknown address costs the same password
/// check as a known one, so neither the answer nor its time tells a stranger whether there is an account.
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

    // A hash made once with this service's settings, to check a password against when there is no account.
    private static readonly Lazy<string> DummyHash = new(() => new PasswordHasher<CloudUser>().HashPassword(new CloudUser(), Guid.NewGuid().ToString("N")));

    public override async Task<SignInResult> PasswordSignInAsync(string userName, string password, bool isPersistent, bool lockoutOnFailure)
    {
        var user = await UserManager.FindByNameAsync(userName);
        if (user is not null) return await PasswordSignInAsync(user, password, isPersistent, lockoutOnFailure);
        UserManager.PasswordHasher.VerifyHashedPassword(new CloudUser(), DummyHash.Value, password);
        return SignInResult.Failed;
    }
}
