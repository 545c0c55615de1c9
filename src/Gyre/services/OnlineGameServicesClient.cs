using System.Text;
using System.Text.Json;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game-services client for a Gyre services server. Every call to the server runs on a worker thread with a
/// time-out, and its answer comes back to the main loop through the runtime's callback queue.
/// Scores, unlocks and saves go first into an outbox file, then to the server one at a time; while it cannot be
/// reached they wait there and are tried again with a growing pause, so nothing is lost and nothing is sent twice.
/// The device registers on the first sign-in and keeps its player id and token in the data folder.
/// </summary>
public sealed class OnlineGameServicesClient : IGameServicesClient, IDisposable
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
    public OnlineGameServicesClient(GameObject overlay, Uri address, string? dataDirectory, bool scriptedRun, HttpMessageHandler? handler = null)
    {
        _root = Widgets.Stretched(overlay, "OnlineGameServices");
        _callbacks = Runtime.game.callbacks;
        _root.AddComponent<OnlineServicesPump>().client = this;
        _file = ProfileFile(dataDirectory);
        _data = _file.Load();
        _outbox = new ServicesOutbox(dataDirectory);
        _api = new ServicesApi(address, handler);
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

    /// <summary>The writes waiting for the server.</summary>
    public int waitingWrites => _outbox.count;

    /// <summary>Why the server could not be reached the last time, while it still cannot; none once it answers.</summary>
    public string? offlineReason => _lastProblem;

    /// <summary>The cloud save's version last uploaded or restored.</summary>
    public long cloudVersion => _data.saveVersion;

    /// <summary>The newer version the server holds, when an upload found one; uploads wait for the player's choice.</summary>
    public long? newerCloudVersion { get; private set; }

    /// <summary>When the achievement was unlocked as the server said, if it is.</summary>
    public DateTime? UnlockedAt(string achievementId) =>
        _data.unlocked.TryGetValue(achievementId, out var when) ? when : null;

    /// <summary>The server's address kept in the data folder from menu 5; none when the game keeps its services to itself.</summary>
    public static Uri? StoredAddress(string? dataDirectory) => ParseAddress(ProfileFile(dataDirectory).Load().address, out _);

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

    public void SignIn(SignInInteractivity interactivity)
    {
        if (isSignedIn || !SignInDialog.Asks(interactivity, _data.prompted) || dialogShown) return;
        (_dialog ??= new SignInDialog(_root, AcceptSignIn, DeclineSignIn)).Ask(AskToSignIn);
    }

    private bool AskToSignIn()
    {
        if (isSignedIn) return false;
        _data.prompted = true;
        SaveProfile();
        return true;
    }

    /// <summary>The dialog's "Yes": the device registers with the server as soon as it answers.</summary>
    public void AcceptSignIn()
    {
        _dialog?.screen.SetActive(false);
        _data.signedIn = true;
        SaveProfile();
        _nextAttempt = 0;
        Note("signing in.");
    }

    /// <summary>The dialog's "Not now".</summary>
    public void DeclineSignIn()
    {
        _dialog?.screen.SetActive(false);
        Note("the player chose not to sign in.");
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        if (_scripted || !isSignedIn || leaderboardId != ServicesApi.LEADERBOARD_ID)
        {
            Note($"score {score} not posted: " + (_scripted ? "a scripted run posts nothing." : isSignedIn ? "no such leaderboard." : "not signed in."));
            Post(() => onComplete(false));
            return;
        }
        _outbox.AddScore(score);
        _scoreWaiters.Add(onComplete);
        Kick();
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onComplete)
    {
        var known = Array.IndexOf(ServiceIds.colorAchievements, achievementId) >= 0;
        var ok = !_scripted && isSignedIn && known;
        // The colour checks report every colour reached, every time: only an unlock the server lacks is sent.
        if (ok && progress >= 100.0 && !_data.unlocked.ContainsKey(achievementId) && _outbox.AddUnlock(achievementId)) Kick();
        if (onComplete is not null) Post(() => onComplete(ok));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        var screen = _leaderboard ??= new OnlineLeaderboardScreen(_root);
        ServicesScreen.ShowModal(screen.screen, () =>
        {
            screen.Loading(Header());
            ServicesScreen.Raise(screen.screen);
            _nextBoardRead = 0;
        }, screen.Close);
    }

    public void ShowAchievementsUI()
    {
        var screen = _achievements ??= new AchievementsScreen(_root);
        ServicesScreen.ShowModal(screen.screen, () =>
        {
            screen.Fill(Header() + "  ·  asking how many players have each...", KnownUnlocks(), null);
            ServicesScreen.Raise(screen.screen);
            RefreshAchievements();
        }, screen.Close);
    }

    /// <summary>Takes the game's save as it stands now for the cloud; it goes up at the next turn of the outbox.</summary>
    public bool QueueUpload(string saveJson)
    {
        if (_scripted || !isSignedIn || newerCloudVersion is not null || saveJson == _lastUploaded) return false;
        _outbox.AddSave(saveJson);
        Kick();
        return true;
    }

    /// <summary>
    /// The last upload, on close: the save goes into the outbox first, so that a close before the answer loses
    /// nothing, then straight to the server. The task ends when the server has answered or given up.
    /// </summary>
    public Task Close(string saveJson)
    {
        if (!QueueUpload(saveJson) || _busy || !isRegistered) return Task.CompletedTask;
        var write = _outbox.writes.First(static w => w.kind == ServicesOutbox.Write.SAVE);
        var token = _data.token;
        return _api.Upload(token, _data.saveVersion, saveJson).ContinueWith(t =>
        {
            var reply = t.GetAwaiter().GetResult();
            if (!reply.ok) return;
            _outbox.Remove(write);
            _data.saveVersion = reply.Number("version");
            SaveProfile();
        }, TaskScheduler.Default);
    }

    /// <summary>Fetches the cloud save; <paramref name="then"/> gets its JSON and version, or none with why not.</summary>
    public void DownloadSave(Action<string?, long, string> then)
    {
        if (!isRegistered)
        {
            Post(() => then(null, 0, isSignedIn ? "the server has not answered yet" : "you are not signed in"));
            return;
        }
        Deliver(_api.Download(_data.token), reply =>
        {
            if (reply.ok && reply.body.TryGetProperty("data", out var save))
                then(save.GetRawText(), reply.Number("version"), "");
            else then(null, 0, reply.code == "no_save" ? "there is no cloud save yet" : "the server could not be reached (" + reply.why + ")");
        });
    }

    /// <summary>The player restored cloud version <paramref name="version"/>: later uploads build on it.</summary>
    public void Restored(long version, string saveJson)
    {
        _data.saveVersion = version;
        newerCloudVersion = null;
        _lastUploaded = saveJson;
        SaveProfile();
    }

    /// <summary>The player keeps this game over a newer cloud save: the next upload replaces the cloud's.</summary>
    public void KeepThisGame()
    {
        if (newerCloudVersion is not { } newer) return;
        _data.saveVersion = newer;
        newerCloudVersion = null;
        _lastUploaded = null;
        SaveProfile();
    }

    /// <summary>Changes the name shown beside the scores; <paramref name="then"/> gets why not, or none when it changed.</summary>
    public void Rename(string name, Action<string?> then)
    {
        if (!isRegistered)
        {
            Post(() => then("sign in first"));
            return;
        }
        Deliver(_api.Rename(_data.token, name), reply =>
        {
            if (reply.ok)
            {
                _data.displayName = reply.Text("displayName") ?? name;
                SaveProfile();
                Note($"now named {_data.displayName}.");
                then(null);
            }
            else then(reply.status == 0 ? "the server could not be reached" : reply.Text("message") ?? reply.why);
        });
    }

    /// <summary>
    /// Signs out: the server forgets the token and so does the device. What waits in the outbox stays for the next
    /// sign-in, which registers the device afresh.
    /// </summary>
    public void SignOut()
    {
        if (isRegistered) Deliver(_api.Revoke(_data.token), reply => Note(reply.ok ? "the token is revoked." : "the token could not be revoked: " + reply.why));
        _data.signedIn = false;
        Forget();
        SaveProfile();
        Note("signed out.");
    }

    /// <summary>Once a frame, on the main loop: the leaderboard's next read, then the next write or registration due.</summary>
    internal void Tick()
    {
        SendNext();
        // The board is read once a score on its way has its answer, so that it shows the score just posted.
        var posting = _sending?.kind == ServicesOutbox.Write.SCORE;
        if (_leaderboard is { screen.activeSelf: true } && Time.realtimeSinceStartup >= _nextBoardRead && !posting && !_boardReading)
            RefreshLeaderboard();
    }

    private void SendNext()
    {
        if (_busy || !isSignedIn || Time.realtimeSinceStartup < _nextAttempt) return;
        if (!isRegistered)
        {
            _busy = true;
            Deliver(_api.Register(null), Registered);
            return;
        }
        if (_outbox.first is { } write)
        {
            _busy = true;
            var reply = write.kind switch
            {
                ServicesOutbox.Write.SCORE => _api.PostScore(_data.token, write.score),
                ServicesOutbox.Write.UNLOCK => _api.Unlock(_data.token, write.achievementId!),
                _ => _api.Upload(_data.token, _data.saveVersion, write.save!),
            };
            _sending = write;
            Deliver(reply, r => Sent(write, r));
        }
    }

    /// <summary>Whether it is time for the save's upload while playing; the game hands it over then.</summary>
    internal bool UploadDue()
    {
        var now = Time.realtimeSinceStartup;
        if (now < _nextUpload) return false;
        _nextUpload = now + UPLOAD_SECONDS;
        return true;
    }

    private void Registered(ApiReply reply)
    {
        _busy = false;
        if (!reply.ok)
        {
            Failed("could not sign in", reply);
            return;
        }
        _data.playerId = reply.Text("playerId") ?? "";
        _data.token = reply.Text("token") ?? "";
        _data.displayName = reply.Text("displayName") ?? "";
        _data.registeredAt = address.ToString();
        SaveProfile();
        Answered();
        Note($"signed in as {_data.displayName}.");
        _nextBoardRead = 0;
    }

    private void Sent(ServicesOutbox.Write write, ApiReply reply)
    {
        _busy = false;
        _sending = null;
        if (reply.ok)
        {
            _outbox.Remove(write);
            Answered();
            switch (write.kind)
            {
                case ServicesOutbox.Write.SCORE:
                    Note($"score {write.score} posted; rank {reply.Number("rank")} of {reply.Number("players")}.");
                    Settle(true);
                    _nextBoardRead = 0;
                    break;
                case ServicesOutbox.Write.UNLOCK:
                    _data.unlocked[write.achievementId!] = Date(reply.Text("unlockedAt"));
                    SaveProfile();
                    Note($"achievement {write.achievementId} unlocked.");
                    if (_achievements is { screen.activeSelf: true } && !_outbox.writes.Any(static w => w.kind == ServicesOutbox.Write.UNLOCK))
                        RefreshAchievements();
                    break;
                default:
                    _data.saveVersion = reply.Number("version");
                    _lastUploaded = write.save;
                    SaveProfile();
                    Note($"cloud save uploaded as version {_data.saveVersion}.");
                    break;
            }
            return;
        }
        if (reply.status == 409 && write.kind == ServicesOutbox.Write.SAVE)
        {
            // Another device saved since: nothing is merged; the player chooses in menu 5.
            _outbox.Remove(write);
            newerCloudVersion = reply.Number("currentVersion");
            Note($"the cloud holds a newer save (version {newerCloudVersion}); uploads wait for the player's choice.");
            return;
        }
        if (reply.status == 401)
        {
            // The server no longer knows the token (its data was reset): the device registers again, and the
            // waiting writes go to the new player.
            Forget();
            SaveProfile();
            Note("the server no longer knows this device; signing in again.");
            return;
        }
        if (reply.retryable)
        {
            Failed($"{write.kind} kept for later", reply);
            if (write.kind == ServicesOutbox.Write.SCORE) Settle(false);
            return;
        }
        // Refused for good (a score the server cannot take): trying again would be refused again.
        _outbox.Remove(write);
        Note($"the server refused the {write.kind}: {reply.why}.");
        if (write.kind == ServicesOutbox.Write.SCORE) Settle(false);
    }

    /// <summary>Drops the registration and what the server said under it; the outbox stays.</summary>
    private void Forget()
    {
        _data.playerId = _data.token = _data.displayName = _data.registeredAt = "";
        _data.unlocked.Clear();
        _data.saveVersion = 0;
        newerCloudVersion = null;
    }

    /// <summary>Keeps <paramref name="address"/> in the data folder as the server chosen in menu 5; none for no server.</summary>
    public static void StoreAddress(string? dataDirectory, Uri? address)
    {
        var file = ProfileFile(dataDirectory);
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

    private void Failed(string what, ApiReply reply)
    {
        var now = Time.realtimeSinceStartup;
        _nextAttempt = now + _backoff;
        if (_lastProblem != reply.why) Note($"{what}: {reply.why}; trying again in {_backoff:0} s.");
        _lastProblem = reply.why;
        _backoff = Math.Min(_backoff * 2, LAST_RETRY_SECONDS);
    }

    private void Answered()
    {
        if (_lastProblem is not null) Note("the server answers again.");
        _lastProblem = null;
        _backoff = FIRST_RETRY_SECONDS;
        _nextAttempt = 0;
    }

    /// <summary>Calls the score handlers waiting for this post's outcome, once each.</summary>
    private void Settle(bool posted)
    {
        foreach (var waiter in _scoreWaiters) Post(() => waiter(posted));
        _scoreWaiters.Clear();
    }

    private void RefreshLeaderboard()
    {
        var screen = _leaderboard!;
        _nextBoardRead = Time.realtimeSinceStartup + BOARD_SECONDS;
        // One read at a time, so that an older one answered late never shows the board as it was.
        _boardReading = true;
        var top = _api.Top(TOP_COUNT);
        var around = isRegistered ? _api.Around(_data.token, NEIGHBOURS) : null;
        Deliver(top, t =>
        {
            if (around is null) Filled(t, null);
            else Deliver(around, a => Filled(t, a));
        });
        void Filled(ApiReply t, ApiReply? a)
        {
            _boardReading = false;
            screen.Fill(Header(), t, a, _data.playerId);
        }
    }

    private void RefreshAchievements()
    {
        var screen = _achievements!;
        Deliver(_api.Rarity(), rarity =>
        {
            if (!rarity.ok)
            {
                screen.Fill(Header() + "  ·  Offline: rarity shows once the server answers", KnownUnlocks(), null);
                return;
            }
            var shares = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var a in rarity.body.GetProperty("achievements").EnumerateArray())
                shares[a.GetProperty("achievementId").GetString()!] = a.GetProperty("share").GetDouble();
            screen.Fill(Header() + $"  ·  shares of all {rarity.Number("players")} players", KnownUnlocks(), shares);
        });
    }

    /// <summary>The unlocks the server confirmed, and those still on their way, dated when they were reported.</summary>
    private Dictionary<string, DateTime> KnownUnlocks()
    {
        var all = new Dictionary<string, DateTime>(_data.unlocked, StringComparer.Ordinal);
        foreach (var w in _outbox.writes)
            if (w.kind == ServicesOutbox.Write.UNLOCK) all.TryAdd(w.achievementId!, Time.now);
        return all;
    }

    private string Header()
    {
        var who = !isSignedIn ? "Not signed in: press Yes when asked to join the leaderboard."
            : isRegistered ? _data.displayName
            : "Signing in...";
        var waiting = _outbox.count > 0 ? $"  ({_outbox.count} waiting to be sent)" : "";
        return who + waiting;
    }

    private void Kick()
    {
        // A write the player just made is tried now, unless the server is known to be away.
        if (_lastProblem is null) _nextAttempt = 0;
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

    private static ServicesFile<OnlineServicesData> ProfileFile(string? dataDirectory) =>
        new(dataDirectory, FILE_NAME, static d => d.complete, "Online game services", isPrivate: true);

    private static DateTime Date(string? text) =>
        DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var d)
            ? d
            : Time.now;

    private static void Note(string what) => Log.Write("Online game services: " + what);

    private void Post(Action callback) => _callbacks.Post(callback);

    public void Dispose() => _api.Dispose();
}
