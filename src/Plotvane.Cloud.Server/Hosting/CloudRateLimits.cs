using System.Globalization;
using System.Security.Claims;
using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud.Server.Hosting;

/// <summary>
/// The rate limits, each a named policy attached to the endpoints it guards (as metadata, by the route
/// groups that map them). The limit is looked up on the endpoint the request was routed to, never on the
/// path as spelled, so a trailing slash, another case or an escaped letter reaches the same budget. The
/// counts are kept in the database (<see cref="RateCounterStore"/>), so every instance on one database
/// shares them.
/// </summary>
public static class CloudRateLimits
{
    /// <summary>Per client address: sign-in, sign-up, confirmation resends and password resets, which guess passwords or send mail.</summary>
    public const string Account = "account";

    /// <summary>Per client address: document writes made without an account (device records, the counter).</summary>
    public const string AnonymousWrite = "anonymous-write";

    /// <summary>Per signed-in user: document writes and deletes.</summary>
    public const string UserWrite = "user-write";

    /// <summary>Names the limit an endpoint is under.</summary>
    public sealed record Policy(string Name);

    /// <summary>Puts the endpoints of <paramref name="builder"/> under the limit <paramref name="policy"/>.</summary>
    public static TBuilder RequireCloudRateLimit<TBuilder>(this TBuilder builder, string policy) where TBuilder : IEndpointConventionBuilder
    {
        builder.Add(endpoint => endpoint.Metadata.Add(new Policy(policy)));
        return builder;
    }

    /// <summary>
    /// Puts those of <paramref name="builder"/>'s endpoints under <paramref name="policy"/> whose route as mapped
    /// ends in one of <paramref name="lastSegments"/> ("login" for "/auth/login"): for a group that the
    /// framework maps in one call.
    /// </summary>
    public static TBuilder RequireCloudRateLimit<TBuilder>(this TBuilder builder, string policy, IReadOnlyCollection<string> lastSegments)
        where TBuilder : IEndpointConventionBuilder
    {
        builder.Add(endpoint =>
        {
            var pattern = (endpoint as RouteEndpointBuilder)?.RoutePattern.RawText?.TrimEnd('/') ?? "";
            var last = pattern[(pattern.LastIndexOf('/') + 1)..];
            if (lastSegments.Contains(last, StringComparer.OrdinalIgnoreCase)) endpoint.Metadata.Add(new Policy(policy));
        });
        return builder;
    }

    /// <summary>Applies the policy of the endpoint a request was routed to; answers 429 with Retry-After when the budget is spent.</summary>
    public static void UseCloudRateLimits(this WebApplication app, RateLimitSettings settings)
    {
        app.Use(async (context, next) =>
        {
            var policy = context.GetEndpoint()?.Metadata.GetMetadata<Policy>();
            var (key, permits) = policy is null ? (null, 0) : Budget(policy.Name, context, settings);
            if (key is not null && permits > 0)
            {
                var counters = context.RequestServices.GetRequiredService<RateCounterStore>();
                var (allowed, retryAfter) = await counters.TryTakeAsync(key, permits, context.RequestAborted);
                if (!allowed)
                {
                    context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                    context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                    await context.Response.WriteAsJsonAsync(new ErrorResponse(CloudErrors.TooManyRequests), context.RequestAborted);
                    return;
                }
            }
            await next(context);
        });
    }

    private static (string? Key, int Permits) Budget(string policy, HttpContext context, RateLimitSettings settings)
    {
        var request = context.Request;
        var reads = HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method) || HttpMethods.IsOptions(request.Method);
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var user = context.User.Identity?.IsAuthenticated == true ? context.User.FindFirstValue(ClaimTypes.NameIdentifier) : null;
        return policy switch
        {
            Account when !reads => (Account + ":" + client, settings.AccountRequestsPerMinute),
            AnonymousWrite when !reads && user is null => (AnonymousWrite + ":" + client, settings.AnonymousWritesPerMinute),
            AnonymousWrite when !reads => (UserWrite + ":" + user, settings.UserWritesPerMinute),
            _ => (null, 0),
        };
    }
}
