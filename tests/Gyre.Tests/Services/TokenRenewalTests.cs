using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>A token that ends while the game runs: the game renews it with its device secret, and the player never signs in again.</summary>
public sealed class TokenRenewalTests
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
    private const string SCORES = "POST /v1/leaderboards/" + BOARD + "/scores";

    private static OnlineGameServicesClient Online(HeadlessHost host) => (OnlineGameServicesClient)host.game.gameServices!;

    [Fact]
    public async Task A_token_ending_under_a_running_game_is_renewed_after_the_refusal_and_before_its_end_next_time()
    {
        await using var play = new OnlinePlay();
        var serverClock = new ServerClock();
        await play.StartServer(serverClock, "--Tokens:LifetimeHours", "1");
        using var host = play.StartGame("tom");
        var client = Online(host);
        host.Press("SignInYesButton");
        await OnlinePlay.Until(host, () => client.isRegistered, "the device registers");
        var playerId = client.playerId;
        var renew = $"POST /v1/players/{playerId}/token/renew";

        // The server's clock runs past the token's end while the game's does not: the post meets a 401.
        serverClock.Advance(TimeSpan.FromHours(2));
        var posted = new List<bool>();
        client.ReportScore(30913, BOARD, posted.Add);
        await OnlinePlay.Until(host, () => posted.Count == 1, "the score's outcome");
        Assert.Equal([true], posted);
        Assert.Equal(2, play.requests.Tries(SCORES));
        Assert.Equal(1, play.requests.Count(renew));
        Assert.Equal(1, play.requests.Count("POST /v1/players"));
        Assert.Equal(playerId, client.playerId);

        // Both clocks run on past three quarters of the new token's life: the game renews before the end, so the
        // next post goes through at its first try.
        host.Advance(0.8 * 3600, 10);
        serverClock.Advance(TimeSpan.FromHours(0.8));
        await OnlinePlay.Until(host, () => play.requests.Count(renew) == 2, "the token is renewed before its end");
        serverClock.Advance(TimeSpan.FromHours(0.5));
        client.ReportScore(40000, BOARD, posted.Add);
        await OnlinePlay.Until(host, () => posted.Count == 2, "the second score's outcome");
        Assert.Equal([true, true], posted);
        Assert.Equal(3, play.requests.Tries(SCORES));
        Assert.Equal(playerId, client.playerId);
        Assert.Contains("\"score\":40000", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        // The device secret stays in the data folder: never in the log.
        var secret = SecretOf(play);
        Assert.Equal(43, secret.Length);
        Assert.DoesNotContain(host.log.lines, line => line.Contains(secret, StringComparison.Ordinal));
        client.Dispose();
    }

    private static string SecretOf(OnlinePlay play) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(play.root, "tom", OnlineGameServicesClient.FILE_NAME)))
            .RootElement.GetProperty("deviceSecret").GetString()!;

    /// <summary>The server's clock, moved on by the test apart from the game's.</summary>
    private sealed class ServerClock : TimeProvider
    {
        private long _ticks = DateTimeOffset.UtcNow.UtcTicks;

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }
}
