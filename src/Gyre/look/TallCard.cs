using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Keeps a card taller than its screen readable: the side panel's canvas is only as tall as the top bar and the
/// drawer, and the longest cards (the keys, the history of universes) do not fit in it. Such a card shows its top
/// first, title and close button in view, and the wheel or a drag on it moves it up and down; where the card fits,
/// as every card does on a tall screen, it stays where its builder put it and this does nothing.
/// </summary>
public sealed class TallCard : Component
{
    /// <summary>Room kept between a moved card and its screen's top and bottom edges.</summary>
    public const float MARGIN = 20f;

    /// <summary>Canvas units a wheel notch moves a card.</summary>
    public const float WHEEL_STEP = 120f;

    /// <summary>How near its end, in canvas units, a list counts as at it.</summary>
    private const float END_SLACK = 0.5f;

    private float? _restingY;
    private bool _dragging;

    /// <summary>How far the card is moved up from showing its top, in canvas units: 0 to how much it does not fit.</summary>
    public float offset { get; private set; }

    /// <summary>How much taller the card is than its screen leaves room for; 0 where it fits.</summary>
    public float overflow
    {
        get
        {
            var screen = gameObject.parent?.transform is RectTransform parent ? parent.worldRect.height : game.canvasHeight;
            return MathF.Max(0f, gameObject.rectTransform.sizeDelta.Y + 2 * MARGIN - screen);
        }
    }

    public override void Update()
    {
        var rt = gameObject.rectTransform;
        var over = overflow;
        if (over <= 0f)
        {
            // Back where the builder put it once it fits again, as when the window turns tall.
            if (_restingY is { } resting) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, resting);
            _restingY = null;
            offset = 0f;
            _dragging = false;
            return;
        }
        _restingY ??= rt.anchoredPosition.Y;
        Follow(rt);
        offset = Math.Clamp(offset, 0f, over);
        // Centred, the card would lose its top and its bottom alike: it is placed from its top, moved by the offset.
        var y = _restingY.Value - over / 2f + offset;
        if (rt.anchoredPosition.Y != y) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    /// <summary>
    /// The wheel over the card and a drag begun on it, where no list of its own that can scroll takes them first: a
    /// list takes a drag while it has anything to scroll, and the wheel while it can still go the wheel's way, so that
    /// the wheel over a list at its end (the records page at larger text) goes on to move the card.
    /// </summary>
    private void Follow(RectTransform rt)
    {
        var input = game.input;
        var at = game.ScreenToCanvas(input.mousePosition);
        var list = game.pointer.HitTest(at).scroll;
        var inside = rt.worldRect.Contains(at);
        var listDrags = list is not null && list.maxOffset > 0f;
        var listWheels = listDrags && (input.wheel < 0f ? list!.offset < list.maxOffset - END_SLACK : list!.offset > END_SLACK);
        if (inside && !listWheels && input.wheel != 0f) offset -= input.wheel * WHEEL_STEP;
        if (!input.primaryHeld) _dragging = false;
        else if (input.primaryPressed && inside && !listDrags) _dragging = true;
        else if (_dragging) offset += input.delta.Y * game.unitsPerPixel;
    }
}
