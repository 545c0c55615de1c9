using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A program for shapes that are only their vertices' colours: raylib's own program reads its blank white picture
/// for every pixel and multiplies by it, which a software renderer pays for in full on the sky and the large cards.
/// A shape wholly opaque is drawn without blending as well, so its pixels are written without reading what lay
/// beneath. Both give exactly the pixels raylib's program gives: white times a colour is that colour, and a colour
/// blended at full alpha replaces what was there.
/// </summary>
internal sealed class PlainColours : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Below this many pixels a shape stays in raylib's batch: two more draws would cost more than its pixels save.</summary>
    public const float LEAST_AREA = 24_000f;

    private readonly Shader _shader;
    private readonly bool _valid;
    private bool _opaque;
    private bool _disposed;

    /// <summary>Compiles the program; needs the window's graphics context. Without it shapes draw as before.</summary>
    public PlainColours()
    {
        var shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return;
        _shader = shader;
        _valid = true;
    }

    /// <summary>
    /// Starts drawing shapes through the program, without blending when <paramref name="opaque"/>; what was batched
    /// before goes to the card first, under the old state.
    /// </summary>
    public void Begin(bool opaque)
    {
        if (_disposed) return;
        Rlgl.DrawRenderBatchActive();
        if (_valid) Raylib.BeginShaderMode(_shader);
        _opaque = opaque;
        if (opaque) Rlgl.DisableColorBlend();
    }

    /// <summary>Sends the shapes since <see cref="Begin"/> and returns to raylib's program and blending.</summary>
    public void End()
    {
        if (_disposed) return;
        Rlgl.DrawRenderBatchActive();
        if (_opaque) Rlgl.EnableColorBlend();
        _opaque = false;
        if (_valid) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
