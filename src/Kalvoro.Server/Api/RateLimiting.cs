using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Kalvoro.Server.Api;

/// <summary>
/// Every address gets a steady rate of requests; each player a number of runs a minute; each address a few
/// registrations an hour. Past a limit the answer is 429 with a Retry-After, and nothing waits in a queue.
/// </summary>
public static class RateLimiting
{
    public const string Runs = "runs", Registrations = "registrations";

    public static void Configure(RateLimiterOptions o, RateLimits limits)
    {
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = limits.RequestsPerSecondPerAddress * 2,
                TokensPerPeriod = limits.RequestsPerSecondPerAddress,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
            }));
        o.AddPolicy(Runs, context => RateLimitPartition.GetFixedWindowLimiter(context.SignedIn()?.Id ?? Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limits.RunsPerMinutePerPlayer, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
        }));
        o.AddPolicy(Registrations, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limits.RegistrationsPerHourPerAddress, Window = TimeSpan.FromHours(1), QueueLimit = 0,
        }));
        o.OnRejected = async (rejected, ct) =>
        {
            var response = rejected.HttpContext.Response;
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after))
                response.Headers.RetryAfter = Math.Ceiling(after.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            await ApiError.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "rate-limited",
                "Too many requests; wait a little and try again.");
        };
    }

    /// <summary>Behind a reverse proxy this is the client's address once forwarded headers are enabled.</summary>
    static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
