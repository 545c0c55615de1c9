/*
 * Checks that servers sharing one PostgreSQL database agree on its schema and its players, and
 * that a server reports the loss of its database as unavailable. Each test creates a database and
 * starts its servers on free ports over it. The first spreads one player's requests over three
 * servers; the second drops the database under a running server.
 */
using System.Net;
using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>Several servers on one PostgreSQL database, as behind a load balancer: one migration, one state.</summary>
public sealed class SharedDatabaseTests
{
    [PostgresFact]
    public async Task Servers_starting_together_migrate_once_and_serve_the_same_players()
    {
        var connection = await TestDatabases.CreatePostgresDatabaseAsync();
        try
        {
            // The three starts overlap, so they compete to migrate the same empty database.
            var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => GyreServer.StartAsync(
                ["--urls", "http://127.0.0.1:0", "--db", connection, "--Logging:LogLevel:Default", "Warning"])));
            try
            {
                await using (var db = new NpgsqlConnection(connection))
                {
                    await db.OpenAsync();
                    await using var cmd = new NpgsqlCommand("SELECT COUNT(*), MAX(version) FROM schema_version", db);
                    await using var reader = await cmd.ExecuteReaderAsync();
                    await reader.ReadAsync();
                    // The version table must hold a single row after three starts; a server
                    // recording its own migration beside it would raise the count.
                    Assert.Equal(1, reader.GetInt64(0));
                    Assert.Equal(servers[0].store.schemaVersion, reader.GetInt32(1));
                }
                using var first = new ApiClient(servers[0].address);
                using var second = new ApiClient(servers[1].address);
                using var third = new ApiClient(servers[2].address);
                // Each step goes to a different server, so a player, score or token known only to
                // one server's memory would fail the next step.
                var player = await first.RegisterAsync("Roams");
                Assert.Equal(HttpStatusCode.OK, (await second.PostScoreAsync(player, 777)).status);
                Assert.Equal(777, (await third.AroundAsync(player)).body.GetProperty("me").GetProperty("score").GetInt64());
                await third.SendAsync(HttpMethod.Delete, "/v1/players/me/token", player.token);
                // The first server issued this token, yet must refuse it once the third has
                // revoked it.
                Assert.Equal(HttpStatusCode.Unauthorized, (await first.GetAsync("/v1/players/me", player.token)).status);
            }
            finally
            {
                // The servers stop before the outer block drops the database they are connected
                // to.
                foreach (var server in servers) await server.DisposeAsync();
            }
        }
        finally
        {
            await TestDatabases.DropPostgresDatabaseAsync(connection);
        }
    }

    [PostgresFact]
    public async Task A_database_gone_away_makes_every_route_and_the_health_check_answer_503()
    {
        var connection = await TestDatabases.CreatePostgresDatabaseAsync();
        // Logging is off because the failures provoked below are expected.
        var server = await GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--db", connection, "--Logging:LogLevel:Default", "None"]);
        try
        {
            using var api = new ApiClient(server.address);
            var player = await api.RegisterAsync();
            // Shows the server healthy first, so the 503 answers below come from the drop.
            Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/healthz")).status);
            await TestDatabases.DropPostgresDatabaseAsync(connection);
            // The array sends a health check, a write and a read, in that order, before the first
            // reply is checked.
            foreach (var reply in new[] { await api.GetAsync("/healthz"), await api.PostScoreAsync(player, 5), await api.TopAsync() })
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.status);
                Assert.Equal("unavailable", reply.code);
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
