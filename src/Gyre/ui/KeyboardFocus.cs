using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// The focus ring of a player at the keyboard. An arrow key shows it and moves it through the buttons of the top
/// screen (<see cref="FocusOrder"/>): left and right go back and on in reading order, up and down to the nearest
/// button that way. Enter or Space presses the button in it. When what it is on closes or gets covered it moves to
/// the new top screen, onto the yes of a card that asks (so Enter still says yes), and back to where it was once that
/// screen is gone. A press of the pointer hides it until the next arrow key. It is drawn over everything, as the
/// top screen's buttons are the only ones it can stand on.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>How far the ring stands outside its button, in canvas units.</summary>
    public const float RING_GAP = 8f;
    public const float RING_WIDTH = 7f;

    private readonly List<Button> _order = [];
    private readonly List<Button> _before = [];
    private GameObject? _ring;
    private Rect _placed;

    /// <summary>The button in the ring, while the ring shows.</summary>
    public Button? focused { get; private set; }

    public bool shown => focused is not null;

    /// <summary>Builds the ring on <paramref name="layer"/>, a widget over the whole canvas, and keeps it there.</summary>
    public static KeyboardFocus Build(GameObject layer)
    {
        var ring = Widgets.Widget(layer, "FocusRing", Widgets.bottomLeft, Vector2.Zero, Vector2.One);
        var outer = Widgets.Fill(ring, Theme.gold, Theme.RADIUS + RING_GAP, catchesPointer: false);
        outer.outlineWidth = RING_WIDTH;
        // A dark line inside the gold one: the ring reads on a light button as on the dark drawer.
        var inner = Widgets.Stretched(ring, "FocusRingInner", RING_WIDTH, RING_WIDTH, RING_WIDTH, RING_WIDTH);
        Widgets.Fill(inner, Theme.surface, Theme.RADIUS + 1, catchesPointer: false).outlineWidth = 3f;
        ring.SetActive(false);
        var focus = layer.AddComponent<KeyboardFocus>();
        focus._ring = ring;
        return focus;
    }

    /// <summary>Takes the keys the ring answers to; false for any other, left to the other keys.</summary>
    public bool Handle(KeyCode key)
    {
        // A control with keys of its own (a colour picker's knob) has them first while the ring stands on it.
        if (focused?.gameObject.GetComponent<Appearance.PickerKeys>() is { } own && own.Take(key)) return true;
        switch (key)
        {
            case KeyCode.Right: Step(+1); return true;
            case KeyCode.Left: Step(-1); return true;
            case KeyCode.Up: Toward(Vector2.UnitY); return true;
            case KeyCode.Down: Toward(-Vector2.UnitY); return true;
            case KeyCode.Return or KeyCode.Space when shown:
                Settle(order: false);
                if (focused is { interactable: true } b && b.isActiveAndEnabled) b.Press();
                Settle(order: false);
                return true;
            default: return false;
        }
    }

    public override void Update()
    {
        if (input.primaryPressed) Hide();
        if (shown) Settle(order: false);
    }

    /// <summary>Hides the ring; the next arrow key shows it again.</summary>
    public void Hide()
    {
        focused = null;
        _before.Clear();
        _ring?.SetActive(false);
    }

    private void Step(int by)
    {
        if (!Settle(order: true)) return;
        var i = _order.IndexOf(focused!);
        if (!Moved()) return;
        Focus(_order[(i + by + _order.Count) % _order.Count]);
    }

    private void Toward(Vector2 direction)
    {
        if (!Settle(order: true)) return;
        if (!Moved()) return;
        if (FocusOrder.Nearest(_order, focused!, direction) is { } next) Focus(next);
    }

    // The first arrow key only shows the ring where it lands.
    private bool _justShown;

    private bool Moved()
    {
        if (!_justShown) return true;
        _justShown = false;
        return false;
    }

    /// <summary>
    /// Keeps the ring on a button of the top screen; false when there is none. Each frame only the button in the ring is
    /// looked at; the top screen's buttons are gathered (<paramref name="order"/>) for a move, or once it is gone.
    /// </summary>
    private bool Settle(bool order)
    {
        if (!order && focused is { isActiveAndEnabled: true } still && FocusOrder.Reachable(game, still))
        {
            Place(still);
            return true;
        }
        FocusOrder.Collect(game, _order);
        if (_order.Count == 0)
        {
            _ring?.SetActive(false);
            return false;
        }
        if (focused is null || !_order.Contains(focused))
        {
            if (focused is not null && !_before.Contains(focused)) _before.Add(focused);
            if (focused is null) _justShown = true;
            focused = Landing();
        }
        Place(focused);
        return true;
    }

    // Where the ring goes on a new top screen: back where it stood before this screen came, else the yes of the
    // card that asks, else the button nearest where it stood (a sub-menu that takes another's place), else the first.
    private Button Landing()
    {
        for (var i = _before.Count - 1; i >= 0; i--)
        {
            if (!_order.Contains(_before[i])) continue;
            var back = _before[i];
            _before.RemoveRange(i, _before.Count - i);
            return back;
        }
        foreach (var c in scene.components)
            if (c is ConfirmCard { isActiveAndEnabled: true } card && _order.Contains(card.confirm)) return card.confirm;
        if (_justShown) return _order[0];
        var nearest = _order[0];
        foreach (var b in _order)
            if (Vector2.Distance(b.gameObject.rectTransform.worldRect.center, _placed.center)
                < Vector2.Distance(nearest.gameObject.rectTransform.worldRect.center, _placed.center)) nearest = b;
        return nearest;
    }

    private void Focus(Button button)
    {
        focused = button;
        FocusOrder.ScrollTo(button);
        Place(button);
    }

    private void Place(Button button)
    {
        if (_ring is null) return;
        var r = button.gameObject.rectTransform.worldRect;
        // Only a move touches the layout: a still ring leaves the interface's kept picture alone.
        if (r != _placed || !_ring.activeSelf)
        {
            _placed = r;
            _ring.rectTransform.Place(Widgets.bottomLeft, new Vector2(r.x - RING_GAP, r.y - RING_GAP),
                new Vector2(r.width + 2 * RING_GAP, r.height + 2 * RING_GAP));
            _ring.SetActive(true);
        }
    }
}
