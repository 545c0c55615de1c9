using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>The save file: types, backups, interrupted saves and damaged files.</summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public FileKeyValueStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    private FileKeyValueStore Open() => new(_dir, _log);

    private FileKeyValueStore SavedWith(string key, int value)
    {
        var store = Open();
        store.SetInt(key, value);
        store.Save();
        return store;
    }

    private string[] FilesNamed(string pattern) =>
        Directory.GetFiles(_dir, pattern).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Every_type_reads_back_as_it_was_saved()
    {
        var store = Open();
        store.SetInt("count", -2147483648);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("share", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("huge", float.MaxValue);
        store.SetFloat("gone", float.PositiveInfinity);
        store.SetString("date", "12/23/2026 00:05:00");
        store.SetString("quoted", "a \"b\"\n\\ ünï 🌍");
        store.SetString("empty", "");
        store.Save();

        var back = Open();
        Assert.Equal(int.MinValue, back.GetInt("count"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal(0.1f, back.GetFloat("share"));
        Assert.Equal(float.Epsilon, back.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, back.GetFloat("huge"));
        Assert.Equal(float.PositiveInfinity, back.GetFloat("gone"));
        Assert.Equal("12/23/2026 00:05:00", back.GetString("date"));
        Assert.Equal("a \"b\"\n\\ ünï 🌍", back.GetString("quoted"));
        Assert.True(back.HasKey("empty"));
        Assert.Equal(9, back.entries.Count);
        Assert.Null(back.recoveryMessage);
    }

    [Fact]
    public void A_key_keeps_the_type_it_was_stored_as()
    {
        var store = Open();
        store.SetInt("n", 3);
        store.Save();

        var back = Open();
        Assert.Equal(0f, back.GetFloat("n", 0f));
        Assert.Equal("x", back.GetString("n", "x"));
        Assert.Equal(3, back.GetInt("n"));
    }

    [Fact]
    public void Delete_all_then_save_leaves_an_empty_save()
    {
        var store = SavedWith("a", 1);
        store.DeleteAll();
        store.Save();

        Assert.Empty(Open().entries);
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup()
    {
        SavedWith("a", 1);
        SavedWith("a", 2);

        File.Delete(SavePath);
        var back = Open();
        Assert.Equal(1, back.GetInt("a"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_save_whole()
    {
        SavedWith("energy", 42);
        // What a crash after writing the temporary file and before renaming it leaves behind.
        File.WriteAllText(SavePath + ".tmp", "{\"energy\": {\"i\": 9");

        var back = Open();
        Assert.Equal(42, back.GetInt("energy"));
        Assert.Null(back.recoveryMessage);

        back.SetInt("energy", 43);
        back.Save();
        Assert.Equal(43, Open().GetInt("energy"));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\": {\"i\": 3}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_damaged_save_falls_back_to_the_backup_and_is_kept_aside(string damaged)
    {
        SavedWith("a", 1);
        SavedWith("a", 2);
        File.WriteAllText(SavePath, damaged);

        var back = Open();

        Assert.Equal(1, back.GetInt("a"));
        Assert.NotNull(back.recoveryMessage);
        Assert.Equal(["save.json.damaged-1"], FilesNamed("*.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(_dir, "save.json.damaged-1")));
    }

    [Fact]
    public void Both_files_damaged_start_fresh_and_keep_both_aside_without_overwriting_older_ones()
    {
        SavedWith("a", 1);
        SavedWith("a", 2);
        File.WriteAllText(SavePath, "not json");
        File.WriteAllText(SavePath + ".bak", "{\"a\":");
        File.WriteAllText(SavePath + ".damaged-1", "from an earlier accident");

        var back = Open();

        Assert.Empty(back.entries);
        Assert.Contains("new game", back.recoveryMessage);
        Assert.Equal("from an earlier accident", File.ReadAllText(SavePath + ".damaged-1"));
        Assert.Equal("not json", File.ReadAllText(SavePath + ".damaged-2"));
        Assert.Equal("{\"a\":", File.ReadAllText(SavePath + ".damaged-3"));
        Assert.Contains(_log.lines, l => l.Contains("damaged-2", StringComparison.Ordinal));

        back.SetInt("a", 5);
        back.Save();
        Assert.Equal(5, Open().GetInt("a"));
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_dropped_and_the_rest_kept()
    {
        File.WriteAllText(SavePath, """
            {
              "good": {"i": 7},
              "plain": 7,
              "two": {"i": 1, "s": "x"},
              "none": {},
              "fraction": {"i": 1.5},
              "tooBig": {"i": 3000000000},
              "textAsInt": {"i": "7"},
              "numberAsText": {"s": 7},
              "unknownTag": {"d": 1},
              "share": {"f": 0.25},
              "name": {"s": "Ada"}
            }
            """);

        var back = Open();

        Assert.Equal(["good", "name", "share"], back.entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0.25f, back.GetFloat("share"));
        Assert.Equal(8, _log.lines.Count(l => l.StartsWith("Dropped", StringComparison.Ordinal)));
        Assert.Null(back.recoveryMessage);
    }

    [Fact]
    public void Keeping_aside_copies_the_file_before_the_next_save_only()
    {
        SavedWith("a", 1);
        var store = Open();
        store.KeepAsideBeforeNextSave("a clock that went back");
        store.SetInt("a", 2);
        store.Save();
        store.SetInt("a", 3);
        store.Save();

        Assert.Equal(["save.json.kept-1"], FilesNamed("*.kept-*"));
        Assert.Contains("\"i\": 1", File.ReadAllText(SavePath + ".kept-1"));
        Assert.Equal(3, Open().GetInt("a"));
        Assert.Contains(_log.lines, l => l.Contains("a clock that went back", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_fresh_store_has_no_message()
    {
        var nested = Path.Combine(_dir, "deeper", "Gyre");
        var store = new FileKeyValueStore(nested, _log);
        Assert.Null(store.recoveryMessage);
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", new FileKeyValueStore(nested, _log).GetString("k"));
    }
}
