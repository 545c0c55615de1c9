using Gyre.Desktop.Input;

namespace Gyre.Tests.Desktop;

/// <summary>The window's mouse input: the button's presses and releases one by one, turned into the clicks of a frame.</summary>
public sealed class ButtonChangesTests
{
    [Theory]
    // held before, the changes in order (1 press, 0 release), held after, clicks the held states do not show
    [InlineData(false, "", false, 0)]
    [InlineData(false, "1", true, 0)]
    [InlineData(false, "10", false, 1)]
    [InlineData(false, "1010", false, 2)]
    [InlineData(false, "101", true, 1)]
    [InlineData(true, "0", false, 0)]
    [InlineData(true, "01", true, 1)]
    [InlineData(true, "010", false, 1)]
    // A repeated press (a second mouse reporting the same button) changes nothing.
    [InlineData(false, "1100", false, 1)]
    public void Presses_and_releases_inside_a_frame_become_its_clicks(bool heldBefore, string changes, bool heldAfter, int clicks)
    {
        var button = new ButtonChanges();
        if (heldBefore) button.Record(true);
        button.EndFrame(heldBefore);

        foreach (var change in changes) button.Record(change == '1');
        Assert.Equal(clicks, button.EndFrame(heldAfter));
        Assert.Equal(0, button.EndFrame(heldAfter));
    }

    [Fact]
    public void Raylibs_linux_library_still_holds_the_window_librarys_button_callback()
    {
        // The click capture finds the callback's setter by name; a raylib update that drops the name would lose short clicks again.
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Functions(library, "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction");
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, address => Assert.NotEqual(0ul, address));
    }
}
