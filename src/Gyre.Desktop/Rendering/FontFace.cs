using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// One TrueType face rasterised once at a large size and scaled down when drawn: its glyph advances for
/// measuring, and drawing of lines with ordinary or tabular (equal-width) figures.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>
    /// Pixel size the glyphs are rasterised at: in a window as tall as a common monitor allows, the energy figure is
    /// about this tall and the smallest labels about a third of it, which bilinear filtering still shows cleanly.
    /// </summary>
    public const int RASTER_SIZE = 80;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, float> _advance = [];
    private readonly float _digitAdvance;

    private FontFace(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        this.source = source;
        for (var d = '0'; d <= '9'; d++) _digitAdvance = MathF.Max(_digitAdvance, Advance(d));
        reach = Reach(font);
    }

    /// <summary>
    /// How far, at size 1, any glyph's picture (its padding and filtered edge with it) reaches above the top of its
    /// line and below its foot: a line's pixels lie within its box grown by as much, and nothing of it needs drawing
    /// again beyond that.
    /// </summary>
    public (float above, float below) reach { get; }

    private static (float above, float below) Reach(Font font)
    {
        if (font.BaseSize <= 0 || font.Glyphs is null || font.Recs is null) return (0.5f, 0.5f);
        float top = 0f, bottom = font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var y = font.Glyphs[i].OffsetY - font.GlyphPadding;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y + font.Recs[i].Height + 2 * font.GlyphPadding);
        }
        // A pixel more each way for the bilinear filter's spread at any size.
        return ((1f - top) / font.BaseSize, (bottom + 1f - font.BaseSize) / font.BaseSize);
    }

    /// <summary>The file the face came from, or "built-in" for the window library's own font.</summary>
    public string source { get; }

    /// <summary>Space left around each glyph in the packed picture, as raylib leaves it for a TrueType face.</summary>
    private const int GLYPH_PADDING = 4;

    /// <summary>A face's glyphs read from its file and packed into one picture, not yet on the graphics card.</summary>
    internal sealed class Raster
    {
        public Raster(string file) => this.file = file;

        public string file { get; }
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Image atlas;
        public int count;
    }

    /// <summary>
    /// Finds and rasterises the system's face on a worker thread while the window opens and the game is built:
    /// neither the font look-up nor the rasterising needs a window, only the upload does.
    /// </summary>
    internal static Task<Raster?> RasteriseInBackground(bool bold) => Task.Run(() => Rasterise(FontFinder.Find(bold)));

    /// <summary>Loads the face from <paramref name="file"/>, or the built-in font when there is none or it will not load.</summary>
    public static FontFace Load(string? file, Action<string> log) => Upload(Rasterise(file), log);

    /// <summary>Uploads a face rasterised in the background, waiting for it if it is not ready yet.</summary>
    internal static FontFace Load(Task<Raster?> pending, Action<string> log) => Upload(pending.GetAwaiter().GetResult(), log);

    /// <summary>What raylib's own loading does before the upload: glyphs at the raster size, packed with its padding.</summary>
    private static Raster? Rasterise(string? file)
    {
        if (file is null || !File.Exists(file)) return null;
        var raster = new Raster(file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return raster;
        }
        if (bytes.Length == 0) return raster;
        var codepoints = Codepoints();
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
            raster.glyphs = Raylib.LoadFontData(data, bytes.Length, RASTER_SIZE, wanted, codepoints.Length, FontType.Default);
        if (raster.glyphs is null) return raster;
        raster.count = codepoints.Length;
        return Pack(raster, RASTER_SIZE, GLYPH_PADDING);
    }

    /// <summary>Packs a raster's glyphs into one picture, each glyph keeping its own picture cut from it, as raylib's loading leaves them.</summary>
    internal static Raster Pack(Raster raster, int size, int padding)
    {
        Rectangle* recs = null;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &recs, raster.count, size, padding, 0);
        raster.recs = recs;
        for (var i = 0; i < raster.count; i++)
        {
            Raylib.UnloadImage(raster.glyphs[i].Image);
            raster.glyphs[i].Image = Raylib.ImageFromImage(raster.atlas, recs[i]);
        }
        return raster;
    }

    private static FontFace Upload(Raster? raster, Action<string> log)
    {
        if (raster is not null)
        {
            if (TryUpload(raster) is { } face) return face;
            log($"Could not load the font {raster.file}; using the built-in one.");
        }
        // The window library's own font, drawn at its ten pixels and scaled up, blurs into blocks and runs its narrow
        // glyphs together ("0.00" read "000"): it is enlarged crisply and spaced first, as the library spaces it.
        if (BuiltInFace.Rasterise(RASTER_SIZE, GLYPH_PADDING) is { } builtIn && TryUpload(builtIn) is { } enlarged) return enlarged;
        var fallback = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(fallback.Texture, TextureFilter.Bilinear);
        return new FontFace(fallback, owned: false, BuiltInFace.SOURCE);
    }

    /// <summary>The face on the graphics card; none when its glyphs are missing or the upload fails.</summary>
    private static FontFace? TryUpload(Raster raster)
    {
        if (raster.glyphs is null) return null;
        var font = new Font
        {
            BaseSize = RASTER_SIZE,
            GlyphCount = raster.count,
            GlyphPadding = GLYPH_PADDING,
            Texture = UploadAtlas(raster),
            Recs = raster.recs,
            Glyphs = raster.glyphs,
        };
        Raylib.UnloadImage(raster.atlas);
        if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new FontFace(font, owned: true, raster.file);
        }
        Raylib.UnloadFont(font);
        return null;
    }

    /// <summary>
    /// The packed picture on the graphics card, cut below its glyphs to the smallest power of two they fit in:
    /// raylib makes the picture square when it guesses the glyphs will overflow half a square, and the bold face's
    /// do not, yet the empty half cost the software renderer about two milliseconds before the first frame. A glyph
    /// is only ever read within its own rectangle and padding, and a power-of-two height keeps every position read
    /// exactly where it was.
    /// </summary>
    private static Texture2D UploadAtlas(Raster raster)
    {
        var atlas = raster.atlas;
        var used = 1;
        for (var i = 0; i < raster.count; i++)
            used = Math.Max(used, (int)MathF.Ceiling(raster.recs[i].Y + raster.recs[i].Height) + GLYPH_PADDING);
        var top = atlas;
        // The rows are stored one after another, so the top ones are the same picture with a smaller height.
        if (atlas.Mipmaps == 1) top.Height = Math.Min(atlas.Height, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)used));
        return Raylib.LoadTextureFromImage(top);
    }

    /// <summary>The characters the game's texts use: Latin letters, typographic punctuation, arrows and maths signs.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x391; c <= 0x3C9; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BA, 0x21BB, 0x2212, 0x221A, 0x221E, 0x2248,
            0x2260, 0x2264, 0x2265, 0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2699, 0x269B,
            0x2713, 0x2715, 0x2717, 0x2764,
        ]);
        return [.. list];
    }

    /// <summary>Advance of one character at size 1.</summary>
    public float Advance(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var a)) return a;
        var index = Raylib.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        a = advance / _font.BaseSize;
        _advance[codepoint] = a;
        return a;
    }

    /// <summary>Width of a line at size 1.</summary>
    public float Measure(string line, bool tabular)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
            width += tabular && IsDigit(rune.Value) ? _digitAdvance : Advance(rune.Value);
        return width;
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="at"/> (window pixels) at <paramref name="pixelSize"/>.</summary>
    public void Draw(string line, Vector2 at, float pixelSize, bool tabular, Color color)
    {
        var x = at.X;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            var advance = Advance(cp) * pixelSize;
            if (tabular && IsDigit(cp))
            {
                var cell = _digitAdvance * pixelSize;
                if (cp != ' ') Raylib.DrawTextCodepoint(_font, cp, new Vector2(x + (cell - advance) / 2f, at.Y), pixelSize, color);
                x += cell;
                continue;
            }
            if (cp != ' ') Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, at.Y), pixelSize, color);
            x += advance;
        }
    }

    private static bool IsDigit(int cp) => cp is >= '0' and <= '9';

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
