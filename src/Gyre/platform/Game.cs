namespace Gyre.Platform;

/// <summary>
/// The runtime of one game: the scene, the clocks, the fixed step at 100 a second from an accumulator, the
/// frame, focus, the pointer's widget events and the timed routines. A host feeds it frames; it calls the
/// components. Creating a game makes it the running one.
/// </summary>
public sealed class Game : IDisposable
{
    /// <summary>The most game time one frame may turn into fixed steps, so a stalled frame never runs a flood of them.</summary>
    public const double MAX_STEP_TIME_PER_FRAME = 0.25;

    private readonly PointerEvents _pointer;
    private double _accumulator;
    private double _frameSeconds;
    private bool _started;
    private int _stepsThisFrame;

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
        input = new InputState();
        scene = new Scene();
        resources = new ResourceLibrary();
        modals = new ModalStack();
        _pointer = new PointerEvents(scene);
        Runtime.Set(this);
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
    public int qualityLevel { get; set; } = 2;
    public bool hasFocus { get; private set; } = true;

    /// <summary>The advertising client in use, set by the game while it is built.</summary>
    public IAdClient? ads { get; set; }

    /// <summary>The online game-services client in use, set by the game while it is built.</summary>
    public IGameServicesClient? gameServices { get; set; }

    /// <summary>Fixed steps run in the last frame, for hosts and benchmarks.</summary>
    public int stepsLastFrame => _stepsThisFrame;

    /// <summary>Runs every component's creation step, then every scene start, in creation order.</summary>
    public void Start()
    {
        Runtime.Set(this);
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
        Runtime.Set(this);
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
        _stepsThisFrame = 0;
        while (_accumulator >= GameTime.FIXED_STEP - 1e-9)
        {
            _accumulator -= GameTime.FIXED_STEP;
            FixedStep();
            _stepsThisFrame++;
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
        Runtime.Set(this);
        if (hasFocus == focused) return;
        hasFocus = focused;
        var listeners = scene.focusListeners;
        for (var i = 0; i < listeners.Count; i++)
            if (listeners[i].isActiveAndEnabled) listeners[i].OnApplicationFocus(focused);
    }

    public void Dispose()
    {
        if (Runtime.hasGame && Runtime.game == this) Runtime.Set(null);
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
