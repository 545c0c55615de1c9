namespace Gyre.Server.Tests;

/// <summary>A browser test that skips, saying why, where no Chromium is installed outside CI.</summary>
public sealed class ChromiumTheoryAttribute : TheoryAttribute
{
    public ChromiumTheoryAttribute()
    {
        if (BrowserFixture.missing is { } why) Skip = why;
    }
}
