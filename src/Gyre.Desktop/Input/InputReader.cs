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
        (KeyboardKey.M, KeyCode.M),
        (KeyboardKey.S, KeyCode.S),
        (KeyboardKey.Slash, KeyCode.Question),
        (KeyboardKey.F1, KeyCode.Question),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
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
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.P, KeyCode.Spin),
    ];

    private static readonly (KeyboardKey key, KeyCode code)[] Repeating =
    [
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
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
            // Without the window library's callback only the states are known, and a click inside one frame is lost.
            clicksWithinFrame = MouseButtonHook.changes?.EndFrame(mouseHeld) ?? 0,
        };
    }

    /// <summary>
    /// Every key pressed since the last frame, in order and each tap once, from raylib's queue of pressed keys (a tap
    /// released before the frame leaves no key state behind): the game's keys into <paramref name="game"/>, the
    /// window's own (F11, F12) into <paramref name="window"/>; both cleared first.
    /// </summary>
    public static void ReadKeys(List<KeyCode> game, List<KeyboardKey> window)
    {
        game.Clear();
        window.Clear();
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)pressed;
            if (key is KeyboardKey.F11 or KeyboardKey.F12) window.Add(key);
            foreach (var (known, code) in Keys)
                if (known == key) game.Add(code);
        }
        // A held arrow key walks the ring on at the system's repeat rate, as along any list: one step a frame at most.
        foreach (var (key, code) in Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) game.Add(code);
        // The spin key counts for every frame it is held, not once a tap: the planet turns for as long as it is down.
        if (Raylib.IsKeyDown(KeyboardKey.P) && !game.Contains(KeyCode.Spin)) game.Add(KeyCode.Spin);
    }
}
