/*
 * Checks the rule that decides whether display tests may skip. The first test switches the promise
 * variable on and off in this process and reads Skip from freshly built attributes; the second
 * starts a virtual display and expects either a display name or a failure that gives the reason.
 */
namespace Gyre.Tests.Desktop;

/// <summary>
/// Where .ci/run promises a display, no window test skips: one that finds no display or no virtual server fails,
/// saying why, instead of passing unrun.
/// </summary>
public sealed class DisplayPromiseTests
{
    [Fact]
    public void Under_the_promise_no_window_test_skips_and_without_it_each_skips_only_for_a_reason()
    {
        // The variable belongs to the whole process, so its earlier value is put back in the
        // finally block; a null there removes it again.
        var before = Environment.GetEnvironmentVariable(VirtualDisplayFactAttribute.PROMISED);
        try
        {
            // Set before the attributes are built, so they see it whether they read it on
            // construction or later.
            Environment.SetEnvironmentVariable(VirtualDisplayFactAttribute.PROMISED, "1");
            Assert.Null(new WindowFactAttribute().Skip);
            Assert.Null(new VirtualDisplayFactAttribute().Skip);
            Assert.Null(new XdotoolFactAttribute().Skip);

            Environment.SetEnvironmentVariable(VirtualDisplayFactAttribute.PROMISED, null);
            foreach (var skip in new[] { new WindowFactAttribute().Skip, new VirtualDisplayFactAttribute().Skip, new XdotoolFactAttribute().Skip })
                Assert.True(skip is null || skip.Length > 10, $"skipped without a reason: \"{skip}\"");
        }
        finally
        {
            Environment.SetEnvironmentVariable(VirtualDisplayFactAttribute.PROMISED, before);
        }
    }

    [Fact]
    public void A_virtual_display_that_cannot_start_fails_the_test_with_the_reason()
    {
        // The machine decides the branch: with the server installed the start must succeed,
        // without it the start must fail, not skip.
        if (File.Exists(VirtualDisplay.XVFB))
        {
            using var display = VirtualDisplay.Start();
            Assert.StartsWith(":", display.name, StringComparison.Ordinal);
        }
        else
        {
            var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => VirtualDisplay.Start());
            Assert.Contains("not installed", failure.Message, StringComparison.Ordinal);
        }
    }
}
