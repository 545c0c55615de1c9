using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop.Input;

/// <summary>
/// Reads raylib's mouse, touches and keys once per frame for the game: the left button as one finger, a
/// touchscreen's own touch count when there are touches, positions in pixels of the game's view with y up.
/// </summary>
public static class InputReader
{
    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.One, KeyCode.Alpha1),
        (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4),
        (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Kp1, KeyCode.Alpha1),
        (KeyboardKey.Kp2, KeyCode.Alpha2),
        (KeyboardKey.Kp3, KeyCode.Alpha3),
        (KeyboardKey.Kp4, KeyCode.Alpha4),
        (KeyboardKey.Kp5, KeyCode.Alpha5),
    ];

    public static PointerFrame ReadPointer(Letterbox view)
    {
        var touches = Raylib.GetTouchPointCount();
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var held = mouseHeld || touches > 0;
        var at = touches > 0 && !mouseHeld ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return new PointerFrame
        {
            position = view.WindowToView(at),
            primaryHeld = held,
            touchCount = touches > 0 ? touches : mouseHeld ? 1 : 0,
            wheel = Raylib.GetMouseWheelMove(),
            // raylib keeps the button's last state per poll, so this sees a click shorter than a frame only where the
            // platform layer reports both edges; a player's click lasts several frames and arrives as press, then release.
            clickedWithinFrame = !held && Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.IsMouseButtonReleased(MouseButton.Left),
        };
    }

    /// <summary>The game's keys pressed this frame, into <paramref name="into"/> (cleared first).</summary>
    public static void ReadKeys(List<KeyCode> into)
    {
        into.Clear();
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressed(key) && !into.Contains(code)) into.Add(code);
        // A tap released before the frame's poll ends leaves the key up, so IsKeyPressed misses it; raylib's queue of
        // pressed keys still holds it.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (key, code) in Keys)
                if ((int)key == pressed && !into.Contains(code)) into.Add(code);
    }
}
