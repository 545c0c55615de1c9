using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The window library's own small pixel font made fit for the game's texts, for a system with no font the game can
/// use: every glyph enlarged by whole pixels to the raster size (crisp squares that filtering scales down cleanly,
/// instead of a ten-pixel picture blurred up), each followed by one pixel of space as the library itself spaces
/// them, so that a decimal point stands apart from its figures. Characters of the game's texts the font lacks are
/// drawn with the nearest ones it has: the ellipsis as three points, the bullet as a middle dot.
/// </summary>
internal static unsafe class BuiltInFace
{
    /// <summary>The name the log gives a face made from the window library's font.</summary>
    public const string SOURCE = "built-in";

    /// <summary>Characters the font lacks, and the ones of its own that stand in for them, side by side.</summary>
    private static readonly Dictionary<int, string> STAND_INS = new()
    {
        [0x2026] = "...", [0x2022] = "\u00B7", [0x2013] = "-", [0x2014] = "-", [0x2212] = "-",
        [0x2018] = "'", [0x2019] = "'", [0x201C] = "\"", [0x201D] = "\"",
    };

    /// <summary>The enlarged face packed into one picture; none before the window has opened, or when the font is empty.</summary>
    public static FontFace.Raster? Rasterise(int rasterSize, int padding)
    {
        var font = Raylib.GetFontDefault();
        if (font.Glyphs is null || font.GlyphCount <= 0 || font.BaseSize <= 0) return null;
        var scale = Math.Max(1, rasterSize / font.BaseSize);
        var shapes = new Dictionary<int, Shape>();
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Image.Data is not null)
                shapes[font.Glyphs[i].Value] = Shape.Of(font.Glyphs[i].Image);
        foreach (var (codepoint, text) in STAND_INS)
            if (!shapes.ContainsKey(codepoint) && text.All(c => shapes.ContainsKey(c)))
                shapes[codepoint] = Shape.Joined(text.Select(c => shapes[c]).ToList());

        var raster = new FontFace.Raster(SOURCE) { count = shapes.Count };
        raster.glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(shapes.Count * sizeof(GlyphInfo)));
        var index = 0;
        foreach (var (codepoint, shape) in shapes)
        {
            raster.glyphs[index++] = new GlyphInfo
            {
                Value = codepoint,
                AdvanceX = (shape.width + 1) * scale,
                Image = shape.Enlarged(scale),
            };
        }
        return FontFace.Pack(raster, rasterSize, padding);
    }

    /// <summary>One glyph's pixels, on or off, row by row.</summary>
    private sealed class Shape
    {
        private readonly bool[] _pixels;
        private readonly int _height;

        private Shape(bool[] pixels, int width, int height) => (_pixels, this.width, _height) = (pixels, width, height);

        public int width { get; }

        public static Shape Of(Image image)
        {
            var pixels = new bool[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y).A > 127;
            return new Shape(pixels, image.Width, image.Height);
        }

        /// <summary>The shapes side by side, a pixel of space between each two.</summary>
        public static Shape Joined(IReadOnlyList<Shape> parts)
        {
            var height = parts.Max(static p => p._height);
            var joinedWidth = parts.Sum(static p => p.width) + parts.Count - 1;
            var pixels = new bool[joinedWidth * height];
            var left = 0;
            foreach (var part in parts)
            {
                for (var y = 0; y < part._height; y++)
                    for (var x = 0; x < part.width; x++)
                        pixels[y * joinedWidth + left + x] = part._pixels[y * part.width + x];
                left += part.width + 1;
            }
            return new Shape(pixels, joinedWidth, height);
        }

        /// <summary>A grey picture of the shape, each pixel a square of <paramref name="scale"/> pixels, as the atlas packs glyphs.</summary>
        public Image Enlarged(int scale)
        {
            int w = width * scale, h = _height * scale;
            var data = (byte*)Raylib.MemAlloc((uint)Math.Max(1, w * h));
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    data[y * w + x] = _pixels[y / scale * width + x / scale] ? (byte)255 : (byte)0;
            return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
    }
}
