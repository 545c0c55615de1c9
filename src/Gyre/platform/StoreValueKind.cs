namespace Gyre.Platform;

/// <summary>The three types a key-value store holds.</summary>
public enum StoreValueKind
{
    Int,
    Float,
    String,
}
