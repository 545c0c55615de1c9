/*
 * Plays one player's story as a single test against the complete game on a headless host, with a
 * file store in a temporary folder and a clock set by hand. The steps form a chain: each presses,
 * drags or waits, then checks which guide card is showing, and leaves the game in the state the
 * next step starts from, so their order is fixed. Two runs of the game share only the data folder;
 * what the first saves on losing focus is all the second knows. The closing step hands back the
 * time, energy and income, from which the payment for three hours away is worked out.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// A new player's first minutes, through the real buttons and the real save file: the sign-in question, the
/// guide from the first drag to its end, what is new, and coming back to the game hours later.
/// </summary>
public sealed class FirstSessionTests : IDisposable
{
    private static readonly DateTime firstStart = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("gyre-first-").FullName;
    /// <summary>
    /// Null before the first start and between the two runs; a step that runs then fails through
    /// the host property with a clear message.
    /// </summary>
    private HeadlessHost? _host;

    private HeadlessHost host => _host ?? throw new InvalidOperationException("The game is not running.");

    public void Dispose()
    {
        // Still set when an assertion stopped the test midway, so the game is closed before its
        // folder is deleted.
        _host?.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_new_player_signs_in_follows_the_guide_to_its_end_and_comes_back_to_the_time_away()
    {
        StartTheGame(firstStart);
        SeeTheSignInQuestionAndTheFirstCard();
        AnswerTheSignInQuestion();
        DragUntilTheFirstBugIsAffordable();
        BuyTheFirstBug();
        OpenTheIdleMenuAndBuyAGenerator();
        OpenTheDestructionMenuAndWait();
        OpenTheColoursAndWaitForTheEnd();
        SeeWhatIsNewOnceAndCloseIt();
        var (closedAt, energy, perSecond) = CloseTheGame();

        StartTheGame(closedAt.AddHours(3));
        // The game does not pay the first AWAY_GRACE_SECONDS of an absence, so they come off the
        // three hours.
        SeeTheTimeAwayPaid(energy, perSecond, seconds: 3 * 3600 - Energy.AWAY_GRACE_SECONDS);
        SeeNoGuideAndNoQuestion();
    }

    /// <summary>
    /// Run twice on the same folder: empty the first time, holding the first run's save the second.
    /// CloseTheGame must come between, or the earlier host would be replaced without being
    /// disposed.
    /// </summary>
    private void StartTheGame(DateTime now)
    {
        var clock = new ManualClock(now);
        var log = new MemoryLogSink();
        var game = GyreGame.Create(new GameOptions
        {
            store = new FileKeyValueStore(_dataDir, log),
            clock = clock,
            log = log,
            dataDirectory = _dataDir,
        });
        _host = new HeadlessHost(game, clock, log);
    }

    private void SeeTheSignInQuestionAndTheFirstCard()
    {
        // The local services answer on the main loop, as the first frames run.
        host.Advance(0.5);
        Assert.True(host.IsActive("SignInDialog"), "a first start asks to sign in");
        Assert.Equal([0], host.CardsShown());
        Assert.Equal("×1", host.TextOf("AmountToBuy"));
        Assert.False(host.Energy().rewarded, "the rewarded-video offer waits for the end of the guide");
    }

    private void AnswerTheSignInQuestion()
    {
        host.Press("SignInNotNowButton");
        Assert.False(host.IsActive("SignInDialog"));
    }

    private void DragUntilTheFirstBugIsAffordable()
    {
        SpinUntil(() => host.Tutorial().step == 1);
        Assert.Equal([1], host.CardsShown());
        Assert.True(host.CanPress("Button0"));
    }

    private void BuyTheFirstBug()
    {
        host.Press("Button0");
        host.Advance(1.1);
        // One press at ×1 gives 2, because a new game already owns one.
        Assert.Equal(2, host.Energy().upgrades[0].amount);
        Assert.Equal([2], host.CardsShown());
    }

    private void OpenTheIdleMenuAndBuyAGenerator()
    {
        host.Press("MenuButton1");
        host.Advance(1.1);
        Assert.Equal([3], host.CardsShown());

        // The generator costs energy, so the planet is spun until its button can be pressed.
        SpinUntil(() => host.CanPress("IdleButton"));
        host.Press("IdleButton");
        host.Advance(1.1);
        Assert.Equal("You have: 1", host.TextOf("IdleAmountText"));
        Assert.Equal([4], host.CardsShown());
    }

    private void OpenTheDestructionMenuAndWait()
    {
        host.Press("MenuButton2");
        host.Advance(1.1);
        Assert.Equal([5], host.CardsShown());
        // Nothing is pressed here: this card gives way to the next with time alone.
        host.Advance(7.2);
        Assert.Equal([6], host.CardsShown());
    }

    private void OpenTheColoursAndWaitForTheEnd()
    {
        host.Press("MenuButton3");
        host.Advance(1.1);
        Assert.Equal([7], host.CardsShown());
        host.Advance(7.2);
        Assert.Equal([8], host.CardsShown());
        host.Advance(6.2);

        Assert.Empty(host.CardsShown());
        Assert.Equal(Tutorial.FINISHED, host.Tutorial().step);
        Assert.True(host.Energy().rewarded, "the end of the guide switches the rewarded-video offer on");
    }

    private void SeeWhatIsNewOnceAndCloseIt()
    {
        Assert.True(host.IsActive("Panel4"), "the end of the guide shows what is new in this version");
        host.Press("Close4");
        Assert.False(host.IsActive("Panel4"));

        // Away from the window for a minute and back: the notice has been seen.
        host.GoAway(TimeSpan.FromMinutes(1));
        Assert.False(host.IsActive("Panel4"));
        // The generator bought earlier gives the income that makes this panel appear.
        Assert.True(host.IsActive("Panel0"), "a minute away with a generator is paid and shown");
        host.Press("Close0");
    }

    /// <summary>Closes the window as the desktop does (the game loses focus, which saves), and returns when and what it saved.</summary>
    private (DateTime closedAt, double energy, double perSecond) CloseTheGame()
    {
        host.LoseFocus();
        // Read after the save and before the host is disposed, while the game can still answer.
        var held = (host.clock.UtcNow, host.Energy().energy, host.Energy().idle.IdleIncomePerSecond());
        host.Dispose();
        _host = null;
        return held;
    }

    private void SeeNoGuideAndNoQuestion()
    {
        host.Advance(0.5);
        Assert.Empty(host.CardsShown());
        Assert.False(host.IsActive("SignInDialog"), "the question was answered on the first start");
        Assert.False(host.IsActive("Panel4"));
        Assert.False(host.IsActive("Panel12"), "the save read back whole");
    }

    /// <summary>
    /// Must run before any frame is advanced, so that the energy is the saved amount plus the
    /// payment. The text's 2:59:58 is 10,798 seconds, two short of 10,800. The tolerance is
    /// relative, a billionth of the expected sum.
    /// </summary>
    private void SeeTheTimeAwayPaid(double energy, double perSecond, double seconds)
    {
        Assert.True(host.IsActive("Panel0"));
        Assert.Equal("You were gone for\n2 hours, 59 minutes and 58 seconds.", host.TextOf("IdleTimeText"));
        Assert.Equal(energy + perSecond * seconds, host.Energy().energy, (energy + perSecond * seconds) * 1e-9);
        Assert.Equal("You earned\n" + Energy.DToS(perSecond * seconds, 2, true) + " energy.", host.TextOf("IdleEarnedText"));
        Assert.Equal(2, host.Energy().upgrades[0].amount);
        Assert.Equal(1, host.Energy().idleAmount);
    }

    /// <summary>Swipes across the sky again and again, letting the planet coast, until the condition holds.</summary>
    private void SpinUntil(Func<bool> condition)
    {
        // The condition is tested before each swipe, so one that already holds costs none; 400
        // swipes is the limit that keeps a stuck game from looping forever.
        for (var swipe = 0; swipe < 400 && !condition(); swipe++)
        {
            host.Drag(new Vector2(150, 1250), new Vector2(930, 1250), frames: 12);
            host.Advance(0.3);
        }
        // Tested once more, so that success on the last swipe counts.
        Assert.True(condition(), "spinning never got there");
    }
}
