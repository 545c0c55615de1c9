/*
 * Checks on a nearly full disk that a failed whole-file write leaves nothing behind. The test
 * mounts a 64 KiB memory disk through TinyDisk, and returns early where that is not possible. The
 * disk is unmounted in the finally block, before Dispose deletes the folder it was mounted on.
 */
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>Small files written whole or not at all, the cache's pictures and the window's place among them.</summary>
public sealed class TemporaryFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-whole-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_write_that_does_not_fit_leaves_the_old_file_and_takes_no_room_from_the_save()
    {
        var mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(mount);
        if (!TinyDisk.TryMount(mount)) return;
        try
        {
            var cache = Path.Combine(mount, "cache");
            var kept = Path.Combine(cache, "icon0.pixels");
            // The cache folder does not exist yet, so WriteWhole has to create it.
            TemporaryFile.WriteWhole(kept, new byte[1024]);

            // 200,000 bytes cannot fit in 65,536, whether the write replaces a file or starts a
            // new one.
            Assert.Throws<IOException>(() => TemporaryFile.WriteWhole(kept, new byte[200_000]));
            Assert.Throws<IOException>(() => TemporaryFile.WriteWhole(Path.Combine(cache, "relief0.pixels"), new byte[200_000]));

            Assert.Equal(["icon0.pixels"], Directory.GetFiles(cache).Select(Path.GetFileName));
            Assert.Equal(1024, new FileInfo(kept).Length);
            var store = new FileKeyValueStore(mount, new MemoryLogSink());
            // The save needs some 30,000 bytes, which partial files left by the failed writes
            // could have taken.
            store.SetString("energy", new string('9', 30_000));
            store.Save();
            Assert.Null(store.saveFailure);
        }
        finally
        {
            TinyDisk.Unmount(mount);
        }
    }
}
