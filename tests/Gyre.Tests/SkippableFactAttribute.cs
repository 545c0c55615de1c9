namespace Gyre.Tests;

/// <summary>
/// A test that may have to skip: it says why in the test's name, since the runner's default output shows a skipped
/// test's name and leaves its reason to the detailed output.
/// </summary>
public abstract class SkippableFactAttribute : FactAttribute
{
    private readonly string _test;

    /// <param name="file">The test's file, named after its class.</param>
    /// <param name="member">The test method.</param>
    protected SkippableFactAttribute(string file, string member) => _test = $"{Path.GetFileNameWithoutExtension(file)}.{member}";

    /// <summary>Skips the test, with <paramref name="reason"/> in its name and as its reason.</summary>
    protected void SkipBecause(string reason)
    {
        Skip = reason;
        DisplayName = $"{_test} (skipped: {reason})";
    }
}
