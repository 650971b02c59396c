/*
 * Lets a user finish a password reset in the browser. The GET handler renders a form carrying the
 * mailed address and code in hidden fields; its POST to the same path passes them to Identity and
 * reports the outcome. Nothing is kept on the server between the two requests. Both handlers end
 * in Page, which adds the headers and HTML shell but inserts the body as it stands, so callers run
 * request values through Enc first.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.WebUtilities;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Data;
using Plotvane.Cloud.Server.Hosting;

namespace Plotvane.Cloud.Server.Accounts;

/// <summary>
/// The page the password-reset e-mail links to: a form for the new password that sends the mailed code back.
/// The code in the address is the secret, so the page keeps it out of referrers and runs no script.
/// </summary>
public static class ResetPasswordPage
{
    public const string Path = "/" + CloudRoutes.ResetPasswordPage;

    public static void MapResetPasswordPage(this IEndpointRouteBuilder app)
    {
        app.MapGet(Path, (HttpContext context, string? email, string? code) =>
        {
            var form = $"""
                <form method="post" action="{Path}">
                <input type="hidden" name="email" value="{Enc(email)}">
                <input type="hidden" name="code" value="{Enc(code)}">
                <p><label>New password<br><input type="password" name="password" autocomplete="new-password" required></label></p>
                <p><label>Repeat it<br><input type="password" name="repeat" autocomplete="new-password" required></label></p>
                <p><button type="submit">Set the new password</button></p>
                </form>
                """;
            return Page(context, "Choose a new password", $"<p>Account: {Enc(email)}</p>" + form);
        });

        app.MapPost(Path, async (HttpContext context, UserManager<CloudUser> users) =>
        {
            // ReadFormAsync throws on a content type that is not a form, so such a request gets a
            // 400 page instead.
            if (!context.Request.HasFormContentType)
                return Page(context, "Password not changed", "<p>Send the form from the reset page.</p>", 400);
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // A missing field reads as an empty string, so none of these is null.
            string email = form["email"].ToString(), code = form["code"].ToString(), password = form["password"].ToString();
            if (password != form["repeat"].ToString())
                return Page(context, "Password not changed", "<p>The two passwords differ. Go back and type them again.</p>", 400);
            var user = await users.FindByEmailAsync(email);
            // Stays null for an unknown address or an undecodable code, so both get the same
            // answer as a rejected code.
            IdentityResult? result = null;
            if (user is not null)
            {
                try
                {
                    // The mailed code is the Base64Url form of the token's UTF-8 bytes. Identity
                    // checks the token before the password rules, so password errors come back
                    // only for a valid code.
                    result = await users.ResetPasswordAsync(user, Encoding.UTF8.GetString(WebEncoders.Base64UrlDecode(code)), password);
                }
                catch (FormatException) { }
            }
            if (result?.Succeeded == true)
                return Page(context, "Password changed", "<p>Your password has been changed. Sign in with the new one in Plotvane 3D.</p>");
            // Keeps errors the user can mend by choosing another password: "abc" yields
            // PasswordTooShort, PasswordRequiresDigit and PasswordRequiresUpper. InvalidToken is
            // filtered out, leaving the list empty and selecting the message about the link.
            var reasons = result?.Errors.Where(e => e.Code.StartsWith("Password", StringComparison.Ordinal)).Select(e => $"<li>{Enc(e.Description)}</li>") ?? [];
            var list = string.Concat(reasons);
            return Page(context, "Password not changed", list.Length > 0
                ? $"<ul>{list}</ul><p>Go back and choose another password.</p>"
                : "<p>This link is not valid any more. Ask for a new reset e-mail in Plotvane 3D.</p>", 400);
        }).RequireCloudRateLimit(CloudRateLimits.Account);
    }

    /// <summary>
    /// Escapes quotes as well as angle brackets, so the result also fits inside the form's quoted
    /// attributes.
    /// </summary>
    private static string Enc(string? text) => WebUtility.HtmlEncode(text ?? "");

    private static IResult Page(HttpContext context, string title, string body, int status = 200)
    {
        var headers = context.Response.Headers;
        // With everything else denied, the inline style block and the form's post to this host
        // need their own allowances.
        headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        headers["Referrer-Policy"] = "no-referrer";
        headers["Cache-Control"] = "no-store";
        // Two dollar signs make double braces the placeholders, so the CSS can keep its single
        // ones.
        var html = $$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width">
            <title>Plotvane 3D – {{Enc(title)}}</title>
            <style>body{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em}</style></head>
            <body><h1>{{Enc(title)}}</h1>{{body}}</body></html>
            """;
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
