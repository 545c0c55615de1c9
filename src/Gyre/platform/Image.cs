namespace Gyre.Platform;

/// <summary>
/// An image widget: a colour, optionally a sprite, a fill amount for bars. A disabled image is not drawn.
/// Images with <see cref="raycastTarget"/> catch pointer presses, so whatever lies under them gets none.
/// </summary>
public sealed class Image : Component
{
    public Color color = Color.White;
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    /// <summary>Filled images show this share of their width, from the left; 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Rounded corners, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>An outline instead of a filled shape, of this width in canvas units; 0 fills.</summary>
    public float outlineWidth;

    /// <summary>A round shape (a circle or ellipse inside the rectangle) instead of a rectangle.</summary>
    public bool ellipse;

    public bool raycastTarget = true;
}
