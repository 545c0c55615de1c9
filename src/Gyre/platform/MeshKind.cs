namespace Gyre.Platform;

/// <summary>The shapes a renderer can draw; the host builds each mesh in code.</summary>
public enum MeshKind
{
    Sphere,
    Ring,
    Cube,
    Cone,
    Cylinder,
}
