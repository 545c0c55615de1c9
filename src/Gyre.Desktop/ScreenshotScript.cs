using System.Globalization;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// Button presses, waits and times away from the command line, played in the window after start, so that a script
/// can bring the game to a menu or a panel before its screenshot. A press is made as a player would make it: only
/// on a shown, pressable button, one press a frame.
/// </summary>
public sealed class ScreenshotScript
{
    private enum Kind { Press, Wait, Away, Scroll }

    /// <summary>What is left of a wait when frames of 1/60 s add up to it: rounding, not time to wait for.</summary>
    private const double ROUNDING = 1e-9;

    private readonly List<(Kind kind, string name, double seconds)> _steps = [];
    private int _next;
    private double _waitLeft;

    /// <summary>The steps in order, as "press NAME" and "wait SECONDS".</summary>
    public IEnumerable<string> steps =>
        _steps.Select(static s => s.kind switch
        {
            Kind.Press => "press " + s.name,
            Kind.Wait => "wait " + s.seconds.ToString(CultureInfo.InvariantCulture),
            Kind.Scroll => "scroll " + s.seconds.ToString(CultureInfo.InvariantCulture),
            _ => "away " + s.seconds.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>Whether every press has been made and the last wait has run out.</summary>
    public bool finished => _next >= _steps.Count && _waitLeft <= ROUNDING;

    /// <summary>
    /// Presses the named button. A name with slashes is a path: its first part names a shown object, the rest
    /// its descendants ("Upgr (1)/Background/Button"), for buttons whose own name is not unique.
    /// </summary>
    public void AddPress(string name) => _steps.Add((Kind.Press, name, 0));

    /// <summary>Lets the game run for that many seconds of game time before the next step.</summary>
    public void AddWait(double seconds) => _steps.Add((Kind.Wait, "", seconds));

    /// <summary>Scrolls the shown antimatter list by that many canvas units, in one frame, as a turn of the wheel does.</summary>
    public void AddScroll(double units) => _steps.Add((Kind.Scroll, "", units));

    /// <summary>The player leaves for that many seconds between two frames: focus is lost, then regained that much later.</summary>
    public void AddAway(double seconds) => _steps.Add((Kind.Away, "", seconds));

    /// <summary>
    /// Plays what is due before a frame of <paramref name="seconds"/>: runs the frame against a wait, makes the
    /// next press, or sends the player away through <paramref name="away"/>. Throws when a button cannot be
    /// pressed, saying why.
    /// </summary>
    public void RunFrame(Platform.Scene scene, double seconds, Action<double> away, Action<string>? log = null)
    {
        if (_waitLeft > ROUNDING)
        {
            _waitLeft -= seconds;
            return;
        }
        while (_next < _steps.Count)
        {
            var (kind, name, length) = _steps[_next++];
            switch (kind)
            {
                case Kind.Wait:
                    // The coming frame is the first of the wait.
                    _waitLeft = length - seconds;
                    if (_waitLeft > ROUNDING) return;
                    continue;
                case Kind.Scroll:
                    Scroll(scene, (float)length);
                    log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Scrolled the list by {length}"));
                    return;
                case Kind.Away:
                    log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Away for {length} s"));
                    away(length);
                    return;
                default:
                    Press(scene, name);
                    log?.Invoke("Pressed " + name);
                    return;
            }
        }
    }

    private static void Scroll(Platform.Scene scene, float units)
    {
        var o = scene.Find("UpgradesList");
        if (o is null || !o.activeInHierarchy || o.GetComponent<ScrollView>() is not { } view)
            throw new InvalidOperationException("Cannot scroll the antimatter list: it is not shown.");
        view.ScrollBy(units);
    }

    private static void Press(Platform.Scene scene, string path)
    {
        var parts = path.Split('/', 2);
        var o = scene.Find(parts[0]);
        if (o is not null && parts.Length > 1) o = o.FindDescendant(parts[1]);
        if (o is null || !o.activeInHierarchy) throw new InvalidOperationException($"Cannot press '{path}': no such object is shown.");
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"Cannot press '{path}': it is not a button.");
        if (!button.interactable || !button.enabled) throw new InvalidOperationException($"Cannot press '{path}': it is not interactable.");
        button.Press();
    }
}
