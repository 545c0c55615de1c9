using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The interface's last picture, kept on the card: most frames the interface is what it was a frame before (only the
/// world behind it turns), and one picture laid over the world costs a fraction of its dozens of shapes and texts.
/// A picture is kept once the interface has held still for two frames running (or changed only a little), and shown
/// again for as long as the frame's <see cref="FrameKey"/> stays the same; when only a small part of it changes (a
/// figure counting up) only that part of the picture is drawn anew, and while it keeps changing over much of the
/// window (a list scrolling) it is drawn straight to the window as before. A picture that has lasted a few frames is
/// cut into patches (<see cref="LayerTiles"/>), so that only the parts with something on them are laid over the
/// world, and flat parts as plain colour.
/// </summary>
internal sealed unsafe class InterfaceLayer : IDisposable
{
    /// <summary>Frames a kept picture is shown whole before it is read back and cut: one that changes again soon is not worth the reading.</summary>
    public const int CUT_AFTER = 6;

    /// <summary>Frames between two cuts of a picture that keeps being touched up, so that what was drawn anew is laid as patches again.</summary>
    public const int RECUT_EVERY = 120;

    /// <summary>
    /// The copy's program, with raylib's own vertex stage: the picture's pixel as it is. raylib's own surface stage
    /// multiplies it by two colours that are white here, which a software renderer pays for at every pixel.
    /// </summary>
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
        /// <summary>Drawn to the window directly: much of it changed since the last frame.</summary>
        Direct,

        /// <summary>Drawn into the kept picture, then laid over the world: it held still for a frame, or changed only a little, and may go on so.</summary>
        Keep,

        /// <summary>The kept picture laid over the world again: nothing of the interface changed.</summary>
        Reuse,

        /// <summary>
        /// Only <see cref="damage"/> of the kept picture drawn anew, then the picture laid over the world: a few
        /// things changed in a small part of it (a figure counting up), every other draw is as it was.
        /// </summary>
        TouchUp,
    }

    /// <summary>The most of the window a touch-up may draw anew; past it, drawing straight to the window costs less.</summary>
    public const float TOUCH_UP_SHARE = 0.4f;

    private readonly List<LayerPatch> _patches = [];
    private readonly LayerDamage _damaged = new();
    private readonly List<Rectangle> _parts = [];
    private List<LayerDraw> _draws = [];
    private List<LayerDraw> _lastDraws = [];
    private readonly List<LayerDraw> _keptDraws = [];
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

    /// <summary>The frame's draws, in order, which the interface's renderer lists before <see cref="Choose"/>.</summary>
    public List<LayerDraw> draws => _draws;

    /// <summary>The part of the window a <see cref="Plan.TouchUp"/> draws anew, in whole pixels.</summary>
    public Rectangle damage { get; private set; }

    /// <summary>Frames that drew the interface into the kept picture or straight to the window, for the measuring runs.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Frames that laid the kept picture over the world and drew nothing of the interface.</summary>
    public int reusedFrames { get; private set; }

    /// <summary>
    /// What this frame does with an interface whose digest is <paramref name="key"/> and whose draws are
    /// <see cref="draws"/>, in a window of the given size; <paramref name="unbounded"/> when something of it paints
    /// where its draws do not say.
    /// </summary>
    public Plan Choose(ulong key, bool unbounded, int width, int height)
    {
        var last = _lastKey;
        _lastKey = key;
        if (_disposed || width < 1 || height < 1) return Count(Plan.Direct);
        if (_held && (_picture.Texture.Width != width || _picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_picture);
            _held = false;
            _kept = false;
            _cut = false;
        }
        if (_copyHeld && (_copy.Width != width || _copy.Height != height))
        {
            Raylib.UnloadTexture(_copy);
            _copyHeld = false;
        }
        var plan = Decide(key, last, unbounded, width, height);
        // This frame's draws are the last frame's for the next one, which fills the other list.
        (_lastDraws, _draws) = (_draws, _lastDraws);
        return Count(plan);
    }

    private Plan Decide(ulong key, ulong last, bool unbounded, int width, int height)
    {
        if (_kept && key == _keptKey) return Plan.Reuse;
        if (_kept && !unbounded && Small(_keptDraws, width, height) is { } area)
        {
            damage = area;
            if (_cut) _damaged.Mark(area);
            Hold(key);
            return Plan.TouchUp;
        }
        // Kept once it held still for a frame, or changed only a little: a figure counting up every frame.
        if (key != last && (unbounded || Small(_lastDraws, width, height) is null)) return Plan.Direct;
        if (!_held)
        {
            _picture = Raylib.LoadRenderTexture(width, height);
            _held = Raylib.IsRenderTextureValid(_picture);
            if (!_held) return Plan.Direct;
        }
        Hold(key);
        _shown = 0;
        _cut = false;
        return Plan.Keep;
    }

    /// <summary>Where this frame's draws differ from <paramref name="before"/>, in whole pixels, when that is a small part of the window.</summary>
    private Rectangle? Small(List<LayerDraw> before, int width, int height) =>
        LayerDraw.Changed(before, _draws) is { } changed && WholePixels(changed, width, height) is { } area
            && area.Width * area.Height <= TOUCH_UP_SHARE * width * height ? area : null;

    /// <summary>The picture about to be drawn is the one of <paramref name="key"/> and of this frame's draws.</summary>
    private void Hold(ulong key)
    {
        _keptKey = key;
        _kept = true;
        _keptDraws.Clear();
        _keptDraws.AddRange(_draws);
    }

    private static Rectangle? WholePixels(Rectangle r, int width, int height)
    {
        var x0 = Math.Clamp((int)MathF.Floor(r.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.X + r.Width), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height), 0, height);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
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

    /// <summary>Starts drawing <see cref="damage"/> of the kept picture anew, cleared to nothing there and kept elsewhere.</summary>
    public void BeginTouchUp()
    {
        Raylib.BeginTextureMode(_picture);
        // A clear keeps to the clip.
        Raylib.BeginScissorMode((int)damage.X, (int)damage.Y, (int)damage.Width, (int)damage.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndKeeping()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// What showing the kept picture this frame, by <paramref name="plan"/>, covers whole: its opaque patches, less the
    /// tiles drawn anew since it was cut. A cut the frame's showing makes later keeps those covered still, since
    /// nothing of them changed since the last one.
    /// </summary>
    public void Covered(Plan plan, List<Rectangle> into)
    {
        into.Clear();
        if (!_cut || plan is not (Plan.Reuse or Plan.TouchUp)) return;
        foreach (var patch in _patches)
        {
            if (!patch.opaque) continue;
            if (!_damaged.any)
            {
                into.Add(patch.area);
                continue;
            }
            _damaged.Around(patch.area, _parts);
            into.AddRange(_parts);
        }
    }

    /// <summary>Lays the kept picture over what the window holds, pixel for pixel, its flat patches through <paramref name="plain"/>.</summary>
    public void Show(PlainColours plain)
    {
        var texture = _picture.Texture;
        // Read back and cut once it has shown a few frames, and again now and then while parts of it are drawn anew.
        if (++_shown == CUT_AFTER || (_cut && _damaged.any && _shown % RECUT_EVERY == 0)) _cut = Cut();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!_cut)
            Copy(texture, new Rectangle(0, 0, texture.Width, texture.Height));
        else
        {
            // Each kind of patch in one batch: raylib sends its batch again at every change of program or blending.
            for (var pass = 0; pass < 4; pass++)
            {
                var flat = pass < 2;
                var opaque = pass % 2 == 0;
                if (flat) plain.Begin(opaque);
                else BeginCopying(opaque);
                foreach (var patch in _patches)
                {
                    if ((patch.kind == LayerPatch.Kind.Plain) != flat || patch.opaque != opaque) continue;
                    if (!_damaged.any) Lay(patch, patch.area);
                    else
                    {
                        _damaged.Around(patch.area, _parts);
                        foreach (var part in _parts) Lay(patch, part);
                    }
                }
                if (flat) plain.End();
                else EndCopying(opaque);
            }
            if (_damaged.any)
            {
                // What was drawn anew since the cut comes from the picture itself, where the patches left room.
                BeginCopying(opaque: false);
                _damaged.Runs(texture.Width, texture.Height, _parts);
                foreach (var part in _parts) Copy(texture, part);
                EndCopying(opaque: false);
            }
        }
        Raylib.EndBlendMode();
    }

    private void Lay(LayerPatch patch, Rectangle area)
    {
        if (patch.kind == LayerPatch.Kind.Plain) Raylib.DrawRectangleRec(area, patch.color);
        else Copy(_copy, area);
    }

    private void BeginCopying(bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (_copyProgram is null)
        {
            var shader = Raylib.LoadShaderFromMemory(null!, COPY_FRAGMENT);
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

    /// <summary>Copies <paramref name="area"/> (window pixels) of the kept picture or its copy to the same place in the window.</summary>
    private static void Copy(Texture2D texture, Rectangle area)
    {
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
            _damaged.Clear(image.Width, image.Height);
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
    }
}
