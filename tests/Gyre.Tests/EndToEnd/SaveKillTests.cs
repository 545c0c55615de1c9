using System.Diagnostics;
using Gyre.Platform;
using Gyre.Play;
using Xunit.Abstractions;

namespace Gyre.Tests.EndToEnd;

/// <summary>A worker process saves in a loop and is killed at random moments; the save must always load whole.</summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    /// <summary>Kills in the test suite; the long run takes its count from GYRE_SAVE_KILLS.</summary>
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("GYRE_SAVE_KILLS"), out var n) ? n : 6;

    [Fact]
    public void A_killed_save_loads_as_the_state_before_or_after_it()
    {
        var dir = Directory.CreateTempSubdirectory("gyre-kill-").FullName;
        var scratch = Directory.CreateTempSubdirectory("gyre-kill-backup-").FullName;
        var worker = Path.Combine(AppContext.BaseDirectory, "Gyre.Play.dll");
        var random = new Random(42);
        var insideSave = 0;
        var betweenRenames = 0;
        var beforePrinted = 0;
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                var lastPrinted = RunAndKill(worker, dir, TimeSpan.FromMilliseconds(60 + random.Next(400)));
                // A temporary file left behind (each save writes one under a fresh name) means the kill landed
                // between its creation and the rename.
                if (Directory.GetFiles(dir, FileKeyValueStore.DEFAULT_FILE_NAME + "*" + TemporaryFile.SUFFIX).Length > 0) insideSave++;
                if (!File.Exists(Path.Combine(dir, FileKeyValueStore.DEFAULT_FILE_NAME))) betweenRenames++;

                var log = new MemoryLogSink();
                var store = SaveFiles.Open(dir, log);
                var k = SaveWorker.Read(store);

                Assert.True(store.recoveryMessage is null, $"kill {kill}: {store.recoveryMessage}");
                Assert.Empty(log.lines);
                Assert.NotNull(k);
                Assert.True(k == lastPrinted || k == lastPrinted + 1,
                    $"kill {kill}: the save holds state {k}, the worker had finished {lastPrinted}");
                if (k == lastPrinted + 1) beforePrinted++;

                var backup = BackupAlone(store.backupPath, scratch);
                Assert.True(backup is null || backup <= k, $"kill {kill}: the backup holds state {backup}, newer than the save's {k}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(scratch, recursive: true);
        }
        output.WriteLine($"{Kills} kills: {insideSave} inside a save (temporary file present), {betweenRenames} of them between its two renames, " +
                         $"{beforePrinted} after a save had replaced the file but before the worker reported it");
        // Kills at random moments only prove something if they land inside saves; a worker that spends its time
        // elsewhere would pass this test with any store. The worker is inside a save most of the time (its flush
        // to the disk dominates), so at least a quarter of the kills land there, the suite's few included.
        Assert.True(insideSave * 4 >= Kills, $"only {insideSave} of {Kills} kills landed inside a save");
    }

    [Fact]
    public void A_save_stopped_between_its_renames_is_put_in_place_before_the_next_save_can_overwrite_it()
    {
        var dir = Directory.CreateTempSubdirectory("gyre-renames-").FullName;
        try
        {
            var store = SaveFiles.Open(dir, new MemoryLogSink());
            SaveWorker.Write(store, 1);
            store.Save();
            SaveWorker.Write(store, 2);
            store.Save();
            // What the second save leaves when it stops after moving the old file to the backup.
            var main = Path.Combine(dir, FileKeyValueStore.DEFAULT_FILE_NAME);
            File.Move(main, main + ".tmp");

            var log = new MemoryLogSink();
            var resumed = SaveFiles.Open(dir, log);
            Assert.Equal(2, SaveWorker.Read(resumed));
            Assert.Null(resumed.recoveryMessage);
            Assert.True(File.Exists(main));

            // The next save is stopped while writing its temporary file: state 2 must still be there.
            File.WriteAllText(main + ".tmp", "{\"amount0\": {\"i\": 3");
            Assert.Equal(2, SaveWorker.Read(SaveFiles.Open(dir, log)));
            Assert.Empty(log.lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Opens the backup as if it were the only file left: it too must be a whole state. None when there is no backup.</summary>
    private static int? BackupAlone(string backupPath, string scratch)
    {
        if (!File.Exists(backupPath)) return null;
        foreach (var f in Directory.GetFiles(scratch)) File.Delete(f);
        File.Copy(backupPath, Path.Combine(scratch, FileKeyValueStore.DEFAULT_FILE_NAME));
        var store = SaveFiles.Open(scratch, new MemoryLogSink());
        Assert.True(store.recoveryMessage is null, "the backup is damaged: " + store.recoveryMessage);
        return SaveWorker.Read(store);
    }

    /// <summary>Starts the worker, lets it save for a while, kills it, and returns the last state it reported saved.</summary>
    private static int RunAndKill(string worker, string dir, TimeSpan runFor)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(worker);
        info.ArgumentList.Add("--save-loop");
        info.ArgumentList.Add(dir);
        using var process = Process.Start(info)!;
        var last = 0;
        var gotFirst = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var n))
            {
                Volatile.Write(ref last, n);
                gotFirst.Set();
            }
        };
        process.BeginOutputReadLine();
        Assert.True(gotFirst.Wait(TimeSpan.FromSeconds(30)), "the worker never saved");
        Thread.Sleep(runFor);
        process.Kill();
        // Waiting without a limit also drains the output already written, so the last number is the last one printed.
        process.WaitForExit();
        return Volatile.Read(ref last);
    }
}
