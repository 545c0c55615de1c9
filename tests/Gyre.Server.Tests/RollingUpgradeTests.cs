using System.Net;
using Gyre.Server.Storage;

namespace Gyre.Server.Tests;

/// <summary>
/// A rolling upgrade: instances of the previous release keep serving while new ones start together over the
/// same database, migrate it once, and serve what the old ones wrote, and the old ones what the new ones write.
/// </summary>
public sealed class RollingUpgradeTests
{
    private const int PREVIOUS_SCHEMA = 2;

    [Theory]
    [EachDatabase]
    public async Task New_servers_starting_together_upgrade_a_database_an_old_server_goes_on_serving(string kind)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "gyre-upgrade-" + Guid.NewGuid().ToString("N"));
        var postgres = kind == TestDatabases.POSTGRESQL ? await TestDatabases.CreatePostgresDatabaseAsync() : null;
        SqlServiceStore old = postgres is null ? new SqliteServiceStore(dataDirectory) : new PostgresServiceStore(postgres);
        try
        {
            // The previous release's schema, and a player it served.
            await old.MigrateAsync(PREVIOUS_SCHEMA, CancellationToken.None);
            Assert.Equal(PREVIOUS_SCHEMA, old.schemaVersion);
            var (oldToken, oldHash) = Gyre.Server.Api.Tokens.Issue(Gyre.Server.Api.Tokens.NewPlayerId());
            var oldId = oldToken[..32];
            await RegisterAsTheLastReleaseDid(postgres, dataDirectory, oldId, oldHash, "Veteran", 1_000);
            await old.PostScoreAsync(ApiClient.BOARD, oldId, 50_000, 2_000, CancellationToken.None);

            string[] args =
            [
                "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning",
                postgres is null ? "--data-dir" : "--db", postgres ?? dataDirectory,
            ];
            var servers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => GyreServer.StartAsync(args)));
            try
            {
                Assert.All(servers, s => Assert.Equal(old.latestSchema, s.store.schemaVersion));
                using var first = new ApiClient(servers[0].address);
                using var second = new ApiClient(servers[1].address);
                // A device of the release before has no device secret of its own.
                var veteran = new ApiClient.Player(oldId, oldToken, "");
                Assert.Equal(50_000, (await first.AroundAsync(veteran, 0)).body.GetProperty("me").GetProperty("score").GetInt64());
                var found = await second.GetAsync($"/v1/leaderboards/{ApiClient.BOARD}/search?name=Veteran");
                Assert.Equal(oldId, found.body.GetProperty("entries")[0].GetProperty("playerId").GetString());

                // A newcomer on a new server, and the old server still writing and reading beside them.
                var newcomer = await first.RegisterAsync("Newcomer");
                Assert.Equal(HttpStatusCode.OK, (await second.PostScoreAsync(newcomer, 60_000)).status);
                var post = await old.PostScoreAsync(ApiClient.BOARD, oldId, 70_000, 3_000, CancellationToken.None);
                Assert.Equal(1, post.rank);
                var top = await old.TopAsync(ApiClient.BOARD, 10, CancellationToken.None);
                Assert.Equal(["Veteran", "Newcomer"], top.entries.Select(e => e.displayName).ToArray());
                Assert.Equal(2, (await first.AroundAsync(newcomer, 0)).body.GetProperty("me").GetProperty("rank").GetInt64());
            }
            finally
            {
                foreach (var server in servers) await server.DisposeAsync();
            }
        }
        finally
        {
            await old.DisposeAsync();
            if (postgres is not null) await TestDatabases.DropPostgresDatabaseAsync(postgres);
            if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// A player registered the way the release before did, with its own statements: the store of this release
    /// writes columns that schema did not have yet.
    /// </summary>
    private static async Task RegisterAsTheLastReleaseDid(string? postgres, string dataDirectory, string id, byte[] hash, string name, long nowMs)
    {
        await using System.Data.Common.DbConnection connection = postgres is null
            ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDirectory, SqliteServiceStore.FILE_NAME))
            : new Npgsql.NpgsqlConnection(postgres);
        await connection.OpenAsync();
        foreach (var sql in new[]
                 {
                     "INSERT INTO players (id, secret_hash, display_name, created_ms) VALUES (@id, @hash, @name, @now)",
                     "INSERT INTO counters (name, n) VALUES ('players', 1) ON CONFLICT (name) DO UPDATE SET n = counters.n + 1",
                 })
        {
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (key, value) in new (string, object)[] { ("id", id), ("hash", hash), ("name", name), ("now", nowMs) })
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = key;
                parameter.Value = value;
                command.Parameters.Add(parameter);
            }
            await command.ExecuteNonQueryAsync();
        }
    }
}
