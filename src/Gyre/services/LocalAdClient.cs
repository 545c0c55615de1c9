using System.Globalization;
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The game's own advertising client, standing in for the ad network: it initialises after a short delay, shows a
/// house banner of game tips and plays rewarded "videos" as a full-screen card with a countdown. Results reach the
/// listeners from a component's frame, on the main loop, the frame after they happen.
/// </summary>
public sealed class LocalAdClient : IAdClient
{
    /// <summary>Real seconds from <see cref="Initialize"/> to its result, as a network client takes.</summary>
    public const double INIT_SECONDS = 2.0;

    public const double VIDEO_SECONDS = 15.0;

    /// <summary>Real seconds after a video before its placement has another one ready.</summary>
    public const double REFILL_SECONDS = 4.0;

    public const double TIP_SECONDS = 8.0;

    private static readonly string[] tips =
    [
        "Tip: a brisk swipe spins the planet faster.",
        "Tip: idle generators pay you while you are away.",
        "Tip: every unit of antimatter raises all income.",
        "Tip: watch a video for 2 hours of 4x income.",
        "Tip: lifetime energy unlocks new planet colours.",
        "Tip: buy in tens, hundreds or thousands with the x1 toggle.",
    ];

    private readonly GameObject _root;
    private readonly string[] _placements;
    private readonly List<IAdListener> _listeners = [];
    private readonly Queue<Action> _callbacks = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _refillAt = new(StringComparer.Ordinal);
    private readonly List<string> _refilled = [];
    private IAdInitializationListener? _initListener;
    private double _initAt = -1;
    private GameObject? _banner;
    private Text? _bannerText;
    private int _tip;
    private double _nextTipAt;
    private GameObject? _video;
    private Text? _videoCountdown;
    private string? _playing;
    private double _videoEndsAt;

    /// <param name="overlay">Where the banner and the video card go: above the rest of the screen.</param>
    /// <param name="placements">The placements this client has ads for.</param>
    public LocalAdClient(GameObject overlay, params string[] placements)
    {
        _placements = placements;
        _root = Widgets.Stretched(overlay, "LocalAds");
        _root.AddComponent<Driver>().client = this;
    }

    /// <summary>Makes initialisation fail and every video report failed, for tests.</summary>
    public bool forceFailure;

    public bool isInitialized { get; private set; }

    public BannerPosition bannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public bool bannerShown => _banner is { activeSelf: true };

    /// <summary>The placement playing now, if any.</summary>
    public string? playing => _playing;

    /// <summary>Whole seconds the video still runs, as its card shows.</summary>
    public int videoSecondsLeft => _playing is null ? 0 : (int)Math.Ceiling(Math.Max(0, _videoEndsAt - Time.realtimeSinceStartup) - 1e-9);

    public void AddListener(IAdListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode, IAdInitializationListener initializationListener)
    {
        Log.Write($"Local ads: initialising for game {gameId}{(testMode ? " in test mode" : "")}.");
        _initListener = initializationListener;
        if (isInitialized)
        {
            Post(initializationListener.OnInitializationComplete);
            return;
        }
        if (_initAt < 0) _initAt = Time.realtimeSinceStartup + INIT_SECONDS;
    }

    public void SetBannerPosition(BannerPosition position)
    {
        bannerPosition = position;
        if (_banner is not null) PlaceBanner();
    }

    public void ShowBanner(string placementId)
    {
        if (!isInitialized)
        {
            Log.Write($"Local ads: banner {placementId} asked for before initialisation; ignored.");
            return;
        }
        if (bannerShown) return;
        Log.Write($"Local ads: showing banner {placementId}.");
        _banner ??= BuildBanner();
        _banner.SetActive(true);
        _nextTipAt = Time.realtimeSinceStartup + TIP_SECONDS;
    }

    public void HideBanner(bool destroy = false)
    {
        if (!bannerShown) return;
        Log.Write("Local ads: banner hidden.");
        _banner!.SetActive(false);
    }

    public bool IsReady(string placementId) => isInitialized && _playing is null && _ready.Contains(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Log.Write($"Local ads: {placementId} has no video ready.");
            PostToListeners(l => l.OnVexilAdsDidError($"Placement {placementId} is not ready."));
            PostToListeners(l => l.OnVexilAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        _ready.Remove(placementId);
        if (forceFailure)
        {
            Log.Write($"Local ads: video {placementId} failed to play.");
            _refillAt[placementId] = Time.realtimeSinceStartup + REFILL_SECONDS;
            PostToListeners(l => l.OnVexilAdsDidError($"Video {placementId} could not be played."));
            PostToListeners(l => l.OnVexilAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        Log.Write($"Local ads: playing video {placementId}.");
        _playing = placementId;
        _videoEndsAt = Time.realtimeSinceStartup + VIDEO_SECONDS;
        _video ??= BuildVideoCard();
        _video.SetSiblingIndex(int.MaxValue);
        _video.SetActive(true);
        UpdateCountdown();
        PostToListeners(l => l.OnVexilAdsDidStart(placementId));
    }

    /// <summary>The close button of the video card: closing before the end skips the reward.</summary>
    public void CloseVideo()
    {
        if (_playing is not null) EndVideo(ShowResult.Skipped);
    }

    private void Tick()
    {
        // Results posted before this frame go out first; what happens now is told next frame.
        for (var n = _callbacks.Count; n > 0; n--) _callbacks.Dequeue()();

        var now = Time.realtimeSinceStartup;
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
            else UpdateCountdown();
        }

        if (bannerShown && now >= _nextTipAt)
        {
            _tip = (_tip + 1) % tips.Length;
            _bannerText!.text = tips[_tip];
            _nextTipAt = now + TIP_SECONDS;
        }
    }

    private void FinishInitialisation()
    {
        _initAt = -1;
        var listener = _initListener;
        if (forceFailure)
        {
            Log.Write("Local ads: initialisation failed.");
            if (listener is not null) Post(() => listener.OnInitializationFailed(AdInitializationError.InternalError, "The local ad service was told to fail."));
            return;
        }
        isInitialized = true;
        Log.Write("Local ads: initialised.");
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
        _video!.SetActive(false);
        Log.Write($"Local ads: video {placement} {(result == ShowResult.Finished ? "watched to the end" : "closed early")}.");
        _refillAt[placement] = Time.realtimeSinceStartup + REFILL_SECONDS;
        PostToListeners(l => l.OnVexilAdsDidFinish(placement, result));
    }

    private void UpdateCountdown()
    {
        var left = videoSecondsLeft;
        _videoCountdown!.text = left.ToString(CultureInfo.InvariantCulture);
    }

    private void Post(Action callback) => _callbacks.Enqueue(callback);

    private void PostToListeners(Action<IAdListener> call)
    {
        foreach (var l in _listeners.ToArray()) Post(() => call(l));
    }

    private GameObject BuildBanner()
    {
        var banner = _root.scene.CreateWidget("AdBanner", _root);
        _banner = banner;
        PlaceBanner();
        Widgets.Fill(banner, Theme.surfaceRaised, 8f);
        var tag = Widgets.Widget(banner, "AdTag", Widgets.left, new Vector2(12, 0), new Vector2(60, 40));
        Widgets.Fill(tag, Theme.gold, 6f, catchesPointer: false);
        Widgets.StretchedLabel(tag, "Text", "Ad", Theme.FONT_SMALL * 0.8f, color: Theme.surfaceRaised).bold = true;
        _bannerText = Widgets.Label(banner, "AdBannerText", tips[_tip], Widgets.left, new Vector2(84, 0),
            new Vector2(banner.rectTransform.sizeDelta.X - 96, Layout.BANNER_HEIGHT - 16), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        return banner;
    }

    private void PlaceBanner()
    {
        // A 320 x 50 banner, scaled to the canvas.
        var size = new Vector2(Layout.BANNER_HEIGHT * 320f / 50f, Layout.BANNER_HEIGHT);
        var anchor = bannerPosition == BannerPosition.TopCenter ? Widgets.top : Widgets.bottom;
        _banner!.rectTransform.Place(anchor, Vector2.Zero, size);
    }

    private GameObject BuildVideoCard()
    {
        var video = OverlayCard.Make(_root, "AdVideo", "AdVideoCard", new Color(0.01f, 0.01f, 0.04f, 0.97f), 1100, out var card);
        Widgets.Label(card, "AdSponsored", "Sponsored video", Widgets.top, new Vector2(0, -40), new Vector2(600, 70), Theme.FONT_LARGE);
        Widgets.Label(card, "AdVideoText", "Gyre\nSpin a planet. Grow a world.\nDestroy the universe. Do it again.",
            Widgets.center, new Vector2(0, 160), new Vector2(Layout.CARD_WIDTH - 120, 320), Theme.FONT_BODY);
        _videoCountdown = Widgets.Label(card, "AdCountdown", "", Widgets.center, new Vector2(0, -140), new Vector2(300, 160), Theme.FONT_HUGE);
        _videoCountdown.tabular = true;
        Widgets.Label(card, "AdRewardNote", "Watch to the end for your reward.", Widgets.bottom, new Vector2(0, 60),
            new Vector2(Layout.CARD_WIDTH - 120, 60), Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Button(card, "AdCloseButton", "Close", Widgets.topRight, new Vector2(-24, -24), new Vector2(170, 80), CloseVideo,
            Theme.button, Theme.FONT_SMALL);
        return video;
    }

    /// <summary>Gives the client its frames: the clock of initialisation, videos and refills, and the delivery of results.</summary>
    private sealed class Driver : Component
    {
        public LocalAdClient? client;

        public override void Update() => client?.Tick();
    }
}
