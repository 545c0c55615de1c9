using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Copies parts of the kept interface's picture to the same place in the window through a program that only reads
/// the picture's pixel: raylib's own multiplies it by two colours that are white here, which a software renderer
/// pays for at every pixel. Without the program, raylib's gives the same pixels.
/// </summary>
internal sealed class LayerCopy : IDisposable
{
    /// <summary>The copy's program, with raylib's own vertex stage: the picture's pixel as it is.</summary>
    private const string COPY_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Shader? _program;

    /// <summary>Starts a batch of copies, without blending when every pixel copied covers.</summary>
    public void Begin(bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (_program is null)
        {
            var shader = Raylib.LoadShaderFromMemory(null!, COPY_FRAGMENT);
            _program = Raylib.IsShaderValid(shader) ? shader : new Shader { Id = Rlgl.GetShaderIdDefault() };
        }
        if (_program.Value.Id != Rlgl.GetShaderIdDefault()) Raylib.BeginShaderMode(_program.Value);
        if (opaque) Rlgl.DisableColorBlend();
    }

    public void End(bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        if (_program is { } p && p.Id != Rlgl.GetShaderIdDefault()) Raylib.EndShaderMode();
    }

    /// <summary>Copies <paramref name="area"/> (window pixels) of the kept picture or its copy to the same place in the window.</summary>
    public static void Copy(Texture2D texture, Rectangle area) => Copy(texture, area, new Vector2(area.X, area.Y));

    /// <summary>Copies <paramref name="area"/> (window pixels) of the kept picture or its copy to <paramref name="to"/> in the window or another picture.</summary>
    public static void Copy(Texture2D texture, Rectangle area, Vector2 to)
    {
        // A picture drawn into counts its rows from the bottom, and its copy keeps them so.
        var source = new Rectangle(area.X, texture.Height - area.Y - area.Height, area.Width, -area.Height);
        Raylib.DrawTextureRec(texture, source, to, Color.White);
    }

    public void Dispose()
    {
        if (_program is { } p && p.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(p);
        _program = null;
    }
}
