using System.Diagnostics;
using Gyre.Platform;
using Gyre.Play;

namespace Gyre.Tests.EndToEnd;

/// <summary>A worker process saves in a loop and is killed at random moments; the save must always load whole.</summary>
public sealed class SaveKillTests
{
    /// <summary>Kills in the test suite; the long run takes its count from GYRE_SAVE_KILLS.</summary>
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("GYRE_SAVE_KILLS"), out var n) ? n : 6;

    [Fact]
    public void A_killed_save_loads_as_the_state_before_or_after_it()
    {
        var dir = Directory.CreateTempSubdirectory("gyre-kill-").FullName;
        var worker = Path.Combine(AppContext.BaseDirectory, "Gyre.Play.dll");
        var random = new Random(42);
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                var lastPrinted = RunAndKill(worker, dir, TimeSpan.FromMilliseconds(60 + random.Next(400)));

                var log = new MemoryLogSink();
                var store = SaveFiles.Open(dir, log);
                var k = SaveWorker.Read(store);

                Assert.NotNull(k);
                Assert.True(k == lastPrinted || k == lastPrinted + 1,
                    $"kill {kill}: the save holds state {k}, the worker had finished {lastPrinted}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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
        process.WaitForExit();
        return Volatile.Read(ref last);
    }
}
