using System.Numerics;

namespace Gyre.Platform;

/// <summary>
/// Runs a game without window, audio or real input, on clocks the caller moves: frames and fixed steps on demand,
/// a scripted pointer, presses of buttons by object name (only active, interactable ones, as a player could),
/// focus changes, and a settable "now".
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Length of a frame when the caller does not choose one: 60 frames a second.</summary>
    public const double DEFAULT_FRAME = 1.0 / 60.0;

    private PointerFrame _pointer;
    private readonly List<KeyCode> _keys = [];

    public HeadlessHost(Game game, ManualClock clock, MemoryLogSink log)
    {
        this.game = game;
        this.clock = clock;
        this.log = log;
    }

    public Game game { get; }
    public ManualClock clock { get; }
    public MemoryLogSink log { get; }
    public Scene scene => game.scene;

    /// <summary>Runs one frame of <paramref name="seconds"/> with the pointer as it stands now.</summary>
    public void Frame(double seconds = DEFAULT_FRAME)
    {
        game.Frame(seconds, _pointer, _keys.Count > 0 ? _keys.ToArray() : null);
        _pointer.clicksWithinFrame = 0;
        _pointer.wheel = 0;
        _keys.Clear();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time, moving "now" along with them.</summary>
    public void Advance(double seconds, double frame = DEFAULT_FRAME)
    {
        var remaining = seconds;
        var start = clock.UtcNow;
        var elapsed = 0.0;
        while (remaining > 1e-9)
        {
            var f = Math.Min(frame, remaining);
            // "Now" is set from the total so far: adding each frame's rounded ticks would lag behind over a long span.
            elapsed += f;
            clock.UtcNow = start + TimeSpan.FromTicks((long)Math.Round(elapsed * TimeSpan.TicksPerSecond));
            Frame(f);
            remaining -= f;
        }
    }


    /// <summary>Runs exactly <paramref name="steps"/> fixed steps without frames: the fast path for long idle spans.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++) game.FixedStep();
    }

    // Pointer, in screen pixels with y up from the bottom.
    public void PointerDown(float x, float y)
    {
        _pointer.position = new Vector2(x, y);
        _pointer.primaryHeld = true;
        _pointer.touchCount = 1;
    }

    public void PointerMove(float x, float y) => _pointer.position = new Vector2(x, y);

    public void PointerUp()
    {
        _pointer.primaryHeld = false;
        _pointer.touchCount = 0;
    }

    public void SetTouchCount(int touches) => _pointer.touchCount = touches;

    public void Wheel(float notches) => _pointer.wheel = notches;

    public void Key(KeyCode key) => _keys.Add(key);

    /// <summary>A press and release inside the next frame; called again, another one in the same frame.</summary>
    public void ClickWithinFrame(float x, float y)
    {
        _pointer.position = new Vector2(x, y);
        _pointer.clicksWithinFrame++;
    }

    /// <summary>Drags from one point to another over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20, bool release = true)
    {
        PointerDown(from.X, from.Y);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            PointerMove(p.X, p.Y);
            Frame();
        }
        if (release)
        {
            PointerUp();
            Frame();
        }
    }

    /// <summary>Clicks at a point of the canvas the way a player would: press in one frame, release in the next.</summary>
    public void Click(Vector2 canvasPoint)
    {
        var px = canvasPoint / game.unitsPerPixel;
        PointerDown(px.X, px.Y);
        Frame();
        PointerUp();
        Frame();
    }

    /// <summary>The active object of that name; fails when there is none.</summary>
    public GameObject Find(string name) =>
        scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    public bool IsActive(string name) => scene.Find(name) is not null;

    /// <summary>Presses the button on the named object, as a player could: fails loudly when it is hidden or not interactable.</summary>
    public void Press(string name)
    {
        var o = scene.Find(name) ?? throw new InvalidOperationException($"Button '{name}' is not shown, so it cannot be pressed.");
        Press(o);
    }

    public void Press(GameObject o)
    {
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{o.name}' is not a button.");
        if (!o.activeInHierarchy) throw new InvalidOperationException($"Button '{o.name}' is not shown, so it cannot be pressed.");
        if (!button.interactable || !button.enabled) throw new InvalidOperationException($"Button '{o.name}' is not interactable.");
        button.Press();
        Frame();
    }

    /// <summary>Whether the named button is shown and can be pressed now.</summary>
    public bool CanPress(string name) =>
        scene.Find(name)?.GetComponent<Button>() is { interactable: true, enabled: true };

    /// <summary>The text of the label on the named active object (or of its first label below it).</summary>
    public string TextOf(string name)
    {
        var o = Find(name);
        var text = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>()
                   ?? throw new InvalidOperationException($"'{name}' has no text label.");
        return text.text;
    }

    public void LoseFocus() => game.SetFocus(false);

    public void RegainFocus() => game.SetFocus(true);

    /// <summary>Leaves for <paramref name="away"/> of wall-clock time: focus lost, clock moved, focus regained.</summary>
    public void GoAway(TimeSpan away)
    {
        LoseFocus();
        clock.Advance(away);
        RegainFocus();
        Frame();
    }

    /// <summary>Lets go of what the game holds outside itself: a services client's connections.</summary>
    public void Dispose() => (game.gameServices as IDisposable)?.Dispose();
}
