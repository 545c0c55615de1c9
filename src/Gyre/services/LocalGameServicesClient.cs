using System.Globalization;
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game's own game-services client, standing in for the online service: a local player profile, a sign-in
/// dialog, the leaderboard and the colour achievements kept in a file of the data folder, and screens of its own.
/// Completion handlers are queued and called from a component's frame, on the main loop, the frame after the call.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    public const string DIALOG_QUESTION = "Sign in to Gyre Games?";

    /// <summary>Reports kept per leaderboard; older ones drop off, the best score stays.</summary>
    public const int HISTORY_LENGTH = 50;

    private const int SHOWN_HISTORY = 10;
    private const float ROW_HEIGHT = 62f;

    private static readonly string[] achievementTitles =
    [
        "Dark Green", "Brown", "Orange", "Yellow", "Lime", "Pink", "Purple", "Navy Blue", "Bronze",
        "Silver", "Gold", "Platinum", "Emerald", "Ruby", "Diamond", "White", "Black", "Transparent",
    ];

    private readonly GameObject _root;
    private readonly LocalServicesFile _file;
    private readonly Queue<Action> _callbacks = new();
    private LocalServicesData _data;
    private GameObject? _dialog;
    private GameObject? _leaderboardScreen;
    private Text? _leaderboardPlayer;
    private Text? _leaderboardBest;
    private Text[] _historyRows = [];
    private GameObject? _achievementsScreen;
    private Text? _achievementsHeader;
    private Text[] _achievementRows = [];

    /// <param name="overlay">Where the dialog and the screens go: above the rest of the screen.</param>
    /// <param name="dataDirectory">The folder of the file; none keeps everything in memory.</param>
    public LocalGameServicesClient(GameObject overlay, string? dataDirectory)
    {
        _root = Widgets.Stretched(overlay, "LocalGameServices");
        _root.AddComponent<Driver>().client = this;
        _file = new LocalServicesFile(dataDirectory);
        _data = _file.Load();
    }

    /// <summary>Makes the set-up operations throw, for tests.</summary>
    public bool failSetUp;

    public bool debugLogEnabled
    {
        get;
        set
        {
            ThrowIfFailing("set debug logging");
            field = value;
        }
    }

    public bool isSignedIn => _data.player.signedIn;

    public bool isActivated { get; private set; }

    public string playerName => _data.player.name;

    /// <summary>Whether the sign-in dialog is up.</summary>
    public bool dialogShown => _dialog is { activeSelf: true };

    public string filePath => _file.path ?? "";

    public GameServicesConfiguration BuildDefaultConfiguration()
    {
        ThrowIfFailing("build the configuration");
        return new GameServicesConfiguration();
    }

    public void InitializeInstance(GameServicesConfiguration configuration)
    {
        ThrowIfFailing("initialise");
        Note("initialised.");
    }

    public void Activate()
    {
        ThrowIfFailing("activate");
        isActivated = true;
        Note("active.");
    }

    public void AuthenticateLocalUser(Action<bool> onComplete)
    {
        ThrowIfFailing("authenticate the local user");
        var signedIn = isSignedIn;
        Post(() => onComplete(signedIn));
    }

    public void SignIn(SignInInteractivity interactivity)
    {
        if (isSignedIn) return;
        var ask = interactivity switch
        {
            SignInInteractivity.CanPromptAlways => true,
            SignInInteractivity.CanPromptOnce => !_data.player.prompted,
            _ => false,
        };
        if (!ask || dialogShown) return;
        // Asked once means once for this profile, not once a run: a player who said "Not now" is not asked at every start.
        _data.player.prompted = true;
        _file.Save(_data);
        Note("asking the player to sign in.");
        _dialog ??= BuildDialog();
        Show(_dialog);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        var ok = isSignedIn;
        if (ok)
        {
            var board = Board(leaderboardId);
            board.best = board.history.Count == 0 ? score : Math.Max(board.best, score);
            board.history.Add(new LocalServicesData.Entry { score = score, date = Time.now });
            if (board.history.Count > HISTORY_LENGTH) board.history.RemoveRange(0, board.history.Count - HISTORY_LENGTH);
            _file.Save(_data);
            Note($"score {score} posted to {leaderboardId}.");
        }
        else Note($"score {score} not posted: not signed in.");
        Post(() => onComplete(ok));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onComplete)
    {
        var known = Array.IndexOf(ServiceIds.colorAchievements, achievementId) >= 0;
        var ok = isSignedIn && known;
        // Reports of full progress repeat on every colour check; only the first one unlocks and is dated.
        if (ok && progress >= 100.0 && !_data.achievements.ContainsKey(achievementId))
        {
            _data.achievements[achievementId] = Time.now;
            _file.Save(_data);
            Note($"achievement {achievementId} unlocked.");
        }
        if (onComplete is not null) Post(() => onComplete(ok));
    }

    public void ShowAchievementsUI()
    {
        _achievementsScreen ??= BuildAchievementsScreen();
        _achievementsHeader!.text = isSignedIn
            ? $"{playerName}: {_data.achievements.Count} of {ServiceIds.colorAchievements.Length} unlocked"
            : "Not signed in: unlocks are kept once you sign in.";
        for (var k = 0; k < _achievementRows.Length; k++)
        {
            var id = ServiceIds.colorAchievements[k];
            _achievementRows[k].text = _data.achievements.TryGetValue(id, out var when)
                ? $"{achievementTitles[k]}   unlocked {FormatDate(when)}"
                : $"{achievementTitles[k]}   reach {Energy10(k)} lifetime energy";
            _achievementRows[k].color = _data.achievements.ContainsKey(id) ? Theme.text : Theme.textDim;
        }
        Show(_achievementsScreen);
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        _leaderboardScreen ??= BuildLeaderboardScreen();
        var board = _data.leaderboards.GetValueOrDefault(leaderboardId);
        _leaderboardPlayer!.text = isSignedIn ? playerName : "Not signed in: scores are kept once you sign in.";
        _leaderboardBest!.text = board is null || board.history.Count == 0
            ? "No score yet"
            : "Best: " + board.best.ToString("N0", CultureInfo.GetCultureInfo("en-US"));
        for (var i = 0; i < _historyRows.Length; i++)
        {
            var n = board?.history.Count ?? 0;
            _historyRows[i].text = i < n
                ? $"{FormatDate(board!.history[n - 1 - i].date)}    {board.history[n - 1 - i].score.ToString("N0", CultureInfo.GetCultureInfo("en-US"))}"
                : "";
        }
        Show(_leaderboardScreen);
    }

    /// <summary>The best score of a leaderboard, if any was posted.</summary>
    public long? BestScore(string leaderboardId) =>
        _data.leaderboards.TryGetValue(leaderboardId, out var b) && b.history.Count > 0 ? b.best : null;

    /// <summary>The scores of a leaderboard in the order they were posted.</summary>
    public IReadOnlyList<long> History(string leaderboardId) =>
        _data.leaderboards.TryGetValue(leaderboardId, out var b) ? b.history.Select(e => e.score).ToArray() : [];

    /// <summary>When the achievement was unlocked, if it is.</summary>
    public DateTime? UnlockedAt(string achievementId) =>
        _data.achievements.TryGetValue(achievementId, out var when) ? when : null;

    /// <summary>The dialog's "Yes": the player signs in with the local profile, remembered for the next start.</summary>
    public void AcceptSignIn()
    {
        Hide(_dialog);
        _data.player.signedIn = true;
        _file.Save(_data);
        Note($"signed in as {playerName}.");
    }

    /// <summary>The dialog's "Not now".</summary>
    public void DeclineSignIn()
    {
        Hide(_dialog);
        Note("the player chose not to sign in.");
    }

    private LocalServicesData.Board Board(string leaderboardId)
    {
        if (!_data.leaderboards.TryGetValue(leaderboardId, out var board))
            _data.leaderboards[leaderboardId] = board = new LocalServicesData.Board();
        return board;
    }

    private void ThrowIfFailing(string what)
    {
        if (failSetUp) throw new InvalidOperationException($"Local game services could not {what}.");
    }

    private static void Note(string what) => Log.Write("Local game services: " + what);

    private void Post(Action callback) => _callbacks.Enqueue(callback);

    private void Deliver()
    {
        for (var n = _callbacks.Count; n > 0; n--) _callbacks.Dequeue()();
    }

    private void Show(GameObject screen)
    {
        screen.SetSiblingIndex(int.MaxValue);
        screen.SetActive(true);
        // A waiting question stays in front of the screens that open behind it.
        if (dialogShown && screen != _dialog) _dialog!.SetSiblingIndex(int.MaxValue);
    }

    private static void Hide(GameObject? screen) => screen?.SetActive(false);

    private static string FormatDate(DateTime utc) =>
        utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string Energy10(int k) => "1e" + (10 * (k + 1)).ToString(CultureInfo.InvariantCulture);

    private GameObject Screen(string name, string title, float height, Action close, string closeName)
    {
        var screen = OverlayCard.Make(_root, name, "Card", Theme.scrim, height, out var card);
        Widgets.Label(card, "Title", title, Widgets.top, new Vector2(0, -24), new Vector2(Layout.CARD_WIDTH - 220, 70), Theme.FONT_LARGE);
        Widgets.Label(card, "Service", "Gyre Games", Widgets.topLeft, new Vector2(40, -100), new Vector2(400, 44),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.turquoise);
        Widgets.Button(card, closeName, "×", Widgets.topRight, new Vector2(-20, -20), new Vector2(80, 80), close,
            Theme.button, Theme.FONT_LARGE);
        screen.SetActive(false);
        return screen;
    }

    private GameObject BuildDialog()
    {
        var dialog = OverlayCard.Make(_root, "SignInDialog", "Card", Theme.scrim, 420, out var card);
        Widgets.Label(card, "Question", DIALOG_QUESTION, Widgets.top, new Vector2(0, -50), new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_LARGE);
        Widgets.Label(card, "Why", "Post your score on the leaderboard and keep your achievements.", Widgets.top,
            new Vector2(0, -140), new Vector2(Layout.CARD_WIDTH - 100, 90), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Button(card, "SignInYesButton", "Yes", Widgets.bottom, new Vector2(-200, 50), new Vector2(340, 110),
            AcceptSignIn, Theme.buttonAccent);
        Widgets.Button(card, "SignInNotNowButton", "Not now", Widgets.bottom, new Vector2(200, 50), new Vector2(340, 110),
            DeclineSignIn);
        dialog.SetActive(false);
        return dialog;
    }

    private GameObject BuildLeaderboardScreen()
    {
        var screen = Screen("LeaderboardScreen", "Most Total Antimatter", 1300, () => Hide(_leaderboardScreen), "LeaderboardCloseButton");
        var card = screen.children[0];
        _leaderboardPlayer = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -160), new Vector2(Layout.CARD_WIDTH - 80, 50));
        _leaderboardBest = Widgets.Label(card, "Best", "", Widgets.top, new Vector2(0, -230), new Vector2(Layout.CARD_WIDTH - 80, 80), Theme.FONT_LARGE, color: Theme.violet);
        Widgets.Label(card, "Explain", "Score: ten thousand times the exponent of all antimatter ever gained.", Widgets.top,
            new Vector2(0, -320), new Vector2(Layout.CARD_WIDTH - 100, 50), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Label(card, "HistoryTitle", "Your last scores", Widgets.top, new Vector2(0, -400), new Vector2(Layout.CARD_WIDTH - 80, 50));
        _historyRows = new Text[SHOWN_HISTORY];
        for (var i = 0; i < SHOWN_HISTORY; i++)
        {
            _historyRows[i] = Widgets.Label(card, "HistoryRow" + i, "", Widgets.top, new Vector2(0, -470 - i * ROW_HEIGHT),
                new Vector2(Layout.CARD_WIDTH - 120, ROW_HEIGHT - 8), Theme.FONT_SMALL);
            _historyRows[i].tabular = true;
        }
        return screen;
    }

    private GameObject BuildAchievementsScreen()
    {
        var count = ServiceIds.colorAchievements.Length;
        var screen = Screen("AchievementsScreen", "Achievements", 260 + count * ROW_HEIGHT, () => Hide(_achievementsScreen), "AchievementsCloseButton");
        var card = screen.children[0];
        _achievementsHeader = Widgets.Label(card, "Player", "", Widgets.top, new Vector2(0, -150), new Vector2(Layout.CARD_WIDTH - 80, 50), Theme.FONT_SMALL);
        _achievementRows = new Text[count];
        for (var k = 0; k < count; k++)
            _achievementRows[k] = Widgets.Label(card, "Achievement" + k, "", Widgets.topLeft, new Vector2(60, -220 - k * ROW_HEIGHT),
                new Vector2(Layout.CARD_WIDTH - 120, ROW_HEIGHT - 8), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        return screen;
    }

    /// <summary>Calls the queued completion handlers from the frame.</summary>
    private sealed class Driver : Component
    {
        public LocalGameServicesClient? client;

        public override void Update() => client?.Deliver();
    }
}
