using System.Net;
using Gyre.Server.Api;

namespace Gyre.Server.Tests;

/// <summary>
/// A score weighed by the save's own clock when the save is older than its player: a game played long before it
/// signed in is not refused, while a clock older than the game itself buys nothing.
/// </summary>
public sealed class PlayTimeTests
{
    private static readonly TimeSpan threeHours = TimeSpan.FromHours(3);

    private static Task<ApiClient.Reply> PostAsync(ApiClient api, ApiClient.Player player, long score, double? played) =>
        played is { } seconds
            ? api.PostAsync($"/v1/leaderboards/{ApiClient.BOARD}/scores", new { score, playedSeconds = seconds }, player.token)
            : api.PostScoreAsync(player, score);

    private static async Task<string> PostsOfAsync(TestServer server, TimeProvider clock, string playerId)
    {
        using var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(["posts", playerId, .. server.databaseArgs, "--operator", "ops-ana"], output, output, clock));
        return output.ToString();
    }

    [Theory, EachDatabase]
    public async Task A_save_played_for_hours_before_it_first_signs_in_posts_its_score_at_once(string kind)
    {
        var clock = new SteppedClock();
        await using var server = await TestServer.StartAsync(kind, clock, "--Scores:CheckPlausible", "true", "--Tokens:LifetimeHours", "1000");
        var api = server.client;
        var late = await api.RegisterAsync("Late");
        var score = ScoreBound.Max(threeHours.TotalSeconds);
        Assert.True(score > ScoreBound.Max(0));

        // Without its clock the score is out of reach of a player registered a moment ago, as before.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await PostAsync(api, late, score, null)).status);
        // With three hours on the save's clock it is in reach, and on the board.
        var posted = await PostAsync(api, late, score, threeHours.TotalSeconds);
        Assert.Equal(HttpStatusCode.OK, posted.status);
        Assert.Equal(score, posted.Long("score"));
        Assert.Equal(1, (await api.TopAsync()).Long("players"));
        // A clock shorter than the time since registering takes nothing from it.
        clock.Advance(threeHours);
        var later = ScoreBound.Max(threeHours.TotalSeconds * 1.5);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await PostAsync(api, late, later, 60)).status);
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(api, late, ScoreBound.Max(threeHours.TotalSeconds), 60)).status);

        var report = await PostsOfAsync(server, clock, late.id);
        Assert.Contains($"score {score}: implausible (at most {ScoreBound.Max(0)} after 0 s, since registering 0 s ago, the save's clock not sent)", report);
        Assert.Contains($"score {later}: implausible (at most {ScoreBound.Max(threeHours.TotalSeconds)} after 10800 s, since registering 10800 s ago; the save's clock 60 s)", report);
    }

    public static TheoryData<string, double, string> ImplausibleClocks
    {
        get
        {
            // How much older than the game, at the moment of the post, the save's clock claims to be.
            var data = new TheoryData<string, double, string>();
            foreach (var kind in TestDatabases.all)
            {
                data.Add(kind, 100 * 365.25 * 86400, "a century");
                data.Add(kind, 1, "a second older than the game");
            }
            return data;
        }
    }

    [Theory, MemberData(nameof(ImplausibleClocks))]
    public async Task A_player_registered_seconds_ago_posting_the_maximum_on_a_clock_older_than_the_game_is_refused_and_audited(string kind, double beyond,
        string what)
    {
        var clock = new SteppedClock();
        await using var server = await TestServer.StartAsync(kind, clock, "--Scores:CheckPlausible", "true", "--Tokens:LifetimeHours", "1000");
        var api = server.client;
        var cheat = await api.RegisterAsync("Cheat");
        clock.Advance(TimeSpan.FromSeconds(5));
        var played = (clock.GetUtcNow() - PlayTime.firstSaveDay).TotalSeconds + beyond;

        var reply = await PostAsync(api, cheat, ScoreBound.maxScore, played);
        Assert.True(reply.status == HttpStatusCode.UnprocessableEntity, what);
        Assert.Equal("implausible_score", reply.code);
        Assert.Equal(ScoreBound.Max(5), reply.Long("maxScore"));
        Assert.Equal(0, (await api.TopAsync()).Long("players"));
        var report = await PostsOfAsync(server, clock, cheat.id);
        Assert.Contains($"score {ScoreBound.maxScore}: implausible (at most {ScoreBound.Max(5)} after 5 s, since registering 5 s ago; the save's clock of {played:0} s is older than the game", report);
    }

    [Theory, EachDatabase]
    public async Task A_clock_that_is_not_a_number_of_seconds_from_0_is_a_bad_request(string kind)
    {
        await using var server = await TestServer.StartAsync(kind, new SteppedClock(), "--Tokens:LifetimeHours", "1000");
        var api = server.client;
        var player = await api.RegisterAsync();
        var path = $"/v1/leaderboards/{ApiClient.BOARD}/scores";
        foreach (var body in new[] { "{\"score\":5,\"playedSeconds\":-1}", "{\"score\":5,\"playedSeconds\":\"long\"}" })
        {
            var reply = await api.SendAsync(HttpMethod.Post, path, player.token, body);
            Assert.Equal(HttpStatusCode.BadRequest, reply.status);
            Assert.Equal("playedSeconds", reply.String("field"));
        }
        Assert.Equal(0, (await api.TopAsync()).Long("players"));
    }
}
