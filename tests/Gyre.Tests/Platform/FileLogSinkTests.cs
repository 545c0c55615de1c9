/*
 * Runs the log sink against a real temporary directory and reads back the files it leaves. Each
 * test writes through a sink in a using statement, so the sink is disposed before its files are
 * checked. xUnit builds the class anew for each test, so no test sees another's logs, and Dispose
 * removes the directory afterwards.
 */
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>The log file: it rotates instead of growing for ever and never writes through a link.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, FileLogSink.DEFAULT_FILE_NAME);

    [Fact]
    public void A_log_past_its_size_becomes_the_one_previous_log_and_a_new_one_starts()
    {
        // A line is 26 characters plus its line end, so 100 lines come to about 2,700 bytes. Two
        // files of at most 1,040 bytes cannot hold that, so the sink has to rotate more than once.
        using (var log = new FileLogSink(_dir, maxBytes: 1000))
            for (var i = 0; i < 100; i++) log.WriteLine($"line {i:000} of a long session");

        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(LogPath + ".1");
        Assert.Equal("line 099 of a long session", current[^1]);
        // The 40 spare bytes leave room for one line that crosses the limit.
        Assert.True(new FileInfo(LogPath).Length <= 1000 + 40);
        Assert.True(new FileInfo(LogPath + ".1").Length <= 1000 + 40);
        // Nothing between the two files is lost, and no older file is kept.
        Assert.Equal(int.Parse(current[0][5..8]) - 1, int.Parse(previous[^1][5..8]));
        Assert.Equal(["gyre.log", "gyre.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_start_on_a_log_of_a_mebibyte_or_more_rotates_it_first()
    {
        File.WriteAllText(LogPath + ".1", "the oldest");
        // A log of exactly MAX_BYTES must already rotate, and the older previous log gives way to
        // it.
        File.WriteAllBytes(LogPath, new byte[FileLogSink.MAX_BYTES]);

        using (var log = new FileLogSink(_dir)) log.WriteLine("Gyre starting");

        Assert.Equal(["Gyre starting"], File.ReadAllLines(LogPath));
        Assert.Equal(FileLogSink.MAX_BYTES, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void A_link_under_the_logs_name_is_replaced_never_appended_to()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(LogPath, victim);

        using (var log = new FileLogSink(_dir)) log.WriteLine("Gyre starting");

        Assert.Equal("untouched", File.ReadAllText(victim));
        // A null LinkTarget shows that the path now holds a regular file.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Equal(["Gyre starting"], File.ReadAllLines(LogPath));
    }
}
