using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>
/// The databases the server's tests run on: SQLite always, PostgreSQL when GYRE_TEST_POSTGRES holds a
/// connection string to a server where the tests may create and drop databases (.ci/run starts one).
/// </summary>
public static class TestDatabases
{
    public const string POSTGRES_VARIABLE = "GYRE_TEST_POSTGRES";
    public const string SQLITE = "sqlite";
    public const string POSTGRESQL = "postgresql";

    public const string REPLICA_VARIABLE = "GYRE_TEST_POSTGRES_REPLICA";

    public static string? postgres => Environment.GetEnvironmentVariable(POSTGRES_VARIABLE) is { Length: > 0 } s ? s : null;

    /// <summary>A streaming replica of that server, when GYRE_TEST_POSTGRES_REPLICA names one (.ci/with-postgres starts one).</summary>
    public static string? replica => Environment.GetEnvironmentVariable(REPLICA_VARIABLE) is { Length: > 0 } s ? s : null;

    /// <summary>The same database as <paramref name="connectionString"/>, read on the replica.</summary>
    public static string ReplicaOf(string connectionString)
    {
        var server = new NpgsqlConnectionStringBuilder(replica);
        return new NpgsqlConnectionStringBuilder(connectionString) { Host = server.Host, Port = server.Port }.ToString();
    }

    /// <summary>Every database to run on here.</summary>
    public static string[] all => postgres is null ? [SQLITE] : [SQLITE, POSTGRESQL];


    /// <summary>A new, empty PostgreSQL database, and its connection string.</summary>
    public static async Task<string> CreatePostgresDatabaseAsync()
    {
        var name = "gyre_test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var admin = new NpgsqlConnection(postgres))
        {
            await admin.OpenAsync();
            await using var cmd = admin.CreateCommand();
            // A name made here from hex digits: it cannot be a parameter in CREATE DATABASE.
            cmd.CommandText = $"CREATE DATABASE {name}";
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(postgres) { Database = name }.ToString();
    }

    public static async Task DropPostgresDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(postgres);
        await admin.OpenAsync();
        await using var cmd = admin.CreateCommand();
        cmd.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE)";
        await cmd.ExecuteNonQueryAsync();
    }
}
