using Gyre.Desktop.Rendering;
using Gyre.Play;
using Gyre.Tests.Desktop;
using Gyre.Look;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// The antimatter list of a late game, scrolled as a player scrolls it, frame by frame, in the windows players use:
/// each frame's rows are the last frame's moved by whole pixels, so the kept picture of the list can be moved and only
/// the rows that came into view drawn. A move by part of a pixel, or a row drawn in one frame and left out of the next
/// while it still shows, would have the whole list drawn again every frame it moves.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class ScrollingListTests : IClassFixture<DrawingWindow>
{
    private readonly DrawingWindow _window;

    public ScrollingListTests(DrawingWindow window) => _window = window;

    /// <summary>
    /// Windows, canvas units a frame (the measuring run's brisk scroll, a wheel's notch, slow drags' odd steps) and
    /// whose list: a late game's, most rows in reach, or a new player's, every button out of reach and drawn hollow.
    /// </summary>
    private static readonly (int width, int height, float step, bool late)[] Scrolls =
    [
        (540, 960, 45f, true), (540, 960, 120f, true), (540, 960, 7.3f, true), (540, 960, 45f, false),
        (720, 1280, 45f, true), (720, 1280, 13f, false),
        (1366, 768, 45f, true), (1920, 1080, 31f, false),
    ];

    [WindowFact]
    public void A_scrolled_list_moves_by_whole_pixels_both_ways()
    {
        Assert.True(_window.Open(), "The recording window did not open.");
        foreach (var (width, height, step, late) in Scrolls) ScrollBothWays(width, height, step, late);
    }

    private void ScrollBothWays(int width, int height, float step, bool late)
    {
        var store = new MemoryKeyValueStore();
        if (late) SampleSaves.WriteLateGame(store, TestGame.noon);
        using var game = new RecordedGame(_window, store, new ManualClock(TestGame.noon), WindowScale.Arrange(width, height));
        for (var frame = 0; frame < 120 && !game.host.CanPress("SignInNotNowButton"); frame++) game.Frames(1);
        if (game.host.CanPress("SignInNotNowButton")) game.host.Press("SignInNotNowButton");
        game.session.OpenMenu(Menus.ANTIMATTER);
        var list = game.session.antimatterList;
        var kept = Draws(game.Record("menu 4"));
        Assert.True(list.maxOffset > 6 * step, $"At {width} x {height} the list scrolls only {list.maxOffset} units.");

        foreach (var direction in (ReadOnlySpan<float>)[1f, -1f])
            for (var frame = 0; frame < 6; frame++)
            {
                list.ScrollBy(direction * step);
                var now = Draws(game.Record($"scrolled to {list.offset}", settleFrames: 1));
                var scroll = new LayerScroll();
                var verdict = scroll.Find(kept, now, width, height);
                Assert.True(verdict == LayerScroll.Verdict.Shift,
                    $"At {width} x {height}, the list scrolled {direction * step} units to {list.offset} was found {verdict}, not moved.");
                Assert.True(Math.Sign(scroll.shift) == -(int)direction, $"At {width} x {height} the rows moved {scroll.shift} px for a scroll of {direction * step} units.");
                kept = now;
            }
    }

    private static List<LayerDraw> Draws(RecordedScreen screen)
    {
        var list = new UiDrawList();
        foreach (var d in screen.draws) list.Add(d);
        var into = new List<LayerDraw>();
        var v = screen.view;
        list.Digest(new Rectangle(v.x, v.y, v.width, v.height), into);
        return into;
    }
}
