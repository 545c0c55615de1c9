using System.Text;
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>
/// The save the game writes is always one the next start reads: a save that loads, however padded, is never written
/// back past the size a start takes.
/// </summary>
public sealed class SaveSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-size-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    /// <summary>A game's few keys and, after them, <paramref name="padding"/> written as it stands for each of a count of keys of its own.</summary>
    private void WritePadded(int keys, Func<int, string> padding)
    {
        using var file = new StreamWriter(SavePath, false, new UTF8Encoding(false));
        file.Write("{\"energy\":{\"s\":\"1234\"},\"idleAmount\":{\"i\":7}");
        for (var i = 0; i < keys; i++) file.Write($",\"{i:x}\":{padding(i)}");
        file.Write('}');
    }

    /// <summary>The start's reading and a save, as a game does it: its own keys read and written again.</summary>
    private FileKeyValueStore PlayAndSave()
    {
        var store = new FileKeyValueStore(_dir, _log);
        Assert.Null(store.recoveryMessage);
        store.SetString("energy", store.GetString("energy") + "0");
        store.SetInt("idleAmount", store.GetInt("idleAmount") + 1);
        store.Save();
        Assert.Null(store.saveFailure);
        return store;
    }

    private FileKeyValueStore NextStart()
    {
        Assert.True(new FileInfo(SavePath).Length <= SaveFileFormat.MAX_FILE_BYTES, $"the save was written at {new FileInfo(SavePath).Length} bytes");
        var log = new MemoryLogSink();
        var next = new FileKeyValueStore(_dir, log);
        Assert.Null(next.recoveryMessage);
        Assert.Empty(log.lines);
        Assert.Equal(("12340", 8), (next.GetString("energy"), next.GetInt("idleAmount")));
        return next;
    }

    [Fact]
    public void A_save_padded_with_a_million_keys_is_written_back_whole_in_a_size_the_next_start_reads()
    {
        WritePadded(1_000_000, static _ => "{\"i\":0}");
        Assert.InRange(new FileInfo(SavePath).Length, 15_000_000, SaveFileFormat.MAX_FILE_BYTES);

        PlayAndSave();

        // Written without its indentation, every key is kept.
        Assert.Equal(1_000_002, NextStart().entries.Count);
        Assert.Contains(_log.lines, static l => l.Contains("without indentation", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_the_game_never_read_are_left_out_when_even_the_compact_save_would_pass_the_size_kept_as_they_were()
    {
        // Texts the writer escapes (each "<" becomes six characters) grow six times when written back.
        var text = new string('<', 2000);
        WritePadded(6000, _ => $"{{\"s\":\"{text}\"}}");
        var original = File.ReadAllBytes(SavePath);
        Assert.InRange(original.Length, 10_000_000, SaveFileFormat.MAX_FILE_BYTES);

        var store = PlayAndSave();

        var next = NextStart();
        Assert.Equal(["energy", "idleAmount"], next.entries.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(_log.lines, static l => l.Contains("left out 6000 keys the game does not read", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(SavePath + ".kept-1"));

        // The next saves have nothing left to leave out: no second copy, no second line.
        var lines = _log.lines.Count;
        store.Save();
        Assert.Single(Directory.GetFiles(_dir, "save.json.kept-*"));
        Assert.Equal(lines, _log.lines.Count);
    }

    [Fact]
    public void A_save_that_fits_is_written_as_it_always_was()
    {
        var store = new FileKeyValueStore(_dir, _log);
        store.SetString("energy", "5");
        store.SetInt("idleAmount", 3);
        store.Save();
        Assert.Equal(SaveFileFormat.Serialize(store.entries), File.ReadAllBytes(SavePath));
        Assert.Empty(_log.lines);
    }
}
