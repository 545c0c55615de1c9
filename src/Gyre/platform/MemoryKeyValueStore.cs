namespace Gyre.Platform;

/// <summary>A key-value store held in memory; <see cref="Save"/> only counts. The base of the file store.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    /// <summary>How many times the store was saved, for tests.</summary>
    public int saveCount { get; private set; }

    public IReadOnlyDictionary<string, StoreValue> entries => values;

    public void SetInt(string key, int value) => values[key] = StoreValue.Of(value);
    public void SetFloat(string key, float value) => values[key] = StoreValue.Of(value);
    public void SetString(string key, string value) => values[key] = StoreValue.Of(value);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == StoreValueKind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == StoreValueKind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == StoreValueKind.String ? v.stringValue! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public void Save()
    {
        saveCount++;
        Persist();
    }

    /// <summary>Writes the map to its medium; nothing for a store kept in memory.</summary>
    protected virtual void Persist() { }
}
