using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>The world's meshes on the graphics card: the planet's sphere and the small shapes of the moon and the models.</summary>
internal sealed class WorldMeshes : IDisposable
{
    private const int PLANET_RINGS = 48;
    private const int PLANET_SLICES = 64;

    private readonly Mesh _sphere;
    private readonly Mesh _cube;
    private readonly Mesh _cone;
    private readonly Mesh _cylinder;
    private readonly Mesh _ring;

    /// <summary>Made on the drawing thread, once the window's graphics are up.</summary>
    public WorldMeshes()
    {
        // The program finds each point's normal from its position on the sphere, so finer rings would add triangles
        // and nothing else: the planet's outline stays within a third of a pixel of a circle even at 1080 x 1920.
        planet = Raylib.GenMeshSphere(1f, PLANET_RINGS, PLANET_SLICES);
        _sphere = Raylib.GenMeshSphere(0.5f, 24, 32);
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _cone = Raylib.GenMeshCone(0.5f, 1f, 24);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _ring = Raylib.GenMeshTorus(0.12f, 1f, 48, 12);
    }

    /// <summary>The planet's sphere, one unit in radius.</summary>
    public Mesh planet { get; }

    /// <summary>The mesh of a small shape, one unit across.</summary>
    public Mesh For(MeshKind kind) => kind switch
    {
        MeshKind.Cube => _cube,
        MeshKind.Cone => _cone,
        MeshKind.Cylinder => _cylinder,
        MeshKind.Ring => _ring,
        _ => _sphere,
    };

    public void Dispose()
    {
        Raylib.UnloadMesh(planet);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_ring);
    }
}
