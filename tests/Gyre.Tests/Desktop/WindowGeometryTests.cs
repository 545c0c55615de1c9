/*
 * Checks that a window's position, size and fullscreen flag survive a trip through a file, and
 * that a restored window lands on the monitors present. Reading gives null for a missing or
 * unusable file and reports the unusable ones through the log callback, which the tests collect in
 * _log. Placement needs no file: PlaceOn takes a saved geometry and a list of monitor areas and
 * returns the adjusted one.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Desktop;

/// <summary>The remembered window: its file read back, damaged or absurd files ignored with a word, and the window put back on the monitors there are.</summary>
public sealed class WindowGeometryTests : IDisposable
{
    /// <summary>
    /// Two monitors side by side with their tops level: this one covers x from 0 up to 1920, the
    /// other from 1920 up to 4480.
    /// </summary>
    private static readonly MonitorArea left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea right = new(1920, 0, 2560, 1440);

    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-window-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests spell out the full name to
    /// read or write text.
    /// </summary>
    private string File => Path.Combine(_dir, WindowGeometry.FILE_NAME);

    [Fact]
    public void A_written_window_reads_back_as_it_was_and_leaves_no_temporary_file()
    {
        // The negative x is deliberate: a monitor left of the main one has negative coordinates,
        // so reading must not reject them.
        var geometry = new WindowGeometry(-300, 40, 600, 1066, fullscreen: true);
        // Written twice so that the second write has to replace an existing file.
        geometry.Write(File);
        (geometry with { width = 700 }).Write(File);

        Assert.Equal(geometry with { width = 700 }, WindowGeometry.Read(File, _log.Add));
        Assert.Empty(_log);
        // The folder must hold just the final file, so anything written beside it on the way has
        // to be gone.
        Assert.Equal([WindowGeometry.FILE_NAME], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_is_no_window_and_no_complaint()
    {
        // A missing file is the normal state of a first start, so unlike a damaged one it logs
        // nothing.
        Assert.Null(WindowGeometry.Read(File, _log.Add));
        Assert.Empty(_log);
    }

    /// <summary>
    /// The second value is text the log line must contain: the key at fault, or the size or
    /// position refused. The cases cover broken syntax, a wrong top-level type, missing keys, wrong
    /// types (10.5 and "10" are no integers), a number too large for an int, and sizes or positions
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"x\": 10, \"y\": 20, \"wid", "")]
    [InlineData("[10, 20, 540, 960, false]", "no map")]
    [InlineData("\"window\"", "no map")]
    [InlineData("{\"y\": 20, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "\"x\"")]
    [InlineData("{\"x\": \"10\", \"y\": 20, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "\"x\"")]
    [InlineData("{\"x\": 10.5, \"y\": 20, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "\"x\"")]
    [InlineData("{\"x\": 10, \"y\": 1e40, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "\"y\"")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 960, \"fullscreen\": 0}", "\"fullscreen\"")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 960}", "\"fullscreen\"")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 0, \"height\": 960, \"fullscreen\": false}", "0 x 960")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": -540, \"height\": 960, \"fullscreen\": false}", "-540 x 960")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 99999, \"fullscreen\": false}", "540 x 99999")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 100, \"height\": 100, \"fullscreen\": false}", "100 x 100")]
    [InlineData("{\"x\": 2000000000, \"y\": 20, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "2000000000, 20")]
    [InlineData("{\"x\": 10, \"y\": -2147483648, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "10, -2147483648")]
    public void A_damaged_or_absurd_file_is_ignored_with_a_line_in_the_log(string text, string named)
    {
        System.IO.File.WriteAllText(File, text);

        Assert.Null(WindowGeometry.Read(File, _log.Add));

        var line = Assert.Single(_log);
        Assert.Contains(File, line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        // Reading must leave the bad file as it was, neither deleting nor rewriting it.
        Assert.Equal(text, System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void A_huge_file_is_not_even_read()
    {
        // The padding is legal JSON whitespace and the values are acceptable, so size is the one
        // ground for refusing it.
        System.IO.File.WriteAllText(File, "{\"x\": 1, \"y\": 1, \"width\": 540, \"height\": 960, \"fullscreen\": false" + new string(' ', 10_000) + "}");
        Assert.Null(WindowGeometry.Read(File, _log.Add));
        Assert.Contains("bytes", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_under_the_file_name_is_ignored_with_a_line()
    {
        Directory.CreateDirectory(File);
        Assert.Null(WindowGeometry.Read(File, _log.Add));
        Assert.Single(_log);
    }

    /// <summary>
    /// Pairs of saved and expected geometry on the two monitors. Sliding back: 4200 + 540 passes
    /// the right edge at 4480, so x becomes 3940. Across both: at x 1700 the window has 220 columns
    /// on the left monitor and 320 on the right, so it moves to 1920; at 1500 it has 420 and 120,
    /// so it moves to 1920 - 540 = 1380. With no overlap it is centred at 690, 60.
    /// </summary>
    public static TheoryData<WindowGeometry, WindowGeometry> Placements() => new()
    {
        // Wholly on a monitor: as it was.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { new(2000, 100, 700, 1244, true), new(2000, 100, 700, 1244, true) },
        // Half off the right edge of the last monitor: slid back inside it.
        { new(4200, 300, 540, 960, false), new(1920 + 2560 - 540, 300, 540, 960, false) },
        // Above and left of everything: into the corner of the monitor it touches.
        { new(-200, -100, 540, 960, false), new(0, 0, 540, 960, false) },
        // Across both monitors: onto the one holding most of it.
        { new(1700, 100, 540, 960, false), new(1920, 100, 540, 960, false) },
        { new(1500, 100, 540, 960, false), new(1380, 100, 540, 960, false) },
        // Its monitor is gone: centred on the first one there is.
        { new(9000, 9000, 540, 960, false), new((1920 - 540) / 2, (1080 - 960) / 2, 540, 960, false) },
        // Taller than its monitor: shrunk to it.
        { new(100, 0, 800, 1400, false), new(100, 0, 800, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_window_comes_back_inside_the_monitors_there_are_now(WindowGeometry saved, WindowGeometry placed) =>
        Assert.Equal(placed, saved.PlaceOn([left, right]));

    [Fact]
    public void A_monitor_smaller_than_the_least_window_still_gets_a_usable_window()
    {
        var placed = new WindowGeometry(0, 0, 540, 960, false).PlaceOn([new MonitorArea(0, 0, 200, 300)]);
        // The minimum size wins over the monitor's 200 x 300, so the window may hang over the
        // edge; its corner stays at the monitor's origin to keep the top left in view.
        Assert.Equal((WindowGeometry.MIN_WIDTH, WindowGeometry.MIN_HEIGHT), (placed.width, placed.height));
        Assert.Equal((0, 0), (placed.x, placed.y));
    }
}
