using Gyre.Server.Api;
using Gyre.Services;
using Gyre.Statistics;

namespace Gyre.Tests.Services;

/// <summary>
/// A game played for hours before it first signs in sends its save's clock with its score, so the server weighs
/// the score by the save's age rather than by the moment the device registered.
/// </summary>
public sealed class SaveClockPostTests
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    [Fact]
    public async Task A_save_played_for_three_hours_before_signing_in_has_its_score_taken_at_once()
    {
        await using var play = new OnlinePlay();
        await play.StartServer(null, "--Scores:CheckPlausible", "true");
        using var host = play.StartGame("late");
        var client = (OnlineGameServicesClient)host.game.gameServices!;

        // Three hours of play, in fixed steps, before the player says yes to signing in.
        host.Steps((int)Math.Round(3 * 3600 / Gyre.Platform.GameTime.FIXED_STEP));
        var played = host.game.scene!.FindComponent<StatisticsKeeper>()!.history.records.clock;
        Assert.InRange(played, 3 * 3600 - 1, 3 * 3600 + 1);
        host.Press("SignInYesButton");
        await OnlinePlay.Until(host, () => client.isRegistered, "the device registers");

        // Out of reach of a player registered a moment ago, in reach of a save played for over two and a half hours.
        var score = ScoreBound.Max(2.5 * 3600);
        Assert.True(score > ScoreBound.Max(60));
        var posted = new List<bool>();
        client.ReportScore(score, BOARD, posted.Add);
        await OnlinePlay.Until(host, () => posted.Count == 1, "the score's outcome");
        Assert.Equal([true], posted);
        Assert.Contains($"\"score\":{score}", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        client.Dispose();
    }
}
