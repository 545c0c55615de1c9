/*
 * Runs a server and the operator's admin command against one database, and checks that what the
 * command does shows on the board and in its log. Each test starts its own TestServer, posts
 * through its client and then calls AdminAsync, whose returned text is searched for expected
 * lines. In the two theories server and command share one stepped clock, so the order of posts,
 * clock advances and commands decides the timestamps the report must show. The last test needs no
 * exact times and uses the system clock.
 */
using System.Net;
using Gyre.Server.Api;

namespace Gyre.Server.Tests;

/// <summary>Scores no game could have reached refused and kept for audit, and the operator's admin commands with their log.</summary>
public sealed class ModerationTests
{
    /// <summary>
    /// The server's database arguments follow the command's own, so the command works on the data
    /// the server is serving. One writer is passed for both writer parameters, so text sent to
    /// either ends up in the returned string. The operator name is the one the log lines below must
    /// carry.
    /// </summary>
    private static async Task<(int code, string output)> AdminAsync(TestServer server, TimeProvider clock, params string[] args)
    {
        using var output = new StringWriter();
        var code = await AdminCommand.RunAsync([.. args, .. server.databaseArgs, "--operator", "ops-ana"], output, output, clock);
        return (code, output.ToString());
    }

    [Theory, EachDatabase]
    public async Task A_score_beyond_the_bound_for_the_time_since_registering_is_refused_audited_and_later_taken(string kind)
    {
        var clock = new SteppedClock();
        // The token lifetime of 1000 hours outlasts the hour the clock is moved, so a later
        // refusal comes from the score and not from an expired token.
        await using var server = await TestServer.StartAsync(kind, clock, "--Scores:CheckPlausible", "true", "--Tokens:LifetimeHours", "1000");
        var api = server.client;
        var player = await api.RegisterAsync("Quick");

        var top = await api.PostScoreAsync(player, ScoreBound.maxScore);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, top.status);
        Assert.Equal("implausible_score", top.code);
        Assert.Equal(ScoreBound.Max(0), top.Long("maxScore"));
        Assert.Equal(0, (await api.TopAsync()).Long("players"));
        // The bound itself is accepted, so it is inclusive. The refusal before it left no player
        // on the board.
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(player, ScoreBound.Max(0))).status);

        // An hour on, a score that was out of reach at first is in reach; one past the new bound is still refused.
        clock.Advance(TimeSpan.FromHours(1));
        var hourBound = ScoreBound.Max(TimeSpan.FromHours(1).TotalSeconds);
        // Were the two bounds equal, the posts below would show nothing about elapsed time.
        Assert.True(hourBound > ScoreBound.Max(0));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await api.PostScoreAsync(player, hourBound + 1)).status);
        Assert.Equal(hourBound, (await api.PostScoreAsync(player, hourBound)).Long("score"));

        var (code, report) = await AdminAsync(server, clock, "posts", player.id);
        Assert.Equal(0, code);
        Assert.Contains($"score {hourBound} posted 2027-01-01T13:00:00.000Z", report);
        Assert.Contains($"2027-01-01T12:00:00.000Z {ApiClient.BOARD} score {ScoreBound.maxScore}: implausible", report);
        Assert.Contains($"2027-01-01T13:00:00.000Z {ApiClient.BOARD} score {hourBound + 1}: implausible (at most {hourBound} after 3600 s", report);
    }

    [Theory, EachDatabase]
    public async Task An_operator_removes_and_restores_a_score_and_hides_and_shows_a_player_with_every_act_logged(string kind)
    {
        var clock = new SteppedClock();
        await using var server = await TestServer.StartAsync(kind, clock, "--Tokens:LifetimeHours", "1000");
        var api = server.client;
        var cheat = await api.RegisterAsync("Cheat");
        var honest = new List<ApiClient.Player>();
        // The cheat's 30,000 falls between 20,000 and 40,000, which gives rank 2. Scores rise with
        // the index, so honest[2] leads and the expected orders below list the honest players
        // backwards.
        foreach (var score in new long[] { 100, 20_000, 40_000 })
        {
            honest.Add(await api.RegisterAsync());
            await api.PostScoreAsync(honest[^1], score);
        }
        await api.PostScoreAsync(cheat, 30_000);
        Assert.Equal(2, (await api.AroundAsync(cheat)).body.GetProperty("me").GetProperty("rank").GetInt64());

        async Task BoardIsAsync(params string[] order)
        {
            var top = await api.TopAsync();
            Assert.Equal(order.Length, top.Long("players"));
            Assert.Equal(order, top.body.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()!).ToArray());
            // The ranks from the counts agree with the order.
            foreach (var (id, i) in order.Select((id, i) => (id, i)))
            {
                // The rank is asked for as the player concerned, so the id from the board has to
                // be turned back into a Player that holds a token.
                var player = id == cheat.id ? cheat : honest.First(p => p.id == id);
                Assert.Equal(i + 1, (await api.AroundAsync(player, 0)).body.GetProperty("me").GetProperty("rank").GetInt64());
            }
        }

        Assert.Equal(0, (await AdminAsync(server, clock, "remove-score", cheat.id, "--reason", "report 7")).code);
        await BoardIsAsync(honest[2].id, honest[1].id, honest[0].id);
        // Five minutes between acts give each its own time in the log: 12:00, 12:05, 12:10 and
        // 12:15.
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(0, (await AdminAsync(server, clock, "restore-score", cheat.id)).code);
        await BoardIsAsync(honest[2].id, cheat.id, honest[1].id, honest[0].id);

        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(0, (await AdminAsync(server, clock, "hide", cheat.id, "--reason", "second report")).code);
        await BoardIsAsync(honest[2].id, honest[1].id, honest[0].id);
        // 50,000 would take first place, so an unchanged board below shows that the refused post
        // was not stored.
        var refused = await api.PostScoreAsync(cheat, 50_000);
        Assert.Equal((HttpStatusCode.Forbidden, "player_hidden"), (refused.status, refused.code));
        await BoardIsAsync(honest[2].id, honest[1].id, honest[0].id);

        clock.Advance(TimeSpan.FromMinutes(5));
        var (code, report) = await AdminAsync(server, clock, "unhide", cheat.id);
        Assert.Equal(0, code);
        await BoardIsAsync(honest[2].id, cheat.id, honest[1].id, honest[0].id);
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(cheat, 50_000)).status);
        await BoardIsAsync(cheat.id, honest[2].id, honest[1].id, honest[0].id);

        Assert.Contains("2027-01-01T12:00:00.000Z ops-ana remove-score " + ApiClient.BOARD + ": report 7", report);
        Assert.Contains("2027-01-01T12:05:00.000Z ops-ana restore-score " + ApiClient.BOARD, report);
        Assert.Contains("2027-01-01T12:10:00.000Z ops-ana hide: second report", report);
        Assert.Contains("2027-01-01T12:15:00.000Z ops-ana unhide", report);
        // The report was taken before the 50,000 was accepted, so this line can only come from the
        // attempt made while the player was hidden.
        Assert.Contains("score 50000: hidden", report);
    }

    [Fact]
    public async Task The_admin_command_refuses_what_it_cannot_do_with_its_usage_or_a_reason()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.SQLITE);
        var clock = TimeProvider.System;
        Assert.Equal(2, (await AdminAsync(server, clock, "hide")).code);
        Assert.Equal(2, (await AdminAsync(server, clock, "hide", "not-an-id")).code);
        Assert.Equal(2, (await AdminAsync(server, clock, "erase", new string('a', 32))).code);
        // Thirty-two letters "a" have the form of an id, so the command gets as far as looking for
        // the player and returns 1. The calls above fail on their arguments and return 2.
        var (code, output) = await AdminAsync(server, clock, "hide", new string('a', 32));
        Assert.Equal((1, true), (code, output.Contains("There is no player")));
    }
}
