namespace Gyre.Platform;

/// <summary>
/// The objects of one game: the roots in order, an index of objects by name kept up to date as they are
/// created and renamed, and every component in creation order.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _components = [];
    private readonly List<Component> _fixedUpdaters = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _focusListeners = [];
    private Component[] _snapshot = [];
    private bool _snapshotDirty = true;

    internal Scene(Game game) => this.game = game;

    /// <summary>The game this scene belongs to: its clocks, store, log and input.</summary>
    public Game game { get; }

    public IReadOnlyList<GameObject> roots => _roots;

    /// <summary>
    /// Bumped by every change to a rectangle, a parent, a sibling order or an active flag in this scene, so cached
    /// world rectangles know when to recompute; another scene's changes leave them be.
    /// </summary>
    internal int layoutVersion;

    /// <summary>
    /// The player's text size as a factor (1 at 100 %): every label is drawn at its own size times this, and the
    /// layouts that hold labels grow to it.
    /// </summary>
    public float textScale { get; set; } = 1f;

    /// <summary>A new 3D object, at the root or under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, GameObject? parent = null) => new(this, name, parent, isWidget: false);

    /// <summary>A new user-interface object with a rectangle, at the root or under <paramref name="parent"/>.</summary>
    public GameObject CreateWidget(string name, GameObject? parent = null) => new(this, name, parent, isWidget: true);

    /// <summary>The first object of that name that is active in the hierarchy, in creation order; none if no such object is active.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Every object of that name, active or not, in creation order.</summary>
    public IReadOnlyList<GameObject> FindAll(string name) =>
        _byName.TryGetValue(name, out var list) ? list : [];

    /// <summary>The components in creation order, as a snapshot safe to iterate while components are added.</summary>
    public ReadOnlySpan<Component> components
    {
        get
        {
            if (_snapshotDirty)
            {
                _snapshot = [.. _components];
                _snapshotDirty = false;
            }
            return _snapshot;
        }
    }

    /// <summary>The first component of that type in the scene, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    internal void AddRoot(GameObject o) => _roots.Add(o);

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal void Register(Component c)
    {
        _components.Add(c);
        _snapshotDirty = true;
        var type = c.GetType();
        if (LifecycleOverrides.Has(type, nameof(Component.FixedUpdate))) _fixedUpdaters.Add(c);
        if (LifecycleOverrides.Has(type, nameof(Component.Update))) _updaters.Add(c);
        if (LifecycleOverrides.Has(type, nameof(Component.OnApplicationFocus))) _focusListeners.Add(c);
    }

    // Only the few components that take steps, frames or focus are called for them: most are widgets.
    internal List<Component> fixedUpdaters => _fixedUpdaters;
    internal List<Component> updaters => _updaters;
    internal List<Component> focusListeners => _focusListeners;

    internal void IndexName(GameObject o, string? oldName, string newName)
    {
        if (oldName is not null && _byName.TryGetValue(oldName, out var old)) old.Remove(o);
        if (!_byName.TryGetValue(newName, out var list)) _byName[newName] = list = [];
        list.Add(o);
    }
}
