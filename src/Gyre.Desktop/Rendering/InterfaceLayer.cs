using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, how the interface reaches the window. Most frames the interface is what it was a frame
/// before (only the world behind it turns), and one picture laid over the world (<see cref="LayerPicture"/>) costs a
/// fraction of its dozens of shapes and texts. A picture is kept once the interface has held still for two frames
/// running (or changed only a little), and shown again for as long as the frame's digest stays the same; when only a
/// small part of it changes (a figure counting up) only that part of the picture is drawn anew, and while it keeps
/// changing over much of the window (a list scrolling) it is drawn straight to the window.
/// </summary>
internal sealed class InterfaceLayer : IDisposable
{
    /// <summary>What a frame does with the interface.</summary>
    public enum Plan
    {
        /// <summary>Drawn to the window directly: much of it changed since the last frame, or no picture is kept.</summary>
        Direct,

        /// <summary>Drawn into the kept picture, then laid over the world: it held still for a frame, or changed only a little, and may go on so.</summary>
        Keep,

        /// <summary>The kept picture laid over the world again: nothing of the interface changed.</summary>
        Reuse,

        /// <summary>
        /// Only <see cref="damage"/> of the kept picture drawn anew, then the picture laid over the world:
        /// a few things changed in a small part of it (a figure counting up), every other draw is as it was.
        /// </summary>
        TouchUp,
    }

    /// <summary>The most of the window a touch-up may draw anew; past it, drawing straight to the window costs less.</summary>
    public const float TOUCH_UP_SHARE = 0.4f;

    private readonly LayerPicture _picture = new();
    private List<LayerDraw> _draws = [];
    private List<LayerDraw> _lastDraws = [];
    private readonly List<LayerDraw> _keptDraws = [];
    private readonly LayerScroll _scroll = new();
    private bool _shiftDue;
    private Rectangle? _hidden;
    private ulong _keptKey;
    private ulong _lastKey;
    private bool _kept;
    private bool _disposed;

    /// <summary>Whether a picture may be kept at all; without it every frame draws the interface straight to the window.</summary>
    public bool keeping { get; init; } = true;

    /// <summary>The frame's draws, in order, which the interface's renderer lists before <see cref="Choose"/>.</summary>
    public List<LayerDraw> draws => _draws;

    /// <summary>The parts of the window a <see cref="Plan.TouchUp"/> draws anew, in whole pixels.</summary>
    public List<Rectangle> damage { get; } = [];

    /// <summary>Frames that drew the interface into the kept picture or straight to the window, for the measuring runs.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Frames that laid the kept picture over the world and drew nothing of the interface.</summary>
    public int reusedFrames { get; private set; }

    /// <summary>What this frame does with an interface whose digest is <paramref name="key"/> and whose draws are <see cref="draws"/>, in a window of the given size.</summary>
    public Plan Choose(ulong key, int width, int height)
    {
        var last = _lastKey;
        _lastKey = key;
        if (_disposed || !keeping || width < 1 || height < 1) return Count(Plan.Direct);
        if (!_picture.Fit(width, height, make: false)) _kept = false;
        var plan = Decide(key, last, width, height);
        // This frame's draws are the last frame's for the next one, which fills the other list.
        (_lastDraws, _draws) = (_draws, _lastDraws);
        return Count(plan);
    }

    private Plan Decide(ulong key, ulong last, int width, int height)
    {
        _hidden = null;
        if (_kept && key == _keptKey) return Plan.Reuse;
        if (Scrolled(key, width, height) is { } plan) return plan;
        if (_kept && Small(_keptDraws, width, height) is { } area)
        {
            damage.Clear();
            damage.Add(area);
            _picture.Damage(area);
            Hold(key);
            return Plan.TouchUp;
        }
        // Kept once it held still for a frame, or changed only a little: a figure counting up every frame.
        if (key != last && Small(_lastDraws, width, height) is null) return Plan.Direct;
        if (!_picture.Fit(width, height, make: true)) return Plan.Direct;
        Hold(key);
        _picture.Restart();
        return Plan.Keep;
    }

    /// <summary>
    /// A list that scrolled by whole pixels moves the kept picture of its viewport, and only the rows that came into
    /// view (and whatever else changed beside it) are drawn; one that scrolled by part of a pixel, whose every edge
    /// rounds anew, has its viewport drawn anew, and the rest of the interface stays as it was.
    /// </summary>
    private Plan? Scrolled(ulong key, int width, int height)
    {
        if (!_kept) return null;
        var verdict = _scroll.Find(_keptDraws, _draws, width, height);
        if (verdict == LayerScroll.Verdict.None) return null;
        var shift = verdict == LayerScroll.Verdict.Shift && _picture.CanShift();
        damage.Clear();
        damage.Add(shift ? _scroll.exposed : _scroll.viewport);
        damage.AddRange(_scroll.rims);
        if (_scroll.elsewhere is { } other && LayerDraw.WholePixels(other, width, height) is { } part) damage.Add(part);
        foreach (var d in damage) _picture.Damage(d);
        _shiftDue = shift;
        _hidden = _scroll.hidden;
        Hold(key);
        return Plan.TouchUp;
    }

    /// <summary>Where this frame's draws differ from <paramref name="before"/>, in whole pixels, when that is a small part of the window.</summary>
    private Rectangle? Small(List<LayerDraw> before, int width, int height) =>
        LayerDraw.Changed(before, _draws) is { } changed && LayerDraw.WholePixels(changed, width, height) is { } area
            && area.Width * area.Height <= TOUCH_UP_SHARE * width * height ? area : null;

    /// <summary>The picture about to be drawn is the one of <paramref name="key"/> and of this frame's draws.</summary>
    private void Hold(ulong key)
    {
        _keptKey = key;
        _kept = true;
        _keptDraws.Clear();
        _keptDraws.AddRange(_draws);
    }

    private Plan Count(Plan plan)
    {
        if (plan == Plan.Reuse) reusedFrames++;
        else drawnFrames++;
        return plan;
    }

    /// <summary>Starts drawing the picture of a <see cref="Plan.Keep"/> (all of it) or a <see cref="Plan.TouchUp"/> (<see cref="damage"/>).</summary>
    public void BeginDrawing(Plan plan)
    {
        if (_shiftDue && plan == Plan.TouchUp) _picture.Shift(_scroll.viewport, _scroll.shift);
        _shiftDue = false;
        _picture.Begin(whole: plan == Plan.Keep);
    }

    /// <summary>Clears <paramref name="part"/> of the picture being drawn, one of <see cref="damage"/>, to be drawn anew.</summary>
    public void Clear(Rectangle part) => _picture.Clear(part);

    public void EndDrawing() => _picture.End();

    /// <summary>What showing the kept picture this frame, by <paramref name="plan"/>, covers whole.</summary>
    public void Covered(Plan plan, List<Rectangle> into)
    {
        _picture.Covered(plan is Plan.Reuse or Plan.TouchUp, into);
        // A scrolled list over an opaque card is laid from the picture whole, and every pixel of it covers.
        if (plan == Plan.TouchUp && _hidden is { } list) SkyStrips.Add(into, list, LayerTiles.SIZE);
    }

    /// <summary>Lays the kept picture over what the window holds, its flat patches through <paramref name="plain"/>.</summary>
    public void Show(PlainColours plain) => _picture.Show(plain);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _picture.Dispose();
    }
}
