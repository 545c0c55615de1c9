/*
 * Checks what becomes of the history file when a game starts, loses focus, imports or resets. Most
 * tests first call PlayedHistory, which leaves a save and a history with one destroyed universe in
 * the test's folder, then start a second game there on the same clock. They compare the running
 * game's history with what HistoryFile reads from the disk. Losing focus is what gets the history
 * written, so each check of the file comes after LoseFocus.
 */
using Gyre.Core;
using Gyre.Platform;
using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>
/// The history's file beside the save: kept across starts, a damaged or oversized one set aside while the game
/// plays on with a fresh history, carried by an export and replaced by an import, gone with a complete reset.
/// </summary>
public sealed class HistoryFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _folder = StatisticsPlay.Folder("file");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string HistoryPath => Path.Combine(_folder, HistoryStore.FILE_NAME);

    /// <summary>A game that played a while, destroyed a universe and left: its history is on the disk.</summary>
    private byte[] PlayedHistory(ManualClock clock)
    {
        // Disposed as the method returns, so the caller can start the next game on the same
        // folder.
        using var host = StatisticsPlay.StartIn(_folder, clock);
        host.Give(2e11);
        host.Buy(-1, 20);
        host.Play(120);
        host.Energy().destruction.DestroyUniverseButton();
        host.Frame(0.01);
        // Guards the set-up: if the destruction did not take, the later checks for one universe
        // would fail for a misleading reason.
        Assert.Equal(1, host.Energy().numberOfDestructions);
        // Play after the destruction gives the new universe some history too, so the file holds a
        // finished universe and one under way.
        host.Play(60);
        host.LoseFocus();
        return File.ReadAllBytes(HistoryPath);
    }

    [Fact]
    public void A_history_comes_back_at_the_next_start_as_it_was_left()
    {
        var clock = new ManualClock(TestGame.noon);
        var written = PlayedHistory(clock);
        using var host = StatisticsPlay.StartIn(_folder, clock);
        var h = host.Keeper().history;
        Assert.Single(h.universes);
        Assert.Equal(1, h.records.destroyed);
        // Two minutes, a minute, and the few steps of the purchases and the destruction.
        Assert.InRange(h.records.played, 180, 181);
        // The start adds its own sample to what was read, nothing else.
        Assert.Equal(HistoryFile.Read(written).samples, h.samples.Take(h.samples.Count - 1));
    }

    /// <summary>
    /// Each name needs its own case in the switch below. A name without one would leave the good
    /// history in place, and the check for no universes would fail.
    /// </summary>
    public static TheoryData<string> Damage() => new() { "garbage", "cut short", "a count past its bound", "a figure not a number", "oversized", "a folder" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_history_is_kept_aside_and_the_game_plays_on_with_a_fresh_one(string damage)
    {
        var clock = new ManualClock(TestGame.noon);
        var good = PlayedHistory(clock);
        switch (damage)
        {
            case "garbage": File.WriteAllText(HistoryPath, "not a history at all"); break;
            // Keeps the first half of the bytes, so the start of the file is genuine and the data
            // runs out partway.
            case "cut short": File.WriteAllBytes(HistoryPath, good[..(good.Length / 2)]); break;
            case "a count past its bound":
                // The samples' count follows the header and the records.
                BitConverter.GetBytes(History.MAX_SAMPLES + 1).CopyTo(good, HistoryFile.HEADER_BYTES - 12 + StatisticsRecords.FILE_BYTES);
                File.WriteAllBytes(HistoryPath, good);
                break;
            case "a figure not a number":
                // Starts from the count's offset used above, passes the count's own 4 bytes and
                // goes 12 further: the count stays valid and only a figure in the data after it
                // turns into NaN.
                BitConverter.GetBytes(double.NaN).CopyTo(good, HistoryFile.HEADER_BYTES - 12 + StatisticsRecords.FILE_BYTES + 4 + 12);
                File.WriteAllBytes(HistoryPath, good);
                break;
            // One byte over the limit, the smallest size that breaks it.
            case "oversized": File.WriteAllBytes(HistoryPath, new byte[History.MAX_BYTES + 1]); break;
            case "a folder":
                // A directory cannot be created while a file has the same path, so the good
                // history goes first.
                File.Delete(HistoryPath);
                Directory.CreateDirectory(HistoryPath);
                break;
        }

        using var host = StatisticsPlay.StartIn(_folder, clock);
        var h = host.Keeper().history;
        Assert.Empty(h.universes);
        // The save was not damaged and still tells of one destruction, so the fresh history counts
        // it as made before its own records began.
        Assert.Equal(1, h.records.destructionsBefore);
        if (damage != "a folder")
        {
            Assert.True(File.Exists(HistoryPath + ".damaged-1"), string.Join("\n", host.log.lines));
            Assert.Contains(host.log.lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        }
        host.Give(10);
        Assert.Equal(5, host.Buy(-1, 5));
        // Read after the purchases, so the rise checked below can only come from the play that
        // follows.
        var earned = host.Energy().energyLifetime;
        host.Play(30);
        Assert.True(host.Energy().energyLifetime > earned, "the idle generators earn");
        host.LoseFocus();
        // The read below needs an ordinary file at HistoryPath, which this case has replaced with
        // a directory.
        if (damage == "a folder") return;
        // What it writes now reads back whole.
        Assert.Equal(h.samples, HistoryFile.Read(File.ReadAllBytes(HistoryPath)).samples);
    }

    [Fact]
    public void An_export_carries_the_history_and_its_import_brings_the_same_history_into_another_data_folder()
    {
        var clock = new ManualClock(TestGame.noon);
        PlayedHistory(clock);
        var clipboard = new MemoryClipboard();
        byte[] exported;
        // The block ends the first game before the second starts; only the clipboard, the clock
        // and the exported bytes pass between them.
        using (var host = StartWithClipboard(_folder, clock, clipboard))
        {
            // Takes the history beyond what was on the disk, so the export has to carry the
            // running game's state.
            host.Play(20);
            host.Press("ExportSaveButton");
            // Taken straight after the press with no play between, to stand for what the clipboard
            // carries.
            exported = HistoryFile.Write(host.Keeper().history);
        }

        var other = StatisticsPlay.Folder("import");
        try
        {
            using var host = StartWithClipboard(other, clock, clipboard);
            // Gives the second game a history of its own, which the import must replace and keep
            // under the ".before-import-1" name checked at the end.
            host.Play(15);
            host.Press("ImportSaveButton");
            host.Press("ConfirmImportButton");
            var h = host.Keeper().history;
            var sent = HistoryFile.Read(exported);
            Assert.Equal(sent.universes, h.universes);
            Assert.Equal(sent.markers, h.markers);
            // The imported game is set up again from its save: one sample of that moment follows what it carried.
            Assert.Equal(sent.samples, h.samples.Take(sent.samples.Count));
            Assert.Equal(sent.samples.Count + 1, h.samples.Count);
            Assert.Equal(sent.records.played, h.records.played);
            Assert.Equal(sent.records.antimatterEarned, h.records.antimatterEarned);
            host.LoseFocus();
            Assert.Equal(h.samples, HistoryFile.Read(File.ReadAllBytes(Path.Combine(other, HistoryStore.FILE_NAME))).samples);
            Assert.True(File.Exists(Path.Combine(other, HistoryStore.FILE_NAME + ".before-import-1")));
        }
        finally
        {
            // Dispose only knows _folder, so this one is removed here. The game declared inside
            // the try is disposed before this runs, even when an assertion fails.
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void A_complete_reset_removes_the_history()
    {
        var clock = new ManualClock(TestGame.noon);
        PlayedHistory(clock);
        using var host = StatisticsPlay.StartIn(_folder, clock);
        // Shows there is a universe to lose; without it, the empty list after the reset would
        // prove nothing.
        Assert.Single(host.Keeper().history.universes);
        host.Energy().reset.CompleteReset();
        host.Play(1);
        var h = host.Keeper().history;
        Assert.Empty(h.universes);
        // Unlike after a damaged file, the earlier destruction must not return as one from before:
        // the reset clears the save's count as well.
        Assert.Equal(0, h.records.destructionsBefore + h.records.destroyed);
        Assert.Equal(0, h.records.antimatterBefore);
        host.LoseFocus();
        Assert.Empty(HistoryFile.Read(File.ReadAllBytes(HistoryPath)).universes);
    }

    /// <summary>
    /// Does the work of StatisticsPlay.StartIn with a clipboard added, and opens the settings menu
    /// so that callers can press the export and import buttons at once.
    /// </summary>
    private static HeadlessHost StartWithClipboard(string folder, ManualClock clock, MemoryClipboard clipboard)
    {
        var store = new FileKeyValueStore(folder);
        // Written only when missing, so a folder that already holds a save keeps its own value.
        if (!store.HasKey("tutStep")) store.SetInt("tutStep", 9);
        var log = new MemoryLogSink();
        var game = Gyre.Scene.GyreGame.Create(new GameOptions { store = store, clock = clock, log = log, dataDirectory = folder, clipboard = clipboard });
        var host = new HeadlessHost(game, clock, log);
        host.Tutorial().step = 9;
        host.Menus().MenuButtons(Gyre.Look.Menus.SETTINGS);
        host.Frame();
        return host;
    }
}
