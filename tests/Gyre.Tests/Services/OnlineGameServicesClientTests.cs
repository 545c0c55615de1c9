using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>The game against a real services server: sign-in, scores, unlocks, the screens, and the server going away.</summary>
[Collection(GameCollection.NAME)]
public sealed class OnlineGameServicesClientTests
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
    private const string SCORES = "POST /v1/leaderboards/" + BOARD + "/scores";

    private static OnlineGameServicesClient Online(HeadlessHost host) => (OnlineGameServicesClient)host.game.gameServices!;

    private static string Unlock(string id) => "PUT /v1/players/me/achievements/" + id;

    private static async Task SignIn(HeadlessHost host)
    {
        Assert.True(Online(host).dialogShown);
        Assert.Equal(LocalGameServicesClient.DIALOG_QUESTION, host.TextOf("SignInDialog"));
        host.Press("SignInYesButton");
        await OnlinePlay.Until(host, () => Online(host).isRegistered, "the device registers");
    }

    [Fact]
    public async Task A_player_signs_in_posts_a_score_unlocks_colours_and_sees_the_board_and_the_rarity()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using var host = play.StartGame("ada");
        var client = Online(host);
        await SignIn(host);

        Energy.antimatterTotal = 1234;
        host.ShowMenu(5);
        host.Press("LeaderboardButton");
        await OnlinePlay.Until(host, () => host.DebugLabel().text == "Leaderboard score successfully posted.", "the score is posted");
        await OnlinePlay.Until(host, () => host.TextOf("TopRow0").Contains("30,913", StringComparison.Ordinal), "the board shows the score");
        Assert.Contains(client.playerName, host.TextOf("TopRow0"), StringComparison.Ordinal);
        Assert.StartsWith("   1.", host.TextOf("TopRow0"), StringComparison.Ordinal);
        Assert.Contains(client.playerName, host.TextOf("AroundRow0"), StringComparison.Ordinal);
        Assert.Equal("1 players", host.TextOf("LeaderboardStatus"));
        host.Press("LeaderboardCloseButton");

        Energy.energyLifetime = 5e35;
        host.Press("AchievementsButton");
        await OnlinePlay.Until(host, () => client.UnlockedAt(ServiceIds.achievement_orange) is not null, "three colours are unlocked");
        await OnlinePlay.Until(host, () => host.TextOf("Achievement0").Contains("100 % of players", StringComparison.Ordinal), "the rarity shows");
        Assert.Contains("no player yet", host.TextOf("Achievement3"), StringComparison.Ordinal);

        // The colour checks report every colour reached each time; the server hears of each unlock once.
        host.Press("AchievementsCloseButton");
        host.Press("AchievementsButton");
        host.Advance(1);
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_dark_green)));
        Assert.Equal(0, play.requests.Count(Unlock(ServiceIds.achievement_yellow)));
        Assert.Equal(0, client.waitingWrites);

        var top = await play.Read("v1/leaderboards/" + BOARD + "/top");
        Assert.Contains("\"score\":30913", top, StringComparison.Ordinal);
        client.Dispose();
    }

    [Fact]
    public async Task With_the_server_down_every_write_waits_in_the_outbox_and_goes_once_when_it_is_back()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using (var host = play.StartGame("bea"))
        {
            await SignIn(host);
            await play.StopServer();

            Energy.antimatterTotal = 1e6;
            Energy.energyLifetime = 2e20;
            host.ShowMenu(5);
            host.Press("LeaderboardButton");
            await OnlinePlay.Until(host, () => host.DebugLabel().text == "Leaderboard score was not posted.", "the post fails");
            await OnlinePlay.Until(host, () => host.TextOf("LeaderboardStatus").StartsWith("Offline", StringComparison.Ordinal), "the board says offline");
            host.Press("LeaderboardCloseButton");
            host.Press("AchievementsButton");
            await OnlinePlay.Until(host, () => host.TextOf("Player").Contains("Offline", StringComparison.Ordinal), "the achievements say offline");
            Assert.Contains("unlocked", host.TextOf("Achievement1"), StringComparison.Ordinal);
            Assert.Equal(3, Online(host).waitingWrites);
            // Time passes; the outbox keeps trying and keeps everything.
            host.Advance(30);
            await Task.Delay(200);
            host.Frame();
            Assert.Equal(3, Online(host).waitingWrites);
            var token = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(play.root, "bea", OnlineGameServicesClient.FILE_NAME)))
                .RootElement.GetProperty("token").GetString()!;
            Assert.DoesNotContain(host.log.lines, line => line.Contains(token.Split('.')[1], StringComparison.Ordinal));
            Online(host).Dispose();
        }

        // The game closed with the server still away; the writes are in its data folder.
        var outbox = File.ReadAllText(Path.Combine(play.root, "bea", ServicesOutbox.FILE_NAME));
        Assert.Contains("\"score\": 60000", outbox, StringComparison.Ordinal);

        await play.StartServer();
        using var again = play.StartGame("bea");
        await OnlinePlay.Until(again, () => Online(again).waitingWrites == 0, "the outbox drains");
        again.Advance(5);
        Assert.Equal(1, play.requests.Count(SCORES));
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_dark_green)));
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_brown)));
        Assert.Contains("\"score\":60000", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        Assert.Contains("\"unlocks\":1", await play.Read("v1/achievements"), StringComparison.Ordinal);
        Online(again).Dispose();
    }

    [Fact]
    public async Task A_scripted_run_posts_no_score_and_no_unlock()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using var host = play.StartGame("cy", scripted: true);
        await SignIn(host);
        Energy.antimatterTotal = 1e6;
        Energy.energyLifetime = 2e20;
        host.ShowMenu(5);
        host.Press("LeaderboardButton");
        await OnlinePlay.Until(host, () => host.DebugLabel().text == "Leaderboard score was not posted.", "the post is refused");
        host.Press("LeaderboardCloseButton");
        host.Press("AchievementsButton");
        host.Advance(1);
        Assert.Equal(0, Online(host).waitingWrites);
        Assert.Equal(0, play.requests.Count(SCORES));
        Assert.Contains("\"entries\":[]", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        Online(host).Dispose();
    }
}
