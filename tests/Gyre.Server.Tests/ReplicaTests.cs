using System.Net;
using Gyre.Server.Storage;
using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>
/// A server over a PostgreSQL primary and its streaming replica: the public reads go to the replica while it
/// keeps up, a player's own best always shows at once. The tests pause the replica's replay, so they run one
/// after another in this class, and no other test reads the replica.
/// </summary>
public sealed class ReplicaTests
{
    [ReplicaFact]
    public async Task A_post_on_the_primary_shows_on_the_replicas_board()
    {
        await using var setup = await ReplicaSetup.StartAsync(maxLagSeconds: 30);
        var player = await setup.api.RegisterAsync("Streamed");
        Assert.Equal(HttpStatusCode.OK, (await setup.api.PostScoreAsync(player, 424_242)).status);
        await setup.WaitForReplayAsync();
        await using (var replica = new NpgsqlConnection(setup.replicaConnection))
        {
            await replica.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT score FROM scores WHERE player_id = @p", replica);
            cmd.Parameters.AddWithValue("p", player.id);
            Assert.Equal(424_242L, await cmd.ExecuteScalarAsync());
        }
        await setup.WaitForRouteAsync(toReplica: true);
        var top = await setup.api.TopAsync();
        Assert.Equal("Streamed", top.body.GetProperty("entries")[0].GetProperty("displayName").GetString());
        Assert.Equal(1, (await setup.api.GetAsync("/v1/achievements")).Long("players"));
    }

    [ReplicaFact]
    public async Task While_the_replica_lags_the_board_may_show_the_old_best_but_the_player_sees_the_new_one()
    {
        await using var setup = await ReplicaSetup.StartAsync(maxLagSeconds: 600);
        var player = await setup.api.RegisterAsync("Behind");
        await setup.api.PostScoreAsync(player, 1000);
        await setup.WaitForReplayAsync();
        await setup.WaitForRouteAsync(toReplica: true);
        await setup.PauseReplayAsync(true);
        try
        {
            var post = await setup.api.PostScoreAsync(player, 2000);
            Assert.Equal(2000, post.Long("score"));
            // The board is read on the replica, which has not replayed the post yet.
            Assert.Equal(1000, (await setup.api.TopAsync()).body.GetProperty("entries")[0].GetProperty("score").GetInt64());
            // The player's own standing comes from the primary as soon as the replica's disagrees.
            var around = await setup.api.AroundAsync(player);
            Assert.Equal(2000, around.body.GetProperty("me").GetProperty("score").GetInt64());
        }
        finally
        {
            await setup.PauseReplayAsync(false);
        }
        await setup.WaitForReplayAsync();
        Assert.Equal(2000, (await setup.api.TopAsync()).body.GetProperty("entries")[0].GetProperty("score").GetInt64());
    }

    [ReplicaFact]
    public async Task A_replica_further_behind_than_allowed_gives_its_reads_back_to_the_primary()
    {
        await using var setup = await ReplicaSetup.StartAsync(maxLagSeconds: 0.5);
        var player = await setup.api.RegisterAsync("Overtaken");
        await setup.api.PostScoreAsync(player, 1000);
        await setup.WaitForReplayAsync();
        await setup.WaitForRouteAsync(toReplica: true);
        await setup.PauseReplayAsync(true);
        try
        {
            await setup.api.PostScoreAsync(player, 3000);
            await setup.WaitForRouteAsync(toReplica: false);
            Assert.Equal(3000, (await setup.api.TopAsync()).body.GetProperty("entries")[0].GetProperty("score").GetInt64());
        }
        finally
        {
            await setup.PauseReplayAsync(false);
        }
        await setup.WaitForRouteAsync(toReplica: true);
    }

    /// <summary>A fresh database on the primary, seen through the replica, and a server over both.</summary>
    private sealed class ReplicaSetup : IAsyncDisposable
    {
        private RunningServer _server = null!;

        public string primaryConnection { get; private init; } = "";

        public string replicaConnection { get; private init; } = "";

        public ApiClient api { get; private set; } = null!;

        private ReplicaRouter router => ((PostgresServiceStore)_server.store).replica!;

        public static async Task<ReplicaSetup> StartAsync(double maxLagSeconds)
        {
            var primary = await TestDatabases.CreatePostgresDatabaseAsync();
            var setup = new ReplicaSetup { primaryConnection = primary, replicaConnection = TestDatabases.ReplicaOf(primary) };
            setup._server = await GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--db", primary, "--replica", setup.replicaConnection,
                "--Scores:CheckPlausible", "false",
                "--Replica:MaxLagSeconds", maxLagSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--Logging:LogLevel:Default", "Warning"]);
            setup.api = new ApiClient(setup._server.address);
            return setup;
        }

        /// <summary>Waits until the replica has replayed everything the primary had written when this was called.</summary>
        public async Task WaitForReplayAsync()
        {
            await using var primary = new NpgsqlConnection(primaryConnection);
            await primary.OpenAsync();
            var written = (NpgsqlTypes.NpgsqlLogSequenceNumber)(await new NpgsqlCommand("SELECT pg_current_wal_insert_lsn()", primary).ExecuteScalarAsync())!;
            await using var replica = new NpgsqlConnection(replicaConnection);
            await replica.OpenAsync();
            await Until(async () => await new NpgsqlCommand("SELECT pg_last_wal_replay_lsn()", replica).ExecuteScalarAsync() is NpgsqlTypes.NpgsqlLogSequenceNumber r &&
                r >= written, "the replica to replay the primary's writes");
        }

        /// <summary>Waits for the server's own check to send the lagging reads to the replica, or back.</summary>
        public Task WaitForRouteAsync(bool toReplica) =>
            Until(() => Task.FromResult(router.fresh == toReplica), toReplica ? "the reads to go to the replica" : "the reads to come back to the primary");

        public async Task PauseReplayAsync(bool pause)
        {
            await using var replica = new NpgsqlConnection(replicaConnection);
            await replica.OpenAsync();
            await new NpgsqlCommand(pause ? "SELECT pg_wal_replay_pause()" : "SELECT pg_wal_replay_resume()", replica).ExecuteNonQueryAsync();
            if (!pause) return;
            // A pause is only asked for: replay stops at its next record. A write on the primary gives it one,
            // so that the test's own post is not replayed after all.
            await using var primary = new NpgsqlConnection(primaryConnection);
            await primary.OpenAsync();
            await Until(async () =>
            {
                await new NpgsqlCommand("SELECT txid_current()", primary).ExecuteScalarAsync();
                return (string?)await new NpgsqlCommand("SELECT pg_get_wal_replay_pause_state()", replica).ExecuteScalarAsync() == "paused";
            }, "the replica's replay to pause");
        }

        /// <summary>Checks again at each of the router's own checks, for up to a minute.</summary>
        private static async Task Until(Func<Task<bool>> done, string what)
        {
            using var tick = new PeriodicTimer(ReplicaRouter.checkEvery / 5);
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
            while (!await done())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited a minute for " + what + ".");
                await tick.WaitForNextTickAsync();
            }
        }

        public async ValueTask DisposeAsync()
        {
            api.Dispose();
            await _server.DisposeAsync();
            await TestDatabases.DropPostgresDatabaseAsync(primaryConnection);
        }
    }
}
