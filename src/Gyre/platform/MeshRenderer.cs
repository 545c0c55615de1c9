namespace Gyre.Platform;

/// <summary>Draws its object's mesh at the object's world placement with a material; a disabled renderer draws nothing.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Sphere;

    /// <summary>The material in use, shared with every other user of the same resource.</summary>
    public Material? sharedMaterial;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }
}
