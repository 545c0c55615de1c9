namespace Gyre.Desktop.Input;

/// <summary>
/// The left button's presses and releases one by one, as the window library reports them, gathered between two
/// frames: raylib keeps only the button's last state, so a click shorter than a frame, or two clicks in one frame,
/// would otherwise be lost or counted once.
/// </summary>
public sealed class ButtonChanges
{
    private bool _heldAtFrame;
    private bool _held;
    private int _changes;

    /// <summary>One press (<paramref name="down"/>) or release; a repeat of the state the button is in changes nothing.</summary>
    public void Record(bool down)
    {
        if (down == _held) return;
        _held = down;
        _changes++;
    }

    /// <summary>
    /// Ends the frame with the button <paramref name="heldNow"/>, and gives the press-release pairs inside it beyond
    /// the change from the last frame's state to this one.
    /// </summary>
    public int EndFrame(bool heldNow)
    {
        var edge = heldNow != _heldAtFrame ? 1 : 0;
        var clicks = Math.Max(0, (_changes - edge) / 2);
        _changes = 0;
        _heldAtFrame = _held = heldNow;
        return clicks;
    }
}
