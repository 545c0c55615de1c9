/*
 * Checks how finished pixels are obtained: read back from a file, made on demand, or made by a
 * worker thread. The cache tests call GetOrMake through fresh PictureCache objects on one folder,
 * so that folder is the only thing a later start shares with an earlier one. The PictureWork tests
 * queue jobs and use events and thread ids to prove who made a picture, the asker in Result or a
 * worker after Start. The last ones check the averaged mip chain and a symbolic link in the cache
 * folder's place.
 */
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>Pictures kept in the data folder between starts, the workers that make them at start, and their smaller copies.</summary>
public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// Only a path, unique to each test because xUnit builds a new instance for each. Nothing
    /// creates the folder here, so Dispose has to allow for its absence.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gyre-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each seed gives different bytes at every index, so a comparison tells which maker ran.
    /// Values wrap at 256: with seed 1, index 37 gives 260, stored as 4.
    /// </summary>
    private static byte[] Pixels(byte seed) => [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 7 + seed))];

    /// <summary>
    /// Within this class the name File means this method, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_folder, PictureCache.FOLDER, name + ".pixels");

    [Fact]
    public void A_later_start_reads_what_an_earlier_one_made()
    {
        var made = 0;
        byte[] Make()
        {
            made++;
            return Pixels(1);
        }

        Assert.Equal(Pixels(1), new PictureCache(_folder).GetOrMake("icon", 64, Make));
        Assert.Equal(Pixels(1), new PictureCache(_folder).GetOrMake("icon", 64, Make));
        Assert.Equal(1, made);
    }

    /// <summary>
    /// Each name needs its case in the switch below. Without one the file would stay good, nothing
    /// would be made again and the count of 1 would fail.
    /// </summary>
    public static TheoryData<string> Damage() => ["a pixel changed", "cut short", "header gone", "empty", "other build", "other size"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_made_again_and_written_anew(string damage)
    {
        new PictureCache(_folder).GetOrMake("icon", 64, () => Pixels(1));
        var bytes = System.IO.File.ReadAllBytes(File("icon"));
        var length = 64;
        switch (damage)
        {
            case "a pixel changed": bytes[^5] ^= 0x10; break;
            case "cut short": bytes = bytes[..^3]; break;
            case "header gone": bytes = bytes[20..]; break;
            case "empty": bytes = []; break;
            case "other build": bytes[10] ^= 0xFF; break;
            // Here the file stays intact and the request changes: 64 bytes are stored but 48 are
            // asked for.
            case "other size": length = 48; break;
        }
        System.IO.File.WriteAllBytes(File("icon"), bytes);

        var made = 0;
        // The second maker uses seed 2, so old content handed back by mistake would not pass for
        // fresh.
        var fresh = new PictureCache(_folder).GetOrMake("icon", length, () =>
        {
            made++;
            return Pixels(2)[..length];
        });

        Assert.Equal(1, made);
        Assert.Equal(Pixels(2)[..length], fresh);
        // A maker that throws proves that the replacement was written to disk and is accepted by
        // the next start.
        Assert.Equal(Pixels(2)[..length], new PictureCache(_folder).GetOrMake("icon", length, () => throw new InvalidOperationException("read, not made")));
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        var made = 0;
        var cache = new PictureCache(null);
        cache.GetOrMake("icon", 64, () => Pixels((byte)++made));
        cache.GetOrMake("icon", 64, () => Pixels((byte)++made));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_picture_asked_for_before_the_workers_reach_it_is_made_once_by_the_asker()
    {
        var work = new PictureWork();
        var made = 0;
        var soon = work.Add(() =>
        {
            Interlocked.Increment(ref made);
            return Pixels(3);
        });
        // Asking for this one after Start returns it although FirstFrameShown is never called, so
        // a later picture does not depend on that signal when someone waits for it.
        var later = work.Add(() => Pixels(4), later: true);

        // No worker has started: the asker makes it, and no worker makes it again.
        Assert.Equal(Pixels(3), soon.Result());
        work.Start();
        Assert.Equal(Pixels(4), later.Result());
        Assert.Equal(Pixels(3), soon.Result());
        Assert.Equal(1, made);
    }

    [Fact]
    public void An_asker_waiting_on_a_worker_makes_the_next_first_frame_picture_meanwhile()
    {
        // One worker, held inside the first picture until the second is made: only the asker can make it.
        var work = new PictureWork(workers: 1);
        using var firstBegun = new ManualResetEventSlim();
        using var secondMade = new ManualResetEventSlim();
        var secondBy = -1;
        var first = work.Add(() =>
        {
            firstBegun.Set();
            // The time limit keeps a broken queue from hanging the run: the job then yields null
            // and the comparison with Pixels(1) fails.
            return secondMade.Wait(TimeSpan.FromSeconds(30)) ? Pixels(1) : null;
        });
        var second = work.Add(() =>
        {
            secondBy = Environment.CurrentManagedThreadId;
            secondMade.Set();
            return Pixels(2);
        });
        var later = work.Add(() => Pixels(3), later: true);
        work.Start();
        // The worker must be inside the first job before the asker calls Result. Otherwise the
        // asker could take that job itself and leave the second to the worker, and the thread
        // check would fail.
        Assert.True(firstBegun.Wait(TimeSpan.FromSeconds(30)), "the worker never began the first picture");

        Assert.Equal(Pixels(1), first.Result());
        Assert.Equal(Environment.CurrentManagedThreadId, secondBy);
        Assert.Equal(Pixels(2), second.Result());
        // Only pictures the first frame shows are taken up by an asker; the rest stay the worker's.
        Assert.Equal(Pixels(3), later.Result());
    }

    [Fact]
    public void The_pictures_the_first_frame_does_not_show_are_painted_by_the_workers_once_it_is_shown()
    {
        var work = new PictureWork(workers: 1);
        using var made = new ManualResetEventSlim();
        var madeBy = -1;
        var later = work.Add(() =>
        {
            madeBy = Environment.CurrentManagedThreadId;
            made.Set();
            return Pixels(5);
        }, later: true);
        work.Start();
        work.FirstFrameShown();

        // Waits on the event and not on Result, because Result could paint the picture on this
        // thread and hide an idle worker.
        Assert.True(made.Wait(TimeSpan.FromSeconds(30)), "no worker painted the picture after the first frame");
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeBy);
        Assert.Equal(Pixels(5), later.Result());
    }

    [Fact]
    public void A_failed_picture_reports_its_error_to_whoever_asks()
    {
        var work = new PictureWork();
        var job = work.Add(() => throw new InvalidDataException("bad brush"));
        work.Start();
        // Assert.Throws wants this exact type, so an error wrapped in an AggregateException would
        // fail.
        Assert.Throws<InvalidDataException>(() => job.Result());
    }

    [Fact]
    public void Each_smaller_copy_averages_the_four_pixels_beneath_it()
    {
        // A 4 x 2 picture: two 2 x 2 blocks, then one pixel averaging all eight.
        byte[] rgba =
        [
            0, 0, 0, 0, 100, 100, 100, 100, 10, 20, 30, 40, 10, 20, 30, 40,
            200, 200, 200, 200, 100, 100, 100, 100, 10, 20, 30, 40, 10, 20, 30, 41,
        ];
        var chain = TextureMaker.MipChain(rgba, 4, 2);

        Assert.Equal(3, TextureMaker.Levels(4, 2));
        Assert.Equal(TextureMaker.ChainLength(4, 2), chain.Length);
        Assert.Equal(rgba, chain[..32]);
        // The first block's channels are (0 + 100 + 200 + 100) / 4 = 100. The second block's alpha
        // is (40 + 40 + 40 + 41) / 4 = 40.25, stored as 40.
        Assert.Equal(new byte[] { 100, 100, 100, 100, 10, 20, 30, 40 }, chain[32..40]);
        // The 1 x 1 level: (100 + 10) / 2 = 55 for red, up to (100 + 40) / 2 = 70 for alpha. The
        // chain is 32 + 8 + 4 = 44 bytes.
        Assert.Equal(new byte[] { 55, 60, 65, 70 }, chain[40..44]);
    }

    [Fact]
    public void A_link_under_the_cache_folders_name_is_replaced_by_a_folder_of_the_games_own()
    {
        var elsewhere = Directory.CreateTempSubdirectory("gyre-cache-elsewhere-").FullName;
        try
        {
            Directory.CreateDirectory(_folder);
            Directory.CreateSymbolicLink(Path.Combine(_folder, PictureCache.FOLDER), elsewhere);

            Assert.Equal(Pixels(1), new PictureCache(_folder).GetOrMake("icon", 64, () => Pixels(1)));

            // Nothing may be written through the link, and the null LinkTarget below shows that a
            // real folder took its place.
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.Null(new DirectoryInfo(Path.Combine(_folder, PictureCache.FOLDER)).LinkTarget);
            Assert.True(System.IO.File.Exists(File("icon")));
        }
        finally
        {
            // This folder lies outside _folder, so Dispose would leave it behind.
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
