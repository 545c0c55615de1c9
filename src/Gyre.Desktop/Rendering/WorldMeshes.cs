using System.Numerics;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>The world's meshes on the graphics card: the planet's sphere and the small shapes of the moon and the models.</summary>
internal sealed unsafe class WorldMeshes : IDisposable
{
    private const int PLANET_RINGS = 48;
    private const int PLANET_SLICES = 64;

    private Mesh? _planet;

    /// <summary>The small shapes by kind, each made the first time it is drawn: a new player's first frame has none.</summary>
    private readonly Dictionary<MeshKind, Mesh> _small = [];

    /// <summary>Made on the drawing thread, once the window's graphics are up.</summary>
    public WorldMeshes() => octagon = Octagon();

    /// <summary>The corners of a traced sphere's octagon as a fan of triangles, the corners moved every frame.</summary>
    private static Mesh Octagon()
    {
        const int corners = SphereImpostor.CORNERS;
        var mesh = new Mesh { VertexCount = corners, TriangleCount = corners - 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc(corners * 3 * sizeof(float));
        for (var i = 0; i < corners * 3; i++) mesh.Vertices[i] = 0f;
        mesh.Indices = (ushort*)Raylib.MemAlloc((corners - 2) * 3 * sizeof(ushort));
        for (var t = 0; t < corners - 2; t++)
        {
            mesh.Indices[t * 3] = 0;
            mesh.Indices[t * 3 + 1] = (ushort)(t + 1);
            mesh.Indices[t * 3 + 2] = (ushort)(t + 2);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>Moves the octagon's corners to <paramref name="corners"/>, in order round it.</summary>
    public void PlaceOctagon(ReadOnlySpan<Vector3> corners)
    {
        var m = octagon;
        for (var i = 0; i < corners.Length; i++)
        {
            m.Vertices[i * 3] = corners[i].X;
            m.Vertices[i * 3 + 1] = corners[i].Y;
            m.Vertices[i * 3 + 2] = corners[i].Z;
        }
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, corners.Length * 3 * sizeof(float), 0);
    }

    /// <summary>
    /// The same triangles with each corner they share stored once and the triangles made of indices. raylib's
    /// generated shapes repeat every corner for each triangle it belongs to, and a software renderer runs the vertex
    /// program for every one of them on the drawing thread each frame: the planet alone is 18 432 corners, 3 185
    /// of them different. A mesh already indexed, or with more corners than indices can name, stays as it is.
    /// </summary>
    private static Mesh Indexed(Mesh source)
    {
        if (source.Indices != null || source.Vertices == null || source.VertexCount <= 0) return source;
        var count = source.VertexCount;
        var first = new Dictionary<(Vector3 position, Vector3 normal, Vector2 uv), ushort>(count);
        var kept = new List<int>();
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var key = (Read3(source.Vertices, i),
                source.Normals == null ? Vector3.Zero : Read3(source.Normals, i),
                source.TexCoords == null ? Vector2.Zero : new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]));
            if (!first.TryGetValue(key, out var index))
            {
                if (kept.Count > ushort.MaxValue) return source;
                index = (ushort)kept.Count;
                first[key] = index;
                kept.Add(i);
            }
            indices[i] = index;
        }
        var mesh = new Mesh { VertexCount = kept.Count, TriangleCount = count / 3 };
        // raylib frees a mesh's arrays itself when it is unloaded, so they come from its allocator.
        mesh.Vertices = Copy(source.Vertices, kept, 3);
        if (source.Normals != null) mesh.Normals = Copy(source.Normals, kept, 3);
        if (source.TexCoords != null) mesh.TexCoords = Copy(source.TexCoords, kept, 2);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (var i = 0; i < count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(source);
        return mesh;
    }

    private static Vector3 Read3(float* values, int i) => new(values[i * 3], values[i * 3 + 1], values[i * 3 + 2]);

    private static float* Copy(float* from, List<int> kept, int width)
    {
        var to = (float*)Raylib.MemAlloc((uint)(kept.Count * width * sizeof(float)));
        for (var k = 0; k < kept.Count; k++)
            for (var c = 0; c < width; c++) to[k * width + c] = from[kept[k] * width + c];
        return to;
    }

    /// <summary>
    /// The planet's sphere, one unit in radius, made the first time it is asked for: the planet is traced on an octagon
    /// and needs it only where the traced program did not compile.
    /// </summary>
    public Mesh planet
    {
        get
        {
            // The program finds each point's normal from its position on the sphere, so finer rings would add
            // triangles and nothing else: the planet's outline stays within a third of a pixel of a circle even at
            // 1080 x 1920.
            if (_planet is null) _planet = Indexed(Raylib.GenMeshSphere(1f, PLANET_RINGS, PLANET_SLICES));
            return _planet.Value;
        }
    }

    /// <summary>The octagon a traced sphere is drawn on, placed by <see cref="PlaceOctagon"/>.</summary>
    public Mesh octagon { get; }

    /// <summary>The mesh of a small shape, one unit across.</summary>
    public Mesh For(MeshKind kind)
    {
        if (kind is not (MeshKind.Cube or MeshKind.Cone or MeshKind.Cylinder or MeshKind.Ring)) kind = MeshKind.Sphere;
        if (_small.TryGetValue(kind, out var made)) return made;
        var mesh = Indexed(kind switch
        {
            MeshKind.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
            MeshKind.Cone => Raylib.GenMeshCone(0.5f, 1f, 24),
            MeshKind.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, 24),
            MeshKind.Ring => Raylib.GenMeshTorus(0.12f, 1f, 48, 12),
            _ => Raylib.GenMeshSphere(0.5f, 24, 32),
        });
        _small[kind] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        if (_planet is { } planet) Raylib.UnloadMesh(planet);
        Raylib.UnloadMesh(octagon);
        foreach (var mesh in _small.Values) Raylib.UnloadMesh(mesh);
        _small.Clear();
    }
}
