namespace Gyre.Platform;

/// <summary>One value of the key-value store with the type it was stored as.</summary>
public readonly record struct StoreValue(StoreValueKind kind, int intValue, float floatValue, string? stringValue)
{
    public static StoreValue Of(int v) => new(StoreValueKind.Int, v, 0, null);
    public static StoreValue Of(float v) => new(StoreValueKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreValueKind.String, 0, 0, v);
}
