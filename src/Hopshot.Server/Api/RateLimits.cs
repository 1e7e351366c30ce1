/*
 * Configures ASP.NET Core's rate limiter with fixed windows: a global one, two named policies for
 * the routes that ask for them, and one 429 answer for all rejections. A request to a route with a
 * policy needs a permit from both the global window and the policy's. Add only registers this; the
 * limits act once the app calls UseRateLimiter.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Hopshot.Server.Players;
using Microsoft.AspNetCore.RateLimiting;

namespace Hopshot.Server.Api;

/// <summary>
/// Requests per address for everything, new players per address, submissions per token. A token is
/// only ever a partition key as its hash, so no limiter state holds a secret.
/// </summary>
public static class RateLimits
{
    public const string Registration = "registration", Submission = "submission";

    public static void Add(IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        // The limits depend on ServerSettings, which comes from the container, so they are set
        // here and not in the empty callback above.
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>((o, s) =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => Window(s.RequestsPerAddressPerMinute, TimeSpan.FromMinutes(1))));
            o.AddPolicy(Registration, http =>
                RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => Window(s.RegistrationsPerAddressPerHour, TimeSpan.FromHours(1))));
            o.AddPolicy(Submission, http =>
            {
                var token = Tokens.FromHeader(http.Request.Headers.Authorization);
                // The prefixes keep hashes and addresses from ever sharing a key. Without a usable
                // token, the address is counted instead.
                var key = token != null ? "token " + Tokens.Hash(token) : "address " + Address(http);
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(s.SubmissionsPerTokenPerMinute, TimeSpan.FromMinutes(1)));
            });
            o.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                // Rounded up so that the client doesn't return too early: 12.3 s becomes 13.
                // Without metadata the wait is 60 s.
                int wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 60;
                http.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
                await Results.Json(new Problem($"too many requests: wait {wait} s and try again", "rate-limited"), ServerJson.Default.Problem,
                    statusCode: StatusCodes.Status429TooManyRequests).ExecuteAsync(http);
            };
        });
    }

    /// <summary>
    /// Connections without a remote address share one "unknown" window.
    /// </summary>
    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// The limiter rejects a permit limit below 1, so a setting of 0 or less still allows one
    /// request per window. With no queue, excess requests are refused at once instead of waiting.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
