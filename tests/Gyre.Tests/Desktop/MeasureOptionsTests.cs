/*
 * Feeds argument lists to DesktopOptions.Parse and checks both of its results, the options it
 * returns and the error text it hands out, which is null when the line is accepted.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Desktop;

/// <summary>The command line of a measuring run.</summary>
public sealed class MeasureOptionsTests
{
    [Fact]
    public void A_measuring_run_reads_all_its_options()
    {
        var o = DesktopOptions.Parse(["--measure-frames", "300", "--graphics", "0", "--open-menu", "4", "--scroll", "--drag", "--size", "720x1280"], out var error);
        Assert.Null(error);
        Assert.Equal(300, o.measureFrames);
        Assert.Equal(0, o.graphics);
        Assert.Equal(4, o.openMenu);
        Assert.True(o.scroll);
        Assert.True(o.drag);
        // This parse writes the same error variable again, so the null check after it speaks for
        // the memory report alone.
        Assert.Equal(10, DesktopOptions.Parse(["--report-memory", "10"], out error).reportMemory);
        Assert.Null(error);
    }

    /// <summary>
    /// The rows cover a missing value, zero, a negative, a word, numbers out of range (graphics 3,
    /// menu 6) and options given without --measure-frames.
    /// </summary>
    [Theory]
    [InlineData("--measure-frames")]
    [InlineData("--measure-frames", "0")]
    [InlineData("--measure-frames", "-5")]
    [InlineData("--measure-frames", "ten")]
    [InlineData("--measure-frames", "10", "--graphics", "3")]
    [InlineData("--measure-frames", "10", "--graphics")]
    [InlineData("--measure-frames", "10", "--open-menu", "6")]
    [InlineData("--report-memory")]
    [InlineData("--report-memory", "0")]
    // Without a measuring run these would be ignored without a word.
    [InlineData("--graphics", "2")]
    [InlineData("--open-menu", "4", "--scroll")]
    [InlineData("--drag")]
    public void A_bad_measuring_command_line_is_an_error(params string[] args)
    {
        DesktopOptions.Parse(args, out var error);
        Assert.NotNull(error);
    }
}
