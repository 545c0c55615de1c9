namespace Gyre.Platform;

/// <summary>
/// Resources by path. The game registers how to make each one; the first load makes it and every later load
/// of the same path gives the same shared object for the rest of the run.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<object>> _makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public void Register(string path, Func<object> make) => _makers[path] = make;

    /// <summary>The shared resource at <paramref name="path"/>, or none when nothing is registered there.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_loaded.TryGetValue(path, out var existing)) return existing as T;
        if (!_makers.TryGetValue(path, out var make)) return null;
        var made = make();
        _loaded[path] = made;
        return made as T;
    }

    public bool Has(string path) => _makers.ContainsKey(path);
}
