using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>Uploads pixels made in code as a texture; needs a window, as every texture does.</summary>
internal static class TextureMaker
{
    /// <summary>A texture from RGBA bytes, row 0 first (the top row for a picture, the first texture row for a map).</summary>
    public static Texture2D FromRgba(byte[] rgba, int width, int height, bool mipmaps, TextureWrap wrap = TextureWrap.Repeat)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, (ReadOnlySpan<byte>)rgba);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}
