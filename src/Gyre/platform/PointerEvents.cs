using System.Numerics;

namespace Gyre.Platform;

/// <summary>
/// Turns the frame's pointer into widget events: hover and press states of buttons, clicks (a press and its release
/// on the same interactable button), and scrolling of scroll views by wheel and by drag. The topmost image that
/// catches the pointer decides; a drag that scrolls cancels the click it started as.
/// </summary>
public sealed class PointerEvents
{
    /// <summary>Canvas units a press must travel before it becomes a scroll drag.</summary>
    public const float DRAG_THRESHOLD = 14f;

    private readonly Game _game;
    private readonly Scene _scene;
    private Button? _hovered;
    private Button? _pressed;
    private ScrollView? _dragScroll;
    private ScrollView? _pressScroll;
    private Vector2 _pressAt;
    private bool _dragging;

    internal PointerEvents(Game game)
    {
        _game = game;
        _scene = game.scene;
    }

    internal void Process(InputState input)
    {
        var at = _game.ScreenToCanvas(input.mousePosition);
        var (target, scroll) = HitTest(at);
        var button = target is null ? null : FindButton(target);

        if (_hovered != button)
        {
            if (_hovered is not null) _hovered.isHovered = false;
            _hovered = button;
            if (button is not null) button.isHovered = true;
        }

        if (input.wheel != 0 && scroll is not null)
            scroll.ScrollBy(-input.wheel * scroll.wheelStep);

        // Every press and release of the frame in turn: two quick clicks inside one frame are two clicks.
        var down = input.primaryHeldBefore;
        for (var change = input.primaryChanges; change > 0; change--)
        {
            down = !down;
            if (down) Press(button, scroll, at);
            else if (Release(button) && change > 1)
            {
                // The click may have opened something over the pointer: the next press lands on what is there now.
                (target, scroll) = HitTest(at);
                button = target is null ? null : FindButton(target);
            }
        }

        if (input.primaryHeld && _pressScroll is not null)
        {
            if (!_dragging && MathF.Abs(at.Y - _pressAt.Y) > DRAG_THRESHOLD)
            {
                _dragging = true;
                _dragScroll = _pressScroll;
                if (_pressed is not null) _pressed.isPressed = false;
                _pressed = null;
            }
            if (_dragging && _dragScroll is not null)
                _dragScroll.ScrollBy(input.delta.Y * _game.unitsPerPixel);
        }
    }

    private void Press(Button? button, ScrollView? scroll, Vector2 at)
    {
        _pressed = button is { interactable: true } ? button : null;
        if (_pressed is not null) _pressed.isPressed = true;
        _pressScroll = scroll;
        _pressAt = at;
        _dragging = false;
    }

    /// <summary>Ends a press; true when it was a click.</summary>
    private bool Release(Button? button)
    {
        var clicked = _pressed;
        if (clicked is not null) clicked.isPressed = false;
        _pressed = null;
        _dragScroll = null;
        _pressScroll = null;
        _dragging = false;
        if (clicked is null || clicked != button || !clicked.interactable || !clicked.isActiveAndEnabled) return false;
        clicked.Press();
        return true;
    }

    /// <summary>The topmost image under the point that catches the pointer, and the scroll view it lies in.</summary>
    public (GameObject? target, ScrollView? scroll) HitTest(Vector2 canvasPoint)
    {
        GameObject? hit = null;
        ScrollView? hitScroll = null;
        // By index: a foreach over the read-only lists would make an enumerator for every object, every frame.
        var roots = _scene.roots;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i], canvasPoint, null, ref hit, ref hitScroll, clip: null);
        return (hit, hitScroll);
    }

    private static void Visit(GameObject o, Vector2 p, ScrollView? scroll, ref GameObject? hit, ref ScrollView? hitScroll, Rect? clip)
    {
        if (!o.activeSelf) return;
        if (o.transform is RectTransform rt)
        {
            var r = rt.worldRect;
            var sv = o.GetComponent<ScrollView>();
            var image = o.GetComponent<Image>();
            var inside = r.Contains(p) && (clip is null || clip.Value.Contains(p));
            if (image is { enabled: true, raycastTarget: true } && inside)
            {
                hit = o;
                hitScroll = sv ?? scroll;
            }
            if (sv is not null)
            {
                scroll = sv;
                clip = clip is null ? r : clip.Value.Intersect(r);
                if (inside && image is null) hitScroll = sv;
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], p, scroll, ref hit, ref hitScroll, clip);
    }

    private static Button? FindButton(GameObject o)
    {
        for (var x = o; x is not null; x = x.parent)
        {
            var b = x.GetComponent<Button>();
            if (b is not null) return b.enabled ? b : null;
        }
        return null;
    }
}
