using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The tiles of the kept picture drawn anew since it was last cut into patches: their patches no longer hold what
/// the picture does there, so those tiles are copied from the picture itself and every patch is laid around them.
/// </summary>
internal sealed class LayerDamage
{
    private bool[] _tiles = [];
    private int _columns;
    private int _rows;

    /// <summary>Whether any tile was drawn anew.</summary>
    public bool any { get; private set; }

    /// <summary>Nothing drawn anew, in a picture of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Clear(int width, int height)
    {
        _columns = (width + LayerTiles.SIZE - 1) / LayerTiles.SIZE;
        _rows = (height + LayerTiles.SIZE - 1) / LayerTiles.SIZE;
        if (_tiles.Length < _columns * _rows) _tiles = new bool[_columns * _rows];
        else Array.Clear(_tiles);
        any = false;
    }

    /// <summary>Every tile that <paramref name="area"/> (window pixels) touches was drawn anew.</summary>
    public void Mark(Rectangle area)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        var (c0, c1) = Span(area.X, area.Width, _columns);
        var (r0, r1) = Span(area.Y, area.Height, _rows);
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                _tiles[r * _columns + c] = true;
                any = true;
            }
    }

    /// <summary>The parts of <paramref name="patch"/> (one row of tiles high) over tiles not drawn anew.</summary>
    public void Around(Rectangle patch, List<Rectangle> into)
    {
        into.Clear();
        var row = Math.Clamp((int)(patch.Y / LayerTiles.SIZE), 0, _rows - 1);
        var (c0, c1) = Span(patch.X, patch.Width, _columns);
        var end = patch.X + patch.Width;
        var start = -1f;
        for (var c = c0; c <= c1 + 1; c++)
        {
            var whole = c > c1 || _tiles[row * _columns + c];
            var left = MathF.Max(patch.X, c * LayerTiles.SIZE);
            if (!whole && start < 0) start = left;
            if (whole && start >= 0)
            {
                into.Add(new Rectangle(start, patch.Y, MathF.Min(end, left) - start, patch.Height));
                start = -1f;
            }
        }
    }

    /// <summary>The tiles drawn anew, joined into runs along each row, within a picture of the given size.</summary>
    public void Runs(int width, int height, List<Rectangle> into)
    {
        into.Clear();
        for (var r = 0; r < _rows; r++)
        {
            var y = r * LayerTiles.SIZE;
            var h = Math.Min(LayerTiles.SIZE, height - y);
            var start = -1;
            for (var c = 0; c <= _columns; c++)
            {
                var marked = c < _columns && _tiles[r * _columns + c];
                if (marked && start < 0) start = c;
                if (marked || start < 0) continue;
                var x = start * LayerTiles.SIZE;
                into.Add(new Rectangle(x, y, Math.Min(c * LayerTiles.SIZE, width) - x, h));
                start = -1;
            }
        }
    }

    private static (int first, int last) Span(float from, float length, int count)
    {
        var first = Math.Clamp((int)MathF.Floor(from / LayerTiles.SIZE), 0, count - 1);
        var last = Math.Clamp((int)MathF.Ceiling((from + length) / LayerTiles.SIZE) - 1, 0, count - 1);
        return (first, Math.Max(first, last));
    }
}
