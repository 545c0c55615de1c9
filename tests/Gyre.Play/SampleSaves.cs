using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Play;

/// <summary>Saves of a player far into the game, for benchmarks and for tests that damage them.</summary>
public static class SampleSaves
{
    /// <summary>A late game: every tier in the hundreds, a third of the antimatter upgrades owned, the toggle at 1000, the guide done.</summary>
    public static void WriteLateGame(IKeyValueStore store, DateTime savedAt)
    {
        for (var k = 0; k < 8; k++) store.SetInt("amount" + k, 900 - 90 * k);
        for (var i = 0; i < Energy.ANTINUM; i++) store.SetInt("antiHave" + i, i % 3 == 0 ? 1 : 0);
        store.SetString("energy", "4.2E+45");
        store.SetString("energyTotal", "9.1E+47");
        store.SetString("energyLifetime", "3.3E+52");
        store.SetString("antimatter", "123456789");
        store.SetString("antimatterTotal", "987654321");
        store.SetInt("idleAmount", 700);
        store.SetInt("amountToBuy", 1000);
        store.SetInt("numberOfDestructions", 12);
        store.SetInt("tutStep", 9);
        store.SetString("lastTime", savedAt.ToString("G", CultureInfo.InvariantCulture));
    }
}
