namespace Gyre.Platform;

/// <summary>A persistent map from string keys to integers, single-precision floats or strings.</summary>
/// <remarks>Reading a key stored with another type gives the default, as if the key were missing.</remarks>
public interface IKeyValueStore
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the map to the device.</summary>
    void Save();
}
