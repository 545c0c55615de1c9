using System.Globalization;
using Xunit.Abstractions;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real game, played through its buttons, killed with kill -9 at random moments and started again on what it
/// left: every restart loads whole and has lost at most the purchases of the last autosave interval. The suite
/// runs a few kills with a one-second interval; the long run takes its figures from GYRE_GAME_KILLS (kills),
/// GYRE_GAME_KILL_AUTOSAVE (seconds between saves, the game's own 30 by default there) and GYRE_GAME_KILL_GAMES
/// (games played side by side), for instance
/// <c>GYRE_GAME_KILLS=200 GYRE_GAME_KILL_AUTOSAVE=30 GYRE_GAME_KILL_GAMES=8 dotnet test --filter GameKillTests</c>.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private const string BUTTON = "Button0";
    private const double PRESS_EVERY = 0.25;

    /// <summary>
    /// Slack on top of the interval for the frame the save falls in and the writing of it, and for a loaded machine
    /// running several software-drawn games at once.
    /// </summary>
    private const double SLACK = 1.5;

    private readonly string _root = Directory.CreateTempSubdirectory("gyre-game-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static double Setting(string name, double suite) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : suite;

    /// <summary>What one kill cost.</summary>
    private sealed record Kill(double playedSeconds, int pressesMade, int pressesLost, double oldestLostAge, int otherSaves);

    [WindowFact]
    public void A_killed_game_restarts_with_at_most_the_last_autosave_interval_of_purchases_lost()
    {
        var kills = (int)Setting("GYRE_GAME_KILLS", 3);
        var interval = Setting("GYRE_GAME_KILL_AUTOSAVE", 1);
        var games = Math.Max(1, (int)Setting("GYRE_GAME_KILL_GAMES", 1));
        // Kills land anywhere in two and a half intervals of play, so most of them come after at least one autosave.
        var longest = interval * 2.5 + 1;

        var results = new List<Kill>();
        var failures = new List<string>();
        var workers = Enumerable.Range(0, games).Select(g => Task.Run(() =>
        {
            var folder = Path.Combine(_root, "game" + g);
            GameProcess.PrepareRichPlayer(folder);
            var random = new Random(1000 + g);
            // Each game alone on a display of its own: another window opening would take the keyboard, and the save
            // that losing it makes would hide what the autosave alone keeps.
            using var display = VirtualDisplay.TryStart();
            var environment = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.name };
            for (var k = g; k < kills; k += games)
            {
                var kill = PlayAndKill(folder, environment, interval, random.NextDouble() * longest + 0.3, out var failure);
                lock (results)
                {
                    if (kill is not null) results.Add(kill);
                    if (failure is not null) failures.Add($"kill {k} (game {g}): {failure}");
                }
            }
        })).ToArray();
        Task.WaitAll(workers);

        var lost = results.Where(static r => r.pressesLost > 0).ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} kills of the real game, autosave every {interval} s, {games} at once: played {results.Sum(r => r.playedSeconds):0} s, " +
            $"{results.Sum(r => r.pressesMade)} purchases made, {results.Sum(r => r.pressesLost)} lost in {lost.Length} kills; " +
            $"the oldest purchase lost was {(lost.Length == 0 ? 0 : lost.Max(r => r.oldestLostAge)):0.00} s old at its kill; " +
            $"{results.Count(r => r.playedSeconds > interval)} kills came after more than one interval of play; " +
            $"{results.Sum(r => r.otherSaves)} saves for a change of focus while pressing."));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(kills, results.Count);
    }

    /// <summary>
    /// Starts the game on the folder pressing the first tier's buy button four times a second, kills it after
    /// <paramref name="playFor"/> seconds of pressing, and checks what the folder holds for the next start.
    /// </summary>
    private static Kill? PlayAndKill(string folder, IReadOnlyDictionary<string, string?>? environment, double interval, double playFor,
        out string? failure)
    {
        failure = null;
        var before = GameProcess.SavedUnits(folder, out _);
        var args = new List<string>
        {
            "--data-dir", folder, "--size", "360x640",
            "--autosave", interval.ToString(CultureInfo.InvariantCulture),
        };
        var presses = (int)Math.Ceiling((playFor + 5) / PRESS_EVERY);
        for (var i = 0; i < presses; i++) args.AddRange(["--press", BUTTON, "--wait", PRESS_EVERY.ToString(CultureInfo.InvariantCulture)]);

        using var game = GameProcess.StartWith(environment, null, [.. args]);
        if (!game.WaitForLine(static l => l == "Pressed " + BUTTON, TimeSpan.FromSeconds(60)))
        {
            failure = "the game never pressed its button:\n" + game.output;
            return null;
        }
        var first = game.PressesOf(BUTTON)[0];
        while (game.now < first + playFor) Thread.Sleep(10);
        var killedAt = game.now;
        game.KillHard();

        var made = game.PressesOf(BUTTON);
        var saved = GameProcess.SavedUnits(folder, out var recovery) - before;
        if (recovery is not null) failure = "the restart could not read the save as it was: " + recovery;
        else if (saved < 0 || saved > made.Length) failure = $"the save holds {saved} new units after {made.Length} purchases";
        if (failure is not null) return null;

        var lostCount = made.Length - saved;
        var oldestLostAge = lostCount == 0 ? 0 : killedAt - made[saved];
        if (oldestLostAge > interval + SLACK)
            failure = string.Create(CultureInfo.InvariantCulture,
                $"a purchase made {oldestLostAge:0.00} s before the kill was lost ({lostCount} of {made.Length}, autosave every {interval} s)");
        var otherSaves = game.lines.Count(l => l.at > first &&
                                               (l.line.Contains("focus lost", StringComparison.Ordinal) ||
                                                l.line.StartsWith("The keyboard went to another window", StringComparison.Ordinal)));
        return new Kill(killedAt - first, made.Length, lostCount, oldestLostAge, otherSaves);
    }
}
