using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The world's two ways of drawing a mesh: through the surface program (lit, with relief, rim light and sparkle, or
/// unlit in the surface's own colours) and flat in one colour, the way everything is drawn when the program did not
/// compile.
/// </summary>
internal sealed class SurfaceProgram : IDisposable
{
    /// <summary>One compiled combination of the surface stage's optional parts, with its uniforms' places.</summary>
    private sealed class Variant
    {
        public Shader shader;
        public bool traced;
        public int albedo, emission, lightPos, lightLocal, metallic, smoothness, sparkle, rim, round, time, eyeLocal, farSide;
    }

    /// <summary>By relief, traced, unlit, sparkle and mirror as five bits; null where that combination did not compile.</summary>
    private readonly Variant?[] _variants = new Variant?[32];
    private readonly bool[] _tried = new bool[32];
    private RayMaterial _lit;
    private RayMaterial _flat;
    private bool _disposed;

    /// <summary>
    /// Compiles the programs a new player's planet (with its relief) and moon (without) need, and makes the others
    /// the first time a surface asks for them; needs the window's graphics context.
    /// </summary>
    public SurfaceProgram()
    {
        _flat = Raylib.LoadMaterialDefault();
        _lit = Raylib.LoadMaterialDefault();
        shaded = For(unlit: false, sparkle: false, mirror: false, traced: true, relief: true) is not null
                 || For(unlit: false, sparkle: false, mirror: false, traced: false, relief: true) is not null;
        For(unlit: false, sparkle: false, mirror: false, traced: true, relief: false);
    }

    /// <summary>Whether the program compiled; without it only <see cref="DrawFlat"/> draws.</summary>
    public bool shaded { get; }

    private Variant? For(bool unlit, bool sparkle, bool mirror, bool traced, bool relief)
    {
        // Unlit, the light's parts are not in the program at all.
        if (unlit) sparkle = mirror = false;
        var key = (relief ? 16 : 0) | (traced ? 8 : 0) | (unlit ? 4 : 0) | (sparkle ? 2 : 0) | (mirror ? 1 : 0);
        if (_tried[key]) return _variants[key];
        _tried[key] = true;
        var shader = Raylib.LoadShaderFromMemory(traced ? WorldShaders.TRACED_VERTEX : WorldShaders.VERTEX,
            WorldShaders.Fragment(unlit, sparkle, mirror, traced, relief));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return _variants[key] = new Variant
        {
            shader = shader,
            traced = traced,
            albedo = Raylib.GetShaderLocation(shader, "albedo"),
            emission = Raylib.GetShaderLocation(shader, "emission"),
            lightPos = Raylib.GetShaderLocation(shader, "lightPos"),
            lightLocal = Raylib.GetShaderLocation(shader, "lightLocal"),
            metallic = Raylib.GetShaderLocation(shader, "metallic"),
            smoothness = Raylib.GetShaderLocation(shader, "smoothness"),
            sparkle = Raylib.GetShaderLocation(shader, "sparkle"),
            rim = Raylib.GetShaderLocation(shader, "rim"),
            round = Raylib.GetShaderLocation(shader, "round"),
            time = Raylib.GetShaderLocation(shader, "time"),
            eyeLocal = Raylib.GetShaderLocation(shader, "eyeLocal"),
            farSide = Raylib.GetShaderLocation(shader, "farSide"),
        };
    }

    /// <summary>
    /// Draws through the program, lit from <paramref name="light"/>; a <paramref name="relief"/> texture gives the
    /// surface its colours and heights, and <paramref name="unlit"/> keeps those colours without the lighting.
    /// </summary>
    public void DrawLit(Mesh mesh, Matrix4x4 model, SurfaceLook look, Texture2D? relief, float rim, bool round, bool unlit,
        Vector3 light, float time)
    {
        if (For(unlit, look.sparkle > 0f, look.metallic > 0f, traced: false, relief is not null) is not { } v)
        {
            DrawFlat(mesh, model, look);
            return;
        }
        Draw(v, mesh, model, look, relief, rim, round, light, time);
    }

    /// <summary>
    /// Draws the unit sphere of <paramref name="model"/> through the program as <paramref name="shape"/>, a mesh of
    /// the corners <see cref="SphereImpostor.Place"/> gives, each pixel traced to the sphere: its side nearest the
    /// eye, or the far one; false when that program did not compile and the sphere must be drawn another way.
    /// </summary>
    public bool DrawTraced(Mesh shape, Vector3 eyeLocal, bool farSide, Matrix4x4 model, SurfaceLook look, Texture2D? relief, float rim,
        bool unlit, Vector3 light, float time)
    {
        if (For(unlit, look.sparkle > 0f, look.metallic > 0f, traced: true, relief is not null) is not { } v) return false;
        SetVector(v.shader, v.eyeLocal, eyeLocal);
        SetFloat(v.shader, v.farSide, farSide ? 1f : 0f);
        Draw(v, shape, model, look, relief, rim, round: true, light, time);
        return true;
    }

    private unsafe void Draw(Variant v, Mesh mesh, Matrix4x4 model, SurfaceLook look, Texture2D? relief, float rim, bool round,
        Vector3 light, float time)
    {
        _lit.Shader = v.shader;
        _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = relief ?? DefaultTexture();
        SetVector(v.shader, v.albedo, new Vector4(look.albedo.r, look.albedo.g, look.albedo.b, look.albedo.a));
        SetVector(v.shader, v.emission, new Vector3(look.emission.r, look.emission.g, look.emission.b));
        SetVector(v.shader, v.lightPos, light);
        // A surface lit in its own space needs the eye and the light brought into it (a traced one has the eye already).
        if (v.lightLocal >= 0 || v.eyeLocal >= 0 && !v.traced)
        {
            var toLocal = Raymath.MatrixInvert(model);
            if (!v.traced) SetVector(v.shader, v.eyeLocal, Raymath.Vector3Transform(Vector3.Zero, toLocal));
            SetVector(v.shader, v.lightLocal, Raymath.Vector3Transform(light, toLocal));
        }
        SetFloat(v.shader, v.metallic, look.metallic);
        SetFloat(v.shader, v.smoothness, look.smoothness);
        SetFloat(v.shader, v.sparkle, look.sparkle);
        SetFloat(v.shader, v.rim, rim);
        SetFloat(v.shader, v.round, round ? 1f : 0f);
        SetFloat(v.shader, v.time, time);
        Raylib.DrawMesh(mesh, _lit, model);
    }

    /// <summary>Draws in the surface's colour with its glow mixed in, without light.</summary>
    public unsafe void DrawFlat(Mesh mesh, Matrix4x4 model, SurfaceLook look)
    {
        var c = look.albedo + look.emission * 0.6f;
        _flat.Maps[(int)MaterialMapIndex.Albedo].Color = new RayColor(
            ColorMath.ToByte(c.r), ColorMath.ToByte(c.g), ColorMath.ToByte(c.b), ColorMath.ToByte(look.albedo.a));
        Raylib.DrawMesh(mesh, _flat, model);
    }

    private static Texture2D DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void SetFloat(Shader shader, int location, float value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    private static void SetVector(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private static void SetVector(Shader shader, int location, Vector4 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The materials' maps belong to raylib; the program is ours, so only it is unloaded by hand.
        foreach (var v in _variants)
            if (v is not null) Raylib.UnloadShader(v.shader);
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_flat.Maps);
    }
}
