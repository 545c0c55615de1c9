/*
 * Checks how the process start is described for each system, without starting anything.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Window;

/// <summary>Opening an address with the system opener on each system.</summary>
public sealed class SystemUrlOpenerTests
{
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer")]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell(bool windows, bool macOS, string opener)
    {
        const string url = "https://example.org/a b?x=1&y=$(rm -rf ~);z='q'";
        // The address holds spaces, quotes and shell characters, so splitting or expanding it
        // would show. ArgumentList must carry it unchanged as one entry, with Arguments left
        // empty.
        var info = SystemUrlOpener.StartInfo(url, windows, macOS);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
