/*
 * Checks that a skip reason reaches both Skip and DisplayName, and that both stay null until a
 * skip is asked for.
 */
namespace Gyre.Tests;

/// <summary>A skipped test says why in the runner's default output, which shows its name.</summary>
public sealed class SkippableFactTests
{
    private sealed class SkippedAttribute(string file, string member) : SkippableFactAttribute(file, member)
    {
        /// <summary>
        /// SkipBecause is protected, so this subclass opens it to the test.
        /// </summary>
        public void SkipFor(string reason) => SkipBecause(reason);
    }

    [Fact]
    public void A_skipped_test_carries_its_reason_in_its_name()
    {
        // Directory and extension drop out of the name, which leaves "LetterboxTests" before the
        // method.
        var test = new SkippedAttribute("/src/tests/Window/LetterboxTests.cs", "Bars_fill_the_sides");
        Assert.Null(test.Skip);
        Assert.Null(test.DisplayName);

        test.SkipFor("No DISPLAY is set.");
        Assert.Equal("No DISPLAY is set.", test.Skip);
        Assert.Equal("LetterboxTests.Bars_fill_the_sides (skipped: No DISPLAY is set.)", test.DisplayName);
    }
}
