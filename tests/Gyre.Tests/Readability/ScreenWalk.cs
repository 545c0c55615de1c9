using Gyre.Antimatter;
using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Play;

namespace Gyre.Tests.Readability;

/// <summary>
/// Every screen of the screenshot scripts and more, recorded at one window size: each menu and panel of a late game,
/// each of their lists scrolled through its length and each card too tall for its screen moved through its height, the drawer closed, the destruction's question and toast, a
/// milestone, the services' screens, a new player's sign-in question and the guide's cards. <paramref name="save"/> adds to each save
/// (a setting the row asks for).
/// </summary>
internal sealed class ScreenWalk
{
    /// <summary>Half a second of frames after a press, as the screenshot script's toast picture waits.</summary>
    private const int TOAST_FRAMES = 18;

    /// <summary>How long the walk waits for the sign-in question before it takes it that none comes: two seconds.</summary>
    private const int SIGN_IN_FRAMES = 120;

    private readonly DrawingWindow _window;
    private readonly Arrangement _arrangement;
    private readonly Action<IKeyValueStore> _save;

    public ScreenWalk(DrawingWindow window, Arrangement arrangement, Action<IKeyValueStore> save)
    {
        _window = window;
        _arrangement = arrangement;
        _save = save;
    }

    public IEnumerable<RecordedScreen> Screens()
    {
        foreach (var s in LateGame()) yield return s;
        foreach (var s in NewPlayer()) yield return s;
        foreach (var s in Guide()) yield return s;
        foreach (var s in Milestone()) yield return s;
    }

    private RecordedGame Start(Action<IKeyValueStore> write, bool signInAnswered = true)
    {
        var store = new MemoryKeyValueStore();
        write(store);
        _save(store);
        var game = new RecordedGame(_window, store, new ManualClock(TestGame.noon), _arrangement);
        game.host.Frame();
        if (signInAnswered) AnswerSignIn(game);
        return game;
    }

    /// <summary>
    /// Answers "Not now" to the sign-in question, which waits for the cards open at the start (the welcome back) to
    /// close and may come a moment later, so that it covers none of the screens looked at.
    /// </summary>
    private static void AnswerSignIn(RecordedGame game)
    {
        for (var frame = 0; frame < SIGN_IN_FRAMES && !game.host.CanPress("SignInNotNowButton"); frame++) game.Frames(1);
        if (game.host.CanPress("SignInNotNowButton")) game.host.Press("SignInNotNowButton");
    }

    private IEnumerable<RecordedScreen> LateGame()
    {
        using var game = Start(store => SampleSaves.WriteLateGame(store, TestGame.noon.AddHours(-3)));
        var host = game.host;
        var menus = host.Menus();
        host.Advance(2);
        // Three hours away: the welcome back comes first.
        var welcome = game.Record("the welcome back");
        Assert.True(Dimmed(welcome), "The welcome back did not open over the late game.");
        yield return welcome;
        menus.ClosePanel(Panels.OFFLINE);
        AnswerSignIn(game);
        Assert.False(game.host.IsActive("SignInDialog"), "The sign-in question still covers the late game's screens.");
        for (var menu = 0; menu < Menus.COUNT; menu++)
        {
            menus.MenuButtons(menu == Menus.BASE ? Menus.BASE : menu);
            if (menu == Menus.BASE) menus.ShowBaseMenu();
            yield return game.Record("menu " + menu);
            foreach (var s in ScrolledThrough.Screens(game, "menu " + menu, menus.menus[menu])) yield return s;
        }
        menus.ShowBaseMenu();
        host.Press("MenuButton0");
        yield return game.Record("drawer closed");
        menus.ShowBaseMenu();
        for (var panel = 0; panel < Panels.COUNT; panel++)
        {
            if (panel is >= Panels.FIRST_SPARE and <= Panels.LAST_SPARE) continue;
            menus.OpenPanel(panel);
            yield return game.Record("panel " + panel);
            foreach (var s in ScrolledThrough.Screens(game, "panel " + panel, menus.panels[panel])) yield return s;
            menus.ClosePanel(panel);
        }
        // The screens the services and menu 5 open over the game, each closed as a player would; the first asks the
        // player to sign in, which the walk does, so the rest show what a signed-in player sees.
        menus.MenuButtons(Menus.SETTINGS);
        game.Frames(1);
        host.Press("LeaderboardButton");
        yield return game.Record("the question to sign in first");
        if (host.CanPress("SignInYesButton")) host.Press("SignInYesButton");
        CloseScreens(host);
        foreach (var name in new[] { "LeaderboardButton", "AchievementsButton", "OnlineButton" })
        {
            menus.MenuButtons(Menus.SETTINGS);
            game.Frames(1);
            host.Press(name);
            var shown = game.Record("menu 5, then " + name);
            Assert.True(Dimmed(shown), $"{name} opened no screen over the game.");
            yield return shown;
            foreach (var s in ScrolledThrough.Screens(game, "menu 5, then " + name, under: null)) yield return s;
            CloseScreens(host);
            Assert.False(Dimmed(game.Record("menu 5, back from " + name, settleFrames: 1)), $"The screen of {name} is still open over the game.");
        }
        menus.MenuButtons(Menus.DESTROY);
        var question = host.scene.FindComponent<DestructionQuestion>()!;
        question.DestroyButton();
        yield return game.Record("the destruction's question");
        question.ConfirmButton();
        yield return game.Record("the destruction's toast", TOAST_FRAMES);
    }

    /// <summary>Answers "Not now" to a question to sign in, and closes with its × each screen open over the game.</summary>
    private static void CloseScreens(HeadlessHost host)
    {
        for (var open = 0; open < 3; open++)
        {
            if (host.CanPress("SignInNotNowButton"))
            {
                host.Press("SignInNotNowButton");
                continue;
            }
            var close = host.scene.components.ToArray().OfType<Button>().LastOrDefault(b =>
                b.gameObject.activeInHierarchy && b.interactable && b.gameObject.GetComponentInChildren<Text>()?.text == "×");
            if (close is null) return;
            host.Press(close.gameObject);
        }
    }

    /// <summary>
    /// Whether a card's screen dims the whole canvas (the view, or the side panel beside the planet): one shape over
    /// all of it, opaque enough to hide what is under it.
    /// </summary>
    private static bool Dimmed(RecordedScreen screen)
    {
        var (x, y, width, height) = screen.view.CanvasToWindow(new Rect(0, 0, Canvas.REFERENCE_WIDTH, screen.view.canvasHeight));
        return screen.draws.Any(d => d.kind == UiDraw.Kind.Shape && d.tint.A >= 128 && d.area.X <= x + 0.5f && d.area.Y <= y + 0.5f &&
                                     d.area.X + d.area.Width >= x + width - 0.5f && d.area.Y + d.area.Height >= y + height - 0.5f);
    }

    private IEnumerable<RecordedScreen> NewPlayer()
    {
        using var game = Start(_ => { }, signInAnswered: false);
        yield return game.Record("a new player's sign-in question");
        game.host.Press("SignInNotNowButton");
        yield return game.Record("a new player's first guide card");
    }

    /// <summary>The guide's cards as the screenshot script shows them: resumed at a step, then with the menu it points to.</summary>
    private IEnumerable<RecordedScreen> Guide()
    {
        foreach (var (step, menu) in new[] { (1, -1), (2, 1), (4, 2), (6, 3) })
        {
            using var game = Start(store =>
            {
                store.SetInt("tutStep", step);
                store.SetString("energy", "5");
                store.SetString("energyTotal", "5000");
                store.SetString("energyLifetime", "5000");
            });
            yield return game.Record($"guide step {step}");
            if (menu < 0) continue;
            game.host.Press("MenuButton" + menu);
            yield return game.Record($"guide step {step} in menu {menu}");
        }
    }

    /// <summary>One unit short of the first tier's milestone: the press shows the milestone's tag and the row's flash.</summary>
    private IEnumerable<RecordedScreen> Milestone()
    {
        using var game = Start(store =>
        {
            store.SetString("energy", "1E+6");
            store.SetString("energyTotal", "1E+15");
            store.SetString("energyLifetime", "1E+15");
            store.SetInt("amount0", 9);
            store.SetInt("tutStep", 9);
            // A player who has seen this version's news: no card over the row.
            store.SetString("version", AppVersion.Current);
        });
        // Half a second first, as the screenshot script waits: the feedback learns the counts it will see change.
        game.Frames(TOAST_FRAMES);
        game.host.Press("Button0");
        var milestone = game.Record("a milestone", TOAST_FRAMES);
        Assert.False(Dimmed(milestone), "A card covers the milestone's row.");
        yield return milestone;
    }
}
