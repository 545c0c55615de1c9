using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The interface's last picture, kept on the card: most frames the interface is what it was a frame before (only the
/// world behind it turns), and one picture laid over the world costs a fraction of its dozens of shapes and texts.
/// A picture is kept once the interface has held still for two frames running, and shown again for as long as the
/// frame's <see cref="FrameKey"/> stays the same; while the interface keeps changing (a list scrolling, a figure
/// counting up) it is drawn straight to the window as before. A picture that has lasted a few frames is cut into
/// patches (<see cref="LayerTiles"/>), so that only the parts with something on them are laid over the world, and
/// flat parts as plain colour.
/// </summary>
internal sealed unsafe class InterfaceLayer : IDisposable
{
    /// <summary>Frames a kept picture is shown whole before it is read back and cut: one that changes again soon is not worth the reading.</summary>
    public const int CUT_AFTER = 6;

    /// <summary>
    /// The copy's program: the picture's pixel as it is. raylib's own multiplies it by two colours that are white
    /// here, which a software renderer pays for at every pixel.
    /// </summary>
    private const string COPY_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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

    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    /// <summary>What a frame does with the interface.</summary>
    public enum Plan
    {
        /// <summary>Drawn to the window directly: it changed since the last frame.</summary>
        Direct,

        /// <summary>Drawn into the kept picture, then laid over the world: it held still for a frame and may go on doing so.</summary>
        Keep,

        /// <summary>The kept picture laid over the world again: nothing of the interface changed.</summary>
        Reuse,
    }

    private readonly List<LayerPatch> _patches = [];
    private PlainColours? _plain;
    private Shader? _copyProgram;
    private RenderTexture2D _picture;
    private Texture2D _copy;
    private bool _held;
    private bool _copyHeld;
    private ulong _keptKey;
    private ulong _lastKey;
    private bool _kept;
    private int _shown;
    private bool _cut;
    private bool _disposed;

    /// <summary>Frames that drew the interface into the kept picture or straight to the window, for the measuring runs.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Frames that laid the kept picture over the world and drew nothing of the interface.</summary>
    public int reusedFrames { get; private set; }

    /// <summary>What this frame does with an interface whose digest is <paramref name="key"/> in a window of the given size.</summary>
    public Plan Choose(ulong key, int width, int height)
    {
        var last = _lastKey;
        _lastKey = key;
        if (_disposed || width < 1 || height < 1) return Count(Plan.Direct);
        if (_held && (_picture.Texture.Width != width || _picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_picture);
            _held = false;
            _kept = false;
        }
        if (_copyHeld && (_copy.Width != width || _copy.Height != height))
        {
            Raylib.UnloadTexture(_copy);
            _copyHeld = false;
        }
        if (_kept && key == _keptKey) return Count(Plan.Reuse);
        if (key != last) return Count(Plan.Direct);
        if (!_held)
        {
            _picture = Raylib.LoadRenderTexture(width, height);
            _held = Raylib.IsRenderTextureValid(_picture);
            if (!_held) return Count(Plan.Direct);
        }
        _keptKey = key;
        _kept = true;
        _shown = 0;
        _cut = false;
        return Count(Plan.Keep);
    }

    private Plan Count(Plan plan)
    {
        if (plan == Plan.Reuse) reusedFrames++;
        else drawnFrames++;
        return plan;
    }

    /// <summary>
    /// Starts drawing the interface into the kept picture, cleared to nothing. Each pixel keeps its colour already
    /// multiplied by how much of it covers, and that coverage, so that laying it over the world later gives what
    /// drawing the same shapes over it directly gives.
    /// </summary>
    public void BeginKeeping()
    {
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndKeeping()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the kept picture over what the window holds, pixel for pixel.</summary>
    public void Show()
    {
        var texture = _picture.Texture;
        if (++_shown == CUT_AFTER) _cut = Cut();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!_cut)
            Copy(new Rectangle(0, 0, texture.Width, texture.Height));
        else
        {
            // Each kind of patch in one batch: raylib sends its batch again at every change of program or blending.
            for (var pass = 0; pass < 4; pass++)
            {
                var plain = pass < 2;
                var opaque = pass % 2 == 0;
                if (plain) (_plain ??= new PlainColours()).Begin(opaque);
                else BeginCopying(opaque);
                foreach (var patch in _patches)
                {
                    if ((patch.kind == LayerPatch.Kind.Plain) != plain || patch.opaque != opaque) continue;
                    if (plain) Raylib.DrawRectangleRec(patch.area, patch.color);
                    else Copy(patch.area);
                }
                if (plain) _plain!.End();
                else EndCopying(opaque);
            }
        }
        Raylib.EndBlendMode();
    }

    private void BeginCopying(bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (_copyProgram is null)
        {
            var shader = Raylib.LoadShaderFromMemory(COPY_VERTEX, COPY_FRAGMENT);
            // Without it, raylib's own program gives the same pixels.
            _copyProgram = Raylib.IsShaderValid(shader) ? shader : new Shader { Id = Rlgl.GetShaderIdDefault() };
        }
        if (_copyProgram.Value.Id != Rlgl.GetShaderIdDefault()) Raylib.BeginShaderMode(_copyProgram.Value);
        if (opaque) Rlgl.DisableColorBlend();
    }

    private void EndCopying(bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        if (_copyProgram is { } p && p.Id != Rlgl.GetShaderIdDefault()) Raylib.EndShaderMode();
    }

    /// <summary>Copies <paramref name="area"/> (window pixels) of the kept picture to the same place in the window.</summary>
    private void Copy(Rectangle area)
    {
        var texture = _cut ? _copy : _picture.Texture;
        // A picture drawn into counts its rows from the bottom, and its copy keeps them so.
        var source = new Rectangle(area.X, texture.Height - area.Y - area.Height, area.Width, -area.Height);
        Raylib.DrawTextureRec(texture, source, new Vector2(area.X, area.Y), Color.White);
    }

    /// <summary>
    /// Reads the kept picture back, cuts it into patches and keeps a copy of it in an ordinary texture, which the
    /// software renderer reads at about half the cost of one that is drawn into; false when it could not be read.
    /// </summary>
    private bool Cut()
    {
        var image = Raylib.LoadImageFromTexture(_picture.Texture);
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            LayerTiles.Cut(pixels, image.Width, image.Height, bottomUp: true, _patches);
            if (_copyHeld) Raylib.UpdateTexture(_copy, image.Data);
            else
            {
                _copy = Raylib.LoadTextureFromImage(image);
                _copyHeld = Raylib.IsTextureValid(_copy);
                if (!_copyHeld) return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_held) Raylib.UnloadRenderTexture(_picture);
        if (_copyHeld) Raylib.UnloadTexture(_copy);
        if (_copyProgram is { } p && p.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(p);
        _plain?.Dispose();
    }
}
