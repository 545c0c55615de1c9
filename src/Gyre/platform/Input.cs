using System.Numerics;

namespace Gyre.Platform;

/// <summary>The pointer and keys of the current frame, for components.</summary>
public static class Input
{
    private static InputState State => Runtime.game.input;

    /// <summary>Whether pointer button <paramref name="button"/> is held (only button 0 exists).</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.primaryHeld;

    /// <summary>Whether pointer button 0 went down during this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.primaryPressed;

    /// <summary>Whether pointer button 0 went up during this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.primaryReleased;

    /// <summary>The pointer in screen pixels, y up from the bottom.</summary>
    public static Vector2 mousePosition => State.mousePosition;

    public static int touchCount => State.touchCount;

    public static float GetAxis(string name) => State.GetAxis(name);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>The keys pressed during this frame, in order, each tap once.</summary>
    public static IReadOnlyList<KeyCode> keysPressed => State.keysPressed;
}
