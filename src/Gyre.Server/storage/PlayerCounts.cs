namespace Gyre.Server.Storage;

/// <summary>
/// How many players there are, kept in many counter rows: each registration adds one to a row picked at
/// random, and a read adds the rows up. One row for all made every registration wait for the one before it
/// to commit; with 64 rows two registrations meet on a row once in 64 tries, and a read sums 64 small rows.
/// The single row of earlier schemas, "players", stays and counts with them.
/// </summary>
public static class PlayerCounts
{
    public const string PREFIX = "players";

    public const int SHARDS = 64;

    /// <summary>The counter row this registration adds to.</summary>
    public static string Shard() => PREFIX + ":" + Random.Shared.Next(SHARDS).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static bool IsPlayerCount(string name) =>
        name == PREFIX || name.StartsWith(PREFIX + ":", StringComparison.Ordinal);
}
