using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// A colour picker's hue bar or saturation-value square for a player at the keyboard. Each is a stop of the focus ring
/// (a button that a press of the pointer leaves alone, so a drag still picks as before); Enter or Space on it takes
/// hold of its knob, which turns gold, and the arrow keys then move the knob instead of the ring: up and down the hue
/// on the bar, and on the square saturation to the right and value up. Enter or Space again lets go, and so does the
/// ring leaving it or its menu closing.
/// </summary>
public sealed class PickerKeys : Component
{
    /// <summary>One arrow's step along the hue bar, in the picker's sixths of the colour circle: 24 steps from end to end.</summary>
    public const float HUE_STEP = 0.25f;

    /// <summary>One arrow's step of saturation or value: 20 steps across the square.</summary>
    public const float STEP = 0.05f;

    private CUIColorPicker _picker = null!;
    private Button _button = null!;
    private Image? _knob;
    private Color _knobColour;
    private bool _hue;
    private Func<Button?> _ring = static () => null;

    /// <summary>Whether the arrow keys move this part's knob now.</summary>
    public bool held { get; private set; }

    /// <summary>
    /// Makes the picker's two parts stops of the ring; <paramref name="ring"/> tells which button the ring stands on,
    /// so that a part lets go of its knob once the ring has gone.
    /// </summary>
    public static void Attach(CUIColorPicker picker, Func<Button?> ring)
    {
        foreach (var (name, hue) in new[] { ("Hue", true), ("SaturationValue", false) })
        {
            var part = picker.gameObject.FindDescendant(name) ?? throw new InvalidOperationException($"The colour picker has no '{name}'.");
            var button = part.AddComponent<Button>();
            // The gradient is the picture: no tint of a pointer resting on it or pressing it.
            button.highlightedColor = button.pressedColor = button.normalColor;
            var keys = part.AddComponent<PickerKeys>();
            (keys._picker, keys._button, keys._hue, keys._ring) = (picker, button, hue, ring);
            keys._knob = part.FindDescendant("Knob")?.GetComponent<Image>();
        }
    }

    /// <summary>Takes <paramref name="key"/> while the ring stands on this part; false for a key the ring should have.</summary>
    public bool Take(KeyCode key)
    {
        if (key is KeyCode.Return or KeyCode.Space)
        {
            Hold(!held);
            return true;
        }
        if (!held) return false;
        var (h, s, v) = _picker.hsv;
        switch (key)
        {
            case KeyCode.Up when _hue: h += HUE_STEP; break;
            case KeyCode.Down when _hue: h -= HUE_STEP; break;
            case KeyCode.Up: v += STEP; break;
            case KeyCode.Down: v -= STEP; break;
            case KeyCode.Right when !_hue: s += STEP; break;
            case KeyCode.Left when !_hue: s -= STEP; break;
            case KeyCode.Left or KeyCode.Right:
                // Along a bar left and right mean nothing: the knob stays and so does the ring, until let go.
                return true;
            default: return false;
        }
        _picker.SetHsv(h, s, v);
        return true;
    }

    private long _lastFrame;

    public override void Update()
    {
        // A frame missed means the part was hidden (its menu closed): coming back, the knob is let go.
        var frame = time.frameCount;
        if (held && (_ring() != _button || frame != _lastFrame + 1)) Hold(false);
        _lastFrame = frame;
    }

    private void Hold(bool value)
    {
        if (held == value) return;
        held = value;
        if (_knob is null) return;
        if (value) _knobColour = _knob.color;
        _knob.color = value ? Theme.gold : _knobColour;
    }
}
