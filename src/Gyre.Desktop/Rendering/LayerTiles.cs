using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Cuts the kept interface into square tiles and sorts them: a software renderer pays several times more for a pixel
/// copied from a picture than for one filled with a colour, and the interface is mostly flat cards, an even dimming
/// and empty sky. Tiles with nothing are left out, tiles of one colour become plain rectangles, and neighbours in a
/// row that are laid the same way are joined into one patch.
/// </summary>
internal static class LayerTiles
{
    /// <summary>The tile's side in pixels: small enough that text and icons take few tiles, large enough that the patches stay few.</summary>
    public const int SIZE = 32;

    /// <summary>
    /// The patches of a picture of <paramref name="width"/> x <paramref name="height"/> pixels (red first, one
    /// <see cref="uint"/> a pixel, coverage in the top byte), rows counted from the bottom when
    /// <paramref name="bottomUp"/>; the areas are in window pixels, counted from the top.
    /// </summary>
    public static void Cut(ReadOnlySpan<uint> pixels, int width, int height, bool bottomUp, List<LayerPatch> into)
    {
        into.Clear();
        for (var top = 0; top < height; top += SIZE)
        {
            var rows = Math.Min(SIZE, height - top);
            var runStart = 0;
            LayerPatch.Kind? runKind = null;
            uint runColour = 0;
            for (var left = 0; left < width; left += SIZE)
            {
                var columns = Math.Min(SIZE, width - left);
                var (kind, colour) = Sort(pixels, width, height, bottomUp, left, top, columns, rows);
                if (runKind is { } k && (k != kind || (kind == LayerPatch.Kind.Plain && colour != runColour)))
                {
                    Add(into, runStart, top, left - runStart, rows, runColour, k);
                    runKind = null;
                }
                if (runKind is null)
                {
                    runStart = left;
                    runKind = kind;
                    runColour = colour;
                }
            }
            if (runKind is { } last) Add(into, runStart, top, width - runStart, rows, runColour, last);
        }
    }

    private static void Add(List<LayerPatch> into, int x, int y, int w, int h, uint colour, LayerPatch.Kind kind)
    {
        // A plain run of nothing is left out: it would add nothing to what lies beneath.
        if (kind == LayerPatch.Kind.Plain && colour == 0) return;
        into.Add(new LayerPatch(new Rectangle(x, y, w, h), colour, kind));
    }

    private static (LayerPatch.Kind kind, uint colour) Sort(ReadOnlySpan<uint> pixels, int width, int height, bool bottomUp,
        int left, int top, int columns, int rows)
    {
        var first = pixels[Row(top, height, bottomUp) * width + left];
        var even = true;
        // Rows that are all the first pixel cover as that pixel does.
        var covering = first >> 24 == 0xFF;
        for (var y = top; y < top + rows; y++)
        {
            var line = pixels.Slice(Row(y, height, bottomUp) * width + left, columns);
            if (even && line.IndexOfAnyExcept(first) >= 0) even = false;
            if (even) continue;
            if (!covering) break;
            foreach (var p in line)
                if (p >> 24 != 0xFF)
                {
                    covering = false;
                    break;
                }
        }
        if (even) return (LayerPatch.Kind.Plain, first);
        return (covering ? LayerPatch.Kind.Opaque : LayerPatch.Kind.Blended, 0);
    }

    private static int Row(int y, int height, bool bottomUp) => bottomUp ? height - 1 - y : y;
}
