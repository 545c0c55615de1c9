/*
 * Exercises FileKeyValueStore against real files in a temporary folder. A typical test saves
 * through one store, then alters, deletes or plants files beside the save, and opens a second
 * store, which stands for the next start of the game, to read its values, its recoveryMessage and
 * the log. SavedWith called twice is the usual set-up: it leaves the newer value in the save and
 * the older one in the backup. Numbered damaged and kept copies show what the store has put aside.
 */
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>The save file: types, backups, interrupted saves and damaged files.</summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, which Dispose
    /// removes with all that is in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The stores opened within one test share this log, so counts of its lines cover all of them.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public FileKeyValueStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, FileKeyValueStore.DEFAULT_FILE_NAME);

    /// <summary>
    /// Builds a new store on each call, so a value read through it has come from the disk and not
    /// from another store's memory.
    /// </summary>
    private FileKeyValueStore Open() => new(_dir, _log);

    /// <summary>
    /// The store first loads what is on disk and then saves one changed key. Calling this with 1
    /// and then 2 leaves 2 in the save and 1 in the backup.
    /// </summary>
    private FileKeyValueStore SavedWith(string key, int value)
    {
        var store = Open();
        store.SetInt(key, value);
        store.Save();
        return store;
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted to make the comparisons
    /// steady.
    /// </summary>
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
        // JSON has no number for infinity, so this value checks that the save can carry it all the
        // same.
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
        // Checked by key, because an empty text must stay an entry of its own and not vanish from
        // the save.
        Assert.True(back.HasKey("empty"));
        Assert.Equal(9, back.entries.Count);
        Assert.Null(back.recoveryMessage);
    }

    /// <summary>
    /// Each row gives the saved value with its type tag, the type it is read as, the expected
    /// result and whether the player is told. A float turns into an int only when nothing is lost:
    /// 7 does, 1.5 does not, and 3e9 lies above the largest int, 2147483647. The fallback is the
    /// caller's default, -1.
    /// </summary>
    public static TheoryData<string, string, object, bool> OtherTypes() => new()
    {
        // A number stored as another kind of number is that number, without a word on screen.
        { "{\"i\": 5}", "s", "5", false },
        { "{\"f\": 2.5}", "s", "2.5", false },
        { "{\"i\": 3}", "f", 3f, false },
        { "{\"f\": 7}", "i", 7, false },
        { "{\"f\": -2}", "i", -2, false },
        // Anything else is the default, and the player is told.
        { "{\"f\": 1.5}", "i", -1, true },
        { "{\"f\": 3e9}", "i", -1, true },
        { "{\"s\": \"12\"}", "i", -1, true },
        { "{\"s\": \"0.5\"}", "f", -1f, true },
    };

    [Theory]
    [MemberData(nameof(OtherTypes))]
    public void A_value_saved_as_another_type_reads_as_its_number_or_falls_back_and_says_so(string saved, string read, object expected, bool told)
    {
        File.WriteAllText(SavePath, "{\"k\": " + saved + "}");

        var back = Open();
        object value = read switch
        {
            "i" => back.GetInt("k", -1),
            "f" => back.GetFloat("k", -1f),
            _ => back.GetString("k", "default"),
        };

        Assert.Equal(expected, value);
        // The log names the key in each case, even when the conversion succeeds and the player is
        // told nothing.
        Assert.Contains(_log.lines, l => l.Contains("\"k\"", StringComparison.Ordinal));
        if (told) Assert.Contains("\"k\"", back.recoveryMessage);
        else Assert.Null(back.recoveryMessage);
        back.Save();
        // A value that could not be read would be lost with the next save, so the old file is kept
        // aside first. A clean conversion loses nothing and leaves no copy.
        Assert.Equal(told ? 1 : 0, FilesNamed("*.kept-*").Length);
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

        // With the save gone, the store can only load the backup, which holds the value from the
        // save before.
        File.Delete(SavePath);
        var back = Open();
        Assert.Equal(1, back.GetInt("a"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_temporary_save_wins_when_it_is_newer_and_the_older_save_becomes_the_backup(bool newer)
    {
        var store = Open();
        store.SetString("lastTime", "06/01/2026 12:00:00");
        store.SetInt("a", 2);
        store.Save();
        // What a save stopped after writing its temporary file and before its renames leaves behind.
        var temporary = Path.Combine(_dir, "save.json.0123456789abcdef.tmp");
        // The temporary file is written last in both cases, so its time on disk cannot tell them
        // apart. The lastTime inside decides: 12:00:30 beats the saved 12:00:00, and 11:59:30 does
        // not.
        File.WriteAllText(temporary, newer
            ? "{\"a\": {\"i\": 3}, \"lastTime\": {\"s\": \"06/01/2026 12:00:30\"}}"
            : "{\"a\": {\"i\": 1}, \"lastTime\": {\"s\": \"06/01/2026 11:59:30\"}}");

        var back = Open();

        Assert.Equal(newer ? 3 : 2, back.GetInt("a"));
        Assert.Null(back.recoveryMessage);
        Assert.Empty(_log.lines);
        // The temporary file is gone after loading whether it won or lost, so it cannot come up
        // again at a later start.
        Assert.False(File.Exists(temporary));
        File.Delete(SavePath);
        // When the temporary save wins, the save it replaces becomes the backup and 2 is read from
        // there. Otherwise there has been only one save and no backup, so the read gives 0.
        Assert.Equal(newer ? 2 : 0, Open().GetInt("a"));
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

    /// <summary>
    /// The cases are an empty file, a text cut short, valid JSON that is not an object, and a run
    /// of NUL characters.
    /// </summary>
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
        // The copy holds the damaged text unchanged, so whatever can still be read in it is not
        // lost.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(_dir, "save.json.damaged-1")));
    }

    [Fact]
    public void Both_files_damaged_start_fresh_and_keep_both_aside_without_overwriting_older_ones()
    {
        SavedWith("a", 1);
        SavedWith("a", 2);
        File.WriteAllText(SavePath, "not json");
        File.WriteAllText(SavePath + ".bak", "{\"a\":");
        // The first number is already taken. The save therefore goes to damaged-2 and the backup
        // to damaged-3, which also shows that the save is put aside before the backup.
        File.WriteAllText(SavePath + ".damaged-1", "from an earlier accident");

        var back = Open();

        Assert.Empty(back.entries);
        Assert.Contains("new game", back.recoveryMessage);
        Assert.Equal("from an earlier accident", File.ReadAllText(SavePath + ".damaged-1"));
        Assert.Equal("not json", File.ReadAllText(SavePath + ".damaged-2"));
        Assert.Equal("{\"a\":", File.ReadAllText(SavePath + ".damaged-3"));
        Assert.Contains(_log.lines, l => l.Contains("damaged-2", StringComparison.Ordinal));

        // The store must still be usable after losing both files, so a new save has to go through
        // and read back.
        back.SetInt("a", 5);
        back.Save();
        Assert.Equal(5, Open().GetInt("a"));
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_dropped_and_the_rest_kept()
    {
        // An entry counts only if it holds exactly one known tag with a value of that type. Of the
        // eleven here, good, share and name pass. The other eight each break the rule in one way:
        // for example, tooBig is 3000000000, above the largest int.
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
        // Dropped entries are logged but bring no message on screen, unlike a file that cannot be
        // read as a whole.
        Assert.Null(back.recoveryMessage);
    }

    [Fact]
    public void Keeping_aside_copies_the_file_before_the_next_save_only()
    {
        SavedWith("a", 1);
        var store = Open();
        // The request holds for one save. The first save copies the file that still has 1 in it,
        // and the second makes no further copy, so only kept-1 exists.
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
    public void A_byte_order_mark_does_not_make_the_save_unreadable()
    {
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON and
        // has to be skipped before parsing.
        File.WriteAllBytes(SavePath, [0xEF, 0xBB, 0xBF, .. "{\"a\": {\"i\": 4}}"u8.ToArray()]);

        var back = Open();

        Assert.Equal(4, back.GetInt("a"));
        Assert.Null(back.recoveryMessage);
    }

    [Fact]
    public void A_save_larger_than_any_the_game_writes_is_refused_as_damaged_and_kept_aside()
    {
        SavedWith("a", 1);
        SavedWith("a", 2);
        using (var huge = new FileStream(SavePath, FileMode.Create))
        {
            huge.Write("{\"a\": {\"i\": 3}, \"junk\": {\"s\": \""u8);
            // Stretches the file to ten bytes over the limit without writing that much text.
            huge.SetLength(SaveFileFormat.MAX_FILE_BYTES + 10);
        }

        var back = Open();

        Assert.Equal(1, back.GetInt("a"));
        Assert.StartsWith("Your save could not be read, so the game loaded its backup.", back.recoveryMessage);
        // The file is also cut short as JSON, so this line is what shows that its size was the
        // reason for refusing it.
        Assert.Contains(_log.lines, l => l.Contains("more than any save the game writes", StringComparison.Ordinal));
        Assert.Equal(SaveFileFormat.MAX_FILE_BYTES + 10, new FileInfo(SavePath + ".damaged-1").Length);
    }

    [Theory]
    [InlineData("save.json.tmp")]
    [InlineData("save.json.bak")]
    public void A_link_planted_beside_the_save_is_never_written_through(string name)
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        SavedWith("a", 1);
        // The link takes a name that the store itself uses while saving, so a write that followed
        // it would land in victim.txt.
        File.CreateSymbolicLink(Path.Combine(_dir, name), victim);

        SavedWith("a", 2);
        // The second save uses the same names again, after the first has already dealt with the
        // link.
        SavedWith("a", 3);

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_fails_its_saves_with_the_reason_until_a_save_succeeds()
    {
        var folder = Path.Combine(_dir, "Gyre");
        var store = new FileKeyValueStore(folder, _log);
        store.SetInt("a", 1);
        // The file takes the folder's name only after the store was opened, so it is the save that
        // meets the problem and not the loading.
        File.WriteAllText(folder, "");

        store.Save();
        Assert.Equal("the data folder is a file", store.saveFailure);
        store.Save();
        // Two saves have failed for the same reason, but the log holds one line, so repeated saves
        // do not fill it.
        Assert.Single(_log.lines, l => l.StartsWith("Could not save", StringComparison.Ordinal));

        File.Delete(folder);
        store.Save();
        Assert.Null(store.saveFailure);
        // The value set before the failures stayed in the store's memory and reaches the disk once
        // a save succeeds.
        Assert.Equal(1, new FileKeyValueStore(folder, _log).GetInt("a"));
    }

    [Fact]
    public void A_full_disk_fails_the_save_with_the_reason_and_leaves_the_last_save_whole()
    {
        var mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(mount);
        // Where no small disk can be mounted, the test ends here without checking anything.
        if (!TinyDisk.TryMount(mount)) return;
        try
        {
            var store = new FileKeyValueStore(mount, _log);
            store.SetString("small", "x");
            store.Save();
            store.SetString("big", new string('z', 200_000));

            store.Save();

            Assert.Equal("the disk is full", store.saveFailure);
            // The failed save must clear its partly written temporary file, which would otherwise
            // go on filling the disk.
            Assert.Equal(["save.json"], Directory.GetFiles(mount).Select(Path.GetFileName));
            Assert.Equal("x", new FileKeyValueStore(mount, _log).GetString("small"));
        }
        finally
        {
            // The disk has to be unmounted even after a failed check, because Dispose deletes the
            // folder that holds the mount point.
            TinyDisk.Unmount(mount);
        }
    }

    [Fact]
    public void A_data_folder_the_game_may_not_read_is_named_and_nothing_is_saved_over_it()
    {
        // The test depends on Unix permission bits, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(_dir, "Gyre");
        SavedWith("amount0", 40);
        Directory.CreateDirectory(folder);
        File.Move(SavePath, Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME));
        // The execute bits let another user pass through the outer folder, so the refusal comes
        // from the inner one, which the message must name.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                   UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(folder, UnixFileMode.None);
        try
        {
            var lines = OpenAsAnotherUser(folder);
            if (lines is null) return;

            Assert.Equal($"recovery: The data folder {folder} cannot be read (access denied), so your progress could not be loaded. " +
                         "Nothing is saved until the game can read it.", lines[0]);
            Assert.Equal("save: the data folder cannot be read", lines[1]);
        }
        finally
        {
            // Gives the owner access again, which both the last check and the clean-up in Dispose
            // need.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // The save the other user could not read is still the one the owner left.
        Assert.Equal(40, new FileKeyValueStore(folder, _log).GetInt("amount0"));
    }

    /// <summary>
    /// The store's start and one save in the folder as a user without the owner's rights: the test itself when it is
    /// no administrator, else the user "nobody"; none where neither can be had.
    /// </summary>
    private static string[]? OpenAsAnotherUser(string folder)
    {
        var worker = Path.Combine(AppContext.BaseDirectory, "Gyre.Play.dll");
        // An administrator can read the folder whatever its permission bits say, so in that case
        // the worker has to run under another user.
        var asRoot = Environment.IsPrivilegedProcess;
        if (asRoot && !File.Exists("/usr/bin/setpriv")) return null;
        var info = new System.Diagnostics.ProcessStartInfo(asRoot ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The arguments depend on order: setpriv takes its switches first and then the command to
        // run, so dotnet is an argument here. Without setpriv, dotnet is the program itself and
        // the list starts with the worker.
        if (asRoot)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(worker);
        info.ArgumentList.Add("--open-store");
        info.ArgumentList.Add(folder);
        // The other user may have no home folder to write to, so dotnet is pointed at the
        // temporary folder.
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var process = System.Diagnostics.Process.Start(info)!;
        // The output is read to its end before waiting, because a child that blocks on a full pipe
        // would not exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_fresh_store_has_no_message()
    {
        // Two levels are missing, so the store has to create the parent as well as the folder
        // itself.
        var nested = Path.Combine(_dir, "deeper", "Gyre");
        var store = new FileKeyValueStore(nested, _log);
        Assert.Null(store.recoveryMessage);
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", new FileKeyValueStore(nested, _log).GetString("k"));
    }
}
