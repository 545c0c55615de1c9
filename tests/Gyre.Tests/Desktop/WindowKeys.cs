using System.Diagnostics;
using Gyre.Ui;

namespace Gyre.Tests.Desktop;

/// <summary>
/// A player at the real window with the keyboard alone: keys sent with xdotool to the game's window, and what each did
/// read from the game's key report (<see cref="KeyReport"/>) instead of the screen. Only key commands reach the X server;
/// the pointer is never touched, which <see cref="AssertPointerUntouched"/> checks where it rests.
/// </summary>
internal sealed class WindowKeys
{
    /// <summary>The xdotool commands a key player may send: keys, and asking where the window and the pointer are.</summary>
    private static readonly string[] allowed = ["key", "keydown", "keyup", "search", "getmouselocation"];

    /// <summary>Long enough for a loaded machine's slowest frames; a key the game never takes fails the test after it.</summary>
    public static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly GameProcess _game;
    private readonly string _window;
    private readonly string _pointer;

    public WindowKeys(VirtualDisplay display, GameProcess game)
    {
        _display = display;
        _game = game;
        _window = XDoTool(display, "search", "--sync", "--name", "^Gyre$").Split('\n')[0];
        _pointer = XDoTool(display, "getmouselocation");
    }

    /// <summary>The key report's last word: what is on top and where the ring stands.</summary>
    public KeyState now => Reports(0).LastOrDefault() ?? throw new Xunit.Sdk.XunitException("The game has reported no keys:\n" + _game.output);

    /// <summary>Taps <paramref name="key"/> (an X key name) and gives what the game reported after taking it.</summary>
    public KeyState Tap(string key)
    {
        var seen = Reports(0).Count;
        XDoTool(_display, "key", "--window", _window, key);
        KeyState? after = null;
        Assert.True(_game.WaitForLine(_ => (after = Reports(seen).FirstOrDefault(static r => r.keys is not null)) is not null, patience),
            $"The game never reported taking {key}:\n{Tail()}");
        return after!;
    }

    /// <summary>Holds <paramref name="key"/> down until the game reports what <paramref name="until"/> waits for, then lets it go.</summary>
    public KeyState Hold(string key, Func<KeyState, bool> until, TimeSpan limit) =>
        Hold(key, reports => reports.Any(until), limit, fromKeyboard: false).First(until);

    /// <summary>
    /// Holds <paramref name="key"/> down until the reports since satisfy <paramref name="until"/>, then lets it go, and
    /// gives those reports. Sent <paramref name="fromKeyboard"/>, the key comes through the X server's own keyboard to
    /// the window that has the focus, which repeats a held key as a real keyboard does; else straight to the window.
    /// </summary>
    public List<KeyState> Hold(string key, Func<List<KeyState>, bool> until, TimeSpan limit, bool fromKeyboard)
    {
        string[] To(string command) => fromKeyboard ? [command, key] : [command, "--window", _window, key];
        var seen = Reports(0).Count;
        XDoTool(_display, To("keydown"));
        List<KeyState>? reached = null;
        try
        {
            Assert.True(_game.WaitForLine(_ => until(reached = Reports(seen)), limit), $"Holding {key} for {limit.TotalSeconds:0} s never got there:\n{Tail()}");
        }
        finally
        {
            XDoTool(_display, To("keyup"));
        }
        return reached!;
    }

    /// <summary>Waits, pressing nothing, for a report that <paramref name="wanted"/> picks (a card the game opens itself).</summary>
    public KeyState WaitFor(Func<KeyState, bool> wanted, string what)
    {
        KeyState? found = null;
        Assert.True(_game.WaitForLine(_ => (found = Reports(0).LastOrDefault(wanted)) is not null, patience), $"The game never reported {what}:\n{Tail()}");
        return found!;
    }

    /// <summary>Waits for a line of the game's log that <paramref name="wanted"/> picks, and for a key report after it.</summary>
    public void WaitForLine(Func<string, bool> wanted, string what)
    {
        bool Seen()
        {
            var all = _game.lines;
            var at = Array.FindIndex(all, l => wanted(l.line));
            return at >= 0 && all.Skip(at).Any(static l => KeyState.Parse(l.line) is not null);
        }
        Assert.True(_game.WaitForLine(_ => Seen(), patience), $"The game never reported {what}:\n{Tail()}");
    }

    /// <summary>Right arrows until the ring stands on a button that <paramref name="wanted"/> picks by its path; the first shows the ring.</summary>
    public KeyState RingTo(Func<KeyState, bool> wanted, string what)
    {
        var state = now;
        for (var i = 0; i < 120; i++)
        {
            if (state.ring is not null && wanted(state)) return state;
            state = Tap("Right");
        }
        throw new Xunit.Sdk.XunitException($"The ring never reached {what}:\n{Tail()}");
    }

    public KeyState RingTo(string name) => RingTo(s => s.Named(name), name);

    /// <summary>Enter on the button in the ring while it can be pressed, at most <paramref name="most"/> times; how many it took.</summary>
    public int PressWhilePressable(int most)
    {
        var presses = 0;
        for (var state = now; presses < most && state.pressable; presses++) state = Tap("Return");
        return presses;
    }

    /// <summary>Escape while a panel or a service's screen lies on top: the drawer's own menus are left as they are.</summary>
    public KeyState CloseCards()
    {
        var state = now;
        for (var i = 0; i < 8 && !state.top.StartsWith("Menu", StringComparison.Ordinal) && state.top != "closed drawer"; i++) state = Tap("Escape");
        Assert.True(state.top.StartsWith("Menu", StringComparison.Ordinal) || state.top == "closed drawer", "Escape never cleared the cards:\n" + Tail());
        return state;
    }

    /// <summary>Whether the game has written <paramref name="line"/> to its log.</summary>
    public bool Said(string line) => _game.lines.Any(l => l.line == line);

    /// <summary>The pointer rests where it was when the game started: no command of the test moved it.</summary>
    public void AssertPointerUntouched() => Assert.Equal(_pointer, XDoTool(_display, "getmouselocation"));

    private List<KeyState> Reports(int from)
    {
        var reports = new List<KeyState>();
        var all = _game.lines;
        var n = 0;
        foreach (var (_, line) in all)
            if (KeyState.Parse(line) is { } state && n++ >= from) reports.Add(state);
        return reports;
    }

    private string Tail() => string.Join("\n", _game.lines.TakeLast(30).Select(static l => l.line));

    public static string XDoTool(VirtualDisplay display, params string[] args)
    {
        Assert.Contains(args[0], allowed);
        var output = Xdotool.Run(display, out var exitCode, args);
        Assert.True(exitCode == 0, $"xdotool {string.Join(' ', args)} failed with {exitCode}");
        return output;
    }

    /// <summary>
    /// One line of the game's key report, read back: the keys the frame took (none when the line says what changed by
    /// itself), what lies on top, and the ring's button by its path from the scene's root, with whether it can be pressed.
    /// </summary>
    public sealed record KeyState(string? keys, string top, string? ring, bool pressable)
    {
        /// <summary>The report in <paramref name="line"/>; null for any other line.</summary>
        public static KeyState? Parse(string line)
        {
            if (!line.StartsWith(KeyReport.PREFIX, StringComparison.Ordinal)) return null;
            var parts = line[KeyReport.PREFIX.Length..].Split("; ");
            if (parts.Length != 3 || !parts[1].StartsWith("top ", StringComparison.Ordinal) || !parts[2].StartsWith("ring ", StringComparison.Ordinal))
                throw new FormatException("A key report the test cannot read: " + line);
            var keys = parts[0].StartsWith("after ", StringComparison.Ordinal) ? parts[0]["after ".Length..] : null;
            var ring = parts[2]["ring ".Length..];
            if (ring == "none") return new KeyState(keys, parts[1]["top ".Length..], null, false);
            var comma = ring.LastIndexOf(", ", StringComparison.Ordinal);
            return new KeyState(keys, parts[1]["top ".Length..], ring[..comma], ring[(comma + 2)..] == "pressable");
        }

        /// <summary>Whether the ring stands on the object of that name.</summary>
        public bool Named(string name) => ring is not null && (ring == name || ring.EndsWith("/" + name, StringComparison.Ordinal));

        /// <summary>Whether the ring stands on a button inside an object of that name.</summary>
        public bool Within(string name) => ring is not null && ring.Contains("/" + name + "/", StringComparison.Ordinal);
    }
}
