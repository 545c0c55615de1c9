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
    private Shader _shader;
    private RayMaterial _lit;
    private RayMaterial _flat;
    private bool _disposed;
    private int _albedo, _emission, _lightPos, _metallic, _smoothness, _sparkle, _relief, _rim, _round, _timeLoc, _unlit;

    /// <summary>Compiles the program; needs the window's graphics context.</summary>
    public SurfaceProgram()
    {
        _flat = Raylib.LoadMaterialDefault();
        _lit = Raylib.LoadMaterialDefault();

        var shader = Raylib.LoadShaderFromMemory(WorldShaders.VERTEX, WorldShaders.FRAGMENT);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return;
        _shader = shader;
        shaded = true;
        _lit.Shader = shader;
        _albedo = Raylib.GetShaderLocation(shader, "albedo");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightPos = Raylib.GetShaderLocation(shader, "lightPos");
        _metallic = Raylib.GetShaderLocation(shader, "metallic");
        _smoothness = Raylib.GetShaderLocation(shader, "smoothness");
        _sparkle = Raylib.GetShaderLocation(shader, "sparkle");
        _relief = Raylib.GetShaderLocation(shader, "relief");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _rim = Raylib.GetShaderLocation(shader, "rim");
        _round = Raylib.GetShaderLocation(shader, "round");
        _timeLoc = Raylib.GetShaderLocation(shader, "time");
    }

    /// <summary>Whether the program compiled; without it only <see cref="DrawFlat"/> draws.</summary>
    public bool shaded { get; }

    /// <summary>
    /// Draws through the program, lit from <paramref name="light"/>; a <paramref name="relief"/> texture gives the
    /// surface its colours and heights, and <paramref name="unlit"/> keeps those colours without the lighting.
    /// </summary>
    public unsafe void DrawLit(Mesh mesh, Matrix4x4 model, SurfaceLook look, Texture2D? relief, float rim, bool round, bool unlit,
        Vector3 light, float time)
    {
        SetFloat(_unlit, unlit ? 1f : 0f);
        _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = relief ?? DefaultTexture();
        SetVector(_albedo, new Vector4(look.albedo.r, look.albedo.g, look.albedo.b, look.albedo.a));
        SetVector(_emission, new Vector3(look.emission.r, look.emission.g, look.emission.b));
        SetVector(_lightPos, light);
        SetFloat(_metallic, look.metallic);
        SetFloat(_smoothness, look.smoothness);
        SetFloat(_sparkle, look.sparkle);
        SetFloat(_relief, relief is null ? 0f : 1f);
        SetFloat(_rim, rim);
        SetFloat(_round, round ? 1f : 0f);
        SetFloat(_timeLoc, time);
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

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void SetVector(int location, Vector4 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec4);

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The materials' maps belong to raylib; the program is ours, so only it is unloaded by hand.
        if (shaded) Raylib.UnloadShader(_shader);
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_flat.Maps);
    }
}
