namespace Gyre.Platform;

/// <summary>A point light at its object's position.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
}
