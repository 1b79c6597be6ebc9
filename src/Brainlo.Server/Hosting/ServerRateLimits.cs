/*
 * Sets up rate limiting for three groups of endpoints, each under its own named policy. Every
 * policy counts requests in fixed windows, with a separate counter for each remote address, and
 * takes its permit count from the server settings. A request over the limit is answered with
 * status 429 and a JSON error.
 */
using System.Threading.RateLimiting;
using Brainlo.Server.Auth;
using Microsoft.AspNetCore.RateLimiting;

namespace Brainlo.Server.Hosting;

/// <summary>Limits per client address: code requests per hour, other sign-in requests and analytics batches per minute.</summary>
internal static class ServerRateLimits
{
    public static void Configure(RateLimiterOptions limits, ServerSettings settings)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limits.OnRejected = (context, cancellation) =>
        {
            context.HttpContext.Response.ContentType = "application/json";
            return new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
                new ErrorAnswer("Too many requests from this address; try again later."), cancellation));
        };
        // The options callback runs when an address needs a new limiter. With the default of 20
        // permits, the 21st request in the hour's window is refused at once, because a queue limit
        // of 0 lets nothing wait.
        limits.AddPolicy(AuthEndpoints.CodePolicy, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.CodeRequestsPerAddressPerHour,
            Window = TimeSpan.FromHours(1),
            QueueLimit = 0,
        }));
        limits.AddPolicy(AuthEndpoints.SignInPolicy, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.SignInRequestsPerAddressPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));
        limits.AddPolicy(Analytics.AnalyticsEndpoints.Policy, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.AnalyticsRequestsPerAddressPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));
    }

    /// <summary>
    /// Connections without a remote address share the single "unknown" counter, so they use up one
    /// common allowance.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
