namespace Gyre.Platform;

/// <summary>
/// A pressable widget over the image on its object. It calls <see cref="onClick"/> when a press and its release
/// both land on it while it is interactable; a button that is not interactable is drawn dimmed and ignores presses.
/// </summary>
public sealed class Button : Component
{
    public readonly ButtonClickedEvent onClick = new();

    public bool interactable = true;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.45f);

    /// <summary>The pointer is over the button (set by the runtime's pointer handling).</summary>
    public bool isHovered { get; internal set; }

    /// <summary>A press began on the button and has not been released.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The tint the host multiplies the button's image with in its current state.</summary>
    public Color currentTint =>
        !interactable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    /// <summary>The button's caption: the first text label on the object or below it.</summary>
    public Text? label => gameObject.GetComponentInChildren<Text>();

    /// <summary>Runs the handlers, as a completed press does.</summary>
    public void Press() => onClick.Invoke();
}
