using System.Globalization;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;
using Xunit.Abstractions;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real window played from a new game to the first destruction and an antimatter upgrade with keys alone, sent by
/// xdotool to the window and never a pointer event: the first-start question, the spin key held until a price is
/// reached, purchases with the arrows and Enter, the destruction's question answered with Enter and an antimatter
/// upgrade bought. The player leaves twice for a long while between sessions (the game started again with --away,
/// as a player comes back), which pays the generators; every act in the game is a key. What happened is read from the
/// game's key report, its log and its save.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class KeyboardArcWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string SIZE = "540x960";

    // The longest absence the game pays for: two of them with a handful of generators reach a destruction.
    private static readonly string away = AwayArgument();

    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-keyarc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XdotoolFact]
    public void A_new_game_reaches_the_first_destruction_and_an_antimatter_upgrade_with_keys_alone()
    {
        using var display = VirtualDisplay.Start();

        // The first session: the question of a first start, the spin key, the first Bugs and the first generators.
        Session(display, [], keys =>
        {
            keys.WaitFor(s => s.top == "SignInDialog", "the sign-in question");
            keys.RingTo("SignInNotNowButton");
            var answered = keys.Tap("Return");
            Assert.NotEqual("SignInDialog", answered.top);
            Assert.True(keys.Said("Local game services: the player chose not to sign in."), "Enter answered the question");

            keys.RingTo("Button0");
            keys.Hold("p", s => s.Named("Button0") && s.pressable, TimeSpan.FromMinutes(2));
            Assert.False(keys.Tap("Return").pressable, "a Bugs bought with the energy a held spin key earned");

            Assert.Equal("Menu1", keys.Tap("1").top);
            keys.RingTo("IdleButton");
            keys.Hold("p", s => s.Named("IdleButton") && s.pressable, TimeSpan.FromMinutes(2));
            keys.PressWhilePressable(10);
        });
        Assert.Equal(2, Saved("amount0"));
        Assert.True(Saved("idleAmount") >= 1, "a generator bought with Enter");

        // Back after a long while: the cards it brings closed with Escape, tiers from the dearest and generators bought.
        Session(display, ["--away", away], keys =>
        {
            keys.WaitForLine(l => l.StartsWith("Away for ", StringComparison.Ordinal), "the time away");
            var state = keys.CloseCards();
            if (state.top == "closed drawer") state = keys.Tap("Tab");
            if (state.top != "Menu0") state = keys.Tap("Escape");
            Assert.Equal("Menu0", state.top);
            keys.RingTo("Button" + (Energy.TIER_COUNT - 1));
            for (var k = Energy.TIER_COUNT - 1; k >= 0; k--)
            {
                Assert.True(keys.now.Named("Button" + k), "the ring goes up the tiers: " + keys.now.ring);
                keys.PressWhilePressable(5);
                if (k > 0) keys.Tap("Up");
            }
            Assert.Equal("Menu1", keys.Tap("1").top);
            keys.RingTo("IdleButton");
            keys.PressWhilePressable(10);
        });
        Assert.True(Saved("amount3") >= 1, "Animals bought with the energy of the time away");

        // Back again, with energy for a destruction: the destroy menu, its question, and the antimatter menu.
        Session(display, ["--away", away], keys =>
        {
            keys.WaitForLine(l => l.StartsWith("Away for ", StringComparison.Ordinal), "the time away");
            keys.CloseCards();
            Assert.Equal("Menu2", keys.Tap("2").top);
            Assert.True(keys.RingTo("DestroyButton").pressable, "the destruction is within reach");
            var asked = keys.Tap("Return");
            Assert.True(asked.Named("DestroyConfirmButton"), "the question puts the ring on its yes: " + asked.ring);
            Assert.Equal("Menu0", keys.Tap("Return").top);
            keys.CloseCards();

            Assert.Equal("Menu4", keys.Tap("4").top);
            keys.RingTo(s => s.Within("UpgradesList") && s.Named("Button") && s.pressable, "an antimatter upgrade that can be bought");
            var bought = keys.Tap("Return");
            if (bought.top == "Panel" + Panels.CONFIRMATION) bought = keys.Tap("Return");
            Assert.Equal("Menu4", bought.top);
        });
        Assert.Equal(1, Saved("numberOfDestructions"));
        var owned = Enumerable.Range(0, Energy.ANTINUM).Count(i => Saved("antiHave" + i.ToString(CultureInfo.InvariantCulture)) == 1);
        Assert.Equal(1, owned);
        Assert.True(SavedAmount("antimatter") < SavedAmount("antimatterTotal"), "the upgrade was paid for in antimatter");
    }

    [XdotoolFact]
    public void An_arrow_key_held_down_walks_the_ring_on_at_the_keyboards_repeat_rate()
    {
        using var display = VirtualDisplay.Start();
        File.WriteAllText(Path.Combine(_dir, "game-services.json"), GameProcess.SIGN_IN_ANSWERED);
        Session(display, [], keys =>
        {
            keys.WaitFor(s => s.top == "Menu0", "the drawer");
            Assert.NotNull(keys.Tap("Right").ring);
            // One press, and the server's repeats of the key while it is held: each moves the ring one button on.
            var walked = keys.Hold("Right", reports => reports.Count(static r => r.keys == "Right") >= 4, WindowKeys.patience, fromKeyboard: true)
                .Where(static r => r.keys == "Right").ToList();
            for (var i = 1; i < walked.Count; i++) Assert.NotEqual(walked[i - 1].ring, walked[i].ring);
        });
    }

    /// <summary>One run of the game on the test's folder, played by <paramref name="play"/>, ended as a closed window ends it (it saves).</summary>
    private void Session(VirtualDisplay display, string[] extra, Action<WindowKeys> play)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.name, [KeyReport.VARIABLE] = "1" };
        using var game = GameProcess.StartWith(environment, null, ["--data-dir", _dir, "--size", SIZE, .. extra]);
        try
        {
            Assert.True(game.WaitForLine(l => l.StartsWith(KeyReport.PREFIX, StringComparison.Ordinal), TimeSpan.FromMinutes(2)), game.output);
            var keys = new WindowKeys(display, game);
            play(keys);
            keys.AssertPointerUntouched();
            game.Signal(15);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            output.WriteLine(game.output);
            output.WriteLine($"A session of {game.now:0.0} s, {game.lines.Count(static l => l.line.StartsWith(KeyReport.PREFIX, StringComparison.Ordinal))} key reports");
        }
    }

    private int Saved(string key) => new FileKeyValueStore(_dir, new MemoryLogSink()).GetInt(key, -1);

    private double SavedAmount(string key) =>
        double.Parse(new FileKeyValueStore(_dir, new MemoryLogSink()).GetString(key, "NaN"), NumberStyles.Float, StoredText.culture);

    private static string AwayArgument() => ReachableValues.MAX_AWAY_SECONDS.ToString("0", CultureInfo.InvariantCulture);
}
