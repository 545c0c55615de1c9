namespace Gyre.Platform;

/// <summary>
/// A named object of the scene: ordered children, a parent, an active flag, components, and a transform
/// (a <see cref="RectTransform"/> for user-interface objects).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name, GameObject? parent, bool isWidget)
    {
        this.scene = scene;
        _name = name;
        transform = isWidget ? new RectTransform(this) : new Transform(this);
        if (parent is not null) SetParent(parent);
        else scene.AddRoot(this);
        scene.IndexName(this, null, name);
    }

    public Scene scene { get; }

    public Transform transform { get; }

    /// <summary>The widget rectangle; throws for a 3D object, which has none.</summary>
    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{_name}' is not a user-interface object.");

    public string name
    {
        get => _name;
        set
        {
            if (value == _name) return;
            var old = _name;
            _name = value;
            scene.IndexName(this, old, value);
        }
    }

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> children => _children;

    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;

    /// <summary>Active together with all its parents: shown, and found by name.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        scene.layoutVersion++;
    }

    public void SetParent(GameObject newParent)
    {
        if (parent is not null) parent._children.Remove(this);
        else scene.RemoveRoot(this);
        parent = newParent;
        newParent._children.Add(this);
        scene.layoutVersion++;
    }

    /// <summary>Moves this object to position <paramref name="index"/> among its siblings, which sets its drawing and search order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        scene.layoutVersion++;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        scene.Register(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The descendant at a slash-separated path of child names, active or not.</summary>
    public GameObject? FindDescendant(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current._children)
                if (child._name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public override string ToString() => _name;
}
