using Gyre.Server.Storage;

namespace Gyre.Server;

/// <summary>
/// A streaming replica of the PostgreSQL database, for the reads that may lag a little: `--replica CONN` (or
/// GYRE_SERVER_REPLICA) and `--Replica:MaxLagSeconds N` (default 5), the most it may lag while it serves them.
/// </summary>
public static class ReplicaSettings
{
    public const string REPLICA_VARIABLE = "GYRE_SERVER_REPLICA";

    public static string? ConnectionString(IConfiguration configuration)
    {
        var replica = configuration["replica"];
        if (string.IsNullOrWhiteSpace(replica)) replica = configuration[REPLICA_VARIABLE];
        return string.IsNullOrWhiteSpace(replica) ? null : replica;
    }

    public static TimeSpan MaxLag(IConfiguration configuration) =>
        TimeSpan.FromSeconds(Math.Clamp(configuration.GetValue("Replica:MaxLagSeconds", PostgresServiceStore.defaultMaxLag.TotalSeconds), 0.1, 3600));

    /// <summary>The store for these settings: PostgreSQL, with its replica when one is given.</summary>
    public static PostgresServiceStore Open(string database, IConfiguration configuration)
    {
        var replica = ConnectionString(configuration);
        return new PostgresServiceStore(database, replica, MaxLag(configuration));
    }
}
