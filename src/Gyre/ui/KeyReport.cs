using System.Text;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// Writes to the log what the keyboard did, for a program that plays the game with keys and cannot see the window:
/// after every frame that took keys, which keys, what is on top and where the focus ring stands; between keys, the
/// same whenever it changes by itself (a price comes within reach as energy grows, a card opens). Only asked for
/// (<see cref="VARIABLE"/>), as a line a frame would fill the log of a player who never reads it. The spin key, held
/// for many frames, is left out of the keys. One line reads
/// "Keyboard: after Right; top Menu0; ring Canvas/MenuPanel/Menu0/Tier0/Button0, pressable".
/// </summary>
public sealed class KeyReport : Component
{
    /// <summary>The environment variable that asks for the report when set to 1.</summary>
    public const string VARIABLE = "GYRE_REPORT_KEYS";

    public const string PREFIX = "Keyboard: ";

    public MenuManager menuManager = null!;
    public KeyboardFocus focus = null!;

    private string? _last;

    /// <summary>Whether the environment asks for the report.</summary>
    public static bool AskedInEnvironment() => Environment.GetEnvironmentVariable(VARIABLE) == "1";

    /// <summary>Starts the report on <paramref name="game"/>'s scene; it runs after every other key's work of a frame.</summary>
    public static KeyReport Attach(Game game)
    {
        var host = game.scene.Create("KeyReport");
        var report = host.AddComponent<KeyReport>();
        report.menuManager = game.scene.FindComponent<MenuManager>()!;
        report.focus = game.scene.FindComponent<KeyboardFocus>()!;
        return report;
    }

    public override void Update()
    {
        var keys = new StringBuilder();
        foreach (var key in input.keysPressed)
        {
            if (key == KeyCode.Spin) continue;
            keys.Append(keys.Length == 0 ? "" : ", ").Append(key);
        }
        var state = State();
        if (keys.Length == 0 && state == _last) return;
        _last = state;
        log.WriteLine(PREFIX + (keys.Length == 0 ? "changed" : "after " + keys) + "; " + state);
    }

    private string State()
    {
        var b = focus.focused;
        var ring = b is null ? "none" : PathOf(b.gameObject) + (b.interactable ? ", pressable" : ", not pressable");
        return "top " + Top() + "; ring " + ring;
    }

    /// <summary>What a press would reach: a service's screen, the top panel, the shown sub-menu, or the closed drawer.</summary>
    private string Top()
    {
        if (game.modals.top is { } modal) return modal.name;
        var panel = menuManager.TopPanel();
        if (panel >= 0) return menuManager.panels[panel].name;
        if (menuManager.menusClosed) return "closed drawer";
        for (var m = menuManager.menus.Length - 1; m > 0; m--)
            if (menuManager.menus[m].activeInHierarchy) return menuManager.menus[m].name;
        return menuManager.menus.Length > 0 ? menuManager.menus[0].name : "game";
    }

    /// <summary>The names from the scene's root down to <paramref name="o"/>, joined by slashes.</summary>
    public static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var x = o; x is not null; x = x.parent) names.Add(x.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
