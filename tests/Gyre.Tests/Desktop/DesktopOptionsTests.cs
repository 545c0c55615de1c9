/*
 * Checks what DesktopOptions.Parse makes of a command line, and that the real program refuses a
 * bad one. Parse returns the options and hands a problem back through its out parameter: null when
 * the line is good, a message when it is not. Most tests call it in-process and look at either the
 * options or the error. The last one starts the game through GameProcess, because only a real run
 * shows the exit code, the printed message and the untouched data folder.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Desktop;

/// <summary>The desktop command line: its options, scripted presses and errors.</summary>
public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/my saves", "--screenshot", "out.png", "--size", "540x960", "--max-fps", "8",
            "--services", "http://127.0.0.1:5080", "--no-kept-interface"], out var error);
        Assert.Null(error);
        Assert.True(o.noKeptInterface);
        // The given address has no path; Uri fills in "/" for http, so both spellings compare
        // equal.
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), o.services);
        Assert.False(o.scriptedRun);
        Assert.Equal(8, o.maxFps);
        Assert.Equal("/tmp/my saves", o.dataDirectory);
        Assert.Equal("out.png", o.screenshot);
        Assert.Equal((540, 960), (o.width, o.height));
        Assert.False(o.help);
    }

    [Fact]
    public void Presses_waits_and_times_away_are_kept_in_their_order()
    {
        var o = DesktopOptions.Parse(["--press", "MenuButton5", "--wait", "1.5", "--press", "Upgr (2)/Background/Button",
            "--away", "18000", "--size", "540x960"], out var error);
        Assert.Null(error);
        // The three options share one list, so their order on the line is the order of the run.
        // Numbers stay as the text typed, a button path keeps its spaces and slashes, and --size
        // adds no step.
        Assert.Equal(["press MenuButton5", "wait 1.5", "press Upgr (2)/Background/Button", "away 18000"], o.script!.steps);
        Assert.Equal((540, 960), (o.width, o.height));
    }

    /// <summary>
    /// Size alone leaves a run unscripted; a single press, wait or time away is enough to make it
    /// scripted.
    /// </summary>
    [Theory]
    [InlineData(false, "--size", "540x960")]
    [InlineData(true, "--press", "MenuButton5")]
    [InlineData(true, "--wait", "1")]
    [InlineData(true, "--away", "31536000")]
    public void A_run_with_presses_waits_or_times_away_is_a_scripted_run(bool scripted, params string[] args) =>
        Assert.Equal(scripted, DesktopOptions.Parse(args, out _).scriptedRun);

    [Fact]
    public void The_autosave_interval_is_thirty_seconds_unless_the_command_line_says_otherwise()
    {
        Assert.Equal(30, DesktopOptions.Parse([], out _).autosaveSeconds);
        Assert.Equal(2.5, DesktopOptions.Parse(["--autosave", "2.5"], out _).autosaveSeconds);
        // From a save a second to one an hour, both ends included.
        Assert.Equal(1, DesktopOptions.Parse(["--autosave", "1"], out _).autosaveSeconds);
        Assert.Equal(3600, DesktopOptions.Parse(["--autosave", "3600"], out _).autosaveSeconds);
        // A hundred years away is the most: "now" plus that stays far inside the calendar.
        DesktopOptions.Parse(["--away", "3155760000"], out var error);
        // 3155760000 seconds are 36525 days of 86400 seconds, which is 100 years of 365.25 days.
        Assert.Null(error);
    }

    [Fact]
    public void No_arguments_mean_the_defaults()
    {
        var o = DesktopOptions.Parse([], out var error);
        Assert.Null(error);
        // Two separate instances are compared, so this relies on DesktopOptions having value
        // equality. An option added with a default that differs after parsing fails here.
        Assert.Equal(new DesktopOptions(), o);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg) => Assert.True(DesktopOptions.Parse([arg], out _).help);

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--help")]
    [InlineData("--services")]
    [InlineData("--services", "http://games.example.org")]
    [InlineData("--screenshot")]
    [InlineData("--size")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "359x640")]
    [InlineData("--size", "360x639")]
    [InlineData("--size", "8193x960")]
    [InlineData("--size", "540x99999999999")]
    [InlineData("--max-fps")]
    [InlineData("--max-fps", "0")]
    [InlineData("--press")]
    [InlineData("--press", "--wait", "1")]
    [InlineData("--wait")]
    [InlineData("--wait", "soon")]
    [InlineData("--wait", "-1")]
    [InlineData("--away", "NaN")]
    [InlineData("--away", "1e12")]
    [InlineData("--away", "1e300")]
    [InlineData("--autosave", "0")]
    [InlineData("--autosave", "-5")]
    [InlineData("--autosave", "often")]
    [InlineData("--autosave", "1e-300")]
    [InlineData("--autosave", "0.999")]
    [InlineData("--autosave", "3600.5")]
    [InlineData("--autosave", "1e308")]
    [InlineData("--fullscreen")]
    public void A_bad_command_line_is_an_error(params string[] args)
    {
        DesktopOptions.Parse(args, out var error);
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData("--autosave", "1e-300")]
    [InlineData("--autosave", "1e308")]
    [InlineData("--size", "10x10")]
    public void An_option_out_of_its_range_stops_the_game_with_exit_code_two_before_anything_opens(string option, string value)
    {
        // The folder exists before the run, so finding it empty afterwards shows that the game
        // stopped before writing a save or its log.
        var folder = Directory.CreateTempSubdirectory("gyre-options-").FullName;
        try
        {
            var (exitCode, output) = GameProcess.Run(null, "--data-dir", folder, option, value);
            // Assert.True carries the program's output into the failure text, which Assert.Equal
            // on the code would not.
            Assert.True(exitCode == 2, $"exit code {exitCode}:\n{output}");
            Assert.Contains(option, output);
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
