using System.Numerics;

namespace Gyre.Platform;

/// <summary>
/// The runtime of one game: the scene, the clocks, the fixed step at 100 a second from an accumulator, the
/// frame, focus, the pointer's widget events and the timed routines. A host feeds it frames; it calls the
/// components. Games share nothing, so several can run side by side in one process.
/// </summary>
public sealed class Game
{
    /// <summary>The most game time one frame may turn into fixed steps, so a stalled frame never runs a flood of them.</summary>
    public const double MAX_STEP_TIME_PER_FRAME = 0.25;

    private readonly PointerEvents _pointer;
    private double _accumulator;
    private double _frameSeconds;
    private bool _started;
    private int _qualityLevel = 2;
    private float _canvasHeight = Canvas.REFERENCE_HEIGHT;

    public Game(GameOptions options)
    {
        this.options = options;
        store = options.store;
        log = options.log;
        screenWidth = options.screenWidth;
        screenHeight = options.screenHeight;
        platform = options.platform;
        version = options.version;
        urlOpener = options.urlOpener;
        time = new GameTime(options.clock);
        scheduler = new Scheduler(time);
        input = new InputState(this);
        scene = new Scene(this);
        resources = new ResourceLibrary();
        modals = new ModalStack();
        _pointer = new PointerEvents(this);
    }

    public GameOptions options { get; }
    public Scene scene { get; }
    public GameTime time { get; }
    public Scheduler scheduler { get; }
    public InputState input { get; }
    public IKeyValueStore store { get; }
    public ILogSink log { get; }
    public ResourceLibrary resources { get; }

    /// <summary>Results the service clients hand back to the main loop, called in the next frame.</summary>
    public CallbackQueue callbacks { get; } = new();

    /// <summary>The screens covering the game, one at a time.</summary>
    public ModalStack modals { get; }
    public PointerEvents pointer => _pointer;
    public string version { get; }
    public RuntimePlatform platform { get; }
    public Action<string> urlOpener { get; }
    public IClipboard clipboard => options.clipboard;
    public int screenWidth { get; set; }
    public int screenHeight { get; set; }
    /// <summary>The quality level: 0 low, 1 medium, 2 high. The host reads it to choose how richly to draw.</summary>
    public int qualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, 2);
    }
    public bool hasFocus { get; private set; } = true;

    /// <summary>
    /// The canvas's height in canvas units, its width staying the reference width: the reference height on a tall
    /// screen, the window's own height where the interface stands beside the planet. Widgets are laid out on it.
    /// </summary>
    public float canvasHeight
    {
        get => _canvasHeight;
        set
        {
            if (_canvasHeight == value) return;
            _canvasHeight = value;
            scene.layoutVersion++;
        }
    }

    /// <summary>The rectangle the widgets without a rectangle parent are laid out in.</summary>
    public Rect canvasRect => new(0, 0, Canvas.REFERENCE_WIDTH, _canvasHeight);

    /// <summary>
    /// How wide, in canvas units, the planet's part of the window is where the interface stands as a column beside
    /// it: that part lies left of the canvas, from x at minus this width to 0. None on a tall screen.
    /// </summary>
    public float worldBesideWidth { get; set; }

    /// <summary>True where the interface stands as a column beside the planet.</summary>
    public bool sidePanel => worldBesideWidth > 0;

    /// <summary>Canvas units per screen pixel at the current screen size.</summary>
    public float unitsPerPixel => screenWidth <= 0 ? 1f : Canvas.REFERENCE_WIDTH / screenWidth;

    /// <summary>A point in screen pixels (y up from the bottom) as a point of the canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels * unitsPerPixel;

    /// <summary>The advertising client in use, set by the game while it is built.</summary>
    public IAdClient? ads { get; set; }

    /// <summary>The online game-services client in use, set by the game while it is built.</summary>
    public IGameServicesClient? gameServices { get; set; }

    /// <summary>Runs every component's creation step, then every scene start, in creation order.</summary>
    public void Start()
    {
        foreach (var c in scene.components) AwakeOnce(c);
        foreach (var c in scene.components) StartOnce(c);
        _started = true;
    }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: the fixed steps it is owed, the pointer's widget events,
    /// every component's frame, then the timed routines that are due.
    /// </summary>
    public void Frame(double realSeconds, PointerFrame pointer = default, IEnumerable<KeyCode>? keys = null)
    {
        BeginFrame(realSeconds, pointer, keys);
        RunFixedSteps();
        Update();
    }

    /// <summary>
    /// The first stage of a frame: the clocks move by <paramref name="realSeconds"/>, the input of the frame is
    /// taken, and components added since the last frame are woken and started.
    /// </summary>
    public void BeginFrame(double realSeconds, PointerFrame pointer = default, IEnumerable<KeyCode>? keys = null)
    {
        if (realSeconds < 0) realSeconds = 0;
        _frameSeconds = realSeconds * time.timeScale;
        time.unscaledDeltaTime = realSeconds;
        time.deltaTime = _frameSeconds;
        time.realtimeSinceStartup += realSeconds;
        input.BeginFrame(pointer, keys);

        if (_started)
            foreach (var c in scene.components)
            {
                AwakeOnce(c);
                StartOnce(c);
            }
    }

    /// <summary>The second stage of a frame: the fixed steps the frame's game time is owed.</summary>
    public void RunFixedSteps()
    {
        _accumulator += Math.Min(_frameSeconds, MAX_STEP_TIME_PER_FRAME);
        while (_accumulator >= GameTime.FIXED_STEP - 1e-9)
        {
            _accumulator -= GameTime.FIXED_STEP;
            FixedStep();
        }
    }

    /// <summary>The last stage of a frame: the pointer's widget events, every component's frame, then the routines due.</summary>
    public void Update()
    {
        time.time += _frameSeconds;
        _pointer.Process(input);
        callbacks.RunDue();

        // By index: a frame may add components (a service client building its screen).
        var updaters = scene.updaters;
        for (var i = 0; i < updaters.Count; i++)
            if (updaters[i].isActiveAndEnabled) updaters[i].Update();

        scheduler.Tick();
        modals.Tick();
        time.frameCount++;
    }

    /// <summary>One fixed physics step for every component that takes them.</summary>
    public void FixedStep()
    {
        var steppers = scene.fixedUpdaters;
        for (var i = 0; i < steppers.Count; i++)
            if (steppers[i].isActiveAndEnabled) steppers[i].FixedUpdate();
    }

    /// <summary>The application lost or regained focus; every active component hears of it.</summary>
    public void SetFocus(bool focused)
    {
        if (hasFocus == focused) return;
        hasFocus = focused;
        var listeners = scene.focusListeners;
        for (var i = 0; i < listeners.Count; i++)
            if (listeners[i].isActiveAndEnabled) listeners[i].OnApplicationFocus(focused);
    }

    private static void AwakeOnce(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.Awake();
    }

    private static void StartOnce(Component c)
    {
        if (c.started) return;
        c.started = true;
        c.Start();
    }
}
