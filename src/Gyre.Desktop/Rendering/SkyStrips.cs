using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The parts of the sky that the interface does not hide: the kept interface's opaque patches cover the drawer's
/// rows and the cards whole, and the sky beneath them would be filled for nothing.
/// </summary>
internal static class SkyStrips
{
    /// <summary>
    /// The view (whole pixels) less <paramref name="covered"/> (rows of tiles, each row's patches left to right, rows
    /// top to bottom, as <see cref="LayerTiles"/> gives them), as rectangles: whole rows joined where nothing covers
    /// them, the gaps between patches elsewhere.
    /// </summary>
    public static void Cut(int x, int y, int width, int height, List<Rectangle> covered, List<Rectangle> into)
    {
        into.Clear();
        var bottom = y + height;
        var at = y;
        var i = 0;
        while (i < covered.Count && at < bottom)
        {
            var top = (int)covered[i].Y;
            var rows = (int)covered[i].Height;
            if (top + rows <= at)
            {
                i++;
                continue;
            }
            if (top > at)
            {
                into.Add(new Rectangle(x, at, width, Math.Min(top, bottom) - at));
                at = Math.Min(top, bottom);
                continue;
            }
            // One row of tiles: the sky shows between its patches.
            var band = Math.Min(top + rows, bottom) - at;
            var left = x;
            for (; i < covered.Count && (int)covered[i].Y == top; i++)
            {
                var from = Math.Max((int)covered[i].X, x);
                var to = Math.Min((int)(covered[i].X + covered[i].Width), x + width);
                if (to <= from) continue;
                if (from > left) into.Add(new Rectangle(left, at, from - left, band));
                left = Math.Max(left, to);
            }
            if (left < x + width) into.Add(new Rectangle(left, at, x + width - left, band));
            at += band;
        }
        if (at < bottom) into.Add(new Rectangle(x, at, width, bottom - at));
    }

    /// <summary>
    /// Adds to <paramref name="covered"/> (rows of tiles <paramref name="tile"/> pixels tall, as <see cref="Cut"/>
    /// takes them) the rows of tiles that <paramref name="hidden"/> holds from top to bottom, each over the whole
    /// pixels it spans across: what the interface lays opaque there though no tile of its cut says so.
    /// </summary>
    public static void Add(List<Rectangle> covered, Rectangle hidden, int tile)
    {
        var left = (int)MathF.Ceiling(hidden.X);
        var right = (int)MathF.Floor(hidden.X + hidden.Width);
        var bottom = hidden.Y + hidden.Height;
        if (right <= left) return;
        var i = 0;
        for (var top = (int)MathF.Ceiling(hidden.Y / tile) * tile; top + tile <= bottom; top += tile)
        {
            // Past the rows above, then past this row's patches that start further left.
            while (i < covered.Count && (int)covered[i].Y < top) i++;
            while (i < covered.Count && (int)covered[i].Y == top && covered[i].X < left) i++;
            covered.Insert(i++, new Rectangle(left, top, right - left, tile));
        }
    }
}
