using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Where the game goes in a window of a given size, in window pixels (y down from the window's top): the interface's
/// canvas, how many pixels a canvas unit takes, and the part the planet is drawn in. A tall window shows the
/// nine-by-sixteen screen centred between bars. A wide one stands the interface as a column at the right, the top
/// bar over the drawer, scaled so that the two fill its height, and gives the planet the rest of the window.
/// </summary>
public readonly record struct Arrangement
{
    /// <summary>
    /// The banner's strip, the top bar under it and the open drawer with its menu bar: what the side panel's height
    /// is fitted to.
    /// </summary>
    public const float PANEL_HEIGHT = Layout.BANNER_HEIGHT + Layout.TOP_BAR_HEIGHT + Layout.DRAWER_ANCHOR_HEIGHT + Layout.DRAWER_OPEN_Y;

    /// <summary>The least share of a wide window's width left to the planet beside the panel.</summary>
    public const float WORLD_SHARE = 0.4f;

    /// <summary>The planet's frame beside the panel is at most this share of the window's height wide, so the planet fits its height.</summary>
    public const float WORLD_FRAME_HEIGHT_SHARE = 0.9f;

    /// <summary>True when the interface stands beside the planet, false for the nine-by-sixteen screen.</summary>
    public bool sidePanel { get; init; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scale { get; init; }

    /// <summary>The part of the window the game draws in: the letterbox, or the whole window beside the panel.</summary>
    public Rect view { get; init; }

    /// <summary>The canvas's x at the view's left edge: 0, or less where the planet's part lies left of the canvas.</summary>
    public float canvasLeft { get; init; }

    /// <summary>The canvas's height in canvas units: the reference height, or the window's height beside the panel.</summary>
    public float canvasHeight { get; init; }

    /// <summary>The part of the window the planet has to itself: the whole view, or the window left of the panel.</summary>
    public Rect worldArea { get; init; }

    /// <summary>The canvas's own rectangle in the window: the letterbox, or the column of the side panel.</summary>
    public Rect panel => new(view.x - canvasLeft * scale, view.y, Canvas.REFERENCE_WIDTH * scale, view.height);

    /// <summary>The canvas's width in whole window pixels: the width the game measures its screen by.</summary>
    public int canvasPixels => (int)MathF.Round(Canvas.REFERENCE_WIDTH * scale);

    /// <summary>
    /// Hands the arrangement to <paramref name="game"/>: its screen (the canvas's width in pixels and the view's
    /// height), the canvas's height its widgets are laid out on, and how wide the planet's part beside it is.
    /// </summary>
    public void ApplyTo(Game game)
    {
        game.screenWidth = canvasPixels;
        game.screenHeight = (int)view.height;
        game.canvasHeight = canvasHeight;
        game.worldBesideWidth = -canvasLeft;
    }

    /// <summary>A font of <paramref name="canvasSize"/> canvas units as window pixels.</summary>
    public float Pixels(float canvasSize) => canvasSize * scale;

    /// <summary>The arrangement for a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public static Arrangement For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var portrait = Portrait(windowWidth, windowHeight);
        // Beside the planet only where that makes the interface larger than the screen between bars: just past nine by
        // sixteen the column would squeeze the planet to a sliver, so widening a window never shrinks its text.
        var columnScale = MathF.Min(windowHeight / PANEL_HEIGHT, windowWidth * (1f - WORLD_SHARE) / Canvas.REFERENCE_WIDTH);
        var columnWidth = (int)MathF.Floor(Canvas.REFERENCE_WIDTH * columnScale);
        if (columnWidth <= Canvas.REFERENCE_WIDTH * portrait.scale) return portrait;

        var scale = columnWidth / Canvas.REFERENCE_WIDTH;
        var worldWidth = windowWidth - columnWidth;
        return new Arrangement
        {
            sidePanel = true,
            scale = scale,
            view = new Rect(0, 0, windowWidth, windowHeight),
            canvasLeft = -worldWidth / scale,
            canvasHeight = windowHeight / scale,
            worldArea = new Rect(0, 0, worldWidth, windowHeight),
        };
    }

    /// <summary>The nine-by-sixteen screen at the largest whole-pixel width that fits, centred.</summary>
    public static Arrangement Portrait(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var width = (int)MathF.Floor(MathF.Min(windowWidth, windowHeight * Canvas.REFERENCE_WIDTH / Canvas.REFERENCE_HEIGHT));
        width = Math.Max(width, 1);
        var height = Math.Min(windowHeight, Math.Max(1, (int)MathF.Round(width * Canvas.REFERENCE_HEIGHT / Canvas.REFERENCE_WIDTH)));
        var view = new Rect(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f), width, height);
        return new Arrangement
        {
            scale = width / Canvas.REFERENCE_WIDTH,
            view = view,
            canvasHeight = Canvas.REFERENCE_HEIGHT,
            worldArea = view,
        };
    }

    /// <summary>
    /// The window rectangle the world's own nine-by-sixteen frame is drawn over, with the planet at
    /// <paramref name="planetHeight"/> on that frame. On the screen between bars it is the view itself; beside the
    /// panel it is as wide as the planet's part allows and placed so the planet stays in that part's middle, whichever
    /// height the drawer has sent it to. It may reach past the window; what lies beyond is cut off.
    /// </summary>
    public Rect WorldFrame(float planetHeight)
    {
        if (!sidePanel) return view;
        var width = MathF.Min(worldArea.width, worldArea.height * WORLD_FRAME_HEIGHT_SHARE);
        var frameScale = width / Canvas.REFERENCE_WIDTH;
        var top = worldArea.y + worldArea.height / 2f - (Canvas.REFERENCE_HEIGHT - planetHeight) * frameScale;
        return new Rect(worldArea.x + (worldArea.width - width) / 2f, top, width, Canvas.REFERENCE_HEIGHT * frameScale);
    }
}
