using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game's own game-services client, standing in for the online service: a local player profile, a sign-in
/// dialog, the leaderboard and the colour achievements kept in a file of the data folder, and screens of its own.
/// Completion handlers go through the runtime's callback queue and are called on the main loop, the frame after the call.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    public const string DIALOG_QUESTION = "Sign in to Gyre Games?";

    public const string FILE_NAME = "game-services.json";

    /// <summary>Reports kept per leaderboard; older ones drop off, the best score stays.</summary>
    public const int HISTORY_LENGTH = 50;

    private readonly Game _game;
    private readonly GameObject _root;
    private readonly ServicesFile<LocalServicesData> _file;
    private readonly CallbackQueue _callbacks;
    private LocalServicesData _data;
    private SignInDialog? _dialog;
    private LeaderboardScreen? _leaderboard;
    private AchievementsScreen? _achievements;

    /// <param name="overlay">Where the dialog and the screens go: above the rest of the screen.</param>
    /// <param name="dataDirectory">The folder of the file; none keeps everything in memory.</param>
    public LocalGameServicesClient(GameObject overlay, string? dataDirectory)
    {
        _root = Widgets.Stretched(overlay, "LocalGameServices");
        _game = overlay.scene.game;
        _callbacks = _game.callbacks;
        _file = new ServicesFile<LocalServicesData>(_game, dataDirectory, FILE_NAME, ServicesJson.Default.LocalServicesData, static d => d.complete, "Local game services");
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
    public bool dialogShown => _dialog is { shown: true };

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
        if (isSignedIn || !SignInDialog.Asks(interactivity, _data.player.prompted) || dialogShown) return;
        (_dialog ??= new SignInDialog(_root, AcceptSignIn, DeclineSignIn)).Ask(AskToSignIn);
    }

    private bool AskToSignIn()
    {
        if (isSignedIn) return false;
        // Asked once means once for this profile, not once a run: a player who said "Not now" is not asked at every start.
        _data.player.prompted = true;
        _file.Save(_data);
        Note("asking the player to sign in.");
        return true;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        var ok = isSignedIn;
        if (ok)
        {
            var board = Board(leaderboardId);
            board.best = board.history.Count == 0 ? score : Math.Max(board.best, score);
            board.history.Add(new LocalServicesData.Entry { score = score, date = _game.time.now });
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
            _data.achievements[achievementId] = _game.time.now;
            _file.Save(_data);
            Note($"achievement {achievementId} unlocked.");
        }
        if (onComplete is not null) Post(() => onComplete(ok));
    }

    public void ShowAchievementsUI()
    {
        var achievements = _achievements ??= new AchievementsScreen(_root);
        // Filled as it comes up: a sign-in answered before it changes what it shows.
        ServicesScreen.ShowModal(achievements.screen, () =>
        {
            achievements.Fill(isSignedIn
                ? $"{playerName}: {_data.achievements.Count} of {ServiceIds.colorAchievements.Length} unlocked"
                : "Not signed in: unlocks are kept once you sign in.", _data.achievements);
            ServicesScreen.Raise(achievements.screen);
        }, achievements.Close);
    }

    public bool NoteOnLeaderboard(string message)
    {
        (_leaderboard ??= new LeaderboardScreen(_root)).Note(message);
        return true;
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        var leaderboard = _leaderboard ??= new LeaderboardScreen(_root);
        // A new showing starts without the last one's note; this showing's score report says its own.
        leaderboard.Note("");
        ServicesScreen.ShowModal(leaderboard.screen, () =>
        {
            leaderboard.Fill(isSignedIn ? playerName : "Not signed in: scores are kept once you sign in.",
                _data.leaderboards.GetValueOrDefault(leaderboardId));
            ServicesScreen.Raise(leaderboard.screen);
        }, leaderboard.Close);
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
        _dialog?.screen.SetActive(false);
        _data.player.signedIn = true;
        _file.Save(_data);
        Note($"signed in as {playerName}.");
    }

    /// <summary>The dialog's "Not now".</summary>
    public void DeclineSignIn()
    {
        _dialog?.screen.SetActive(false);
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

    private void Note(string what) => _game.log.WriteLine("Local game services: " + what);

    private void Post(Action callback) => _callbacks.Post(callback);
}
