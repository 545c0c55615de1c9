using System.Runtime.CompilerServices;
using Gyre.Play;
using System.Text.Json.Nodes;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// Starts the real game through the file store on damaged copies of a late-game save.json, each start in a folder
/// of its own, and reads back what it showed and logged.
/// </summary>
public abstract class SaveDamage : IDisposable
{
    internal static readonly DateTime savedAt = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A save written by the game itself in a late game, with every one of its keys.</summary>
    internal static readonly Lazy<string> lateSave = new(WriteLateSave);

    // The flushes to the disk are not what these tests look at, and hundreds of starts flush many times each: a
    // folder in memory, where the system has one, keeps them quick.
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(
        Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "gyre-fuzz-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The folder of this test's save.</summary>
    protected string folder => _dir;

    protected string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    protected static JsonObject LateSaveJson() => JsonNode.Parse(lateSave.Value)!.AsObject();

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var (key, _) in LateSaveJson()) keys.Add(key);
        return keys;
    }

    /// <summary>Every key but the antimatter upgrades, which one line reads alike, of which the first, a middle one and the last.</summary>
    protected static IEnumerable<(string key, JsonNode value)> DistinctKeys() =>
        LateSaveJson().Where(static e => !e.Key.StartsWith("antiHave", StringComparison.Ordinal) || e.Key is "antiHave0" or "antiHave77" or "antiHave149")
            .Select(static e => (e.Key, e.Value!));

    /// <summary>What one start on a damaged save showed.</summary>
    protected sealed record Start(string? recovery, string[] log, string? debugText, int idleAmount, int tutorialStep,
        List<string> nanShown);

    protected void AssertUnreadableStartsANewGame(byte[] damaged)
    {
        File.WriteAllBytes(SavePath, damaged);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so a new game was started.", start.recovery);
        Assert.Equal(start.recovery, start.debugText);
        Assert.Contains(start.log, l => l == start.recovery);
        Assert.Equal((0, 0), (start.idleAmount, start.tutorialStep));
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged-1"));
        AssertNextStartIsClean();
    }

    /// <summary>The key is named on the debug panel or in a line of the log (the settings say what the key holds).</summary>
    protected static void AssertNamed(Start start, string key)
    {
        var name = key switch
        {
            "tutStep" => "tutorial step",
            "customNM" => "normal map",
            _ => '"' + key + '"',
        };
        Assert.True(start.log.Any(l => l.Contains(name, StringComparison.Ordinal) || l.Contains('"' + key + '"', StringComparison.Ordinal)) ||
                    start.debugText?.Contains(key, StringComparison.Ordinal) == true,
            $"nothing names {name}:\n{string.Join("\n", start.log)}");
    }

    /// <summary>The game's own save after a damaged start reads cleanly and starts without a word.</summary>
    protected void AssertNextStartIsClean()
    {
        var log = new MemoryLogSink();
        var store = new FileKeyValueStore(_dir, log);
        Assert.Null(store.recoveryMessage);
        Assert.Empty(log.lines);
    }

    /// <summary>Labels on screen that show not-a-number: an amount lost while looking loaded.</summary>
    private static void CollectNaN(Gyre.Platform.Scene scene, List<string> into)
    {
        foreach (var c in scene.components)
            // The debug panel may quote the saved text itself.
            if (c is Text { gameObject.activeInHierarchy: true } t && t.gameObject.name != "DebugText" &&
                t.text.Contains("NaN", StringComparison.Ordinal))
                into.Add(t.gameObject.name + ": " + t.text);
    }

    /// <summary>
    /// Starts the game on the folder as the desktop does, shows the store's recovery on the debug panel as the
    /// desktop does, plays a little, leaves for an hour and comes back, then closes (which saves).
    /// </summary>
    protected Start StartGame()
    {
        var log = new MemoryLogSink();
        var clock = new ManualClock(savedAt.AddHours(1));
        var store = new FileKeyValueStore(_dir, log);
        using var host = new HeadlessHost(GyreGame.Create(new GameOptions { store = store, clock = clock, log = log }), clock, log);
        if (store.recoveryMessage is { } recovery) host.Energy().menuManager!.DebugPanel(recovery);
        host.Advance(1.5, frame: 0.05);
        var debugText = host.IsActive("Panel12") ? host.TextOf("DebugText") : null;
        var shown = new Start(store.recoveryMessage, [], debugText, host.Energy().idleAmount, host.Tutorial().step, []);
        CollectNaN(host.scene, shown.nanShown);
        host.GoAway(TimeSpan.FromHours(1));
        host.Advance(1.5, frame: 0.05);
        CollectNaN(host.scene, shown.nanShown);
        host.LoseFocus();
        return shown with { log = [.. log.lines] };
    }

    private static string WriteLateSave()
    {
        var dir = Directory.CreateTempSubdirectory("gyre-late-").FullName;
        try
        {
            var store = new FileKeyValueStore(dir);
            SampleSaves.WriteLateGame(store, savedAt.AddMinutes(-30));
            store.SetInt("adSeconds", 5000);
            store.SetInt("banner", 0);
            store.SetInt("rewarded", 1);
            store.SetInt("muted", 1);
            store.SetInt("graphics", 1);
            store.SetString("mat", "Custom2");
            store.SetInt("customNM", 2);
            foreach (var (channel, value) in new[] { ("ACr", 0.9f), ("ACg", 0.2f), ("ACb", 0.4f), ("ECr", 0.1f), ("ECg", 0.3f), ("ECb", 0.05f) })
                store.SetFloat("custom" + channel, value);
            store.SetString("version", AppVersion.Current);
            store.Save();

            var clock = new ManualClock(savedAt);
            using (var host = new HeadlessHost(GyreGame.Create(new GameOptions { store = store, clock = clock }), clock, new MemoryLogSink()))
            {
                host.Advance(2);
                host.LoseFocus();
            }
            var text = File.ReadAllText(Path.Combine(dir, FileKeyValueStore.DEFAULT_FILE_NAME));
            Assert.Equal(182, JsonNode.Parse(text)!.AsObject().Count);
            return text;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A test that needs file permissions to hold: skipped for root, whom they do not stop.</summary>
    protected sealed class NonRootFactAttribute : SkippableFactAttribute
    {
        public NonRootFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) SkipBecause("File modes are a Unix test.");
            else if (Environment.IsPrivilegedProcess) SkipBecause("Running as root, whom file permissions do not stop from reading.");
        }
    }
}
