namespace Gyre.Platform;

/// <summary>
/// A surface description for a renderer: colour properties by name ("_Color" the albedo, "_EmissionColor" the glow)
/// and number properties by name ("_Metallic", "_Smoothness", "_Sparkle", "_NormalMap" and the like), read by the host's shader.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name) => this.name = name;

    public string name { get; }

    /// <summary>Bumped on every change, so a host can cache what it derives from the material.</summary>
    public int version { get; private set; }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    public float GetFloat(string property, float defaultValue = 0f) =>
        _floats.TryGetValue(property, out var f) ? f : defaultValue;

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public override string ToString() => name;
}
