/*
 * Puts a damaged save.json, sometimes with a backup beside it, into the test's folder, starts the
 * game on it, and checks what the player is told and which files are left. The damage is made from
 * lateSave, the text of a sound save; its idleAmount of 700 tells a loaded save from a new game.
 * Tests write their files first and then call StartGame; AssertNextStartIsClean comes last because
 * it looks at what that run saved.
 */
using System.Text;

namespace Gyre.Tests.EndToEnd;

/// <summary>
/// Damage to the save file itself (cut short, of the wrong shape, random bytes, a folder in its place, unreadable,
/// a key twice): the game never crashes, and says what it could not take as saved, on the debug panel or in the log.
/// </summary>
public sealed class SaveFileDamageTests : SaveDamage
{
    [Fact]
    public void The_save_as_the_game_wrote_it_starts_without_a_word()
    {
        File.WriteAllText(SavePath, lateSave.Value);

        var start = StartGame();

        Assert.Null(start.recovery);
        Assert.Null(start.debugText);
        Assert.Equal(700, start.idleAmount);
        Assert.DoesNotContain(start.log, l => l.Contains("save", StringComparison.OrdinalIgnoreCase) || l.Contains("Stored", StringComparison.Ordinal));
        // Exactly two files may be left: a .damaged-1 or .kept- copy would mean that the game
        // objected to its own save.
        Assert.Equal(["save.json", "save.json.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<int> TruncationPoints()
    {
        var points = new TheoryData<int>();
        // A point is the number of bytes kept, from 0, an empty file, to length - 1, which lacks
        // only the last byte. That byte has to be the closing brace: were it a newline, the cut
        // save would still read and the tests would fail.
        var length = Encoding.UTF8.GetByteCount(lateSave.Value);
        // Every 97th byte cuts through keys, tags, numbers and texts alike; the last few cut the closing braces.
        for (var p = 0; p < length - 2; p += 97) points.Add(p);
        for (var p = length - 6; p < length - 1; p++) points.Add(p);
        return points;
    }

    [Theory]
    [MemberData(nameof(TruncationPoints))]
    public void A_truncated_save_with_its_backup_loads_the_backup_and_says_so(int keep)
    {
        File.WriteAllText(SavePath + ".bak", lateSave.Value);
        var damaged = Encoding.UTF8.GetBytes(lateSave.Value)[..keep];
        File.WriteAllBytes(SavePath, damaged);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so the game loaded its backup.", start.recovery);
        Assert.Equal(start.recovery, start.debugText);
        Assert.Equal(700, start.idleAmount);
        // The unreadable file has to survive byte for byte under its new name, so that nothing is
        // lost when the game saves again.
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + ".damaged-1"));
        AssertNextStartIsClean();
    }

    [Theory]
    [MemberData(nameof(TruncationPoints))]
    public void A_truncated_save_alone_starts_a_new_game_and_keeps_the_damaged_file(int keep) =>
        AssertUnreadableStartsANewGame(Encoding.UTF8.GetBytes(lateSave.Value)[..keep]);

    /// <summary>
    /// Latin1 turns each character into one byte, so the last case becomes EF BB BF FF FE: a UTF-8
    /// byte order mark followed by bytes that are not valid UTF-8. Encoding it as UTF-8 would give
    /// two bytes per character and a different file.
    /// </summary>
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
        // The length runs from 1 to 20000, and the fixed seed gives the same file on each run.
        var bytes = new byte[1 + new Random(seed).Next(20000)];
        new Random(seed).NextBytes(bytes);
        AssertUnreadableStartsANewGame(bytes);
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_moved_aside_and_saving_works()
    {
        // Creating the inner folder makes SavePath itself a folder with something in it, which
        // shows below that the contents move along with it.
        Directory.CreateDirectory(Path.Combine(SavePath, "inside"));

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so a new game was started.", start.recovery);
        Assert.True(Directory.Exists(Path.Combine(SavePath + ".damaged-1", "inside")));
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
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SavePath, UnixFileMode.None);

        var start = StartGame();

        Assert.StartsWith("Your save could not be read, so the game loaded its backup.", start.recovery);
        Assert.Equal(700, start.idleAmount);
    }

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
        // The seed is also the number of writes: seed 3 makes three, though two may hit the same
        // byte or write the value already there.
        for (var n = 0; n < seed; n++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        File.WriteAllBytes(SavePath, bytes);

        var start = StartGame();

        // A changed byte may land in a digit, a text or a brace, so whether the save still reads
        // is left open; only the panel has to agree with the store.
        if (start.recovery is not null) Assert.Equal(start.recovery, start.debugText);
        AssertNextStartIsClean();
    }

    [Fact]
    public void A_key_written_twice_keeps_the_last_and_says_so()
    {
        // Puts a second idleAmount of 3 ahead of the real one, so 700 below proves that the later
        // entry wins. The replacement needs adSeconds to be the first key and the indent to be two
        // spaces; the next assertion catches a changed layout, which would leave the text
        // undamaged.
        var text = lateSave.Value.Replace("{\n  \"adSeconds\"", "{\n  \"idleAmount\": {\"i\": 3},\n  \"adSeconds\"", StringComparison.Ordinal);
        Assert.NotEqual(lateSave.Value, text);
        File.WriteAllText(SavePath, text);

        var start = StartGame();

        Assert.Equal(700, start.idleAmount);
        AssertNamed(start, "idleAmount");
        Assert.Single(Directory.GetFiles(folder, "save.json.kept-*"));
        AssertNextStartIsClean();
    }
}
