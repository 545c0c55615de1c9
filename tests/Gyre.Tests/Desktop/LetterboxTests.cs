using System.Numerics;
using Gyre.Desktop;
using Gyre.Look;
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void Beside_the_planet_window_points_land_on_the_column_and_left_of_it_on_the_planet(int w, int h)
    {
        var arrangement = Arrangement.For(w, h);
        var view = Letterbox.Of(arrangement, OPEN_PLANET_HEIGHT);
        Assert.True(view.worldBeside);
        Assert.Equal(new Letterbox(0, 0, w, h, arrangement.canvasLeft, arrangement.canvasHeight) with { world = view.world }, view);
        Assert.Equal(arrangement.scale, view.scale, 5);

        // The canvas's corners are the column's: its left edge where the planet's part ends, its top the window's.
        var bottomLeft = view.CanvasToWindow(Vector2.Zero);
        Assert.Equal(arrangement.worldArea.width, bottomLeft.X, 0.01f);
        Assert.Equal(h, bottomLeft.Y, 0.01f);
        Assert.Equal(new Vector2(w, 0), view.CanvasToWindow(new Vector2(Canvas.REFERENCE_WIDTH, arrangement.canvasHeight)));

        // A point handed to the game as screen pixels comes back as the canvas point it was drawn at, in the column
        // and in the planet's part alike, where it lies left of the canvas.
        var unitsPerPixel = Canvas.REFERENCE_WIDTH / arrangement.canvasPixels;
        foreach (var canvas in new[] { new Vector2(540, 100), new Vector2(1000, arrangement.canvasHeight - 50), new Vector2(-200, 600) })
        {
            var back = view.WindowToView(view.CanvasToWindow(canvas)) * unitsPerPixel;
            Assert.Equal(canvas.X, back.X, 0.5f);
            Assert.Equal(canvas.Y, back.Y, 0.5f);
        }
        var planetSide = view.WindowToView(new Vector2(arrangement.worldArea.width / 2, h / 2f)) * unitsPerPixel;
        Assert.True(planetSide.X < 0);
    }

    [Fact]
    public void Beside_the_planet_its_frame_keeps_it_in_the_middle_of_its_part_at_both_heights_and_figures_follow()
    {
        var arrangement = Arrangement.For(1280, 720);
        foreach (var height in new[] { 1364f, 1040f })
        {
            var view = Letterbox.Of(arrangement, height);
            var frame = view.world;
            Assert.True(frame.width <= arrangement.worldArea.width);
            var planet = new Vector2(Canvas.REFERENCE_WIDTH / 2, height);
            // Drawn on the world's frame and carried to the interface's canvas, the planet lands in its part's middle.
            var onCanvas = view.WorldToCanvas(planet);
            var inWindow = view.CanvasToWindow(onCanvas);
            Assert.Equal(arrangement.worldArea.width / 2, inWindow.X, 0.5f);
            Assert.Equal(360f, inWindow.Y, 0.5f);
            Assert.Equal(frame.width / Canvas.REFERENCE_WIDTH / view.scale, view.worldToCanvas, 5);
        }
        // Between bars the world's frame is the view, and its points are the canvas's own.
        var tall = Letterbox.Fit(540, 960);
        Assert.Equal(new Rect(0, 0, 540, 960), tall.world);
        Assert.Equal(new Vector2(123, 456), tall.WorldToCanvas(new Vector2(123, 456)));
        Assert.Equal(1f, tall.worldToCanvas);
    }

    /// <summary>About where the planet of an open drawer sits on the world's frame.</summary>
    private const float OPEN_PLANET_HEIGHT = 1364f;
}
