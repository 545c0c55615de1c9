using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The kept interface's picture on the card, and how it is laid over the world: whole at first, and once it has
/// lasted a few frames read back and cut into patches (<see cref="LayerTiles"/>), so that only the parts with
/// something on them are laid, and flat parts as plain colour. The tiles drawn anew since the cut come from the
/// picture itself.
/// </summary>
internal sealed unsafe class LayerPicture : IDisposable
{
    /// <summary>Frames a kept picture is shown whole before it is read back and cut: one that changes again soon is not worth the reading.</summary>
    public const int CUT_AFTER = 6;

    /// <summary>Frames between two cuts of a picture that keeps being touched up, so that what was drawn anew is laid as patches again.</summary>
    public const int RECUT_EVERY = 120;

    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly List<LayerPatch> _patches = [];
    private readonly LayerDamage _damaged = new();
    private readonly List<Rectangle> _parts = [];
    private readonly LayerCopy _copier = new();
    private RenderTexture2D _picture;
    private readonly LayerShift _mover = new();
    private Texture2D _copy;
    private bool _held;
    private bool _copyHeld;
    private int _shown;
    private bool _cut;
    private bool _disposed;

    /// <summary>
    /// Whether a picture of <paramref name="width"/> x <paramref name="height"/> is on the card, made when it is not;
    /// one of another size is let go first, with what it held.
    /// </summary>
    public bool Fit(int width, int height, bool make)
    {
        if (_disposed) return false;
        if (_held && (_picture.Texture.Width != width || _picture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_picture);
            _held = false;
            _cut = false;
        }
        if (_copyHeld && (_copy.Width != width || _copy.Height != height))
        {
            Raylib.UnloadTexture(_copy);
            _copyHeld = false;
        }
        if (!_held && make)
        {
            _picture = Raylib.LoadRenderTexture(width, height);
            _held = Raylib.IsRenderTextureValid(_picture);
        }
        return _held;
    }

    /// <summary>The picture about to be drawn whole is a new one: shown anew, not yet cut.</summary>
    public void Restart()
    {
        _shown = 0;
        _cut = false;
    }

    /// <summary>The part about to be drawn anew no longer holds what its patches say.</summary>
    public void Damage(Rectangle area)
    {
        if (_cut) _damaged.Mark(area);
    }

    /// <summary>Whether the picture can be moved (<see cref="Shift"/>): what it moves through is made now, when it is not yet.</summary>
    public bool CanShift() => _held && _mover.Ready(_picture.Texture.Width, _picture.Texture.Height);

    /// <summary>Moves what <paramref name="viewport"/> holds down by <paramref name="by"/> pixels (up when less than 0); what the move leaves empty is for the caller to draw.</summary>
    public void Shift(Rectangle viewport, int by)
    {
        if (!CanShift()) return;
        _mover.Shift(_picture, viewport, by);
        Damage(viewport);
    }

    /// <summary>
    /// Starts drawing into the picture, cleared to nothing when drawn <paramref name="whole"/>, kept otherwise. Each
    /// pixel keeps its colour already multiplied by how much of it covers, and that coverage, so that laying it over
    /// the world later gives what drawing the same shapes over it directly gives.
    /// </summary>
    public void Begin(bool whole)
    {
        Raylib.BeginTextureMode(_picture);
        if (whole) Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Clears <paramref name="area"/> (whole window pixels) of the picture being drawn, to be drawn anew.</summary>
    public void Clear(Rectangle area)
    {
        Rlgl.DrawRenderBatchActive();
        // A clear keeps to the clip, which the drawing after it sets again.
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// What showing the picture covers whole when <paramref name="shown"/>: its opaque patches, less the tiles drawn
    /// anew since it was cut. A cut the frame's showing makes later keeps those covered still, since nothing of them
    /// changed since the last one.
    /// </summary>
    public void Covered(bool shown, List<Rectangle> into)
    {
        into.Clear();
        if (!_cut || !shown) return;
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

    /// <summary>Lays the picture over what the window holds, pixel for pixel, its flat patches through <paramref name="plain"/>.</summary>
    public void Show(PlainColours plain)
    {
        var texture = _picture.Texture;
        // Read back and cut once it has shown a few frames, and again now and then while parts of it are drawn anew.
        if (++_shown == CUT_AFTER || (_cut && _damaged.any && _shown % RECUT_EVERY == 0)) _cut = Cut();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!_cut)
            LayerCopy.Copy(texture, new Rectangle(0, 0, texture.Width, texture.Height));
        else
        {
            // Each kind of patch in one batch: raylib sends its batch again at every change of program or blending.
            for (var pass = 0; pass < 4; pass++)
            {
                var flat = pass < 2;
                var opaque = pass % 2 == 0;
                if (flat) plain.Begin(opaque);
                else _copier.Begin(opaque);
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
                else _copier.End(opaque);
            }
            if (_damaged.any)
            {
                // What was drawn anew since the cut comes from the picture itself, where the patches left room.
                _copier.Begin(opaque: false);
                _damaged.Runs(texture.Width, texture.Height, _parts);
                foreach (var part in _parts) LayerCopy.Copy(texture, part);
                _copier.End(opaque: false);
            }
        }
        Raylib.EndBlendMode();
    }

    private void Lay(LayerPatch patch, Rectangle area)
    {
        if (patch.kind == LayerPatch.Kind.Plain) Raylib.DrawRectangleRec(area, patch.color);
        else LayerCopy.Copy(_copy, area);
    }

    /// <summary>
    /// Reads the picture back, cuts it into patches and keeps a copy of it in an ordinary texture, which the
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
        _mover.Dispose();
        if (_copyHeld) Raylib.UnloadTexture(_copy);
        _copier.Dispose();
    }
}
