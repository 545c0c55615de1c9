/*
 * Runs the server in a child process, so tests can signal it, wait for its exit code and read what
 * it printed. StartAsync launches it and returns once a printed line names the listening address;
 * Take collects the lines of both pipes and completes _listening from that one. If the process
 * exits first, the same task fails with the collected output instead. The constructor is private,
 * so callers hold an instance only after the address is known.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Gyre.Server.Tests;

/// <summary>The server as its own process, started as `dotnet Gyre.Server.dll ...`, with everything it prints kept.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Completed inside a pipe-reading callback: running continuations asynchronously keeps the
    /// code awaiting StartAsync from holding up the reading of further lines.
    /// </summary>
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    public int id => _process.Id;

    public string output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public static async Task<ServerProcess> StartAsync(IDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GyreServer).Assembly.Location);
        info.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port; the real one is known only from the line the
        // server prints.
        info.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        var server = new ServerProcess(new Process { StartInfo = info, EnableRaisingEvents = true });
        server._process.OutputDataReceived += (_, e) => server.Take(e.Data);
        server._process.ErrorDataReceived += (_, e) => server.Take(e.Data);
        server._process.Exited += (_, _) =>
        {
            // The last lines may still be in the pipes when the exit is reported: the wait without a limit reads them.
            server._process.WaitForExit();
            // Once the address is set this changes nothing, so an exit after a good start does not
            // become a start error.
            server._listening.TrySetException(new InvalidOperationException("The server stopped:\n" + server.output));
        };
        server._process.Start();
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        await server._listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return server;
    }

    public Uri address => _listening.Task.Result;

    /// <summary>Sends the signal a service manager stops a service with.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public async Task<int> WaitForExitAsync(TimeSpan limit)
    {
        await _process.WaitForExitAsync().WaitAsync(limit);
        // The last lines may still be on their way through the pipes.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Called for both pipes, possibly at the same time, hence the lock around the buffer. A null
    /// line marks the end of a pipe, not an empty line.
    /// </summary>
    private void Take(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
        if (ListeningLine().Match(line) is { Success: true } m) _listening.TrySetResult(new Uri(m.Groups[1].Value));
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    [GeneratedRegex("^Gyre.Server listening on (http://\\S+)$")]
    private static partial Regex ListeningLine();
}
