using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Play;

/// <summary>
/// A player that starts a fresh game and plays it through the real buttons only, with a fixed seed: drags,
/// purchases at every quantity, idle generators, menus, destructions, antimatter upgrades, videos, colours,
/// settings, time away and, once, a complete reset. After every action the invariants must hold, and a save
/// followed by a reload must give back the same state.
/// </summary>
public sealed class ScriptedPlayer : IDisposable
{
    /// <summary>Frame length while time passes in play: long frames keep a simulated day fast.</summary>
    public const double PLAY_FRAME = 0.1;

    private readonly Random _random;
    private readonly List<string> _violations = [];
    private readonly Dictionary<string, int> _actions = [];
    private bool _resetDone;

    public ScriptedPlayer(int seed, IKeyValueStore? store = null)
    {
        _random = new Random(seed);
        host = GyreGame.CreateHeadless(store);
    }

    public HeadlessHost host { get; }

    private Energy energy => host.scene.FindComponent<Energy>()!;

    /// <summary>Seconds of game time played or spent away so far.</summary>
    public double simulatedSeconds { get; private set; }

    public IReadOnlyList<string> violations => _violations;

    public IReadOnlyDictionary<string, int> actions => _actions;

    /// <summary>Plays until <paramref name="seconds"/> of game time have passed; checks after every action (or every <paramref name="checkEvery"/>-th).</summary>
    public void Play(double seconds, int checkEvery = 1)
    {
        var n = 0;
        while (simulatedSeconds < seconds)
        {
            var name = Act();
            _actions[name] = _actions.GetValueOrDefault(name) + 1;
            if (++n % checkEvery == 0) Check(name);
            if (_violations.Count > 20) return;
        }
        Check("end");
    }

    /// <summary>One action, picked at random with weights that favour what a person does most.</summary>
    private string Act()
    {
        ClosePanels();
        var roll = _random.NextDouble();
        if (roll < 0.34) return Drag();
        if (roll < 0.54) return BuyTiers();
        if (roll < 0.59) return ToggleQuantity();
        if (roll < 0.67) return BuyIdle();
        if (roll < 0.76) return Wait();
        if (roll < 0.79) return GoAway();
        if (roll < 0.84) return Destroy();
        if (roll < 0.90) return BuyAntimatter();
        if (roll < 0.93) return WatchVideo();
        if (roll < 0.96) return Colours();
        if (roll < 0.99) return SettingsButtons();
        return Reset();
    }

    private string Drag()
    {
        // Mostly brisk swipes, the way a player winds the planet up; now and then a slow turn.
        var from = new Vector2(200 + _random.Next(680), 950 + _random.Next(600));
        var reach = _random.NextDouble() < 0.8 ? 500 + _random.Next(500) : 100 + _random.Next(200);
        var angle = _random.NextDouble() * Math.PI * 2;
        var to = from + new Vector2((float)(Math.Cos(angle) * reach), (float)(Math.Sin(angle) * reach * 0.5));
        var frames = 3 + _random.Next(10);
        host.Drag(from, to, frames);
        Pass(frames * HeadlessHost.DEFAULT_FRAME);
        return "drag";
    }

    private string BuyTiers()
    {
        BaseMenu();
        var bought = false;
        for (var k = 7; k >= 0; k--)
            if (host.CanPress("Button" + k) && _random.NextDouble() < 0.7)
            {
                host.Press("Button" + k);
                bought = true;
            }
        return bought ? "buy tiers" : "buy tiers (none affordable)";
    }

    private string ToggleQuantity()
    {
        BaseMenu();
        if (!host.CanPress("AmountToBuy")) return "toggle (hidden)";
        host.Press("AmountToBuy");
        return "toggle quantity";
    }

    private string BuyIdle()
    {
        SubMenu(1);
        if (!host.CanPress("IdleButton")) return "idle (not affordable)";
        host.Press("IdleButton");
        return "buy idle";
    }

    private string Wait()
    {
        var seconds = 5 + _random.Next(120);
        Pass(seconds);
        return "wait";
    }

    private string GoAway()
    {
        // Mostly short breaks; sometimes a night away.
        var away = _random.NextDouble() < 0.75
            ? TimeSpan.FromMinutes(5 + _random.Next(55))
            : TimeSpan.FromHours(2 + _random.Next(10));
        host.GoAway(away);
        simulatedSeconds += away.TotalSeconds;
        return "time away";
    }

    private string Destroy()
    {
        SubMenu(2);
        if (!host.CanPress("DestroyButton")) return "destroy (nothing to gain)";
        host.Press("DestroyButton");
        host.Press("DestroyConfirmButton");
        return "destroy universe";
    }

    private string BuyAntimatter()
    {
        SubMenu(4);
        if (_random.NextDouble() < 0.3 && host.CanPress("BuyAllButton"))
        {
            host.Press("BuyAllButton");
            Confirm();
            return "antimatter buy all";
        }
        var candidates = new List<Button>();
        for (var i = 0; i < Energy.ANTINUM; i++)
            if (energy.antiButton[i] is { interactable: true } b && b.gameObject.activeInHierarchy) candidates.Add(b);
        if (candidates.Count == 0) return "antimatter (none affordable)";
        host.Press(candidates[_random.Next(candidates.Count)].gameObject);
        Confirm();
        return "antimatter upgrade";
    }

    private void Confirm()
    {
        if (!host.IsActive("Panel6")) return;
        if (_random.NextDouble() < 0.8) host.Press("ConfirmButton");
        else host.Press("Close6");
        if (_random.NextDouble() < 0.2 && host.CanPress("ConfirmButton")) host.Press("ConfirmButton");
    }

    private string WatchVideo()
    {
        if (!host.CanPress("RewardedAdButton")) return "video (offer off)";
        host.Press("RewardedAdButton");
        if (!host.CanPress("WatchButton"))
        {
            ClosePanels();
            return "video (none ready)";
        }
        host.Press("WatchButton");
        if (_random.NextDouble() < 0.25 && host.CanPress("AdCloseButton"))
        {
            Pass(3);
            host.Press("AdCloseButton");
            ClosePanels();
            return "video skipped";
        }
        Pass(16);
        ClosePanels();
        return "video watched";
    }

    private string Colours()
    {
        SubMenu(3);
        var unlocked = Enumerable.Range(0, 19).Where(k => host.CanPress("Colour" + k)).ToList();
        if (unlocked.Count > 0 && _random.NextDouble() < 0.6)
        {
            host.Press("Colour" + unlocked[_random.Next(unlocked.Count)]);
            return "colour";
        }
        var normal = "NormalMap" + _random.Next(3);
        if (host.CanPress(normal)) host.Press(normal);
        return "normal map";
    }

    private string SettingsButtons()
    {
        SubMenu(5);
        var which = _random.NextDouble() < 0.5 ? "SoundButton" : "GraphicsButton";
        if (host.CanPress(which)) host.Press(which);
        return "settings";
    }

    private string Reset()
    {
        // A real player resets at most once, late, after seeing what the game has to offer.
        if (_resetDone || energy.numberOfDestructions < 2) return Drag();
        SubMenu(5);
        if (!host.CanPress("ResetButton")) return "reset (hidden)";
        host.Press("ResetButton");
        if (host.CanPress("ResetConfirm")) host.Press("ResetConfirm");
        _resetDone = true;
        return "complete reset";
    }

    /// <summary>Lets game time pass in long frames, moving "now" with it.</summary>
    private void Pass(double seconds)
    {
        host.Advance(seconds, PLAY_FRAME);
        simulatedSeconds += seconds;
    }

    /// <summary>Back to the drawer's base menu, with the drawer open.</summary>
    private void BaseMenu()
    {
        for (var i = 1; i <= 5; i++)
            if (host.IsActive("Menu" + i))
            {
                host.Press("MenuButton0");
                break;
            }
        if (host.scene.FindComponent<Ui.MenuManager>()!.menusClosed) host.Press("MenuButton0");
    }

    /// <summary>Shows sub-menu <paramref name="n"/> with the drawer open.</summary>
    private void SubMenu(int n)
    {
        if (!host.IsActive("Menu" + n)) host.Press("MenuButton" + n);
        if (host.scene.FindComponent<Ui.MenuManager>()!.menusClosed) host.Press("MenuButton" + n);
    }

    private void ClosePanels()
    {
        for (var i = 0; i < Panels.COUNT; i++)
            if (host.IsActive("Panel" + i) && host.CanPress("Close" + i))
                host.Press("Close" + i);
    }

    private void Check(string after)
    {
        foreach (var v in Invariants.Check(host))
            _violations.Add($"after {after} at {simulatedSeconds:0} s: {v}");

        var before = GameSnapshot.Take(energy);
        energy.SaveGame();
        energy.LoadGame();
        var reloaded = GameSnapshot.Take(energy);
        foreach (var d in before.Differences(reloaded))
            _violations.Add($"after {after} at {simulatedSeconds:0} s, save and reload changed {d}");
    }

    public void Dispose() => host.Dispose();
}
