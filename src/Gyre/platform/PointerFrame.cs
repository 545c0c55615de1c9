using System.Numerics;

namespace Gyre.Platform;

/// <summary>What the host read from the pointer for one frame: position in pixels (y up), button, touches, wheel.</summary>
public struct PointerFrame
{
    /// <summary>Pointer position in screen pixels, y measured up from the bottom edge of the game's view.</summary>
    public Vector2 position;

    /// <summary>Pointer button 0 (left mouse button or first touch) is held.</summary>
    public bool primaryHeld;

    /// <summary>Touches on the screen; the desktop host reports 1 while the left mouse button is held.</summary>
    public int touchCount;

    /// <summary>Mouse wheel movement this frame, in notches, positive away from the player.</summary>
    public float wheel;

    /// <summary>
    /// Press-release pairs inside this frame that the held state does not show: a click shorter than a frame, or
    /// several clicks in one frame. The presses and releases alternate, starting from the state the last frame ended in.
    /// </summary>
    public int clicksWithinFrame;
}
