/*
 * Registers one global limiter that sorts each request by method, path and sign-in state into an
 * account group, an anonymous-write group or no limit, then counts it in a one-minute window. The
 * group name is part of the partition key, so one address has separate budgets for the two groups.
 * Classify reads context.User, so authentication has to run before the limiter for signed-in
 * writes to pass uncounted.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Plotvane.Cloud.Server.Accounts;

namespace Plotvane.Cloud.Server.Hosting;

/// <summary>
/// Per client address: a budget for the account requests that guess passwords or send e-mail, and one for
/// document writes made without an account. Signed-in document traffic and reads are not limited here.
/// </summary>
public static class CloudRateLimits
{
    private static readonly string[] AccountPaths =
        ["/auth/login", "/auth/register", "/auth/forgotPassword", "/auth/resetPassword", "/auth/resendConfirmationEmail", ResetPasswordPage.Path];

    public static void AddCloudRateLimits(this IServiceCollection services, RateLimitSettings settings)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) =>
            {
                // In seconds, the length of the window, so a client that waits this long meets a
                // fresh budget.
                context.HttpContext.Response.Headers.RetryAfter = "60";
                return ValueTask.CompletedTask;
            };
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            {
                var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return Classify(context) switch
                {
                    "account" => Window("account:" + client, settings.AccountRequestsPerMinute),
                    "anonymous-write" => Window("anonymous-write:" + client, settings.AnonymousWritesPerMinute),
                    _ => RateLimitPartition.GetNoLimiter(""),
                };
            });
        });
    }

    private static string? Classify(HttpContext context)
    {
        var request = context.Request;
        // Decided before the path, so opening the reset page with GET costs no permit.
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) return null;
        var path = request.Path.Value ?? "";
        if (AccountPaths.Any(p => path.Equals(p, StringComparison.OrdinalIgnoreCase))) return "account";
        if (path.StartsWith("/v1/docs/", StringComparison.OrdinalIgnoreCase) && context.User.Identity?.IsAuthenticated != true)
            return "anonymous-write";
        return null;
    }

    /// <summary>
    /// A setting of zero or less becomes one permit, because the limiter rejects a smaller limit.
    /// Without a queue, a request over the budget is refused at once.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int permits) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
