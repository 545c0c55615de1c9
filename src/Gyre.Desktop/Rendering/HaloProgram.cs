using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws a radial gradient as a coarse ring of a few dozen triangles whose program works out each pixel's alpha from
/// its distance to the middle: the same glow as rings of triangles fine enough to follow the circle, which cost a
/// software renderer far more on its drawing thread than their pixels do. Where the gradient starts flat (the planet's
/// glow under the planet's face) a second program fills it in one colour, for a few steps a pixel instead of a dozen.
/// </summary>
internal sealed class HaloProgram : IDisposable
{
    /// <summary>The most radii a gradient may have; the planet's glow has nine.</summary>
    public const int MOST_RADII = 12;

    /// <summary>Sides of the ring's two polygons: the outer one drawn round the outer circle, the inner one inside the hole.</summary>
    private const int SIDES = 32;

    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec2 centre;
        out vec2 offset;
        void main()
        {
            offset = vertexPosition.xy - centre;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The alpha climbs or falls in straight steps from one radius to the next: read from a strip of its values laid
    // out from where the steps start to the last radius, filtered between them, for one read a pixel instead of a
    // dozen steps.
    private const string FRAGMENT = """
        #version 330
        in vec2 offset;
        uniform sampler2D texture0;
        uniform vec3 tint;
        uniform float hole;
        uniform float from;
        uniform float scale;
        out vec4 finalColor;
        void main()
        {
            float r = length(offset);
            if (r < hole) discard;
            finalColor = vec4(tint, texture(texture0, vec2((r - from) * scale, 0.5)).a);
        }
        """;

    // The flat middle, from the hole out to where the gradient starts to change: the first radius's alpha, which the
    // steps would only add nothing to there.
    private const string FLAT = """
        #version 330
        in vec2 offset;
        uniform vec3 tint;
        uniform float hole;
        uniform float flatTo;
        uniform float first;
        out vec4 finalColor;
        void main()
        {
            float r = length(offset);
            if (r < hole || r >= flatTo) discard;
            finalColor = vec4(tint, first);
        }
        """;

    private readonly Shader _shader;
    private readonly Shader _flat;
    private readonly int _centre, _tint, _hole, _from, _scale;
    private readonly int _flatCentre, _flatTint, _flatHole, _flatTo, _flatFirst;
    /// <summary>Values in the strip: at a quarter of a level of alpha from the straight steps between radii this far apart.</summary>
    private const int STRIP = 256;

    private readonly byte[] _strip = new byte[STRIP * 4];
    private readonly Texture2D _stripTexture;
    private bool _disposed;

    /// <summary>Compiles the program; needs the window's graphics context. Without it <see cref="valid"/> is false.</summary>
    public HaloProgram()
    {
        var shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return;
        _shader = shader;
        _centre = Raylib.GetShaderLocation(shader, "centre");
        _tint = Raylib.GetShaderLocation(shader, "tint");
        _hole = Raylib.GetShaderLocation(shader, "hole");
        _from = Raylib.GetShaderLocation(shader, "from");
        _scale = Raylib.GetShaderLocation(shader, "scale");
        var flat = Raylib.LoadShaderFromMemory(VERTEX, FLAT);
        if (!Raylib.IsShaderValid(flat) || flat.Id == Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
            return;
        }
        _flat = flat;
        _flatCentre = Raylib.GetShaderLocation(flat, "centre");
        _flatTint = Raylib.GetShaderLocation(flat, "tint");
        _flatHole = Raylib.GetShaderLocation(flat, "hole");
        _flatTo = Raylib.GetShaderLocation(flat, "flatTo");
        _flatFirst = Raylib.GetShaderLocation(flat, "first");
        _stripTexture = TextureMaker.FromRgba(_strip, STRIP, 1, TextureWrap.Clamp);
        valid = true;
    }

    public bool valid { get; }

    /// <summary>
    /// The gradient of <see cref="SmoothShapes.FillRadialGradient"/>: <paramref name="alphas"/> at
    /// <paramref name="radii"/> (growing) about <paramref name="centre"/>, straight between them, nothing beyond the
    /// last and nothing inside <paramref name="hole"/>.
    /// </summary>
    public void Draw(Vector2 centre, ReadOnlySpan<float> radii, ReadOnlySpan<byte> alphas, Color color, float hole)
    {
        if (!valid || _disposed || radii.Length < 2 || radii.Length > MOST_RADII) return;
        // Where the alpha has not yet changed from the first radius's, the flat program fills; the steps start there.
        var flatTo = radii[0];
        for (var i = 1; i < radii.Length && alphas[i] == alphas[0]; i++) flatTo = radii[i];
        flatTo = MathF.Max(flatTo, hole);
        var tint = new Vector3(color.R, color.G, color.B) / 255f;
        Rlgl.DrawRenderBatchActive();
        if (flatTo > hole)
        {
            Raylib.BeginShaderMode(_flat);
            Raylib.SetShaderValue(_flat, _flatCentre, centre, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_flat, _flatTint, tint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_flat, _flatHole, hole, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_flat, _flatTo, flatTo, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_flat, _flatFirst, alphas[0] / 255f, ShaderUniformDataType.Float);
            Ring(centre, hole, flatTo / MathF.Cos(MathF.PI / SIDES));
            Raylib.EndShaderMode();
        }
        // The strip's first value lies at flatTo, its last at the last radius, each in the middle of its texel.
        var step = MathF.Max(radii[^1] - flatTo, 1e-3f) / (STRIP - 1);
        FillStrip(radii, alphas, flatTo, step);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _centre, centre, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hole, flatTo, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _from, flatTo - 0.5f * step, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _scale, 1f / (step * STRIP), ShaderUniformDataType.Float);
        // The outer polygon's sides touch the outer circle.
        Ring(centre, flatTo, radii[^1] / MathF.Cos(MathF.PI / SIDES), _stripTexture.Id);
        Raylib.EndShaderMode();
    }

    /// <summary>The strip of alphas from <paramref name="from"/> out, <paramref name="step"/> apart, sent to the card only when it changed.</summary>
    private void FillStrip(ReadOnlySpan<float> radii, ReadOnlySpan<byte> alphas, float from, float step)
    {
        Span<byte> strip = stackalloc byte[STRIP * 4];
        Strip(radii, alphas, from, step, strip);
        if (strip.SequenceEqual(_strip)) return;
        strip.CopyTo(_strip);
        Raylib.UpdateTexture(_stripTexture, (ReadOnlySpan<byte>)_strip);
    }

    /// <summary>
    /// White texels whose alpha goes straight from each of <paramref name="alphas"/> at its radius to the next, read at
    /// <paramref name="from"/> and every <paramref name="step"/> beyond, one texel (four bytes of <paramref name="strip"/>) each.
    /// </summary>
    internal static void Strip(ReadOnlySpan<float> radii, ReadOnlySpan<byte> alphas, float from, float step, Span<byte> strip)
    {
        var k = 1;
        for (var i = 0; i < strip.Length / 4; i++)
        {
            var r = from + i * step;
            while (k < radii.Length - 1 && r > radii[k]) k++;
            var along = Math.Clamp((r - radii[k - 1]) / MathF.Max(radii[k] - radii[k - 1], 1e-3f), 0f, 1f);
            strip[i * 4] = strip[i * 4 + 1] = strip[i * 4 + 2] = 255;
            strip[i * 4 + 3] = (byte)MathF.Round(alphas[k - 1] + (alphas[k] - alphas[k - 1]) * along);
        }
    }

    /// <summary>
    /// A ring of quads about <paramref name="centre"/>: the inner polygon's corners on the circle of radius
    /// <paramref name="inner"/>, its sides within it, so that a program that leaves out what lies inside that circle
    /// meets the next ring's without a gap or an overlap.
    /// </summary>
    private static void Ring(Vector2 centre, float inner, float outer, uint texture = 0)
    {
        Rlgl.Begin(DrawMode.Triangles);
        // After the start: starting a new kind of shape puts raylib's blank picture back.
        if (texture != 0) Rlgl.SetTexture(texture);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < SIDES; i++)
        {
            var a = MathF.Tau * i / SIDES;
            var b = MathF.Tau * (i + 1) / SIDES;
            var (ca, cb) = (new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(MathF.Cos(b), MathF.Sin(b)));
            ShadedTriangles.Quad(centre + ca * inner, Color.White, centre + ca * outer, Color.White,
                centre + cb * outer, Color.White, centre + cb * inner, Color.White);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (texture != 0) Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!valid) return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadTexture(_stripTexture);
    }
}
