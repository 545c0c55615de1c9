using System.Text.Json.Nodes;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// Damage to one saved value in a file that reads (another type, missing, extreme, senseless): the game never
/// crashes, never shows not-a-number, and names the key it could not take as saved.
/// </summary>
public sealed class SaveValueDamageTests : SaveDamage
{
    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_saved_as_another_type_reads_as_its_number_or_is_named_on_screen(string key)
    {
        var json = LateSaveJson();
        // An entry holds exactly one type tag, "i", "f" or "s", and the tag decides both the
        // damage and the expected outcome.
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

        AssertNamed(start, key);
        if (tag == "i")
        {
            // The message quotes the key, is also what the screen shows, and comes with exactly
            // one kept copy of the save.
            Assert.Contains('"' + key + '"', start.recovery);
            Assert.Equal(start.recovery, start.debugText);
            Assert.Single(Directory.GetFiles(folder, "save.json.kept-*"));
        }
        else
        {
            // The value could still be read as its number, so nothing was lost and there is
            // nothing to report.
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
        var store = new FileKeyValueStore(folder, log);
        var game = GyreGame.Create(new GameOptions { store = store, clock = new ManualClock(savedAt), log = log });

        Assert.Equal(5, game.Energy().energy);
        Assert.Null(store.recoveryMessage);
    }

    /// <summary>
    /// Passes on the names alone, because test data has to be simple values for each case to be
    /// listed by itself.
    /// </summary>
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
        // 700 is the late game's saved count. It must survive the loss of any other key, which
        // shows that the rest of the save was still loaded.
        Assert.Equal(key == "idleAmount" ? 0 : 700, start.idleAmount);
        AssertNextStartIsClean();
    }

    public static TheoryData<string, string, bool> ExtremeTexts()
    {
        var cases = new TheoryData<string, string, bool>();
        // The largest and smallest amounts parse and are amounts; the infinities (which "1e999" reads as) and
        // amounts below zero parse too but are no amount a game reaches, nor is not-a-number.
        foreach (var key in new[] { "energy", "energyTotal", "energyLifetime", "antimatter", "antimatterTotal" })
        {
            // Antimatter past what a destruction of infinite energy gives would make the next spin's energy infinite.
            foreach (var text in new[] { key.StartsWith("anti", StringComparison.Ordinal) ? "1.27198E+149" : "1.7976931348623157E+308", "4.9E-324", "0" })
                cases.Add(key, text, false);
            foreach (var text in new[] { "NaN", "∞", "", "1e", "--5", "-Infinity", "-1e999", "Infinity", "1e999", "-5", "-1e300" })
                cases.Add(key, text, true);
        }
        // A time ahead of the clock is the clock turned back, not damage; one longer ago than any time away the
        // game pays is damage.
        foreach (var text in new[] { "12/31/9999 23:59:59", "01/01/1930 00:00:00" })
            cases.Add("lastTime", text, false);
        foreach (var text in new[] { "NaN", "", "1e999", "13/45/2026 99:99:99", "01/01/0001 00:00:00", "01/01/1900 00:00:00" })
            cases.Add("lastTime", text, true);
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
        Assert.Equal(unreadable ? Energy.RECOVERY_MESSAGE + text : null, start.debugText);
        // What the start mended is kept as it was.
        Assert.Equal(unreadable ? 1 : 0, Directory.GetFiles(folder, "save.json.kept-*").Length);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    /// <summary>
    /// Takes the keys from the save itself, so a count that DistinctKeys gains is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string, int> ExtremeCounts()
    {
        var cases = new TheoryData<string, int>();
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
        // The value matters as well as the key: numberOfDestructions may hold 2147483647, but at
        // -1 it has to be named.
        if (!reachable) AssertNamed(start, key);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }

    /// <summary>
    /// The values are raw JSON because some are numbers and some are strings: JSON has no literal
    /// for not-a-number, so it is written in quotes. 1e39 lies beyond the largest float, about
    /// 3.4E+38.
    /// </summary>
    public static TheoryData<string, string> ExtremeFloats()
    {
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
        // The doubled braces stand for single ones, so the raw value 7 becomes {"f": 7}.
        json[key] = JsonNode.Parse($"{{\"f\": {raw}}}");
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        AssertNextStartIsClean();
    }

    /// <summary>
    /// Covers counts outside the int range or not whole, values of the wrong JSON kind, and entries
    /// with no tag or two. Here 3000000000 exceeds the largest int, 2147483647.
    /// </summary>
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
        var json = LateSaveJson();
        json[key] = JsonNode.Parse(raw);
        File.WriteAllText(SavePath, json.ToJsonString());

        var start = StartGame();

        Assert.Null(start.recovery);
        // Only the log names the key in this case, since the recovery message stays null.
        Assert.Contains(start.log, l => l.StartsWith("Dropped the saved entry \"" + key + "\"", StringComparison.Ordinal));
        var kept = File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "save.json.kept-*")));
        // The damaged entry must survive in the kept copy. Parsing the raw text and writing it
        // again removes the spaces, as in "amount3":{"i":1.5}, to match the compact form in which
        // the save was written.
        Assert.Contains($"\"{key}\":{JsonNode.Parse(raw)!.ToJsonString()}", kept, StringComparison.Ordinal);
        Assert.Empty(start.nanShown);
        AssertNextStartIsClean();
    }
}
