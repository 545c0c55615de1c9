using System.Numerics;

namespace Gyre.Platform;

/// <summary>
/// The pointer and keyboard as the game sees them during one frame: derived from the host's <see cref="PointerFrame"/>
/// and the previous frame, so that presses and releases are seen exactly once.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer-movement axis units per canvas unit moved: a slow drag turns the planet under the pointer, a brisk swipe reaches the 30-degree cap.</summary>
    /// <remarks>
    /// The planet is about 265 canvas units in radius, and each of the 100 steps a second turns it by 0.2 axis units
    /// of the last frame's movement, at 60 frames a second: 0.65 moves its middle as fast as the pointer, and the cap
    /// comes at about 230 units in one frame, a flick across a third of the screen.
    /// </remarks>
    public const float AXIS_PER_CANVAS_UNIT = 0.65f;

    private readonly Game _game;
    private readonly List<KeyCode> _keysDown = [];
    private PointerFrame _current;
    private bool _previousHeld;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    internal InputState(Game game) => _game = game;

    public Vector2 mousePosition => _current.position;
    public bool primaryHeld => _current.primaryHeld;

    /// <summary>Whether button 0 was held when the last frame ended, where this frame's presses and releases start from.</summary>
    public bool primaryHeldBefore { get; private set; }

    /// <summary>Button 0 went down at least once during this frame.</summary>
    public bool primaryPressed { get; private set; }

    /// <summary>Button 0 went up at least once during this frame.</summary>
    public bool primaryReleased { get; private set; }

    /// <summary>Presses and releases of button 0 during this frame, in turn, starting from <see cref="primaryHeldBefore"/>.</summary>
    public int primaryChanges => (primaryHeldBefore != primaryHeld ? 1 : 0) + 2 * _current.clicksWithinFrame;

    /// <summary>The keys pressed during this frame, in order; a key tapped three times is here three times.</summary>
    public IReadOnlyList<KeyCode> keysPressed => _keysDown;
    public int touchCount => _current.touchCount;
    public float wheel => _current.wheel;
    public Vector2 delta { get; private set; }

    /// <summary>Takes the host's reading for a new frame.</summary>
    public void BeginFrame(PointerFrame frame, IEnumerable<KeyCode>? keysPressed = null)
    {
        if (frame.clicksWithinFrame < 0) frame.clicksWithinFrame = 0;
        _current = frame;
        primaryHeldBefore = _previousHeld;
        primaryPressed = (frame.primaryHeld && !_previousHeld) || frame.clicksWithinFrame > 0;
        primaryReleased = (!frame.primaryHeld && _previousHeld) || frame.clicksWithinFrame > 0;
        delta = _hasPrevious ? frame.position - _previousPosition : Vector2.Zero;
        _previousHeld = frame.primaryHeld;
        _previousPosition = frame.position;
        _hasPrevious = true;
        _keysDown.Clear();
        // A host's list by index: a foreach over the interface would make an enumerator every frame.
        if (keysPressed is IReadOnlyList<KeyCode> list)
            for (var i = 0; i < list.Count; i++) _keysDown.Add(list[i]);
        else if (keysPressed is not null)
            foreach (var k in keysPressed) _keysDown.Add(k);
    }

    /// <summary>Whether pointer button <paramref name="button"/> is held (only button 0 exists).</summary>
    public bool GetMouseButton(int button) => button == 0 && primaryHeld;

    /// <summary>Whether pointer button 0 went down during this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && primaryPressed;

    /// <summary>Whether pointer button 0 went up during this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && primaryReleased;

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    /// <summary>"Mouse X" and "Mouse Y": pointer movement since the previous frame, in axis units.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => delta.X * _game.unitsPerPixel * AXIS_PER_CANVAS_UNIT,
        "Mouse Y" => delta.Y * _game.unitsPerPixel * AXIS_PER_CANVAS_UNIT,
        "Mouse ScrollWheel" => wheel,
        _ => 0f,
    };
}
