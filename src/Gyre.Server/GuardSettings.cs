using System.Net;

namespace Gyre.Server;

/// <summary>
/// How the server guards its players: how long a token lives, whether scores are checked against the time a
/// player has had, and how it may be reached: HTTPS of its own, or plain HTTP behind the TLS proxies named.
/// </summary>
public sealed record GuardSettings
{
    public static readonly TimeSpan defaultTokenLifetime = TimeSpan.FromHours(24);

    /// <summary>How long a token is taken after it was issued or renewed.</summary>
    public TimeSpan tokenLifetime { get; init; } = defaultTokenLifetime;

    /// <summary>Whether a score beyond what the game could reach since the player registered is refused.</summary>
    public bool checkScores { get; init; } = true;

    /// <summary>The proxies in front that end TLS: only their connections may be plain HTTP from off this machine, and only their forwarded headers count.</summary>
    public IReadOnlyList<IPAddress> tlsProxies { get; init; } = [];

    public static GuardSettings From(IConfiguration configuration)
    {
        var defaults = new GuardSettings();
        var hours = configuration.GetValue("Tokens:LifetimeHours", defaults.tokenLifetime.TotalHours);
        if (!(hours > 0)) throw new InvalidOperationException("Tokens:LifetimeHours must be a number of hours above 0.");
        var proxies = new List<IPAddress>();
        var named = configuration["TlsProxy:Addresses"] ?? "";
        foreach (var text in named.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
            proxies.Add(IPAddress.TryParse(text, out var address)
                ? address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address
                : throw new InvalidOperationException($"TlsProxy:Addresses holds \"{text}\", which is not an IP address."));
        // The setting of earlier versions trusted any proxy on this machine: it now names the loopback ones.
        if (configuration.GetValue("ForwardedHeaders", false) && proxies.Count == 0) proxies.AddRange([IPAddress.Loopback, IPAddress.IPv6Loopback]);
        return new GuardSettings
        {
            tokenLifetime = TimeSpan.FromHours(hours),
            checkScores = configuration.GetValue("Scores:CheckPlausible", defaults.checkScores),
            tlsProxies = proxies,
        };
    }

    public bool IsProxy(IPAddress? address) =>
        address is not null && tlsProxies.Contains(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
}
