namespace Gyre.Server.Tests;

/// <summary>A test that needs a PostgreSQL server with a streaming replica; it skips, saying so, without one.</summary>
public sealed class ReplicaFactAttribute : FactAttribute
{
    public ReplicaFactAttribute()
    {
        if (TestDatabases.postgres is null || TestDatabases.replica is null)
            Skip = $"No PostgreSQL replica: set {TestDatabases.POSTGRES_VARIABLE} and {TestDatabases.REPLICA_VARIABLE} (.ci/with-postgres starts both); the replica's tests did not run.";
    }
}
