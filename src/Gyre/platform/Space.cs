namespace Gyre.Platform;

/// <summary>Which frame of reference a rotation is applied in.</summary>
public enum Space
{
    World,
    Self,
}
