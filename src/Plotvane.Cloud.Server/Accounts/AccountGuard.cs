using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Identity.Data;
using Microsoft.EntityFrameworkCore;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Data;
using Plotvane.Cloud.Server.Mail;

namespace Plotvane.Cloud.Server.Accounts;

/// <summary>
/// Wraps Identity's account endpoints with what they leave out: requests with a missing or null field are
/// refused as such (not as a crash); cookies are refused in any spelling; a sign-up checks its address
/// before anything is stored, makes the account and its first mail in one transaction, and answers a known
/// address exactly as a new one (its owner is mailed instead); a refresh token is spent by its use.
/// </summary>
public static class AccountGuard
{
    public static TBuilder AddAccountGuard<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(GuardAsync);

    private static async ValueTask<object?> GuardAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        foreach (var name in new[] { "useCookies", "useSessionCookies" })
        {
            var value = http.Request.Query[name].ToString();
            if (value.Length > 0 && !(bool.TryParse(value, out var on) && !on))
                return Problem(StatusCodes.Status400BadRequest, CloudErrors.CookiesNotSupported, "Sign-in by cookie is not offered; use the bearer tokens.");
        }

        foreach (var argument in context.Arguments)
        {
            if (MissingField(argument) is { } field)
                return Problem(StatusCodes.Status400BadRequest, CloudErrors.InvalidRequest, $"The field \"{field}\" is missing.");
        }

        var services = http.RequestServices;
        try
        {
            return context.Arguments.FirstOrDefault(a => a is RegisterRequest or RefreshRequest) switch
            {
                RegisterRequest register => await RegisterAsync(register, context, next, services),
                RefreshRequest refresh => await SpendAsync(refresh.RefreshToken, services, http.RequestAborted) ? await next(context) : TypedResults.Unauthorized(),
                _ => await next(context),
            };
        }
        catch (MailNotSentException)
        {
            // Resends and resets answer as if the mail had gone, as they do for unknown addresses; the log has the reason.
            return TypedResults.Ok();
        }
    }

    /// <summary>The first required field of an account request that is missing or null.</summary>
    private static string? MissingField(object? argument) => argument switch
    {
        RegisterRequest r => r.Email is null ? "email" : r.Password is null ? "password" : null,
        LoginRequest r => r.Email is null ? "email" : r.Password is null ? "password" : null,
        RefreshRequest r => r.RefreshToken is null ? "refreshToken" : null,
        ResendConfirmationEmailRequest r => r.Email is null ? "email" : null,
        ForgotPasswordRequest r => r.Email is null ? "email" : null,
        ResetPasswordRequest r => r.Email is null ? "email" : r.ResetCode is null ? "resetCode" : r.NewPassword is null ? "newPassword" : null,
        _ => null,
    };

    private static async ValueTask<object?> RegisterAsync(RegisterRequest request, EndpointFilterInvocationContext context, EndpointFilterDelegate next, IServiceProvider services)
    {
        if (!MailAddressCheck.CanReceive(request.Email))
            return TypedResults.ValidationProblem(
                new Dictionary<string, string[]> { ["InvalidEmail"] = [CloudErrors.AddressCannotReceiveMailText] },
                detail: CloudErrors.AddressCannotReceiveMail);

        var users = services.GetRequiredService<UserManager<CloudUser>>();
        var mailer = (CloudMailer)services.GetRequiredService<IEmailSender<CloudUser>>();
        if (await users.FindByEmailAsync(request.Email) is { } known)
            return await AnswerKnownAsync(users, known, request, mailer);

        var db = services.GetRequiredService<CloudDbContext>();
        var gate = services.GetRequiredService<WriteGate>();
        // On SQLite the gate is held for the whole sign-up: its transaction has the file's write lock until the mail is out.
        using var pass = await gate.EnterForAsync(db, context.HttpContext.RequestAborted);
        await using var transaction = await db.Database.BeginTransactionAsync(context.HttpContext.RequestAborted);
        object? result;
        try
        {
            result = await next(context);
        }
        catch (MailNotSentException)
        {
            await transaction.RollbackAsync(CancellationToken.None);
            return Problem(StatusCodes.Status503ServiceUnavailable, CloudErrors.MailNotSent,
                "The confirmation mail could not be sent, so no account was made. Try again later.");
        }
        // Identity answers with a union of results; the one inside tells what happened.
        var answer = result is INestedHttpResult nested ? nested.Result : result;
        if (answer is ValidationProblem problem && problem.ProblemDetails.Errors.Keys.Any(k => k is "DuplicateUserName" or "DuplicateEmail"))
        {
            // Made by another request in the meantime: answered as a known address.
            await transaction.RollbackAsync(CancellationToken.None);
            db.ChangeTracker.Clear();
            return await AnswerKnownAsync(users, await users.FindByEmailAsync(request.Email), request, mailer);
        }
        if (answer is Ok) await transaction.CommitAsync(CancellationToken.None);
        else await transaction.RollbackAsync(CancellationToken.None);
        return result;
    }

    // A new account's answer follows the password rules, then costs a password hash and a mail; so does this
    // one, which reads as the new account's.
    private static async Task<object?> AnswerKnownAsync(UserManager<CloudUser> users, CloudUser? known, RegisterRequest request, CloudMailer mailer)
    {
        var errors = new List<IdentityError>();
        foreach (var validator in users.PasswordValidators)
        {
            var checkedPassword = await validator.ValidateAsync(users, new CloudUser(), request.Password);
            if (!checkedPassword.Succeeded) errors.AddRange(checkedPassword.Errors);
        }
        if (errors.Count > 0)
            return TypedResults.ValidationProblem(errors.GroupBy(e => e.Code).ToDictionary(g => g.Key, g => g.Select(e => e.Description).ToArray()));
        users.PasswordHasher.HashPassword(known ?? new CloudUser(), request.Password);
        await mailer.SendAlreadyRegisteredAsync(request.Email);
        return TypedResults.Ok();
    }

    /// <summary>Marks a refresh token as used; false when it was used before (a copy of a rotated token).</summary>
    private static async Task<bool> SpendAsync(string token, IServiceProvider services, CancellationToken cancel)
    {
        var options = services.GetRequiredService<CloudServerOptions>();
        var clock = services.GetRequiredService<TimeProvider>();
        var db = services.GetRequiredService<CloudDbContext>();
        var gate = services.GetRequiredService<WriteGate>();
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var expires = now + (long)TimeSpan.FromDays(Math.Max(1, options.RefreshTokenDays)).TotalMilliseconds;
        await db.Database.OpenConnectionAsync(cancel);
        var connection = db.Database.GetDbConnection();
        using var pass = await gate.EnterAsync(cancel);
        var added = await connection.ExecuteAsync(new CommandDefinition(
            """INSERT INTO "SpentRefreshTokens" ("Hash", "ExpiresAt") VALUES (@Hash, @Expires) ON CONFLICT ("Hash") DO NOTHING""",
            new { Hash = hash, Expires = expires }, cancellationToken: cancel));
        if (Random.Shared.Next(200) == 0)
            await connection.ExecuteAsync(new CommandDefinition("""DELETE FROM "SpentRefreshTokens" WHERE "ExpiresAt" < @Now""", new { Now = now }, cancellationToken: cancel));
        return added == 1;
    }

    public static IResult Problem(int status, string code, string title) =>
        TypedResults.Problem(statusCode: status, title: title, detail: code);
}
