using System.Diagnostics.CodeAnalysis;

namespace Gyre.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order over a game's life:
/// <see cref="Awake"/> once at creation, <see cref="Start"/> once when the scene starts,
/// then every fixed step <see cref="FixedUpdate"/> and every frame <see cref="Update"/> (both only while the
/// object is active and the component enabled), and <see cref="OnApplicationFocus"/> whenever the application
/// loses or regains focus. Timed routines started here belong to the component.
/// </summary>
// Every component keeps its methods where the trimmer of a program compiled ahead of time can see them: the runtime
// asks a component's type which lifecycle methods it overrides, and a routine may be started by its method's name.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform transform => gameObject.transform;

    /// <summary>The game this component runs in; everything below reaches the runtime through it.</summary>
    public Game game => gameObject.scene.game;

    public Scene scene => gameObject.scene;

    /// <summary>The game's clocks: the only place a component reads time from.</summary>
    public GameTime time => game.time;

    /// <summary>The game's persistent key-value store.</summary>
    public IKeyValueStore prefs => game.store;

    /// <summary>The pointer and keys of the current frame.</summary>
    public InputState input => game.input;

    /// <summary>The game's log: plain text lines, no levels.</summary>
    public ILogSink log => game.log;

    /// <summary>A disabled component gets no fixed steps or frames; for widgets, a disabled one is not drawn.</summary>
    public bool enabled { get; set; } = true;

    internal bool awoken;
    internal bool started;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Creation step, once, before the scene starts.</summary>
    public virtual void Awake() { }

    /// <summary>Scene start, once, after every component's creation step.</summary>
    public virtual void Start() { }

    /// <summary>One fixed physics step (100 a second).</summary>
    public virtual void FixedUpdate() { }

    /// <summary>One frame.</summary>
    public virtual void Update() { }

    /// <summary>The application lost (<c>false</c>) or regained (<c>true</c>) focus.</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Starts a timed routine; its first pass runs at once, inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine, string? name = null) =>
        game.scheduler.Start(this, routine, name);

    /// <summary>Starts the routine method of that name, a method of this component returning waits.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName,
                         System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                         System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
                     ?? throw new MissingMethodException(GetType().Name, methodName);
        var routine = (IEnumerator<Wait>)method.Invoke(this, null)!;
        return StartRoutine(routine, methodName);
    }

    /// <summary>Stops every routine of this component: the pass in progress finishes, no further pass runs.</summary>
    public void StopAllRoutines() => game.scheduler.StopAll(this);

    /// <summary>Stops the routines of this component that were started under <paramref name="name"/>.</summary>
    public void StopRoutines(string name) => game.scheduler.StopNamed(this, name);

    /// <summary>Whether the component gets frames: enabled, on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabled && _gameObject is not null && _gameObject.activeInHierarchy;
}
