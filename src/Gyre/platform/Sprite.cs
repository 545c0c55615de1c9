namespace Gyre.Platform;

/// <summary>
/// A picture for an image widget: either a rectangle of a texture made in code (in pixels, with a pivot), or
/// a named picture that the host draws itself (the game's icons, by resource path).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D? texture, Rect rect, System.Numerics.Vector2 pivot, string? pictureName)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pictureName = pictureName;
    }

    public Texture2D? texture { get; }

    /// <summary>The part of the texture shown, in pixels (x, y from the bottom-left corner).</summary>
    public Rect rect { get; }

    public System.Numerics.Vector2 pivot { get; }

    /// <summary>The name of a picture the host draws, for pictures not made of texture pixels.</summary>
    public string? pictureName { get; }

    public static Sprite Create(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot) => new(texture, rect, pivot, null);

    public static Sprite Picture(string name) => new(null, default, new(0.5f, 0.5f), name);
}
