using System.Globalization;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Upgrades;

namespace Gyre.Tests;

/// <summary>
/// Starts a headless game for a test the way a player's device would hold one: from a prepared save, with the guide
/// for new players finished or not, on a clock of the test's, with the host's service clients or the game's own.
/// </summary>
internal static class TestGame
{
    public static readonly DateTime noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A game from that save. With <paramref name="guideFinished"/> the guide counts as done, so that it neither holds
    /// the purchase quantity at ×1 nor covers the screen. With <paramref name="signInAnswered"/> the first start's
    /// sign-in question is answered "Not now", so the pointer reaches the menus.
    /// </summary>
    public static HeadlessHost Start(IKeyValueStore? store = null, ManualClock? clock = null, bool guideFinished = true,
        bool signInAnswered = false, IAdClient? ads = null, IGameServicesClient? services = null)
    {
        store ??= new MemoryKeyValueStore();
        if (guideFinished && !store.HasKey("tutStep")) store.SetInt("tutStep", 9);
        var host = GyreGame.CreateHeadless(store, clock ?? new ManualClock(noon), ads, services);
        if (guideFinished) host.Tutorial().step = 9;
        if (signInAnswered)
        {
            host.Frame();
            if (host.CanPress("SignInNotNowButton")) host.Press("SignInNotNowButton");
        }
        return host;
    }

    /// <summary>A save holding the given keys: ints, floats and strings as they come.</summary>
    public static MemoryKeyValueStore Save(params (string key, object value)[] entries)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in entries)
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
                default: throw new ArgumentException("Unsupported value for " + key);
            }
        return store;
    }

    /// <summary>A save of a player past the guide with an idle generator, <paramref name="antimatter"/> and the antimatter upgrades <paramref name="owned"/>.</summary>
    public static MemoryKeyValueStore AntimatterSave(double antimatter, params int[] owned)
    {
        var store = Save(("antimatter", Number(antimatter)), ("antimatterTotal", Number(antimatter)), ("tutStep", 9), ("idleAmount", 1));
        foreach (var i in owned) store.SetInt("antiHave" + i, 1);
        return store;
    }

    /// <summary>A number as the save writes it.</summary>
    public static string Number(double x) => x.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The save's text for a moment, as the game writes it.</summary>
    public static string TimeText(DateTime utc) => utc.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Gives the player energy the way the game does, so every label and button follows.</summary>
    public static void Give(this HeadlessHost host, double amount) => host.Energy().AddEnergy(amount);

    /// <summary>A tier-0 record with a known price and count, as the set-up would have built it.</summary>
    public static Upgrade FirstTier(HeadlessHost host, double cost, int amount)
    {
        var energy = host.Energy();
        var tier = new Upgrade(energy, 0, amount) { cost = cost };
        energy.upgrades[0] = tier;
        return tier;
    }

    /// <summary>
    /// Makes the spin multiplier <paramref name="multiplier"/> in a new game, whose one unit of the first tier is all
    /// it has: that unit's antimatter factor carries the whole of it.
    /// </summary>
    public static void SetMultiplier(HeadlessHost host, double multiplier)
    {
        var energy = host.Energy();
        Assert.Equal(1, energy.spinIncome);
        energy.upgrades[0].antiUpgrade = multiplier;
    }

    /// <summary>A new game in a window of that size, past the sign-in question, showing guide step <paramref name="step"/> over the menu it is about.</summary>
    public static HeadlessHost StartGuideStep(int width, int height, int step, int menu)
    {
        var host = GyreGame.CreateHeadless();
        host.game.screenWidth = width;
        host.game.screenHeight = height;
        host.Press("SignInNotNowButton");
        if (menu > 0) host.Press("MenuButton" + menu);
        host.Advance(1);
        host.StartTutorialAt(step);
        host.Frame();
        return host;
    }
}
