namespace Gyre.Desktop.Rendering;

/// <summary>The game's icons by picture name; until they are drawn, none, and the host shows a plain disc instead.</summary>
public sealed class PictureAtlas : IDisposable
{
    public PictureAtlas() { }

    public Raylib_cs.Texture2D? Get(string pictureName)
    {
        _ = pictureName;
        return null;
    }

    public void Dispose() { }
}
