using Xunit.Abstractions;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The screens of docs/screenshots/make.sh, each taken twice from the same save: with the interface kept as a
/// picture while it holds still, and drawn anew every frame (--no-kept-interface). A widget whose pixels the kept
/// picture does not follow (a picture painted anew in place, a label that changed) shows as a plain difference;
/// laying a kept picture over the world rounds its blending a little differently from drawing the same shapes over
/// it, and that alone is allowed.
/// </summary>
[Collection(LongWindowCollection.NAME)]
public sealed class KeptPictureTests : IDisposable
{
    /// <summary>
    /// How far a channel of the kept screen may be from the fresh one's. The picture holds each pixel's colour already
    /// multiplied by its coverage, in 8 bits, and laying it over the world rounds once more, where drawing the shapes
    /// straight over the world rounds once a shape: measured at 1 level of 255 on up to a quarter of the pixels (the
    /// see-through drawer, bars and cards over the sky and the planet), 2 on at most 19 pixels of a screen, where
    /// several see-through shapes lie on one another; never more. A widget the kept picture failed to follow differs
    /// by far more than that (a bar's edge drawn twice over itself was 95 levels off).
    /// </summary>
    private const int MOST_LEVELS = 2;

    /// <summary>The share of a screen's pixels that may differ by <see cref="MOST_LEVELS"/>: some 50 pixels at 540 x 960.</summary>
    private const double MOST_SHARE_AT_MOST_LEVELS = 0.0001;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gyre-kept-picture-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public KeptPictureTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly string[] Settle = ["--wait", "3"];

    /// <summary>
    /// The cases: a name, the save the game starts on, and the presses and waits before the screenshot. The
    /// welcome-back card is left out: it counts the seconds since the save by the computer's clock, and two games
    /// started together on a loaded machine may read them a second apart.
    /// </summary>
    private static readonly (string name, Action<string> save, string[] script)[] Screens =
    [
        ("first-start", ShotSaves.Fresh, Settle),
        ("new-player-asked", folder => Directory.CreateDirectory(folder), Settle),
        ("menu0-upgrades", f => ShotSaves.MidGame(f), Settle),
        ("menu1-idle", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton1"]),
        ("menu2-destroy", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton2"]),
        ("menu3-colours", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton3"]),
        ("menu4-antimatter", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton4"]),
        // The list scrolled a frame at a time: by whole pixels (30 units are 15 at 540 x 960) its kept picture is
        // moved and the rows that came into view drawn; by part of a pixel its viewport is drawn anew.
        ("menu4-scrolled", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton4", "--wait", "1", "--scroll-list", "30",
            "--scroll-list", "30", "--scroll-list", "30", "--scroll-list", "-30", "--scroll-list", "60", "--scroll-list", "7.3", "--scroll-list", "30"]),
        ("menu5-settings", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton5"]),
        ("drawer-closed", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton0"]),
        ("panel1-statistics", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton5", "--press", "StatisticsButton"]),
        ("panel2-complete-reset", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton5", "--press", "ResetButton"]),
        ("panel3-about", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton5", "--press", "AboutButton"]),
        ("panel4-whats-new", ShotSaves.News, Settle),
        ("panel5-clock-back", ShotSaves.ClockBack, Settle),
        ("panel6-confirmation", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton4", "--press", "Upgr (2)/Background/Button"]),
        ("panel7-rewarded-video", f => ShotSaves.MidGame(f), [.. Settle, "--press", "RewardedAdButton"]),
        ("panel15-keys", f => ShotSaves.MidGame(f), [.. Settle, "--press", "MenuButton5", "--press", "KeysButton"]),
        ("guide2-buy", ShotSaves.Guide(1), Settle),
        ("guide4-idle-buy", ShotSaves.Guide(2), [.. Settle, "--press", "MenuButton1"]),
        ("guide8-colours", ShotSaves.Guide(6), [.. Settle, "--press", "MenuButton3"]),
        ("look-gold", ShotSaves.Look("Gold"), [.. Settle, "--press", "MenuButton0"]),
        ("look-nebula", ShotSaves.Look("Nebula"), [.. Settle, "--press", "MenuButton0"]),
        // The feedback drawn with the widgets: a milestone's tag and its row's flash, then a destruction's toast.
        ("milestone", ShotSaves.BeforeMilestone, ["--wait", "0.5", "--press", "Button0"]),
        ("destroyed", ShotSaves.BeforeMilestone, ["--wait", "0.5", "--press", "MenuButton2", "--press", "DestroyButton", "--wait", "0.3"]),
    ];

    [WindowFact]
    public void Every_screen_kept_as_a_picture_shows_what_drawing_it_anew_shows()
    {
        var problems = new List<string>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) };
        var results = new (string name, Comparison? seen, string? failed)[Screens.Length];
        Parallel.For(0, Screens.Length, options, i =>
        {
            var (name, save, script) = Screens[i];
            // One save for both, and both started at once: a screen that counts the time since the save (the
            // welcome-back card's earnings) shows the same amount in both.
            var keptData = Path.Combine(_dir, name + "-kept");
            var freshData = Path.Combine(_dir, name + "-fresh");
            save(keptData);
            CopyFolder(keptData, freshData);
            var kept = Task.Run(() => Shot(keptData, script, []));
            var fresh = Task.Run(() => Shot(freshData, script, ["--no-kept-interface"]));
            var (keptShot, freshShot) = (kept.Result, fresh.Result);
            results[i] = keptShot.image is null || freshShot.image is null
                ? (name, null, keptShot.failed ?? freshShot.failed)
                : (name, Comparison.Of(keptShot.image, freshShot.image), null);
        });
        foreach (var (name, seen, failed) in results)
        {
            if (failed is not null)
            {
                problems.Add($"{name}: {failed}");
                continue;
            }
            _output.WriteLine($"{name}: {seen}");
            if (seen!.Value.largest > MOST_LEVELS || seen.Value.byTwo > MOST_SHARE_AT_MOST_LEVELS * 540 * 960) problems.Add($"{name}: {seen}");
        }
        Assert.True(problems.Count == 0, "The kept picture differs from the interface drawn anew:\n" + string.Join("\n", problems));
    }

    private static (PngImage? image, string? failed) Shot(string data, string[] script, string[] extra)
    {
        var shot = data + ".png";
        var (exitCode, output) = GameProcess.Run(null, ["--data-dir", data, "--screenshot", shot, "--size", "540x960", .. extra, .. script]);
        return exitCode == 0 && File.Exists(shot) ? (PngImage.Read(shot), null) : (null, $"the game exited with {exitCode}:\n{output}");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>How two screenshots of one screen differ: the largest difference of a channel, and the share of pixels that differ at all.</summary>
    private readonly record struct Comparison(int largest, double share, int differing, int byTwo)
    {
        public static Comparison Of(PngImage a, PngImage b)
        {
            Assert.Equal((a.width, a.height), (b.width, b.height));
            var largest = 0;
            var differing = 0;
            var byTwo = 0;
            for (var y = 0; y < a.height; y++)
                for (var x = 0; x < a.width; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    var d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                    if (d == 0) continue;
                    differing++;
                    if (d >= 2) byTwo++;
                    largest = Math.Max(largest, d);
                }
            return new Comparison(largest, differing / (double)(a.width * a.height), differing, byTwo);
        }

        public override string ToString() => $"{differing} pixels ({share:P2}) differ, {byTwo} of them by 2 or more, by at most {largest} of 255";
    }
}
