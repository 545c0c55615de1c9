using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;

namespace Gyre.Server.Api;

/// <summary>The server's rate limits: token buckets that refill every second, with no queue.</summary>
public static class Limits
{
    public static TokenBucketRateLimiterOptions PerMinute(int perMinute) => new()
    {
        TokenLimit = Math.Max(1, perMinute),
        TokensPerPeriod = Math.Max(1, perMinute / 60),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    public static FixedWindowRateLimiterOptions PerHour(int perHour) => new()
    {
        PermitLimit = Math.Max(1, perHour),
        Window = TimeSpan.FromHours(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>429, with how long to wait when the limiter knows it.</summary>
    public static ApiException Rejected(RateLimitLease lease)
    {
        var error = ErrorWriter.ForStatus((int)HttpStatusCode.TooManyRequests);
        if (!lease.TryGetMetadata(MetadataName.RetryAfter, out var wait)) return error;
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return new ApiException(error.status, error.code, error.Message) { extra = new Dictionary<string, object> { ["retryAfter"] = seconds } };
    }
}
