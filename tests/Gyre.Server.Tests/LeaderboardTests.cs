/*
 * Exercises the leaderboard routes of a running server over HTTP, mostly on each database kind.
 * Tests that look only at their own player's replies take a server from the pool shared through
 * the class fixture and register a fresh player. Those that check the player count or whole
 * ranking start a server of their own, since other tests' players would shift the figures. Ranks
 * are checked two ways, from the top list and from the list around a player, and the two must
 * agree. The upgrade test alone touches the database directly, through ExecuteAsync, between two
 * server runs on the same data.
 */
using System.Net;
using System.Text.Json;

namespace Gyre.Server.Tests;

/// <summary>Best scores, their ranks and neighbours, the plausibility limits, and ranks under concurrent posts.</summary>
public sealed class LeaderboardTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The date belongs to the best score, not to the last post. A reply to a post that does not
    /// improve must therefore still give the stored score and its first date.
    /// </summary>
    [Theory, EachDatabase]
    public async Task Only_a_better_score_replaces_the_best_and_its_date(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        var first = await api.PostScoreAsync(player, 20000);
        Assert.Equal(HttpStatusCode.OK, first.status);
        Assert.True(first.body.GetProperty("improved").GetBoolean());
        var date = first.String("date");

        // One point below, an exact tie, and zero. The tie matters most: since an earlier date
        // wins between equal scores, a repeat that renewed the date would cost the player places.
        foreach (var lower in new[] { 19999, 20000, 0 })
        {
            var reply = await api.PostScoreAsync(player, lower);
            Assert.Equal(HttpStatusCode.OK, reply.status);
            Assert.False(reply.body.GetProperty("improved").GetBoolean());
            Assert.Equal(20000, reply.Long("score"));
            Assert.Equal(date, reply.String("date"));
        }
        var higher = await api.PostScoreAsync(player, 20001);
        Assert.True(higher.body.GetProperty("improved").GetBoolean());
        // Reads the entry back, so the new score and date are shown to be stored and not merely
        // echoed in the reply to the post.
        var mine = (await api.AroundAsync(player)).body.GetProperty("me");
        Assert.Equal(20001, mine.GetProperty("score").GetInt64());
        Assert.Equal(higher.String("date"), mine.GetProperty("date").GetString());
    }

    /// <summary>
    /// Each body with the error code it must get. A JSON number that is negative, fractional or too
    /// large is invalid_score; another JSON type or broken syntax is bad_json; an absent or null
    /// score is missing_field. 3082548 is one more than the largest score accepted,
    /// 9223372036854775807 is the largest long, and 1e400 lies beyond a double.
    /// </summary>
    public static TheoryData<string, string> badScores => new()
    {
        { "{\"score\":-1}", "invalid_score" },
        { "{\"score\":3082548}", "invalid_score" },
        { "{\"score\":9223372036854775807}", "invalid_score" },
        { "{\"score\":1e400}", "invalid_score" },
        { "{\"score\":1234.5}", "invalid_score" },
        { "{\"score\":\"1234\"}", "bad_json" },
        { "{\"score\":\"NaN\"}", "bad_json" },
        { "{\"score\":NaN}", "bad_json" },
        { "{\"score\":Infinity}", "bad_json" },
        { "{\"score\":true}", "bad_json" },
        { "{\"score\":[1]}", "bad_json" },
        { "{\"score\":null}", "missing_field" },
        { "{}", "missing_field" },
        { "[1234]", "bad_json" },
        { "{\"score\":1234", "bad_json" },
        { "score=1234", "bad_json" },
    };

    /// <summary>
    /// The theory's data slot is taken by the bodies, so the databases are looped over inside the
    /// test.
    /// </summary>
    [Theory, MemberData(nameof(badScores))]
    public async Task An_impossible_or_malformed_score_is_refused_and_changes_nothing(string json, string code)
    {
        foreach (var kind in TestDatabases.all)
        {
            var api = (await pool.GetAsync(kind)).client;
            var player = await api.RegisterAsync();
            // The valid 100 posted first gives the refusal something to damage: the last assertion
            // reads it back unchanged.
            await api.PostScoreAsync(player, 100);
            // Sends the text as written, because several of these bodies are not JSON that a
            // serializer could produce.
            var reply = await api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.BOARD}/scores", player.token, json);
            Assert.Equal(HttpStatusCode.BadRequest, reply.status);
            Assert.Equal(code, reply.code);
            Assert.False(string.IsNullOrWhiteSpace(reply.String("message")));
            Assert.Equal(100, (await api.AroundAsync(player)).body.GetProperty("me").GetProperty("score").GetInt64());
        }
    }

    [Fact]
    public async Task The_largest_score_a_finite_total_gives_is_taken()
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync();
        // The base-10 logarithm of double.MaxValue is about 308.25471556, times 10000 about
        // 3082547.16, and the cast drops the fraction to give 3082547. The refused 3082548 in
        // badScores is the next integer, so the two tests pin the limit from both sides.
        var most = (long)(Math.Log10(double.MaxValue) * 10000.0);
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(player, most)).status);
        // An unknown board is 404 even for a valid score and token.
        Assert.Equal(HttpStatusCode.NotFound, (await api.PostAsync("/v1/leaderboards/other/scores", new { score = 5 }, player.token)).status);
    }

    /// <summary>
    /// The expected order is worked out here from the posted scores and the dates in the replies,
    /// then compared with the whole top list and with the window around each player.
    /// </summary>
    [Theory, EachDatabase]
    public async Task Ranks_follow_score_then_the_earlier_date_with_no_gaps_and_neighbours_around(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        // Scores in many bands and blocks of the count tables, on either side of their edges, with ties, posted
        // in a shuffled order.
        var random = new Random(7);
        // Forty generated scores and eight fixed ones make 48 players. Every fifth generated score
        // is 50,000, which gives eight ties for the date to settle. The fixed seed repeats the
        // same scores on each run. The pairs 63 and 64, 1023 and 1024, 16383 and 16384 straddle
        // powers of two, where a count over a range of scores could be off by one.
        long[] scores = [.. Enumerable.Range(0, 40).Select(i => i % 5 == 0 ? 50_000L : random.NextInt64(0, 3_000_000)), 63, 64, 16383, 16384, 32767, 1023, 1024, 0];
        var posted = new List<(ApiClient.Player player, long score, string date)>();
        foreach (var score in scores)
        {
            var player = await api.RegisterAsync("P" + posted.Count);
            var reply = await api.PostScoreAsync(player, score);
            posted.Add((player, score, reply.String("date")));
        }
        // Highest score first, then the earlier date, then the lower id when both are equal.
        // Ordinal comparison avoids culture rules and takes the date text as sorting in time
        // order.
        var expected = posted.OrderByDescending(p => p.score).ThenBy(p => p.date, StringComparer.Ordinal).ThenBy(p => p.player.id, StringComparer.Ordinal)
            .Select(p => p.player.id).ToList();

        // 100 is the largest limit not refused below, where 101 gets a 400, and it holds all 48
        // players, so the list can be compared whole.
        var top = await api.TopAsync(100);
        Assert.Equal(posted.Count, top.Long("players"));
        var entries = top.body.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(expected, entries.Select(e => e.GetProperty("playerId").GetString()));
        // Tied players still get ranks of their own: the ranks must run 1, 2, 3 up to 48, with
        // none shared or skipped.
        Assert.Equal(Enumerable.Range(1, posted.Count).Select(i => (long)i), entries.Select(e => e.GetProperty("rank").GetInt64()));
        Assert.Equal(10, (await api.TopAsync()).body.GetProperty("entries").GetArrayLength());

        foreach (var (player, _, _) in posted)
        {
            var rank = expected.IndexOf(player.id) + 1;
            var around = await api.AroundAsync(player, 3);
            Assert.Equal(rank, around.body.GetProperty("me").GetProperty("rank").GetInt64());
            var ids = around.body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()).ToList();
            // The window is three places either side, cut off at the ends of the board. With 48
            // players, rank 20 starts at index 16 and takes 23 - 16 = 7 entries, ranks 17 to 23.
            // Rank 1 starts at 0 and takes 4; rank 48 starts at 44 and takes 48 - 44 = 4.
            var from = Math.Max(0, rank - 1 - 3);
            Assert.Equal(expected.Skip(from).Take(Math.Min(expected.Count, rank + 3) - from), ids);
            Assert.Equal(Enumerable.Range(from + 1, ids.Count).Select(i => (long)i),
                around.body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        }
    }

    /// <summary>
    /// Fills a board with the present server, rewrites its tables to the first schema's form, then
    /// starts the server again on the same data and checks the ranks before and after new posts.
    /// </summary>
    [Theory, EachDatabase]
    public async Task A_board_kept_by_the_first_schema_keeps_its_ranks_once_a_newer_server_opens_it(string kind)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "gyre-server-upgrade-" + Guid.NewGuid().ToString("N"));
        var postgres = kind == TestDatabases.POSTGRESQL ? await TestDatabases.CreatePostgresDatabaseAsync() : null;
        // Both servers start with these arguments, so the second opens what the first left. Port 0
        // lets the system choose a free port each time. The last pair names either the PostgreSQL
        // database or the data directory.
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning",
            "--RateLimits:RegistrationsPerAddressPerHour", "1000000", "--Scores:CheckPlausible", "false",
            postgres is null ? "--data-dir" : "--db", postgres ?? dataDirectory,
        ];
        try
        {
            var players = new List<ApiClient.Player>();
            // The block closes the first server before the tables are altered beneath it.
            await using (var first = await GyreServer.StartAsync(args))
            {
                using var api = new ApiClient(first.address);
                // Positions in this list are used again below: index 0 has the score 0 and index 8
                // has 40,000. The two 16384s are a tie that must keep its order through the
                // upgrade.
                foreach (var score in new long[] { 0, 63, 64, 1023, 1024, 16383, 16384, 16384, 40_000, 3_082_547 })
                {
                    players.Add(await api.RegisterAsync());
                    await api.PostScoreAsync(players[^1], score);
                }
            }
            // What the first schema kept beside the scores: bands of 1 024 points and no blocks.
            await ExecuteAsync(postgres, dataDirectory,
                "DROP TABLE score_blocks",
                "DELETE FROM score_bands",
                "INSERT INTO score_bands (board, band, n) SELECT board, score / 1024, COUNT(*) FROM scores GROUP BY board, score / 1024",
                // Nor had it expiring tokens or moderation: the players' tokens of then must still work after.
                "DROP TABLE refused_posts", "DROP TABLE withheld_scores", "DROP TABLE moderation_log",
                "ALTER TABLE players DROP COLUMN device_hash", "ALTER TABLE players DROP COLUMN token_expires_ms", "ALTER TABLE players DROP COLUMN hidden_ms",
                "UPDATE schema_version SET version = 1");

            // With the version set back to 1, this start has to bring the tables up to date before
            // any rank can be right.
            await using var upgraded = await GyreServer.StartAsync(args);
            using var client = new ApiClient(upgraded.address);
            // Compares each player's own rank with the place in the top list. A player absent from
            // the list would give IndexOf -1 and an expected rank of 0, which fails.
            async Task RanksAgreeWithTheTopAsync()
            {
                var top = await client.TopAsync(100);
                Assert.Equal(players.Count, top.Long("players"));
                var order = top.body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()).ToList();
                foreach (var player in players)
                    Assert.Equal(order.IndexOf(player.id) + 1, (await client.AroundAsync(player, 0)).body.GetProperty("me").GetProperty("rank").GetInt64());
            }
            await RanksAgreeWithTheTopAsync();
            // A post that leaves its band and block, and one that stays in both, after the upgrade.
            await client.PostScoreAsync(players[0], 20_000);
            // One point more than this player's 40,000.
            await client.PostScoreAsync(players[8], 40_001);
            // The order now begins 3,082,547, 40,001, 20,000, so the first player has gone from
            // last place to third, and the players passed must have moved down.
            await RanksAgreeWithTheTopAsync();
            Assert.Equal(20_000, (await client.AroundAsync(players[0], 0)).body.GetProperty("me").GetProperty("score").GetInt64());
        }
        finally
        {
            // Both servers are disposed on leaving the try block, before this runs, so neither
            // still uses the database or the directory when it is removed.
            if (postgres is not null) await TestDatabases.DropPostgresDatabaseAsync(postgres);
            if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// Runs the statements in the order given, each as its own command with no transaction around
    /// them. A failure throws and leaves the earlier ones applied.
    /// </summary>
    private static async Task ExecuteAsync(string? postgres, string dataDirectory, params string[] statements)
    {
        // Without pooling, disposing the connection closes the SQLite file, so the server can open
        // it and the directory can be deleted later. The file name must match the server's own:
        // SQLite would otherwise create an empty database, where the first DROP TABLE fails.
        await using System.Data.Common.DbConnection db = postgres is not null
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDirectory, "gyre-server.db")};Pooling=false");
        await db.OpenAsync();
        foreach (var sql in statements)
        {
            await using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }

    [Theory, EachDatabase]
    public async Task A_player_without_a_score_has_no_rank_and_bad_queries_are_refused(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        var around = await api.AroundAsync(player);
        Assert.Equal(HttpStatusCode.OK, around.status);
        // Having no score is no error: the answer is 200 with a null "me".
        Assert.Equal(JsonValueKind.Null, around.body.GetProperty("me").ValueKind);
        // Zero, one above the maximum, negative, not a number, and given twice. Each refusal must
        // name the field at fault.
        foreach (var query in new[] { "limit=0", "limit=101", "limit=-5", "limit=ten", "limit=1&limit=2" })
        {
            var reply = await api.GetAsync($"/v1/leaderboards/{ApiClient.BOARD}/top?{query}");
            Assert.Equal(HttpStatusCode.BadRequest, reply.status);
            Assert.Equal("limit", reply.String("field"));
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await api.GetAsync($"/v1/leaderboards/{ApiClient.BOARD}/players/me?around=11", player.token)).status);
        Assert.Equal("unknown_leaderboard", (await api.GetAsync("/v1/leaderboards/nope/top")).code);
    }

    [Theory, EachDatabase]
    public async Task Many_players_posting_at_once_get_the_ranks_of_posting_one_by_one(string kind)
    {
        // Each player raises its score a few times; distinct finals, so the order cannot depend on timing.
        const int PLAYERS = 60;
        const int ROUNDS = 4;
        var random = new Random(11);
        // The multiplication and remainder go left to right, so i = 1 gives 10,000 + 997 * 20 + 1
        // = 29,941, and i = 51 gives 10,000 + 847 * 20 + 51 = 26,991. All sixty values differ.
        var finals = Enumerable.Range(0, PLAYERS).Select(i => 10_000L + i * 997 % 50_000 * 20 + i).ToArray();
        // Three random scores below the final, then the final itself. ToArray draws them once, so
        // both runs post the same plans and the random generator is not used from several threads.
        var plans = finals.Select(f => Enumerable.Range(0, ROUNDS).Select(r => r == ROUNDS - 1 ? f : random.NextInt64(0, f)).ToArray()).ToArray();

        // Plays the plans on a new server and returns the rank by player index. Ids belong to one
        // server's registrations, so the index is what lets the two runs be compared.
        async Task<Dictionary<int, long>> RanksAsync(bool together)
        {
            await using var server = await TestServer.StartAsync(kind);
            var api = server.client;
            var players = new ApiClient.Player[PLAYERS];
            for (var i = 0; i < PLAYERS; i++) players[i] = await api.RegisterAsync("C" + i);
            if (together)
            {
                // Players run side by side, but each one's own posts stay in order, as in the
                // other branch.
                await Task.WhenAll(Enumerable.Range(0, PLAYERS).Select(i => Task.Run(async () =>
                {
                    foreach (var score in plans[i]) Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(players[i], score)).status);
                })));
            }
            else
            {
                for (var i = 0; i < PLAYERS; i++)
                    foreach (var score in plans[i]) await api.PostScoreAsync(players[i], score);
            }
            var top = await api.TopAsync(100);
            Assert.Equal(PLAYERS, top.Long("players"));
            var ranks = new Dictionary<int, long>();
            for (var i = 0; i < PLAYERS; i++)
            {
                var me = (await api.AroundAsync(players[i], 0)).body.GetProperty("me");
                Assert.Equal(finals[i], me.GetProperty("score").GetInt64());
                ranks[i] = me.GetProperty("rank").GetInt64();
            }
            var fromTop = top.body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToList();
            Assert.Equal(Enumerable.Range(1, PLAYERS).Select(i => (long)i), fromTop);
            return ranks;
        }

        var together = await RanksAsync(together: true);
        var oneByOne = await RanksAsync(together: false);
        Assert.Equal(oneByOne, together);
        // Two equal but wrong runs would pass the comparison above; this also demands each rank
        // from 1 to 60 exactly once.
        Assert.Equal(Enumerable.Range(1, PLAYERS).Select(i => (long)i), together.Values.Order());
    }

    /// <summary>
    /// Forty simultaneous posts of 100 to 4,000 for one player. Whatever order they land in, a
    /// lower score must not overwrite a higher one, nor may two first posts create two entries.
    /// </summary>
    [Theory, EachDatabase]
    public async Task Posts_of_one_player_racing_each_other_leave_one_entry_with_the_best(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var player = await api.RegisterAsync();
        var replies = await Task.WhenAll(Enumerable.Range(1, 40).Select(i => Task.Run(() => api.PostScoreAsync(player, i * 100L))));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.status));
        var top = await api.TopAsync(100);
        Assert.Equal(1, top.Long("players"));
        Assert.Equal(4000, top.body.GetProperty("entries")[0].GetProperty("score").GetInt64());
    }
}
