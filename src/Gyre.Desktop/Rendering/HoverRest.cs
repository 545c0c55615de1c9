using System.Numerics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// When a resting pointer's card may show: once the pointer has stayed on one spot a moment, as a desktop tooltip
/// waits, and not while a button is held or the pointer is off the window. A key puts the card away until the
/// pointer moves again: a player at the keyboard walks the focus ring, and a card left up by a pointer that merely
/// rests where it was would stand over the ring's button, or show an amount the player never pointed at.
/// </summary>
internal sealed class HoverRest
{
    /// <summary>Seconds the pointer rests on an amount before its card shows.</summary>
    public const float DELAY = 0.35f;

    /// <summary>A move of more than this many pixels (squared) is a move, not a hand's tremor.</summary>
    private const float STILL_SQUARED = 4f;

    private Vector2 _at;
    private float _rested;
    private bool _keyed;

    /// <summary>
    /// Takes one frame: the pointer at <paramref name="pointer"/>, whether a button is held or the pointer is off the
    /// window (<paramref name="blocked"/>), whether a key was pressed, and the frame's seconds. True when the card may
    /// show; <paramref name="moved"/> says the pointer left the spot it rested on, so what lies under it is new.
    /// </summary>
    public bool Step(Vector2 pointer, bool blocked, bool key, float seconds, out bool moved)
    {
        moved = false;
        if (key) _keyed = true;
        if (blocked)
        {
            _rested = 0;
            return false;
        }
        if (Vector2.DistanceSquared(pointer, _at) > STILL_SQUARED)
        {
            _at = pointer;
            _rested = 0;
            // A move made in the same frame as a key does not bring the card back: the key came last for all we know.
            if (!key) _keyed = false;
            moved = true;
            return false;
        }
        if (_keyed)
        {
            _rested = 0;
            return false;
        }
        _rested += seconds;
        return _rested >= DELAY;
    }
}
