using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;

namespace Ascend.Leaderboard.Server.Security;

/// <summary>The built-in rate limiter, chained: a fixed window per client address and one per bearer token.</summary>
internal static class RateLimits
{
    public static PartitionedRateLimiter<HttpContext> Create(LeaderboardServerOptions options)
    {
        TimeSpan window = TimeSpan.FromSeconds(Math.Max(1, options.RateWindowSeconds));
        FixedWindowRateLimiterOptions Limit(int permits) => new() { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 };

        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => Limit(options.RequestsPerAddress)));
        var perToken = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            BearerPlayer.TokenOf(context.Request) is { Length: > 0 } token
                // Partitions are keyed by the token's hash so the limiter holds no secrets.
                ? RateLimitPartition.GetFixedWindowLimiter(Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(token))),
                    _ => Limit(options.RequestsPerToken))
                : RateLimitPartition.GetNoLimiter(""));
        return PartitionedRateLimiter.CreateChained(perAddress, perToken);
    }
}
