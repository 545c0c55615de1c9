using System.Globalization;

namespace Gyre.Play;

/// <summary>
/// The long runs of the test tools: the scripted player over several simulated days
/// (<c>--days N --seed S [--save-to DIR]</c>), the save worker that the kill test starts and kills (<c>--save-loop DIR</c>),
/// one start and save of the store in a folder, as another user of the machine would make it (<c>--open-store DIR</c>),
/// and the colour-blind pairs of a screenshot (<c>--colour-blind PICTURE.png DIR</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--save-loop") return SaveWorker.Run(args[1]);
        if (args.Length >= 2 && args[0] == "--open-store") return OpenAndSave(args[1]);
        if (args.Length >= 2 && args[0] == "--write-late-save") return WriteLateSave(args[1], args.Skip(2).ToArray());
        if (args.Length >= 2 && args[0] == "--write-late-history") return LateHistory.Write(args[1]);
        if (args.Length >= 2 && args[0] == "--write-new-save") return LateHistory.WriteNewSave(args[1], args.Skip(2).ToArray());
        if (args.Length >= 3 && args[0] == "--colour-blind") return ColourBlindness.WritePairs(args[1], args[2]);

        var days = 3.0;
        var seed = 1;
        string? saveTo = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--days") days = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--save-to") saveTo = args[i + 1];
        }

        // With --save-to the game is played on a real save file, left behind for the window to open.
        using var player = new ScriptedPlayer(seed, saveTo is null ? null : SaveFiles.Open(saveTo, new Platform.MemoryLogSink()));
        player.Play(days * 86400, checkEvery: 1);
        if (saveTo is not null) player.host.scene.FindComponent<Core.Energy>()!.SaveGame();
        Console.WriteLine($"Played {player.simulatedSeconds / 86400:0.00} simulated days with seed {seed}.");
        foreach (var (name, count) in player.actions.OrderByDescending(a => a.Value))
            Console.WriteLine($"  {count,6}  {name}");
        foreach (var v in player.violations) Console.WriteLine("VIOLATION " + v);
        Console.WriteLine($"{(player.violations.Count == 0 ? 1 : 0)} passed, {(player.violations.Count == 0 ? 0 : 1)} failed");
        return player.violations.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes the late-game sample save into a data folder, for pictures and measurements of a late game; any further
    /// "key=number" pairs are stored as whole numbers beside it (numbers=1 for scientific notation, say).
    /// </summary>
    private static int WriteLateSave(string directory, string[] settings)
    {
        var store = SaveFiles.Open(directory, new Platform.MemoryLogSink());
        SampleSaves.WriteLateGame(store, DateTime.UtcNow);
        foreach (var pair in settings)
            if (pair.Split('=') is [var key, var value]) store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        store.Save();
        Console.WriteLine("late save: " + (store.saveFailure ?? "written to " + directory));
        return store.saveFailure is null ? 0 : 1;
    }

    /// <summary>Opens the store, says what it found, saves one key and says how the save went.</summary>
    private static int OpenAndSave(string directory)
    {
        var store = SaveFiles.Open(directory, new Platform.MemoryLogSink());
        Console.WriteLine("recovery: " + (store.recoveryMessage ?? "none"));
        store.SetInt("amount0", 2);
        store.Save();
        Console.WriteLine("save: " + (store.saveFailure ?? "saved"));
        return 0;
    }
}
