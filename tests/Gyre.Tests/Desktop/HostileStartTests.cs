using Gyre.Platform;
using Gyre.Services;
using Gyre.Tests.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The real game started on a data folder where every file it reads at start is a named pipe or a link to an
/// endless device, and given one to import: it starts, plays and exits as on an empty folder, and the next start
/// does too.
/// </summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-hostile-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] files =
    [
        FileKeyValueStore.DEFAULT_FILE_NAME, FileKeyValueStore.DEFAULT_FILE_NAME + ".bak", FileKeyValueStore.DEFAULT_FILE_NAME + ".tmp",
        "window.json", FileLogSink.DEFAULT_FILE_NAME, "cache/relief0.pixels", LocalGameServicesClient.FILE_NAME,
        ServicesOutbox.FILE_NAME, OnlineGameServicesClient.FILE_NAME,
    ];

    [WindowFact(unixOnly: true)]
    public void A_folder_of_pipes_and_endless_devices_starts_and_plays_and_so_does_the_next_start()
    {
        var data = Path.Combine(_dir, "data");
        for (var i = 0; i < files.Length; i++)
            HostileFiles.Plant(i % 2 == 0 ? HostileFiles.PIPE : HostileFiles.ENDLESS, Path.Combine(data, files[i]));
        var import = Path.Combine(_dir, "import.json");
        HostileFiles.Plant(HostileFiles.PIPE, import);

        for (var start = 1; start <= 2; start++)
        {
            var shot = Path.Combine(_dir, $"shot{start}.png");
            using var game = GameProcess.Start("--data-dir", data, "--size", "360x640", "--import", import, "--screenshot", shot);
            var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));
            Assert.True(exitCode == 0, $"start {start} exited with {exitCode}:\n{game.output}");
            Assert.True(File.Exists(shot), game.output);
        }
        // What was in the way was set aside or replaced; the game's own files stand under their names now.
        Assert.True(RegularFile.IsPlainOrMissing(Path.Combine(data, FileKeyValueStore.DEFAULT_FILE_NAME)));
        Assert.True(RegularFile.IsPlainOrMissing(Path.Combine(data, FileLogSink.DEFAULT_FILE_NAME)));
    }
}
