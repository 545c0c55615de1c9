namespace Gyre.Platform;

/// <summary>The keys the game itself responds to; the host maps its keyboard onto these.</summary>
public enum KeyCode
{
    Escape,
    Tab,
    Space,
    T,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    M,

    /// <summary>The Statistics screen.</summary>
    S,

    /// <summary>The key that holds "?" (with Shift, on most layouts), and F1, the usual help key.</summary>
    Question,

    /// <summary>Enter, on the main keys or the keypad: says yes to the card that asks.</summary>
    Return,

    /// <summary>The arrow keys: move the focus ring through the buttons of the top screen.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>P: spins the planet while it is held, for a player without a pointer; the host sends it every frame it is down.</summary>
    Spin,
}
