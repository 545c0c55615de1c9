using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>Uploads pixels made in code as a texture; needs a window, as every texture does.</summary>
internal static unsafe class TextureMaker
{
    /// <summary>
    /// A picture and its smaller copies, each half the last down to one pixel, in one run of bytes as the graphics card
    /// takes them: made off the main thread, so that the upload is only a copy. Each pixel of a copy is the plain
    /// average of the four beneath it, as the card's own mipmapping makes them.
    /// </summary>
    public static byte[] MipChain(byte[] rgba, int width, int height)
    {
        var levels = Levels(width, height);
        var chain = new byte[ChainLength(width, height)];
        rgba.CopyTo(chain, 0);
        int from = 0, to = rgba.Length, fw = width, fh = height;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (var y = 0; y < th; y++)
                for (var x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * fw + x0) * 4 + c] + chain[from + (y0 * fw + x1) * 4 + c]
                                  + chain[from + (y1 * fw + x0) * 4 + c] + chain[from + (y1 * fw + x1) * 4 + c];
                        chain[to + (y * tw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            from = to;
            to += tw * th * 4;
            fw = tw;
            fh = th;
        }
        return chain;
    }

    /// <summary>How many sizes a picture has from its own down to one pixel.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>The bytes of a picture's <see cref="MipChain"/>.</summary>
    public static int ChainLength(int width, int height)
    {
        var total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        return total;
    }

    /// <summary>A texture from a <see cref="MipChain"/>, filtered between its sizes.</summary>
    public static Texture2D FromMipChain(byte[] chain, int width, int height, TextureWrap wrap)
    {
        var levels = Levels(width, height);
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    /// <summary>A texture from RGBA bytes, row 0 first (the top row for a picture, the first texture row for a map), filtered bilinearly.</summary>
    public static Texture2D FromRgba(byte[] rgba, int width, int height, TextureWrap wrap = TextureWrap.Repeat)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, (ReadOnlySpan<byte>)rgba);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}
