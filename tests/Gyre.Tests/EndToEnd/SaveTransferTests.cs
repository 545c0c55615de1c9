/*
 * Carries a save from one headless game to another through the export and import cards, and offers
 * the import damaged or foreign input. Start opens a game on a data folder under the test's own
 * root and brings it to menu 5; the games of one test share a clipboard, which is how an export
 * reaches the next game. Saves are compared as parsed JSON or raw bytes, so a test makes the game
 * lose focus first, which writes its state to disk. Damaged inputs travel as short text names that
 * Damage turns into file bytes, and the refusal tests for damaged and foreign input both end in
 * AssertRefused.
 */
using System.Text;
using System.Text.Json.Nodes;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// Export and import of the save from menu 5, on the real file store: an export carried to a fresh data folder
/// gives back the whole game, and every damaged save the start-up survives is refused by the import with its
/// reason, changing nothing.
/// </summary>
public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// The starting time of each game's clock here, and the moment from which the "future" damage
    /// counts its three days.
    /// </summary>
    private static readonly DateTime now = SaveDamage.savedAt.AddMinutes(5);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so fixed folder names such as
    /// "fresh" and "home" cannot collide between cases.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("gyre-transfer-").FullName;
    /// <summary>
    /// Has to be one object for all the games of a test: what the late game exports is read from
    /// here by the game that imports.
    /// </summary>
    private readonly MemoryClipboard _clipboard = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// CreateDirectory accepts a folder that is already there, so asking twice for one name gives
    /// the same path.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>
    /// The caller disposes the host. Store, clock and log go to the game as one set, and the data
    /// directory is the store's own folder, so exports land beside the save.
    /// </summary>
    private HeadlessHost Start(string folder, MemoryLogSink? log = null)
    {
        log ??= new MemoryLogSink();
        var clock = new ManualClock(now);
        var store = new FileKeyValueStore(folder, log);
        var host = new HeadlessHost(GyreGame.Create(new GameOptions
        {
            store = store, clock = clock, log = log, dataDirectory = folder, clipboard = _clipboard,
        }), clock, log);
        // One frame has to run before buttons are pressed; the sign-in card, when it is up, is
        // dismissed before the menu is opened.
        host.Frame();
        if (host.CanPress("SignInNotNowButton")) host.Press("SignInNotNowButton");
        host.Press("MenuButton5");
        return host;
    }

    private string LateGameFolder()
    {
        var folder = Folder("late");
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME), SaveDamage.lateSave.Value);
        return folder;
    }

    /// <summary>
    /// Throws when the file is not a JSON object, which fails the test that asked for it.
    /// </summary>
    private static JsonObject Keys(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    [Fact]
    public void An_export_imported_into_a_fresh_data_folder_gives_back_every_key()
    {
        // Declared outside the block because the path is needed after the late game has been
        // closed.
        string exported;
        using (var late = Start(LateGameFolder()))
        {
            late.Press("ExportSaveButton");
            Assert.True(late.IsActive("Panel" + Panels.EXPORT));
            // The path is taken from the menu rather than rebuilt here, then checked against what
            // the card shows the player.
            exported = late.scene.FindComponent<SaveTransferMenu>()!.exportPath!;
            Assert.Contains(exported, late.TextOf("ExportText"), StringComparison.Ordinal);
            Assert.StartsWith(SaveTransfer.TEXT_PREFIX, _clipboard.text, StringComparison.Ordinal);
            // Every key of the save, and the statistics' history beside them.
            Assert.Equal(183, Keys(exported).Count);
            Assert.True(Keys(exported).ContainsKey(SaveTransfer.HISTORY_KEY));

            // Replaces the exported text on the clipboard with the path, so the import further
            // down goes through the file.
            late.Press("CopyPathButton");
            Assert.Equal(exported, _clipboard.text);
            late.LoseFocus();
        }

        var fresh = Folder("fresh");
        using var host = Start(fresh);
        // Losing focus makes the new game write its save, which gives the import something to
        // replace and the test a text to compare the kept copy with.
        host.LoseFocus();
        host.RegainFocus();
        var before = File.ReadAllText(Path.Combine(fresh, FileKeyValueStore.DEFAULT_FILE_NAME));

        // The clipboard holds the path now; the save's text goes the same way (below).
        host.Press("ImportSaveButton");
        Assert.True(host.IsActive("Panel" + Panels.IMPORT));
        Assert.Contains("Destructions", host.TextOf("CurrentSave"), StringComparison.Ordinal);
        // The export lies in the late game's data folder, so this store reads that game's own
        // save.json, giving a summary that does not depend on the import's reading of the exported
        // file.
        var offered = SaveSummary.Of(new FileKeyValueStore(Path.GetDirectoryName(exported)!));
        Assert.Contains(offered.energy.text, host.TextOf("ImportedSave"), StringComparison.Ordinal);
        // When it was last played reads as every other screen's dates do, not in the save's own form.
        Assert.Contains("Last played\n" + Theme.DateText(offered.lastPlayed!.Value), host.TextOf("ImportedSave"), StringComparison.Ordinal);
        host.Press("ConfirmImportButton");
        Assert.False(host.IsActive("Panel" + Panels.IMPORT));
        Assert.Equal(700, host.Energy().idleAmount);
        // The imported game is in memory until this writes it to the fresh folder's save, which is
        // read next.
        host.LoseFocus();

        var imported = Keys(Path.Combine(fresh, FileKeyValueStore.DEFAULT_FILE_NAME));
        var expected = Keys(exported);
        // The history goes to the statistics' own file, never into the save.
        Assert.False(imported.ContainsKey(SaveTransfer.HISTORY_KEY));
        // Taken out of the expected keys so that both sides list the save's entries alone.
        expected.Remove(SaveTransfer.HISTORY_KEY);
        // Key sets are compared first, in sorted order since position in the file does not matter;
        // a lost key fails here, and the loop below can then look up each one.
        Assert.Equal(expected.Select(static e => e.Key).Order(StringComparer.Ordinal), imported.Select(static e => e.Key).Order(StringComparer.Ordinal));
        foreach (var (key, value) in expected)
            Assert.True(JsonNode.DeepEquals(value, imported[key]), $"\"{key}\": {value!.ToJsonString()} came back as {imported[key]!.ToJsonString()}");
        // The import sets aside the save it replaces under this name, with its text unchanged.
        Assert.Equal(before, File.ReadAllText(Path.Combine(fresh, FileKeyValueStore.DEFAULT_FILE_NAME + ".before-import-1")));
    }

    /// <summary>Games that finished the guide: one far on, with generators, and one early, with none yet but energy to spare.</summary>
    public static TheoryData<string> GuideFinished() => new() { "late", "early" };

    [Theory]
    [MemberData(nameof(GuideFinished))]
    public void A_game_imported_over_a_new_game_keeps_its_finished_guide_and_its_video_offer(string which)
    {
        var folder = which == "late" ? LateGameFolder() : Folder(which);
        if (which == "early")
            File.WriteAllText(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME), """
                {"energy": {"s": "100000"}, "energyTotal": {"s": "100000"}, "energyLifetime": {"s": "100000"},
                 "amount0": {"i": 8}, "tutStep": {"i": 9}, "rewarded": {"i": 1}, "version": {"s": "1.0.0"}}
                """);
        var fresh = Folder("fresh");
        using var host = Start(fresh);
        // The new game's guide shows its first card and waits for the first energy.
        Assert.Equal(0, host.Tutorial().step);

        // Handing over the path directly skips the clipboard and the import button; the
        // confirmation is still needed before anything is replaced.
        host.scene.FindComponent<SaveTransferMenu>()!.ImportFrom(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME));
        host.Press("ConfirmImportButton");
        // Gives the running game time to bring up a guide card or switch the offer off, which a
        // check straight after the import could miss.
        host.Advance(5);
        host.LoseFocus();

        Assert.Equal(Tutorial.FINISHED, host.Tutorial().step);
        Assert.DoesNotContain(Enumerable.Range(0, Tutorial.STEPS), k => host.IsActive("TutorialStep" + k));
        Assert.True(host.Energy().rewarded, "the video offer was switched off");
        // A second store reads the file itself, so this proves what was saved and not merely what
        // the game holds in memory.
        var saved = new FileKeyValueStore(fresh, new MemoryLogSink());
        Assert.Equal((Tutorial.FINISHED, 1), (saved.GetInt("tutStep", 0), saved.GetInt("rewarded", 0)));
    }

    [Fact]
    public void The_text_on_the_clipboard_imports_the_same_game_as_the_file()
    {
        using (var late = Start(LateGameFolder()))
        {
            late.Press("ExportSaveButton");
            late.LoseFocus();
        }
        // Kept aside for the prefix check at the end, which shows that the first import below
        // started from text and not from a path.
        var text = _clipboard.text!;
        using var host = Start(Folder("fresh"));
        var transfer = host.scene.FindComponent<SaveTransferMenu>()!;

        host.Press("ImportSaveButton");
        var fromText = transfer.pending!.entries;
        // Single also demands that one press of the export button left exactly one export file.
        var file = Directory.GetFiles(Path.Combine(_root, "late"), "gyre-save-*.json").Single();
        // The same export in five forms: plain path, path in quotes, file URI, bare file name, and
        // the JSON itself. Each must yield the entries the clipboard text gave.
        foreach (var given in new[] { file, "\"" + file + "\"", new Uri(file).AbsoluteUri, Path.GetFileName(file), File.ReadAllText(file) })
        {
            // A bare name is looked for in the running game's data folder, so the export is copied
            // there just before its turn; the other forms reach it where it was written.
            if (given == Path.GetFileName(file)) File.Copy(file, Path.Combine(_root, "fresh", given));
            transfer.ImportFrom(given);
            Assert.Equal(fromText, transfer.pending!.entries);
        }
        // One fewer than the 183 keys of the exported file, because the statistics' history is not
        // among the save's entries.
        Assert.Equal(182, fromText.Count);
        Assert.StartsWith(SaveTransfer.TEXT_PREFIX, text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each input is paired with a fragment of the reason expected on the card. The last two are
    /// valid JSON, yet lack what makes a save a game.
    /// </summary>
    public static TheoryData<string, string> NotASave() => new()
    {
        { "", "holds no text" },
        { "   ", "holds no text" },
        { "just some words\nover two lines", "neither a save nor the path" },
        { "/no/such/folder/save.json", "there is no file" },
        { SaveTransfer.TEXT_PREFIX + "H4sIAAAAAAAACqtWKkktLlGyUlAqS8wpTtVRSs7PS8", "cut short or changed" },
        { SaveTransfer.TEXT_PREFIX + "!!!", "cut short or changed" },
        { "{\"mat\": {\"s\": \"Gold\"}}", "holds no game" },
        { "{}", "holds no game" },
    };

    [Theory]
    [MemberData(nameof(NotASave))]
    public void What_is_not_a_save_is_refused_with_the_reason(string given, string reason) =>
        AssertRefused(given, reason);

    /// <summary>The damaged saves the start-up is tried on, each named by what was done to the late game's save.</summary>
    public static TheoryData<string> DamagedSaves()
    {
        // Each case is "kind rest", with rest often "key=value"; Damage takes the name apart
        // again, so a new kind needs a branch there.
        var cases = new TheoryData<string>();
        // Counted in UTF-8 bytes because Damage cuts the encoded bytes, not the characters.
        var length = Encoding.UTF8.GetByteCount(SaveDamage.lateSave.Value);
        // The first cut, at 0, is an empty file; the last still lacks at least three bytes of the
        // save.
        for (var p = 0; p < length - 2; p += 193) cases.Add("truncated " + p);
        for (var seed = 1; seed <= 3; seed++) cases.Add("random " + seed);
        // The first four are valid JSON but no object; the last two, with a trailing comma and
        // single quotes, break strict JSON.
        foreach (var shape in new[] { "null", "[]", "42", "\"energy\"", "{\"energy\": {\"s\": \"5\"},}", "{'energy': {'s': '5'}}" }) cases.Add("shape " + shape);
        foreach (var key in new[] { "energy", "antimatter", "lastTime", "amount3", "idleAmount", "antiHave77", "customACr", "mat", "tutStep", "muted" })
            cases.Add("retyped " + key);
        foreach (var (key, text) in new[] { ("energy", "NaN"), ("antimatterTotal", "1e"), ("energyLifetime", ""), ("lastTime", "13/45/2026 99:99:99"), ("lastTime", "NaN"),
                     ("energy", "-1e300"), ("energy", "Infinity"), ("antimatter", "1e999"), ("energyTotal", "-5"), ("lastTime", "01/01/0001 00:00:00") })
            cases.Add("text " + key + "=" + text);
        foreach (var (key, n) in new[] { ("amount3", -1), ("amount0", int.MaxValue), ("idleAmount", 46341), ("adSeconds", -5), ("amountToBuy", 7), ("graphics", 3), ("muted", 2), ("tutStep", 10), ("customNM", 3), ("numberOfDestructions", -1) })
            cases.Add("count " + key + "=" + n);
        foreach (var (key, raw) in new[] { ("amount3", "{\"i\": 1.5}"), ("energy", "{\"s\": 4.2e45}"), ("energy", "{}"), ("customACr", "{\"f\": \"bright\"}") })
            cases.Add("entry " + key + "=" + raw);
        cases.Add("twice idleAmount");
        cases.Add("future lastTime");
        return cases;
    }

    private static byte[] Damage(string name)
    {
        var save = SaveDamage.lateSave.Value;
        var json = JsonNode.Parse(save)!.AsObject();
        // Splits at the first space alone, since values may hold spaces: "text lastTime=13/45/2026
        // 99:99:99" gives the kind "text", then the key "lastTime" and the value "13/45/2026
        // 99:99:99". A name ending in "=" gives an empty value.
        var (kind, rest) = (name[..name.IndexOf(' ')], name[(name.IndexOf(' ') + 1)..]);
        var key = rest.Split('=')[0];
        var value = rest.Contains('=') ? rest[(rest.IndexOf('=') + 1)..] : "";
        switch (kind)
        {
            case "truncated":
                return Encoding.UTF8.GetBytes(save)[..int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture)];
            case "random":
                var seed = int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);
                // Between 1 and 20000 bytes. Both generators start from the seed in the case's
                // name, so a failing case repeats exactly.
                var bytes = new byte[1 + new Random(seed).Next(20000)];
                new Random(seed).NextBytes(bytes);
                return bytes;
            case "shape":
                return Encoding.UTF8.GetBytes(rest);
            case "retyped":
                // Swaps the type tag for another: a whole number becomes text, a fraction a whole
                // number, and a text a fraction. Single requires the entry to hold one tag.
                json[key] = ((JsonObject)json[key]!).Single().Key switch
                {
                    "i" => new JsonObject { ["s"] = "12" },
                    "f" => new JsonObject { ["i"] = 1 },
                    _ => new JsonObject { ["f"] = 0.5 },
                };
                break;
            case "text":
                json[key] = new JsonObject { ["s"] = value };
                break;
            case "count":
                json[key] = new JsonObject { ["i"] = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) };
                break;
            case "entry":
                json[key] = JsonNode.Parse(value);
                break;
            case "twice":
                // A JsonObject cannot hold a key twice, so the second idleAmount is put into the
                // text. This relies on the save being indented by two spaces with adSeconds as its
                // first key; otherwise Replace would change nothing.
                return Encoding.UTF8.GetBytes(save.Replace("{\n  \"adSeconds\"", "{\n  \"idleAmount\": {\"i\": 3},\n  \"adSeconds\"", StringComparison.Ordinal));
            case "future":
                // A time ahead of the clock does not stop a start, but the import has to refuse
                // it.
                json["lastTime"] = new JsonObject { ["s"] = now.AddDays(3).ToString("G", System.Globalization.CultureInfo.InvariantCulture) };
                break;
        }
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_refused_with_the_reason_and_nothing_changes(string damage)
    {
        // Kept out of the game's data folder, so the list of files that AssertRefused compares is
        // not disturbed by the test's own file.
        var file = Path.Combine(Folder("outside"), "damaged.json");
        File.WriteAllBytes(file, Damage(damage));
        // An empty reason is contained in any text, so here AssertRefused checks the card's fixed
        // opening and ending; the key is looked for below.
        var reason = AssertRefused(file, "");
        // Where one entry was damaged by value or type, the reason must name it: "count
        // amount3=-1" splits into "count", "amount3" and "-1", and the middle part is the key.
        if (damage.Contains('=') || damage.StartsWith("retyped", StringComparison.Ordinal))
            Assert.Contains(damage.Split(' ', '=')[1], reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values at the edge of what is accepted, such as zero and the largest and smallest positive
    /// doubles. They guard against an import stricter than the start-up, where "1e999" and "-5" are
    /// refused.
    /// </summary>
    public static TheoryData<string, string> PlayableSaves() => new()
    {
        { "energy", "0" },
        { "antimatter", "1.7976931348623157E+308" },
        { "energyTotal", "4.9E-324" },
        { "mat", "Custom7" },
        { "version", "" },
    };

    [Theory]
    [MemberData(nameof(PlayableSaves))]
    public void A_save_the_start_up_plays_as_it_is_is_offered_for_import(string key, string text)
    {
        var json = JsonNode.Parse(SaveDamage.lateSave.Value)!.AsObject();
        json[key] = new JsonObject { ["s"] = text };
        using var host = Start(Folder("home"));
        // The JSON text is itself the input, with no file involved. The test stops at the offer,
        // and a failure prints the reason on the card.
        host.scene.FindComponent<SaveTransferMenu>()!.ImportFrom(json.ToJsonString());
        Assert.True(host.IsActive("ConfirmImportButton"), host.TextOf("ImportText"));
    }

    /// <summary>Offers <paramref name="given"/> to a game in progress: the card says why not, and the game and its files stay as they were.</summary>
    private string AssertRefused(string given, string reason)
    {
        var home = Folder("home");
        using var host = Start(home);
        // Writes the new game's save, so that there is a file to compare before and after.
        host.LoseFocus();
        host.RegainFocus();
        var saveFile = Path.Combine(home, FileKeyValueStore.DEFAULT_FILE_NAME);
        var before = File.ReadAllBytes(saveFile);
        // Sorted because the file system promises no order. A stray copy or temporary file left by
        // a refused import would show up as an extra name.
        var files = Directory.GetFiles(home).Order(StringComparer.Ordinal).ToArray();
        var energy = host.Energy().energy;

        _clipboard.text = given;
        host.Press("ImportSaveButton");

        var shown = host.TextOf("ImportText");
        Assert.StartsWith("This save cannot be imported:", shown, StringComparison.Ordinal);
        Assert.Contains(reason, shown, StringComparison.Ordinal);
        Assert.EndsWith("Nothing was changed.", shown, StringComparison.Ordinal);
        Assert.False(host.IsActive("ConfirmImportButton"));
        // With nothing pending, no later confirmation could bring the refused save in.
        Assert.Null(host.scene.FindComponent<SaveTransferMenu>()!.pending);
        // The reason must not show the player's data folder path.
        Assert.DoesNotContain(home, shown, StringComparison.Ordinal);
        // Cancelling comes before the comparisons, so they cover closing the card as well as the
        // refusal.
        host.Press("CancelImportButton");
        Assert.Equal(energy, host.Energy().energy);
        Assert.Equal(before, File.ReadAllBytes(saveFile));
        Assert.Equal(files, Directory.GetFiles(home).Order(StringComparer.Ordinal));
        // Returned so that a caller can look for more in the reason, such as the damaged key.
        return shown;
    }
}
