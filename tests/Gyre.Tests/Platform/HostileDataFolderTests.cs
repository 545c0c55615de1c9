using System.Text;
using Gyre.Core;
using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Tests.Platform;

/// <summary>
/// Every file the game reads at start, with a named pipe or a link to an endless device under its name: the start
/// never waits on it nor reads without end, the thing is set aside or passed over with a word, and the next start
/// plays as if the file were missing.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[]
                 {
                     "save.json", "save.json.bak", "save.json.tmp", "window.json", "gyre.log", "cache/relief0.pixels",
                     LocalGameServicesClient.FILE_NAME, ServicesOutbox.FILE_NAME, OnlineGameServicesClient.FILE_NAME, "import",
                 })
        foreach (var kind in new[] { HostileFiles.PIPE, HostileFiles.ENDLESS })
            cases.Add(file, kind);
        return cases;
    }

    [UnixTheory]
    [MemberData(nameof(Cases))]
    public void A_special_file_is_never_waited_on_nor_read_without_end(string file, string kind)
    {
        var path = Path.Combine(_dir, file);
        HostileFiles.Plant(kind, path);

        var words = HostileFiles.Within(() => Read(file, path), path);

        // Each reader says what it found, except the cache, which only paints its picture again.
        if (file != "cache/relief0.pixels") Assert.False(string.IsNullOrEmpty(words), "nothing said why the file was passed over");
        // Read again, as the next start does: it finds no special file in its way.
        HostileFiles.Within(() => Read(file, path), path);
    }

    /// <summary>Reads the file as the game's start does; what it said about it.</summary>
    private string Read(string file, string path)
    {
        var log = new MemoryLogSink();
        // The services files are read by a running game, whose clock names what is set aside.
        using var game = file.EndsWith("services.json", StringComparison.Ordinal) || file == ServicesOutbox.FILE_NAME ? TestGame.Start() : null;
        switch (file)
        {
            case "save.json" or "save.json.bak" or "save.json.tmp":
                var store = new FileKeyValueStore(_dir, log);
                store.SetString("energy", "5");
                store.Save();
                Assert.Equal("5", new FileKeyValueStore(_dir, new MemoryLogSink()).GetString("energy"));
                if (file == "save.json.tmp") return string.Join("\n", log.lines) + (File.Exists(path) ? "" : "removed");
                break;
            case "window.json":
                Assert.Null(WindowGeometry.Read(path, log.WriteLine));
                break;
            case "gyre.log":
                using (var sink = new FileLogSink(_dir)) sink.WriteLine("a line");
                Assert.Contains("a line", File.ReadAllText(path));
                return "replaced";
            case "cache/relief0.pixels":
                byte[] pixels = [1, 2, 3, 4];
                Assert.Equal(pixels, new PictureCache(_dir).GetOrMake("relief0", 4, () => pixels));
                break;
            case LocalGameServicesClient.FILE_NAME:
                Assert.True(new ServicesFile<LocalServicesData>(TestGame.Start().game, _dir, file, ServicesJson.Default.LocalServicesData, static d => d.complete, "Local").Load().complete);
                return SetAside(file);
            case ServicesOutbox.FILE_NAME:
                Assert.Equal(0, new ServicesOutbox(TestGame.Start().game, _dir).count);
                return SetAside(file);
            case OnlineGameServicesClient.FILE_NAME:
                Assert.Null(OnlineGameServicesClient.StoredAddress(TestGame.Start().game, _dir));
                return SetAside(file);
            case "import":
                Assert.Null(SaveTransfer.Read(path, null, out var problem));
                return problem!;
        }
        return string.Join("\n", log.lines);
    }

    // The services files are set aside under a new name (with a line in the game's log).
    private string SetAside(string file) => string.Join(", ", Directory.GetFiles(_dir, file + ".damaged-*"));

    [Fact]
    public void A_services_file_far_too_large_is_set_aside_and_the_next_start_plays()
    {
        // A profile whose id is 200 MB: more than the JSON reader takes in one value, which once ended every start.
        var path = Path.Combine(_dir, LocalGameServicesClient.FILE_NAME);
        using (var file = File.Create(path))
        {
            file.Write("{\"format\": 1, \"player\": {\"id\": \""u8);
            var chunk = Encoding.ASCII.GetBytes(new string('7', 1 << 20));
            for (var i = 0; i < 200; i++) file.Write(chunk);
            file.Write("\", \"name\": \"x\"}}"u8);
        }
        using var game = TestGame.Start();
        var data = new ServicesFile<LocalServicesData>(game.game, _dir, LocalGameServicesClient.FILE_NAME, ServicesJson.Default.LocalServicesData,
            static d => d.complete, "Local game services").Load();
        Assert.True(data.complete);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, LocalGameServicesClient.FILE_NAME + ".damaged-*"));
    }
}
