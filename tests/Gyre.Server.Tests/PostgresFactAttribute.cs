namespace Gyre.Server.Tests;

/// <summary>A test that needs PostgreSQL; it skips, saying how to give it one, when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.postgres is null)
            Skip = $"No PostgreSQL: set {TestDatabases.POSTGRES_VARIABLE} to a connection string (.ci/run starts a throwaway server and sets it); the PostgreSQL half of the server's tests did not run.";
    }
}
