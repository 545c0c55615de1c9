/*
 * Keeps one graphics-card texture per source object, along with the version last uploaded. Get
 * returns it while the versions match; otherwise it converts the pixels and creates or overwrites
 * the texture. The cache owns the handles, which Dispose unloads.
 */
using Raylib_cs;
using GameTexture = Gyre.Platform.Texture2D;

namespace Gyre.Desktop.Rendering;

/// <summary>The game's code-made textures on the graphics card: uploaded on first use and again whenever they are applied anew.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so a source's changing pixels or version never lose its entry.
    /// </summary>
    private readonly Dictionary<GameTexture, (Texture2D texture, int version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(GameTexture source)
    {
        if (_uploaded.TryGetValue(source, out var entry) && entry.version == source.version) return entry.texture;
        var pixels = ToBytes(source);
        fixed (byte* data = pixels)
        {
            if (_uploaded.ContainsKey(source))
            {
                // Overwriting in place keeps the texture's id, but needs the source's size
                // unchanged since the first upload.
                Raylib.UpdateTexture(entry.texture, data);
            }
            else
            {
                // Data points into the pinned managed array, so this image must not go to
                // UnloadImage.
                var image = new Image
                {
                    Data = data,
                    Width = source.width,
                    Height = source.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(entry.texture, TextureWrap.Clamp);
            }
        }
        // The entry is a local copy of the tuple, so it must be stored back.
        _uploaded[source] = (entry.texture, source.version);
        return entry.texture;
    }

    /// <summary>The pixels as bytes, top row first, as the graphics card takes them (the game counts rows from the bottom).</summary>
    private static byte[] ToBytes(GameTexture source)
    {
        var bytes = new byte[source.width * source.height * 4];
        var pixels = source.pixels;
        var i = 0;
        // At 2 by 2, pixels go out in the order 2, 3, 0, 1.
        for (var y = source.height - 1; y >= 0; y--)
            for (var x = 0; x < source.width; x++)
            {
                var c = pixels[y * source.width + x];
                bytes[i++] = ColorMath.ToByte(c.r);
                bytes[i++] = ColorMath.ToByte(c.g);
                bytes[i++] = ColorMath.ToByte(c.b);
                bytes[i++] = ColorMath.ToByte(c.a);
            }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _uploaded.Values) Raylib.UnloadTexture(texture);
        // Emptying the dictionary keeps a second Dispose from unloading twice.
        _uploaded.Clear();
    }
}
