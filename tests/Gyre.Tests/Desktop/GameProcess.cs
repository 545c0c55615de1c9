using System.Diagnostics;
using System.Runtime.InteropServices;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real desktop game in a process of its own, on a data folder of the test's: what it writes as it goes, with
/// the moment each line arrived, and the ways a process ends (its own exit, a signal, kill -9).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string SIGN_IN_ANSWERED = """{ "format": 1, "player": { "id": "test", "name": "Player TEST", "signedIn": false, "prompted": true } }""";

    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly List<(double at, string line)> _lines = [];
    private readonly TaskCompletionSource _outputDone = new();
    private readonly TaskCompletionSource _errorDone = new();

    private GameProcess(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
    }

    public int id => _process.Id;

    public bool hasExited => _process.HasExited;

    /// <summary>Seconds since the process was started, on the clock its lines are stamped with.</summary>
    public double now => _clock.Elapsed.TotalSeconds;

    /// <summary>A data folder holding a player far into a game, with energy for thousands of units of the first tier.</summary>
    public static void PrepareRichPlayer(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "game-services.json"), SIGN_IN_ANSWERED);
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME), """
            {"energy": {"s": "1E+300"}, "energyTotal": {"s": "1E+300"}, "energyLifetime": {"s": "1E+300"},
             "tutStep": {"i": 9}, "version": {"s": "1.0.0"}}
            """);
    }

    /// <summary>Units of the first tier the save in the folder holds, read as the game's next start reads them.</summary>
    public static int SavedUnits(string folder, out string? recovery)
    {
        var store = new FileKeyValueStore(folder, new MemoryLogSink());
        recovery = store.recoveryMessage;
        return store.GetInt("amount0", 1);
    }

    /// <summary>Starts the game; an environment entry without a value removes that variable.</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Gyre.Desktop.dll");
        Assert.True(File.Exists(game), $"The desktop game is not built at {game}.");
        return StartProgram("dotnet", environment, workingDirectory, [game, .. args]);
    }

    /// <summary>Starts a program that runs the game (a published build, a loader of another system's programs).</summary>
    public static GameProcess StartProgram(string program, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        var clock = Stopwatch.StartNew();
        var process = new Process { StartInfo = info };
        var result = new GameProcess(process, clock);
        process.OutputDataReceived += (_, e) => result.Received(e.Data, result._outputDone);
        process.ErrorDataReceived += (_, e) => result.Received(e.Data, result._errorDone);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return result;
    }

    public static GameProcess Start(params string[] args) => StartWith(null, null, args);

    /// <summary>Runs the game from <paramref name="workingDirectory"/> (this process's own when none) to its end: its exit code and all it wrote.</summary>
    public static (int exitCode, string output) Run(string? workingDirectory, params string[] args)
    {
        using var game = StartWith(null, workingDirectory, args);
        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));
        return (exitCode, game.output);
    }

    private void Received(string? line, TaskCompletionSource done)
    {
        if (line is null)
        {
            done.TrySetResult();
            return;
        }
        var at = now;
        lock (_lines) _lines.Add((at, line));
    }

    /// <summary>Every line so far, in the order it arrived, with its moment.</summary>
    public (double at, string line)[] lines
    {
        get
        {
            lock (_lines) return [.. _lines];
        }
    }

    public string output => string.Join("\n", lines.Select(static l => l.line));

    /// <summary>The moments of the scripted presses the game has reported making so far.</summary>
    public double[] PressesOf(string name) => lines.Where(l => l.line == "Pressed " + name).Select(static l => l.at).ToArray();

    /// <summary>Waits until a line satisfies the condition; false after the timeout or when the process has ended.</summary>
    public bool WaitForLine(Func<string, bool> condition, TimeSpan timeout)
    {
        var until = now + timeout.TotalSeconds;
        while (now < until)
        {
            if (lines.Any(l => condition(l.line))) return true;
            if (_process.HasExited) return lines.Any(l => condition(l.line));
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>kill -9: the process ends at once, with no chance to save.</summary>
    public void KillHard()
    {
        _process.Kill();
        WaitForExit(TimeSpan.FromSeconds(30));
    }

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Waits for the exit and for the last lines; gives the exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds:0} s:\n{output}");
        }
        Task.WaitAll([_outputDone.Task, _errorDone.Task], TimeSpan.FromSeconds(10));
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    public const int SIGHUP = 1;
    public const int SIGQUIT = 3;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
