using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game-services client for a Gyre services server. Every call to the server runs on a worker thread with a
/// time-out, and its answer comes back to the main loop through the runtime's callback queue.
/// Scores, unlocks and saves go first into an outbox file, then to the server one at a time; while it cannot be
/// reached they wait there and are tried again with a growing pause, so nothing is lost and nothing is sent twice.
/// The device registers on the first sign-in and keeps its player id and token in the data folder.
/// The writes, the cloud save and the player's screens each have a part of this class of their own.
/// </summary>
public sealed partial class OnlineGameServicesClient : IGameServicesClient, IDisposable
{
    public const string FILE_NAME = "online-services.json";

    /// <summary>The first pause before a failed write is tried again; each failure doubles it, up to the last.</summary>
    public const double FIRST_RETRY_SECONDS = 2;
    public const double LAST_RETRY_SECONDS = 300;

    /// <summary>The cloud save goes up at most this often while playing, and once more on close.</summary>
    public const double UPLOAD_SECONDS = 180;

    /// <summary>While the leaderboard is up it is read again this often, so that other players' posts show.</summary>
    public const double BOARD_SECONDS = 15;

    public const int TOP_COUNT = 10;
    public const int NEIGHBOURS = 2;

    private readonly Game _game;
    private readonly GameObject _root;
    private readonly CallbackQueue _callbacks;
    private readonly ServicesFile<OnlineServicesData> _file;
    private readonly ServicesOutbox _outbox;
    private readonly ServicesApi _api;
    private readonly bool _scripted;
    private readonly List<Action<bool>> _scoreWaiters = [];
    private OnlineServicesData _data;
    private SignInDialog? _dialog;
    private OnlineLeaderboardScreen? _leaderboard;
    private AchievementsScreen? _achievements;
    private bool _busy;
    private double _nextAttempt;
    private double _backoff = FIRST_RETRY_SECONDS;
    private double _nextUpload = UPLOAD_SECONDS;
    private string? _lastUploaded;
    private string? _lastProblem;
    private double _nextBoardRead;
    private bool _retired;
    private bool _boardReading;

    /// <summary>The write on its way to the server now, if any.</summary>
    private ServicesOutbox.Write? _sending;

    /// <param name="overlay">Where the dialog and the screens go: above the rest of the screen.</param>
    /// <param name="address">The server, such as http://127.0.0.1:5080/.</param>
    /// <param name="dataDirectory">The folder of the profile and the outbox; none keeps them in memory.</param>
    /// <param name="scriptedRun">A script plays this run: no score, unlock or save of it reaches the server.</param>
    /// <param name="handler">The HTTP handler to send through; none for the system's own.</param>
    /// <param name="timeout">How long a call may go unanswered; none for the usual ten seconds.</param>
    public OnlineGameServicesClient(GameObject overlay, Uri address, string? dataDirectory, bool scriptedRun, HttpMessageHandler? handler = null,
        TimeSpan? timeout = null)
    {
        _root = Widgets.Stretched(overlay, "OnlineGameServices");
        _game = overlay.scene.game;
        _callbacks = _game.callbacks;
        _root.AddComponent<OnlineServicesPump>().client = this;
        _file = ProfileFile(_game, dataDirectory);
        _data = _file.Load();
        _outbox = new ServicesOutbox(_game, dataDirectory);
        _api = new ServicesApi(address, handler, timeout);
        _scripted = scriptedRun;
        if (_data.registered && _data.registeredAt != address.ToString())
        {
            // The device is known to another server: it registers afresh here, keeping what waits in the outbox.
            Forget();
            SaveProfile();
        }
        Note($"using {address}; {_outbox.count} write(s) waiting.");
    }

    public bool debugLogEnabled { get; set; }

    public bool isSignedIn => _data.signedIn;

    /// <summary>The device has its player id and token from the server.</summary>
    public bool isRegistered => _data.registered;

    public bool isActivated { get; private set; }

    public string playerName => _data.displayName;

    public string playerId => _data.playerId;

    public Uri address => _api.address;

    /// <summary>Whether the sign-in dialog is up.</summary>
    public bool dialogShown => _dialog is { shown: true };

    /// <summary>Whether a write is on its way to the server now, its answer not yet taken on the main loop.</summary>
    internal bool sending => _busy;

    /// <summary>The writes waiting for the server.</summary>
    public int waitingWrites => _outbox.count;

    /// <summary>Why the server could not be reached the last time, while it still cannot; none once it answers.</summary>
    public string? offlineReason => _lastProblem;

    /// <summary>Where a sign-in that has no answer yet stands: on its way, or waiting for a server that did not answer.</summary>
    public string registering => Registering(_lastProblem is not null);

    private static string Registering(bool serverAway) =>
        serverAway ? "Not signed in yet: waiting for the server to answer." : "Signing in...";

    /// <summary>The cloud save's version last uploaded or restored.</summary>
    public long cloudVersion => _data.saveVersion;

    /// <summary>The newer version the server holds, when an upload found one; uploads wait for the player's choice.</summary>
    public long? newerCloudVersion { get; private set; }

    /// <summary>When the achievement was unlocked as the server said, if it is.</summary>
    public DateTime? UnlockedAt(string achievementId) =>
        _data.unlocked.TryGetValue(achievementId, out var when) ? when : null;

    /// <summary>The server's address kept in the data folder from menu 5; none when the game keeps its services to itself.</summary>
    public static Uri? StoredAddress(Game game, string? dataDirectory) => ParseAddress(ProfileFile(game, dataDirectory).Load().address, out _);

    /// <summary>A server address a player may give: https, or http on this machine; ending with a slash.</summary>
    public static Uri? ParseAddress(string? text, out string? problem)
    {
        problem = null;
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            problem = "no address was given";
            return null;
        }
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0 ||
            uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            problem = $"\"{(trimmed.Length > 60 ? trimmed[..60] + "..." : trimmed)}\" is not a server address such as http://127.0.0.1:5080";
            return null;
        }
        // The token goes with every call: in the clear it may only travel inside this machine.
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            problem = $"a server on another machine needs https, so that your token does not travel in the clear ({uri.Host})";
            return null;
        }
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri + "/");
    }

    public GameServicesConfiguration BuildDefaultConfiguration() => new();

    public void InitializeInstance(GameServicesConfiguration configuration) { }

    public void Activate() => isActivated = true;

    public void AuthenticateLocalUser(Action<bool> onComplete)
    {
        var signedIn = isSignedIn;
        Post(() => onComplete(signedIn));
    }

    /// <summary>Drops the registration and what the server said under it; the outbox stays.</summary>
    private void Forget()
    {
        _data.playerId = _data.token = _data.deviceSecret = _data.tokenExpiresAt = _data.displayName = _data.registeredAt = "";
        _data.unlocked.Clear();
        _data.saveVersion = 0;
        newerCloudVersion = null;
    }

    /// <summary>Keeps <paramref name="address"/> in the data folder as the server chosen in menu 5; none for no server.</summary>
    public static void StoreAddress(Game game, string? dataDirectory, Uri? address)
    {
        var file = ProfileFile(game, dataDirectory);
        var data = file.Load();
        data.address = address?.ToString() ?? "";
        file.Save(data);
    }

    /// <summary>Stops for good: the screens go, the frames stop, and nothing more is sent.</summary>
    public void Retire()
    {
        _retired = true;
        _root.SetActive(false);
        _api.Dispose();
    }

    /// <summary>
    /// Hands the worker's answer to the main loop through the runtime's queue, where <paramref name="then"/> runs in
    /// the next frame; a client retired meanwhile takes no more answers.
    /// </summary>
    private void Deliver(Task<ApiReply> call, Action<ApiReply> then) =>
        call.ContinueWith(t =>
        {
            var reply = t.GetAwaiter().GetResult();
            _callbacks.Post(() =>
            {
                if (!_retired) then(reply);
            });
        }, TaskScheduler.Default);

    private void SaveProfile() => _file.Save(_data);

    private static ServicesFile<OnlineServicesData> ProfileFile(Game game, string? dataDirectory) =>
        new(game, dataDirectory, FILE_NAME, ServicesJson.Default.OnlineServicesData, static d => d.complete, "Online game services", isPrivate: true);

    private DateTime Date(string? text) =>
        DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var d)
            ? d
            : _game.time.now;

    private void Note(string what) => _game.log.WriteLine("Online game services: " + what);

    private void Post(Action callback) => _callbacks.Post(callback);

    public void Dispose() => _api.Dispose();
}
