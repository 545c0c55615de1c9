using System.Globalization;
using System.Net;
using System.Numerics;
using System.Threading.RateLimiting;

namespace Gyre.Server.Api;

/// <summary>The server's rate limits: token buckets that refill steadily, with no queue.</summary>
public static class Limits
{
    private const int SECONDS_PER_MINUTE = 60;

    /// <summary>
    /// A bucket of a minute's requests that refills at exactly that rate: the refill comes in the fewest whole
    /// tokens that keep the period a whole number of seconds (20 a second for 1200 a minute, 2 every 15 s for 8),
    /// so a limit below 60 a minute is not rounded up to one a second.
    /// </summary>
    public static TokenBucketRateLimiterOptions PerMinute(int perMinute)
    {
        perMinute = Math.Max(1, perMinute);
        var shared = (int)BigInteger.GreatestCommonDivisor(perMinute, SECONDS_PER_MINUTE);
        return new()
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perMinute / shared,
            ReplenishmentPeriod = TimeSpan.FromSeconds(SECONDS_PER_MINUTE / shared),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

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
