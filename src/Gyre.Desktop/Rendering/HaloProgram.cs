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

    // The alpha climbs or falls in straight steps from one radius to the next: the first radius's alpha, plus each
    // step's change times how far along that step the pixel lies.
    private const string FRAGMENT = """
        #version 330
        #define STEPS 11
        in vec2 offset;
        uniform vec3 tint;
        uniform float hole;
        uniform float first;
        uniform float starts[STEPS];
        uniform float spans[STEPS];
        uniform float changes[STEPS];
        out vec4 finalColor;
        void main()
        {
            float r = length(offset);
            if (r < hole) discard;
            float a = first;
            for (int i = 0; i < STEPS; i++) a += changes[i] * clamp((r - starts[i]) * spans[i], 0.0, 1.0);
            finalColor = vec4(tint, a);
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
    private readonly int _centre, _tint, _hole, _first, _starts, _spans, _changes;
    private readonly int _flatCentre, _flatTint, _flatHole, _flatTo, _flatFirst;
    private readonly float[] _startValues = new float[MOST_RADII - 1];
    private readonly float[] _spanValues = new float[MOST_RADII - 1];
    private readonly float[] _changeValues = new float[MOST_RADII - 1];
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
        _first = Raylib.GetShaderLocation(shader, "first");
        _starts = Raylib.GetShaderLocation(shader, "starts");
        _spans = Raylib.GetShaderLocation(shader, "spans");
        _changes = Raylib.GetShaderLocation(shader, "changes");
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
        Array.Clear(_startValues);
        Array.Clear(_spanValues);
        Array.Clear(_changeValues);
        for (var i = 1; i < radii.Length; i++)
        {
            _startValues[i - 1] = radii[i - 1];
            _spanValues[i - 1] = 1f / MathF.Max(radii[i] - radii[i - 1], 1e-3f);
            _changeValues[i - 1] = (alphas[i] - alphas[i - 1]) / 255f;
        }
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
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _centre, centre, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _hole, flatTo, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _first, alphas[0] / 255f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueV(_shader, _starts, _startValues, ShaderUniformDataType.Float, _startValues.Length);
        Raylib.SetShaderValueV(_shader, _spans, _spanValues, ShaderUniformDataType.Float, _spanValues.Length);
        Raylib.SetShaderValueV(_shader, _changes, _changeValues, ShaderUniformDataType.Float, _changeValues.Length);
        // The outer polygon's sides touch the outer circle.
        Ring(centre, flatTo, radii[^1] / MathF.Cos(MathF.PI / SIDES));
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// A ring of quads about <paramref name="centre"/>: the inner polygon's corners on the circle of radius
    /// <paramref name="inner"/>, its sides within it, so that a program that leaves out what lies inside that circle
    /// meets the next ring's without a gap or an overlap.
    /// </summary>
    private static void Ring(Vector2 centre, float inner, float outer)
    {
        Rlgl.Begin(DrawMode.Triangles);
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
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!valid) return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_flat);
    }
}
