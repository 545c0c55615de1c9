/*
 * Checks how a 9:16 view is fitted into a window and how points are carried across. One test
 * compares whole fitted rectangles for several window shapes. The other takes one wide window and
 * follows its corners through WindowToView and CanvasToWindow, which both turn y over.
 */
using System.Numerics;
using Gyre.Desktop;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

/// <summary>The nine-by-sixteen view inside a window of any shape, and points between window and canvas.</summary>
public sealed class LetterboxTests
{
    /// <summary>
    /// Sizes and margins are cut to whole pixels: at 1920 x 1080, 1080 * 9 / 16 = 607.5 gives 607,
    /// 607 * 16 / 9 = 1079.1 gives 1079, and the margin 656.5 gives 656. A window of no size still
    /// yields a 1 x 1 view.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 607, 1079)]
    [InlineData(600, 960, 30, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_keeps_nine_by_sixteen_centred_in_the_window(int w, int h, float x, float y, int viewW, int viewH)
    {
        var view = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, viewW, viewH), view);
        Assert.True(view.x + view.width <= Math.Max(w, 1) && view.y + view.height <= Math.Max(h, 1));
    }

    [Fact]
    public void Window_points_become_view_pixels_with_y_up_and_canvas_points_come_back()
    {
        var view = Letterbox.Fit(1920, 1080);
        // The view's bottom-left corner in the window is (x, y + height).
        Assert.Equal(Vector2.Zero, view.WindowToView(new Vector2(view.x, view.y + view.height)));
        Assert.Equal(new Vector2(view.width, view.height), view.WindowToView(new Vector2(view.x + view.width, view.y)));

        var canvasTop = view.CanvasToWindow(new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT));
        Assert.Equal(view.x + view.width, canvasTop.X, 3);
        Assert.Equal(view.y, canvasTop.Y, 3);

        // The strip stands on the canvas floor, so with y down its lower edge is ry + rh, which
        // must meet the view's bottom within half a pixel.
        var (rx, ry, rw, rh) = view.CanvasToWindow(new Rect(0, 0, Canvas.REFERENCE_WIDTH, 195));
        Assert.Equal(view.x, rx, 3);
        Assert.Equal(view.y + view.height, ry + rh, 0.5f);
        Assert.Equal(view.width, rw, 3);
    }
}
