/*
 * Reads plain, missing, oversized and special files through RegularFile and checks the two results
 * together: the bytes, and the reason they were refused. A missing file gives neither, while a
 * refused one gives no bytes but a reason. Files are made in a temporary folder that belongs to
 * the test and is deleted with it.
 */
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>The one way the game reads its files at start: plain files only, never waited on, never past the limit and a byte.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_plain_file_within_the_limit_is_read_whole_and_a_missing_one_is_none_without_a_word()
    {
        var file = Path.Combine(_dir, "a.json");
        File.WriteAllBytes(file, [1, 2, 3]);
        // The limit is inclusive: three bytes pass a limit of 3, and the next test's four do not.
        Assert.Equal([1, 2, 3], RegularFile.Read(file, 3, out var damage));
        Assert.Null(damage);
        Assert.Null(RegularFile.Read(Path.Combine(_dir, "none.json"), 3, out damage));
        Assert.Null(damage);
        Assert.Null(RegularFile.Read(Path.Combine(_dir, "none", "a.json"), 3, out damage));
        Assert.Null(damage);
    }

    [Fact]
    public void A_file_past_the_limit_or_a_folder_is_damage_with_the_reason()
    {
        var file = Path.Combine(_dir, "a.json");
        File.WriteAllBytes(file, new byte[4]);
        // The last argument ends the sentence of the reason; left out, the wording speaks of what
        // the game ever writes there.
        Assert.Null(RegularFile.Read(file, 3, out var damage, "a test allows"));
        Assert.Equal("the file holds 4 bytes, more than a test allows", damage);
        Assert.Null(RegularFile.Read(_dir, 3, out damage));
        Assert.Contains("folder", damage, StringComparison.Ordinal);
    }

    [Desktop.LinuxFact]
    public void A_file_whose_size_the_system_makes_up_is_read_to_the_limit_and_a_byte_and_no_further()
    {
        // The system's own files say they hold nothing and hold a page of text.
        const string STATUS = "/proc/self/status";
        // With a reported size of 0, a check of the size beforehand lets this file through, so the
        // limit has to be enforced on the bytes actually read.
        Assert.Equal(0, new FileInfo(STATUS).Length);
        Assert.NotEmpty(RegularFile.Read(STATUS, 1 << 20, out var damage)!);
        Assert.Null(damage);
        Assert.Null(RegularFile.Read(STATUS, 16, out damage));
        Assert.Equal("the file holds more than 16 bytes, more than the game ever writes there", damage);
    }

    [UnixTheory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void Neither_a_pipe_nor_a_device_is_read_or_written_and_nothing_waits(string kind)
    {
        var file = Path.Combine(_dir, "thing");
        HostileFiles.Plant(kind, file);
        // Run under a time limit, so a read that blocks on the pipe fails the test and does not
        // hang it.
        var damage = HostileFiles.Within(() =>
        {
            Assert.Null(RegularFile.Read(file, 1 << 20, out var why));
            return why;
        }, file);
        Assert.Equal(kind == HostileFiles.PIPE ? "it is a named pipe, not a file" : "it is a device, not a file", damage);
        Assert.False(RegularFile.IsPlainOrMissing(file));
        // Assert.Throws takes the exact type, so an exception derived from IOException would fail
        // here.
        HostileFiles.Within(() => Assert.Throws<IOException>(() => RegularFile.OpenAppend(file)), file);
    }
}
