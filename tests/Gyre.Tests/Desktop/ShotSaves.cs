using System.Globalization;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The saves docs/screenshots/make.sh starts the game on, written into a data folder: a player who has answered the
/// sign-in question, new, a few hours into the second universe, in the guide, back after the clock went back.
/// </summary>
internal static class ShotSaves
{
    /// <summary>The store's date-time text: the invariant culture's general pattern, in UTC like the game's "now".</summary>
    private static string Stamp(DateTime utc) => utc.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A player who has answered the sign-in question, so no dialog dims the screen, and has no save yet.</summary>
    public static void Fresh(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "game-services.json"),
            """{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }""");
    }

    /// <summary>A few hours into the second universe: every tier bought, idle generators running, some antimatter and upgrades.</summary>
    public static void MidGame(string folder, params (string key, string tag, string value)[] more)
    {
        Fresh(folder);
        Write(folder, [
            ("energy", "s", "4.27E+13"), ("energyTotal", "s", "9.8E+13"), ("energyLifetime", "s", "5.2E+95"),
            ("antimatter", "s", "2500"), ("antimatterTotal", "s", "4100"), ("numberOfDestructions", "i", "2"),
            ("amount0", "i", "85"), ("amount1", "i", "64"), ("amount2", "i", "47"), ("amount3", "i", "33"), ("amount4", "i", "24"),
            ("amount5", "i", "15"), ("amount6", "i", "7"), ("amount7", "i", "2"), ("idleAmount", "i", "12"), ("amountToBuy", "i", "1"),
            ("adSeconds", "i", "3600"), ("tutStep", "i", "9"), ("version", "s", "1.0.0"), ("antiHave0", "i", "1"),
            ("lastTime", "s", Stamp(DateTime.UtcNow)), .. more]);
    }

    /// <summary>The clock was set back three hours since the last save.</summary>
    public static void ClockBack(string folder) => MidGame(folder, ("lastTime", "s", Stamp(DateTime.UtcNow.AddHours(3))));

    /// <summary>The planet in another of its looks.</summary>
    public static Action<string> Look(string material) => folder => MidGame(folder, ("mat", "s", material));

    /// <summary>The guide just finished and this version is new to the player: what's new.</summary>
    public static void News(string folder)
    {
        Fresh(folder);
        Write(folder, [("energy", "s", "180"), ("energyTotal", "s", "420"), ("energyLifetime", "s", "420"), ("amount0", "i", "3"),
            ("tutStep", "i", "9"), ("lastTime", "s", Stamp(DateTime.UtcNow))]);
    }

    /// <summary>A new player at guide step <paramref name="step"/> (the guide resumes there), with a little energy to spend.</summary>
    public static Action<string> Guide(int step) => folder =>
    {
        Fresh(folder);
        Write(folder, [("tutStep", "i", step.ToString(CultureInfo.InvariantCulture)), ("energy", "s", "5"), ("energyTotal", "s", "5000"),
            ("energyLifetime", "s", "5000"), ("lastTime", "s", Stamp(DateTime.UtcNow))]);
    };

    /// <summary>One unit short of the first tier's milestone, with enough energy for it: a press shows the milestone and the row's flash.</summary>
    public static void BeforeMilestone(string folder)
    {
        Fresh(folder);
        Write(folder, [("energy", "s", "1E+6"), ("energyTotal", "s", "1E+15"), ("energyLifetime", "s", "1E+15"), ("amount0", "i", "9"),
            ("tutStep", "i", "9"), ("version", "s", "1.0.0")]);
    }

    /// <summary>Writes the save from entries of key, tag (i integer, f float, s text) and value.</summary>
    private static void Write(string folder, (string key, string tag, string value)[] entries)
    {
        var lines = entries.Select(e => $"  \"{e.key}\": {{ \"{e.tag}\": {(e.tag == "s" ? "\"" + e.value + "\"" : e.value)} }}");
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME), "{\n" + string.Join(",\n", lines) + "\n}\n");
    }
}
