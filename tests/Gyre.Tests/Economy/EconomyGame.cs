using System.Globalization;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Economy;

/// <summary>Starts headless games from a prepared save, the way a player's device would hold one.</summary>
internal static class EconomyGame
{
    public static readonly DateTime noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A store holding the given keys: ints, floats and strings as they come.</summary>
    public static MemoryKeyValueStore Store(params (string key, object value)[] entries)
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

    /// <summary>
    /// A game from that save. Unless <paramref name="newPlayer"/>, the guide for new players counts as finished,
    /// so that it neither holds the purchase quantity at ×1 nor covers the screen.
    /// </summary>
    public static HeadlessHost Start(IKeyValueStore? store = null, ManualClock? clock = null, bool newPlayer = false)
    {
        store ??= new MemoryKeyValueStore();
        if (!newPlayer && !store.HasKey("tutStep")) store.SetInt("tutStep", 9);
        var host = GyreGame.CreateHeadless(store, clock ?? new ManualClock(noon));
        if (!newPlayer) Gyre.Ui.Tutorial.step = 9;
        return host;
    }

    /// <summary>The save's text for a moment, as the game writes it.</summary>
    public static string TimeText(DateTime utc) => utc.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Gives the player energy the way the game does, so every label and button follows.</summary>
    public static void Give(double amount) => Core.Energy.AddEnergy(amount);
}
