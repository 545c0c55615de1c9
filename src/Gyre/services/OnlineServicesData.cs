using System.Text.Json.Serialization;

namespace Gyre.Services;

/// <summary>
/// What the online client keeps between runs in the data folder: the server's address, the device's player id
/// and token (a secret: never logged or shown), the name, and the cloud save's version last seen.
/// </summary>
internal sealed class OnlineServicesData
{
    public int format = 1;

    /// <summary>The server chosen in menu 5; empty for none. An address given on the command line wins for that run.</summary>
    public string address = "";

    /// <summary>The player said yes to signing in; the device registers as soon as the server answers.</summary>
    public bool signedIn;

    /// <summary>The player was asked once already; asking again needs a press that always asks.</summary>
    public bool prompted;

    /// <summary>The server the player id and token belong to; another server knows neither.</summary>
    public string registeredAt = "";

    public string playerId = "";
    public string token = "";

    /// <summary>The device's own secret, sent only to renew the token (a secret too); empty for a device registered before tokens expired.</summary>
    public string deviceSecret = "";

    /// <summary>When the token stops, as the server wrote it; empty when not known.</summary>
    public string tokenExpiresAt = "";
    public string displayName = "";

    /// <summary>The cloud save's version this game last uploaded or restored; 0 for none.</summary>
    public long saveVersion;

    /// <summary>Achievements the server has confirmed, so that the colour checks do not ask it again each time.</summary>
    public Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);

    [JsonIgnore]
    public bool registered => token.Length > 0;

    [JsonIgnore]
    public bool complete => address is not null && playerId is not null && token is not null && deviceSecret is not null && tokenExpiresAt is not null && displayName is not null && unlocked is not null;
}
