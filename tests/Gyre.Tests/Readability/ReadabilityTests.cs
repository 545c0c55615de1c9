using Gyre.Desktop;
using Gyre.Tests.Desktop;
using Xunit.Abstractions;

namespace Gyre.Tests.Readability;

/// <summary>
/// Every screen at each window size and text size, recorded by the window's own renderer and read as a player would:
/// no line under its least size or its contrast, no label cut or spilling out of its box, no control under its
/// least size or with an edge that does not stand out.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class ReadabilityTests : IClassFixture<DrawingWindow>
{
    private readonly DrawingWindow _window;
    private readonly ITestOutputHelper _output;

    public ReadabilityTests(DrawingWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    /// <summary>
    /// The rows: the landscape sizes of laptops and monitors keep 14 px type and 32 px controls; the portrait
    /// windows and the smallest one keep at least 10 px type (12 px in the larger portrait window, where the canvas
    /// is two thirds of its size) and 24 px controls, the least target the web's guidelines ask for, or a smaller one
    /// spaced from the others as they allow (the smallest window's 20 px buy buttons); each at the text sizes of the
    /// ends of the setting's range as well as at 100 %, where no label may stay at its size at 100 % (<see cref="TextGrowth"/>).
    /// </summary>
    [Theory]
    [ReadableWindow(540, 960, 100, 10f, 24f)]
    [ReadableWindow(720, 1280, 100, 12f, 24f)]
    [ReadableWindow(GameWindow.MIN_WIDTH, GameWindow.MIN_HEIGHT, 100, 10f, 24f)]
    [ReadableWindow(540, 960, 80, 10f, 24f)]
    [ReadableWindow(540, 960, 200, 10f, 24f)]
    [ReadableWindow(720, 1280, 200, 12f, 24f)]
    [ReadableWindow(1280, 720, 100, 14f, 32f)]
    [ReadableWindow(1366, 768, 100, 14f, 32f)]
    [ReadableWindow(1920, 1080, 100, 14f, 32f)]
    [ReadableWindow(1280, 720, 200, 14f, 32f)]
    [ReadableWindow(1366, 768, 200, 14f, 32f)]
    [ReadableWindow(1920, 1080, 200, 14f, 32f)]
    public void Every_screen_can_be_read_and_pressed(int width, int height, int textSize, float smallestText, float smallestControl)
    {
        Assert.True(_window.Open(), "The recording window did not open.");
        var rules = new ReadabilityRules(smallestText, smallestControl);
        // The same window at 100 % first, for the sizes the labels are drawn at there.
        var growth = new TextGrowth();
        if (textSize != 100)
            foreach (var screen in new ScreenWalk(_window, WindowScale.Arrange(width, height), _ => { }).Screens()) growth.Learn(screen);
        var walk = new ScreenWalk(_window, WindowScale.Arrange(width, height), store =>
        {
            if (textSize != 100) store.SetInt("textSize", textSize);
        });
        var faults = new List<string>();
        var screens = 0;
        var (leastText, leastControl) = (float.MaxValue, float.MaxValue);
        var shrunk = new Dictionary<string, (string text, float size, float asked)>();
        foreach (var screen in walk.Screens())
        {
            screens++;
            faults.AddRange(new ReadabilityChecker(screen, rules, _window.PictureColour).Faults());
            if (textSize != 100) faults.AddRange(growth.Faults(screen, textSize));
            foreach (var d in screen.draws)
                if (d.kind == Gyre.Desktop.Rendering.UiDraw.Kind.Text) leastText = MathF.Min(leastText, d.size);
            foreach (var c in screen.controls) leastControl = MathF.Min(leastControl, MathF.Min(c.area.Width, c.area.Height));
            foreach (var l in screen.labels)
                if (l.size < l.asked - 0.01f && (!shrunk.TryGetValue(l.name, out var seen) || l.size / l.asked < seen.size / seen.asked))
                    shrunk[l.name] = (l.text, l.size, l.asked);
        }
        _output.WriteLine($"{screens} screens at {width} x {height}, text {textSize} %: {faults.Count} faults; " +
                          $"the smallest line drawn {leastText:0.0} px, the smallest control {leastControl:0.0} px (covered ones too)");
        foreach (var f in faults) _output.WriteLine(f);
        // Best fit shrinking a label below the size it asks for is no fault while it stays over the least size, but
        // it is text the player's setting did not reach: told, the most shrunk first.
        foreach (var (name, (text, size, asked)) in shrunk.OrderBy(s => s.Value.size / s.Value.asked))
            _output.WriteLine($"shrunk to fit: {name} \"{text}\" at {size:0.0} px of {asked:0.0} px ({size / asked:P0})");
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width} x {height}, text {textSize} %:\n" + string.Join("\n", faults));
    }
}
