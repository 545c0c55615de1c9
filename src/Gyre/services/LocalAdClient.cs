using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game's own advertising client, standing in for the ad network: it initialises after a short delay, shows a
/// house banner of game tips and plays rewarded "videos" as a full-screen card with a countdown. Results reach the
/// listeners through the runtime's callback queue, on the main loop, the frame after they happen.
/// </summary>
public sealed class LocalAdClient : IAdClient
{
    /// <summary>Real seconds from <see cref="Initialize"/> to its result, as a network client takes.</summary>
    public const double INIT_SECONDS = 2.0;

    public const double VIDEO_SECONDS = 15.0;

    /// <summary>Real seconds after a video before its placement has another one ready.</summary>
    public const double REFILL_SECONDS = 4.0;

    public const double TIP_SECONDS = 8.0;

    private readonly Game _game;
    private readonly GameObject _root;
    private readonly string[] _placements;
    private readonly List<IAdListener> _listeners = [];
    private readonly CallbackQueue _callbacks;
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _refillAt = new(StringComparer.Ordinal);
    private readonly List<string> _refilled = [];
    private IAdInitializationListener? _initListener;
    private double _initAt = -1;
    private AdBanner? _banner;
    private AdVideoCard? _video;
    private string? _playing;
    private double _videoEndsAt;

    /// <param name="overlay">Where the banner and the video card go: above the rest of the screen.</param>
    /// <param name="placements">The placements this client has ads for.</param>
    public LocalAdClient(GameObject overlay, params string[] placements)
    {
        _placements = placements;
        _root = Widgets.Stretched(overlay, "LocalAds");
        _game = overlay.scene.game;
        // The results posted before a frame go out before that frame's clock work; what happens then is told next frame.
        _callbacks = _game.callbacks;
        _root.AddComponent<Driver>().client = this;
    }

    /// <summary>Makes initialisation fail and every video report failed, for tests.</summary>
    public bool forceFailure;

    public bool isInitialized { get; private set; }

    public BannerPosition bannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public bool bannerShown => _banner is { shown: true };

    /// <summary>The placement playing now, if any.</summary>
    public string? playing => _playing;

    /// <summary>Whole seconds the video still runs, as its card shows.</summary>
    public int videoSecondsLeft => _playing is null ? 0 : (int)Math.Ceiling(Math.Max(0, _videoEndsAt - _game.time.realtimeSinceStartup) - 1e-9);

    public void AddListener(IAdListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode, IAdInitializationListener initializationListener)
    {
        _game.log.WriteLine($"Local ads: initialising for game {gameId}{(testMode ? " in test mode" : "")}.");
        _initListener = initializationListener;
        if (isInitialized)
        {
            Post(initializationListener.OnInitializationComplete);
            return;
        }
        if (_initAt < 0) _initAt = _game.time.realtimeSinceStartup + INIT_SECONDS;
    }

    public void SetBannerPosition(BannerPosition position)
    {
        bannerPosition = position;
        _banner?.Place(position);
    }

    public void ShowBanner(string placementId)
    {
        if (!isInitialized)
        {
            _game.log.WriteLine($"Local ads: banner {placementId} asked for before initialisation; ignored.");
            return;
        }
        if (bannerShown) return;
        _game.log.WriteLine($"Local ads: showing banner {placementId}.");
        _banner ??= new AdBanner(_root, bannerPosition);
        _banner.Show(_game.time.realtimeSinceStartup);
    }

    public void HideBanner(bool destroy = false)
    {
        if (!bannerShown) return;
        _game.log.WriteLine("Local ads: banner hidden.");
        _banner!.Hide();
    }

    public bool IsReady(string placementId) => isInitialized && _playing is null && _ready.Contains(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            _game.log.WriteLine($"Local ads: {placementId} has no video ready.");
            PostToListeners(l => l.OnVexilAdsDidError($"Placement {placementId} is not ready."));
            PostToListeners(l => l.OnVexilAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        _ready.Remove(placementId);
        if (forceFailure)
        {
            _game.log.WriteLine($"Local ads: video {placementId} failed to play.");
            _refillAt[placementId] = _game.time.realtimeSinceStartup + REFILL_SECONDS;
            PostToListeners(l => l.OnVexilAdsDidError($"Video {placementId} could not be played."));
            PostToListeners(l => l.OnVexilAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        _video ??= new AdVideoCard(_root, CloseVideo);
        // Over the panel it was asked from; Esc closes it as its close button does.
        _game.modals.Show(_video.screen, () => Play(placementId), CloseVideo);
    }

    private void Play(string placementId)
    {
        _game.log.WriteLine($"Local ads: playing video {placementId}.");
        _playing = placementId;
        _videoEndsAt = _game.time.realtimeSinceStartup + VIDEO_SECONDS;
        _video!.Show(videoSecondsLeft);
        PostToListeners(l => l.OnVexilAdsDidStart(placementId));
    }

    /// <summary>The close button of the video card: closing before the end skips the reward.</summary>
    public void CloseVideo()
    {
        if (_playing is not null) EndVideo(ShowResult.Skipped);
    }

    private void Tick()
    {
        var now = _game.time.realtimeSinceStartup;
        if (_initAt >= 0 && now + 1e-9 >= _initAt) FinishInitialisation();

        if (_refillAt.Count > 0)
        {
            // The due ones are gathered in a kept list, so a frame with a refill pending allocates nothing.
            foreach (var (placement, at) in _refillAt)
                if (now + 1e-9 >= at) _refilled.Add(placement);
            foreach (var placement in _refilled)
            {
                _refillAt.Remove(placement);
                MarkReady(placement);
            }
            _refilled.Clear();
        }

        if (_playing is not null)
        {
            if (now + 1e-9 >= _videoEndsAt) EndVideo(ShowResult.Finished);
            else _video!.Countdown(videoSecondsLeft);
        }

        _banner?.Tick(now);
    }

    private void FinishInitialisation()
    {
        _initAt = -1;
        var listener = _initListener;
        if (forceFailure)
        {
            _game.log.WriteLine("Local ads: initialisation failed.");
            if (listener is not null) Post(() => listener.OnInitializationFailed(AdInitializationError.InternalError, "The local ad service was told to fail."));
            return;
        }
        isInitialized = true;
        _game.log.WriteLine("Local ads: initialised.");
        if (listener is not null) Post(listener.OnInitializationComplete);
        foreach (var p in _placements) MarkReady(p);
    }

    private void MarkReady(string placementId)
    {
        if (_ready.Add(placementId)) PostToListeners(l => l.OnVexilAdsReady(placementId));
    }

    private void EndVideo(ShowResult result)
    {
        var placement = _playing!;
        _playing = null;
        _video!.Hide();
        _game.log.WriteLine($"Local ads: video {placement} {(result == ShowResult.Finished ? "watched to the end" : "closed early")}.");
        _refillAt[placement] = _game.time.realtimeSinceStartup + REFILL_SECONDS;
        PostToListeners(l => l.OnVexilAdsDidFinish(placement, result));
    }

    private void Post(Action callback) => _callbacks.Post(callback);

    private void PostToListeners(Action<IAdListener> call)
    {
        foreach (var l in _listeners.ToArray()) Post(() => call(l));
    }

    /// <summary>Gives the client its frames: the clock of initialisation, videos, refills and the banner's tips.</summary>
    private sealed class Driver : Component
    {
        public LocalAdClient? client;

        public override void Update() => client?.Tick();
    }
}
