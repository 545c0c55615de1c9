/*
 * Damages a late-game save in one way per test, runs the game on it and checks that it keeps
 * going, reports what it should and leaves a sound save behind. WriteLateSave plays a game once to
 * make the text, lateSave shares it, and each test edits its own copy in its own folder. StartGame
 * then runs a whole session and returns a Start record for the assertions, after which
 * AssertNextStartIsClean reopens the folder. Energy and Tutorial hold static state, so only one
 * game may run at a time, which the shared test collection ensures.
 */
using System.Runtime.CompilerServices;
using Gyre.Play;
using System.Text;
using System.Text.Json.Nodes;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// Starts the real game through the file store on damaged copies of a late-game save.json: it never crashes,
/// and whatever it could not take as saved it says, on the debug panel or in the log.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// A fixed time keeps runs alike. The sample save is dated 30 minutes before it, and StartGame
    /// sets its clock an hour after it.
    /// </summary>
    internal static readonly DateTime savedAt = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A save written by the game itself in a late game, with every one of its keys.</summary>
    internal static readonly Lazy<string> lateSave = new(WriteLateSave);

    // The flushes to the disk are not what these tests look at, and hundreds of starts flush many times each: a
    // folder in memory, where the system has one, keeps them quick.
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(
        Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "gyre-fuzz-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder; deleting
    /// recursively also takes the moved-aside files and folders.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    /// <summary>
    /// Parses afresh on each call, so a test may change the object it gets without touching the
    /// shared text.
    /// </summary>
    private static JsonObject LateSaveJson() => JsonNode.Parse(lateSave.Value)!.AsObject();

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        // Filling the theory data already needs lateSave, so the first call plays the game that
        // writes it.
        foreach (var (key, _) in LateSaveJson()) keys.Add(key);
        return keys;
    }

    /// <summary>Every key but the antimatter upgrades, which one line reads alike, of which the first, a middle one and the last.</summary>
    private static IEnumerable<(string key, JsonNode value)> DistinctKeys() =>
        LateSaveJson().Where(static e => !e.Key.StartsWith("antiHave", StringComparison.Ordinal) || e.Key is "antiHave0" or "antiHave77" or "antiHave149")
            .Select(static e => (e.Key, e.Value!));

    /// <summary>What one start on a damaged save showed.</summary>
    private sealed record Start(string? recovery, string[] log, string? debugText, int idleAmount, int tutorialStep,
        List<string> nanShown);

    [Fact]
    public void The_save_as_the_game_wrote_it_starts_without_a_word()
    {
        File.WriteAllText(SavePath, lateSave.Value);

        var start = StartGame();

        Assert.Null(start.recovery);
        Assert.Null(start.debugText);
        Assert.Equal(700, start.idleAmount);
        Assert.DoesNotContain(start.log, l => l.Contains("save", StringComparison.OrdinalIgnoreCase) || l.Contains("Stored", StringComparison.Ordinal));
        // The backup appears although the test wrote none, as the game saves over an existing
        // file. Any third file would be a sign of a false alarm.
        Assert.Equal(["save.json", "save.json.bak"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // ---- A file that does not read at all ---------------------------------------------------------------------

    public static TheoryData<int> TruncationPoints()
    {
        var points = new TheoryData<int>();
        var length = Encoding.UTF8.GetByteCount(lateSave.Value);
        // Every 97th byte cuts through keys, tags, numbers and texts alike; the last few cut the closing braces.
        for (var p = 0; p < length - 2; p += 97) points.Add(p);
        // Adds the cuts from length - 6 to length - 2 and length - 1 bytes, which the steps of 97
        // would mostly miss. Even the longest has lost the final brace and must count as
        // unreadable.
        for (var p = length - 6; p < length - 1; p++) points.Add(p);
        return points;
    }

    [Theory]
    [MemberData(nameof(TruncationPoints))]
    public void A_truncated_save_with_its_backup_loads_the_backup_and_says_so(int keep)
    {
        File.WriteAllText(SavePath + ".bak", lateSave.Value);
        // Cuts bytes rather than characters, as a write that stopped halfway would, so a cut may
        // also split a multi-byte character.
        var damaged = Encoding.UTF8.GetBytes(lateSave.Value)[..keep];
        File.WriteAllBytes(SavePath, damaged);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so the game loaded its backup.", start.recovery);
        Assert.Equal(start.recovery, start.debugText);
        Assert.Equal(700, start.idleAmount);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged-1"));
        AssertNextStartIsClean();
    }

    [Theory]
    [MemberData(nameof(TruncationPoints))]
    public void A_truncated_save_alone_starts_a_new_game_and_keeps_the_damaged_file(int keep) =>
        AssertUnreadableStartsANewGame(Encoding.UTF8.GetBytes(lateSave.Value)[..keep]);

    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("[{\"energy\": {\"s\": \"5\"}}]")]
    [InlineData("\"energy\"")]
    [InlineData("42")]
    [InlineData("true")]
    [InlineData("{\"energy\": {\"s\": \"5\"}} {}")]
    [InlineData("{\"energy\": {\"s\": \"5\"},}")]
    [InlineData("{'energy': {'s': '5'}}")]
    [InlineData("\u00ef\u00bb\u00bf\u00ff\u00fe")]
    public void A_save_of_the_wrong_shape_starts_a_new_game_and_keeps_the_damaged_file(string text) =>
        AssertUnreadableStartsANewGame(Encoding.Latin1.GetBytes(text));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_file_of_random_bytes_starts_a_new_game(int seed)
    {
        var bytes = new byte[1 + new Random(seed).Next(20000)];
        // A second generator with the same seed starts its sequence again; the contents therefore
        // depend on the seed alone.
        new Random(seed).NextBytes(bytes);
        AssertUnreadableStartsANewGame(bytes);
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_moved_aside_and_saving_works()
    {
        Directory.CreateDirectory(Path.Combine(SavePath, "inside"));

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so a new game was started.", start.recovery);
        Assert.True(Directory.Exists(Path.Combine(SavePath + ".damaged-1", "inside")));
        // File.Exists is false for a folder, so this shows that a real file has taken the folder's
        // place.
        Assert.True(File.Exists(SavePath), "the game saved over the moved folder");
        AssertNextStartIsClean();
    }

    [Theory]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public void A_folder_under_the_backup_or_temporary_name_does_not_stop_the_saves(string suffix)
    {
        File.WriteAllText(SavePath, lateSave.Value);
        Directory.CreateDirectory(SavePath + suffix);

        var start = StartGame();

        Assert.Equal(700, start.idleAmount);
        Assert.DoesNotContain(start.log, l => l.StartsWith("Could not save", StringComparison.Ordinal));
        // The backup's name is needed; a temporary save takes a fresh name every time, so the folder is let be.
        Assert.Equal(suffix == ".bak", Directory.Exists(SavePath + ".damaged-1"));
        AssertNextStartIsClean();
    }

    [NonRootFact]
    public void A_save_the_game_may_not_read_falls_back_to_the_backup()
    {
        File.WriteAllText(SavePath, lateSave.Value);
        File.WriteAllText(SavePath + ".bak", lateSave.Value);
        // With no permission bits set, opening the file fails although it exists and its contents
        // are sound. SetUnixFileMode throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SavePath, UnixFileMode.None);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so the game loaded its backup.", start.recovery);
        Assert.Equal(700, start.idleAmount);
    }

    // ---- A file that reads, with damaged entries ---------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_few_random_bytes_changed_never_stop_the_game(int seed)
    {
        var random = new Random(seed);
        var bytes = Encoding.UTF8.GetBytes(lateSave.Value);
        // The index is drawn before the value, both from the one generator, so a failing seed can
        // be replayed exactly.
        for (var n = 0; n < seed; n++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        File.WriteAllBytes(SavePath, bytes);

        var start = StartGame();

        if (start.recovery is not null) Assert.Equal(start.recovery, start.debugText);
        AssertNextStartIsClean();
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_saved_as_another_type_reads_as_its_number_or_is_named_on_screen(string key)
    {
        var json = LateSaveJson();
        // Each entry is an object with one tag, "i", "f" or "s", that gives the type of its value;
        // Single throws if an entry ever has more or none.
        var tag = ((JsonObject)json[key]!).Single().Key;
        // A count saved as text is no number to the store; a fraction saved whole and a number text saved as a
        // number are still the number.
        json[key] = tag switch
        {
            "i" => new JsonObject { ["s"] = "12" },
            "f" => new JsonObject { ["i"] = 1 },
            _ => new JsonObject { ["i"] = 12 },
        };
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        // This holds for all three tags: even a value that can still be read as its number has to
        // leave a trace of the wrong type.
        AssertNamed(start, key);
        // Only a count written as text is truly lost, so only then is the player told on screen
        // and a copy of the save kept. For instance {"i": 700} turned into {"s": "12"} gives a
        // recovery message with the key in quotes.
        if (tag == "i")
        {
            Assert.Contains('"' + key + '"', start.recovery);
            Assert.Equal(start.recovery, start.debugText);
            Assert.Single(Directory.GetFiles(_dir, "save.json.kept-*"));
        }
        else
        {
            // The value was understood despite its tag, so naming the key in the log or on the
            // panel is enough and no recovery is announced.
            Assert.Null(start.recovery);
        }
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    [Fact]
    public void An_amount_saved_as_a_whole_number_is_that_amount()
    {
        var json = LateSaveJson();
        json["energy"] = new JsonObject { ["i"] = 5 };
        File.WriteAllText(SavePath, json.ToJsonString());

        var log = new MemoryLogSink();
        var store = new FileKeyValueStore(_dir, log);
        // Created directly, with the clock at savedAt and no frame advanced, so that the amount is
        // compared before play can change it; StartGame starts an hour later and plays on.
        using var game = GyreGame.Create(new GameOptions { store = store, clock = new ManualClock(savedAt), log = log });

        Assert.Equal(5, Energy.energy);
        Assert.Null(store.recoveryMessage);
    }

    public static TheoryData<string> DistinctKeyNames()
    {
        var keys = new TheoryData<string>();
        foreach (var (key, _) in DistinctKeys()) keys.Add(key);
        return keys;
    }

    [Theory]
    [MemberData(nameof(DistinctKeyNames))]
    public void A_missing_key_takes_its_default(string key)
    {
        var json = LateSaveJson();
        json.Remove(key);
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        // Without its key idleAmount falls back to 0; removing any other key must leave the 700
        // alone, so one missing entry does not spoil the rest.
        Assert.Equal(key == "idleAmount" ? 0 : 700, start.idleAmount);
        AssertNextStartIsClean();
    }

    public static TheoryData<string, string, bool> ExtremeTexts()
    {
        // The last value of a case says whether the game must report the text as unreadable on the
        // debug panel.
        var cases = new TheoryData<string, string, bool>();
        // Infinities parse; minus infinity, which an older version's clock-back penalty saved, is no amount any
        // income can climb out of; not-a-number parses too but is never a game's amount.
        foreach (var key in new[] { "energy", "energyTotal", "energyLifetime", "antimatter", "antimatterTotal" })
        {
            // These must load in silence: 1e999 is too large for a double and parses as infinity,
            // and the last two numbers are a small negative amount and the smallest positive
            // double.
            foreach (var text in new[] { "Infinity", "1e999", "1.7976931348623157E+308", "-5", "4.9E-324" })
                cases.Add(key, text, false);
            foreach (var text in new[] { "NaN", "∞", "", "1e", "--5", "-Infinity", "-1e999" })
                cases.Add(key, text, true);
        }
        // The two ends of the DateTime range, written month first; both are valid dates, so time
        // arithmetic on them must not overflow into a crash.
        foreach (var text in new[] { "12/31/9999 23:59:59", "01/01/0001 00:00:00" })
            cases.Add("lastTime", text, false);
        // The last of these has the shape of a date, but month 13 and hour 99 do not exist.
        foreach (var text in new[] { "NaN", "", "1e999", "13/45/2026 99:99:99" })
            cases.Add("lastTime", text, true);
        // No panel message is expected for a material or version text, whatever it holds; the game
        // only has to run on and save cleanly.
        foreach (var text in new[] { "", "NaN", "Custom7", "Custom-1", "Custom", "Materials/../x", "Transparent" })
            cases.Add("mat", text, false);
        foreach (var text in new[] { "", "1e999", new string('9', 5000) })
            cases.Add("version", text, false);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ExtremeTexts))]
    public void An_extreme_or_senseless_text_never_stops_the_game(string key, string text, bool unreadable)
    {
        var json = LateSaveJson();
        json[key] = new JsonObject { ["s"] = text };
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        // The message quotes the saved text unchanged, so "1e" gives RECOVERY_MESSAGE followed by
        // 1e. A saved "NaN" therefore shows on the panel legitimately, which is why CollectNaN
        // passes over it.
        Assert.Equal(unreadable ? Energy.RECOVERY_MESSAGE + text : null, start.debugText);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    public static TheoryData<string, int> ExtremeCounts()
    {
        var cases = new TheoryData<string, int>();
        // Only entries tagged "i" are counts; each gets both ends of the int range and -1.
        foreach (var (key, value) in DistinctKeys())
            if (((JsonObject)value).ContainsKey("i"))
                foreach (var n in new[] { int.MaxValue, int.MinValue, -1 })
                    cases.Add(key, n);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ExtremeCounts))]
    public void An_enormous_or_negative_count_never_stops_the_game(string key, int value)
    {
        var json = LateSaveJson();
        json[key] = new JsonObject { ["i"] = value };
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        // Counts that some play could hold are taken as they are (any antimatter-upgrade value but 1 means not
        // owned, any ad switch but 0 on); the others are named.
        var reachable = key.StartsWith("antiHave", StringComparison.Ordinal) || key is "banner" or "rewarded" ||
                        (key, value) is ("numberOfDestructions", int.MaxValue);
        // For example, amount3 at -1 has to be named, while antiHave0 at -1 need not be.
        // numberOfDestructions is exempt at int.MaxValue only, so its negative values must be
        // named too.
        if (!reachable) AssertNamed(start, key);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    public static TheoryData<string, string> ExtremeFloats()
    {
        // The raw values are JSON source, not numbers: JSON has no literal for not-a-number or
        // infinity, so those are quoted strings. 1e39 lies beyond the largest float, about
        // 3.4E+38, while -0.5 and 7 fit a float but lie outside 0 to 1.
        var cases = new TheoryData<string, string>();
        foreach (var channel in new[] { "customACr", "customECb" })
            foreach (var raw in new[] { "3.4028235E+38", "-3.4028235E+38", "1e-45", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e39", "-0.5", "7" })
                cases.Add(channel, raw);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ExtremeFloats))]
    public void An_enormous_or_impossible_colour_never_stops_the_game(string key, string raw)
    {
        var json = LateSaveJson();
        // The doubled braces stand for single ones in the interpolated string, so a raw 7 becomes
        // {"f": 7}.
        json[key] = JsonNode.Parse($"{{\"f\": {raw}}}");
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        AssertNextStartIsClean();
    }

    [Theory]
    [InlineData("amount3", "{\"i\": 3000000000}")]
    [InlineData("amount3", "{\"i\": -3000000000}")]
    [InlineData("amount3", "{\"i\": 1.5}")]
    [InlineData("amount3", "{\"i\": 1e999}")]
    [InlineData("amount3", "{\"i\": null}")]
    [InlineData("amount3", "[1]")]
    [InlineData("amount3", "12")]
    [InlineData("energy", "{\"s\": 4.2e45}")]
    [InlineData("energy", "{\"s\": [\"4.2E+45\"]}")]
    [InlineData("energy", "{\"s\": \"4.2E+45\", \"i\": 4}")]
    [InlineData("energy", "{}")]
    [InlineData("lastTime", "{\"s\": true}")]
    [InlineData("customACr", "{\"f\": 1e39}")]
    [InlineData("customACr", "{\"f\": \"bright\"}")]
    [InlineData("customACr", "{\"f\": 1e999}")]
    public void An_entry_no_store_can_hold_is_dropped_and_named(string key, string raw)
    {
        // Each case breaks the form of the entry: a number outside its type's range, as 3000000000
        // is above the int limit of 2147483647, a value of the wrong JSON kind, no tag, or two
        // tags at once. The rest of the save stays sound.
        var json = LateSaveJson();
        json[key] = JsonNode.Parse(raw);
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        // The loss is told in the log alone; the recovery message stays null because the save as a
        // whole could be read.
        Assert.Contains(start.log, l => l.StartsWith("Dropped the saved entry \"" + key + "\"", StringComparison.Ordinal));
        var kept = File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "save.json.kept-*")));
        // The kept copy must still hold the dropped entry. Both the saved file and the expected
        // text come from ToJsonString, so {"i": 1.5} is sought as {"i":1.5}, with the same spacing
        // and escapes.
        Assert.Contains($"\"{key}\":{JsonNode.Parse(raw)!.ToJsonString()}", kept, StringComparison.Ordinal);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    [Fact]
    public void A_key_written_twice_keeps_the_last_and_says_so()
    {
        var text = lateSave.Value.Replace("{\n  \"adSeconds\"", "{\n  \"idleAmount\": {\"i\": 3},\n  \"adSeconds\"", StringComparison.Ordinal);
        // Fails if the replacement found nothing, since the test would otherwise run on an
        // undamaged save.
        Assert.NotEqual(lateSave.Value, text);
        File.WriteAllText(SavePath, text);

        var start = StartGame();

        Assert.Equal(700, start.idleAmount);
        AssertNamed(start, "idleAmount");
        Assert.Single(Directory.GetFiles(_dir, "save.json.kept-*"));
        AssertNextStartIsClean();
    }

    // ---- Helpers ------------------------------------------------------------------------------------------------

    private void AssertUnreadableStartsANewGame(byte[] damaged)
    {
        // No backup may lie in the folder when this is called, or the game would load that and the
        // message below would differ.
        File.WriteAllBytes(SavePath, damaged);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so a new game was started.", start.recovery);
        Assert.Equal(start.recovery, start.debugText);
        Assert.Contains(start.log, l => l == start.recovery);
        // Both are zero in a new game, whereas the late save has 700, so nothing of the damaged
        // file leaked into the play.
        Assert.Equal((0, 0), (start.idleAmount, start.tutorialStep));
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged-1"));
        AssertNextStartIsClean();
    }

    /// <summary>The key is named on the debug panel or in a line of the log (the settings say what the key holds).</summary>
    private static void AssertNamed(Start start, string key)
    {
        // Two keys are reported in plain words. The others are sought with their quotes, so that a
        // log line about "energyTotal" does not pass for one about "energy".
        var name = key switch
        {
            "tutStep" => "tutorial step",
            "customNM" => "normal map",
            _ => '"' + key + '"',
        };
        // The quoted key is accepted for the two worded keys as well. On the panel the bare key is
        // enough.
        Assert.True(start.log.Any(l => l.Contains(name, StringComparison.Ordinal) || l.Contains('"' + key + '"', StringComparison.Ordinal)) ||
                    start.debugText?.Contains(key, StringComparison.Ordinal) == true,
            $"nothing names {name}:\n{string.Join("\n", start.log)}");
    }

    /// <summary>The game's own save after a damaged start reads cleanly and starts without a word.</summary>
    private void AssertNextStartIsClean()
    {
        // Opens the store without starting a game, which is enough to read the file. Call it after
        // StartGame has returned, as it judges the save made when that run lost focus. The empty
        // log also rules out dropped entries.
        var log = new MemoryLogSink();
        var store = new FileKeyValueStore(_dir, log);
        Assert.Null(store.recoveryMessage);
        Assert.Empty(log.lines);
    }

    /// <summary>Labels on screen that show not-a-number: an amount lost while looking loaded.</summary>
    private static void CollectNaN(Gyre.Platform.Scene scene, List<string> into)
    {
        // Adds to the list it is given, so a label that shows NaN at both calls in StartGame is
        // listed twice. Hidden labels do not count, as the player cannot see them.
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
    private Start StartGame()
    {
        var log = new MemoryLogSink();
        var clock = new ManualClock(savedAt.AddHours(1));
        // The log, clock and folder are shared by the store and the game, so one log gathers the
        // lines of both.
        var store = new FileKeyValueStore(_dir, log);
        using var host = new HeadlessHost(GyreGame.Create(new GameOptions { store = store, clock = clock, log = log }), clock, log);
        // Comes after the game is created, because the panel is reached through Energy.instance,
        // which needs a running game.
        if (store.recoveryMessage is { } recovery) Energy.instance!.menuManager!.DebugPanel(recovery);
        host.Advance(1.5, frame: 0.05);
        // Read before the hour away, so it shows what the start itself put on the panel; null
        // means that the panel was not open.
        var debugText = host.IsActive("Panel12") ? host.TextOf("DebugText") : null;
        // The log is left empty for now because going away and closing can still add lines. The
        // list is filled in place by the CollectNaN calls.
        var shown = new Start(store.recoveryMessage, [], debugText, Energy.idleAmount, Tutorial.step, []);
        CollectNaN(host.scene, shown.nanShown);
        host.GoAway(TimeSpan.FromHours(1));
        host.Advance(1.5, frame: 0.05);
        // Checked again because the hour away is credited on return and could turn a bad amount
        // into NaN only then.
        CollectNaN(host.scene, shown.nanShown);
        // This makes the game write its save, on which AssertNextStartIsClean relies.
        host.LoseFocus();
        // The copy made here takes the complete log and keeps the same nanShown list, with what
        // both checks found.
        return shown with { log = [.. log.lines] };
    }

    private static string WriteLateSave()
    {
        var dir = Directory.CreateTempSubdirectory("gyre-late-").FullName;
        try
        {
            var store = new FileKeyValueStore(dir);
            // The sample gives the bulk of the late game, and the calls below set further keys
            // that the tests damage, such as banner, rewarded and customACr.
            SampleSaves.WriteLateGame(store, savedAt.AddMinutes(-30));
            store.SetInt("adSeconds", 5000);
            store.SetInt("banner", 0);
            store.SetInt("rewarded", 1);
            store.SetInt("muted", 1);
            store.SetInt("graphics", 1);
            store.SetString("mat", "Custom2");
            store.SetInt("customNM", 2);
            // Each channel name is joined to "custom", so ("ACr", 0.9f) is stored as customACr;
            // ExtremeFloats uses the first and the last of the six.
            foreach (var (channel, value) in new[] { ("ACr", 0.9f), ("ACg", 0.2f), ("ACb", 0.4f), ("ECr", 0.1f), ("ECg", 0.3f), ("ECb", 0.05f) })
                store.SetFloat("custom" + channel, value);
            store.SetString("version", AppVersion.Current);
            store.Save();

            var clock = new ManualClock(savedAt);
            // The game loads the prepared store and saves it again when it loses focus, so the
            // text read below is in the game's own form. The block ends first, so the host is
            // disposed before the file is read.
            using (var host = new HeadlessHost(GyreGame.Create(new GameOptions { store = store, clock = clock }), clock, new MemoryLogSink()))
            {
                host.Advance(2);
                host.LoseFocus();
            }
            var text = File.ReadAllText(Path.Combine(dir, FileKeyValueStore.DEFAULT_FILE_NAME));
            // Guards the coverage: if the game saves more or fewer keys, the count and perhaps the
            // values set above need changing. Lazy remembers the exception, so a failure here
            // fails each test that uses lateSave.
            Assert.Equal(182, JsonNode.Parse(text)!.AsObject().Count);
            return text;
        }
        finally
        {
            // Runs on failure too; the text has been read into memory by then, so the folder is no
            // longer needed.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A test that needs file permissions to hold: skipped for root, whom they do not stop.</summary>
    private sealed class NonRootFactAttribute : SkippableFactAttribute
    {
        /// <summary>
        /// The compiler fills in both defaults where the attribute is applied. Passing them on
        /// gives the base the place of the test; left out, they would point to this constructor.
        /// </summary>
        public NonRootFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
        {
            // The platform is asked first, so elsewhere the reason given is the missing file modes
            // and not the user's rights.
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) SkipBecause("File modes are a Unix test.");
            else if (Environment.IsPrivilegedProcess) SkipBecause("Running as root, whom file permissions do not stop from reading.");
        }
    }
}
