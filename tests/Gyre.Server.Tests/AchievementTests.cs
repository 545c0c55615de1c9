/*
 * Drives the achievement endpoints over HTTP and checks the replies to unlocks, the player's own
 * list and the public rarity list. Each test starts its own server for the given database kind,
 * because shares are counted over all registered players and anyone left by another test would
 * change the numbers. Players are registered first, and their tokens then authorise the reports.
 * The Share helper picks one achievement's figures out of the rarity reply.
 */
using System.Net;
using Gyre.Services;

namespace Gyre.Server.Tests;

/// <summary>Unlocks with their dates, repeated reports that change nothing, and each achievement's share of players.</summary>
public sealed class AchievementTests
{
    [Theory, EachDatabase]
    public async Task An_unlock_keeps_its_first_date_however_often_and_however_concurrently_it_is_reported(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var player = await api.RegisterAsync();
        var path = $"/v1/players/me/achievements/{ServiceIds.achievement_gold}";
        var first = await api.PutAsync(path, new { progress = 100.0 }, player.token);
        Assert.Equal(HttpStatusCode.OK, first.status);
        Assert.True(first.body.GetProperty("newlyUnlocked").GetBoolean());
        // Twenty repeats run at once after the first unlock is complete, so each must find it
        // already there. They send no body, which the server must accept as a report of the same
        // unlock.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => api.PutAsync(path, null, player.token))));
        Assert.All(replies, r =>
        {
            Assert.Equal(HttpStatusCode.OK, r.status);
            Assert.False(r.body.GetProperty("newlyUnlocked").GetBoolean());
            // The dates are compared as returned text, so even a change in the fraction of a
            // second would fail.
            Assert.Equal(first.String("unlockedAt"), r.String("unlockedAt"));
        });
        var mine = (await api.GetAsync("/v1/players/me/achievements", player.token)).body.GetProperty("achievements");
        Assert.Equal(1, mine.GetArrayLength());
        Assert.Equal(first.String("unlockedAt"), mine[0].GetProperty("unlockedAt").GetString());
        // One player reported 21 times but counts as a single unlock.
        Assert.Equal(1, Share(await api.GetAsync("/v1/achievements"), ServiceIds.achievement_gold).unlocks);
    }

    [Theory, EachDatabase]
    public async Task Each_achievements_share_is_of_all_players(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var players = new List<ApiClient.Player>();
        for (var i = 0; i < 4; i++) players.Add(await api.RegisterAsync());
        // Names the player by id where the other tests use "me"; the shares below hold only if
        // both forms of the path work.
        foreach (var p in players.Take(3)) await api.PutAsync($"/v1/players/{p.id}/achievements/{ServiceIds.achievement_dark_green}", null, p.token);
        await api.PutAsync($"/v1/players/me/achievements/{ServiceIds.achievement_transparent}", null, players[0].token);

        var rarity = await api.GetAsync("/v1/achievements");
        Assert.Equal(4, rarity.Long("players"));
        // Compares the whole sequence, so the list must hold each known achievement once, in this
        // order, including those nobody has unlocked.
        Assert.Equal(ServiceIds.colorAchievements, rarity.body.GetProperty("achievements").EnumerateArray().Select(a => a.GetProperty("achievementId").GetString()));
        // Three of the four players give 3 / 4 = 0.75, and one of four gives 0.25 below. The
        // fourth player unlocked nothing but still counts in the divisor.
        Assert.Equal((3L, 0.75), Share(rarity, ServiceIds.achievement_dark_green));
        Assert.Equal((1L, 0.25), Share(rarity, ServiceIds.achievement_transparent));
        Assert.Equal((0L, 0.0), Share(rarity, ServiceIds.achievement_brown));
    }

    [Theory, EachDatabase]
    public async Task Unknown_ids_and_progress_out_of_range_are_refused_and_partial_progress_unlocks_nothing(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var player = await api.RegisterAsync();
        Assert.Equal("unknown_achievement", (await api.PutAsync("/v1/players/me/achievements/CgkIgyre0EAIQEw", null, player.token)).code);
        // Quotes and SQL text in the id must be treated as just another unknown id.
        Assert.Equal("unknown_achievement", (await api.PutAsync("/v1/players/me/achievements/' OR 1=1 --", null, player.token)).code);
        // Sent as raw JSON because 1e400 is beyond the range of a double and could not be written
        // from a C# number. The other two values lie just outside 0 to 100.
        foreach (var json in new[] { "{\"progress\":-1}", "{\"progress\":100.5}", "{\"progress\":1e400}" })
        {
            var reply = await api.SendAsync(HttpMethod.Put, $"/v1/players/me/achievements/{ServiceIds.achievement_ruby}", player.token, json);
            Assert.Equal(HttpStatusCode.BadRequest, reply.status);
        }
        // A value of the wrong JSON type gets its own code, unlike a number that is merely out of
        // range.
        Assert.Equal("bad_json", (await api.SendAsync(HttpMethod.Put, $"/v1/players/me/achievements/{ServiceIds.achievement_ruby}", player.token, "{\"progress\":\"full\"}")).code);
        // A valid value below 100 gets a normal answer with unlocked false, and must show up
        // neither in the player's list nor in the public count.
        var partial = await api.PutAsync($"/v1/players/me/achievements/{ServiceIds.achievement_ruby}", new { progress = 50.0 }, player.token);
        Assert.False(partial.body.GetProperty("unlocked").GetBoolean());
        Assert.Equal(0, (await api.GetAsync("/v1/players/me/achievements", player.token)).body.GetProperty("achievements").GetArrayLength());
        Assert.Equal(0, Share(await api.GetAsync("/v1/achievements"), ServiceIds.achievement_ruby).unlocks);
    }

    /// <summary>
    /// Single throws when the id is missing or listed twice, so a test also fails if an achievement
    /// without unlocks is left out of the reply.
    /// </summary>
    private static (long unlocks, double share) Share(ApiClient.Reply rarity, string id)
    {
        var entry = rarity.body.GetProperty("achievements").EnumerateArray().Single(a => a.GetProperty("achievementId").GetString() == id);
        return (entry.GetProperty("unlocks").GetInt64(), entry.GetProperty("share").GetDouble());
    }
}
