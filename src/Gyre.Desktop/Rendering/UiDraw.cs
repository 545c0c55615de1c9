using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// One thing the interface draws in a frame, with everything that decides its pixels: what kind of thing, where
/// (window pixels), its colour, its picture and that picture's version, its text, face and size, or the clip it
/// sets. The frame's digest is taken from these and the same ones are drawn, so a kept picture cannot show
/// something the digest did not see.
/// </summary>
internal readonly struct UiDraw
{
    public enum Kind : byte
    {
        /// <summary>A rectangle, rounded or not, or an ellipse, filled or outlined.</summary>
        Shape,

        /// <summary>A part of a picture on the card stretched over <see cref="area"/>.</summary>
        Picture,

        /// <summary>The round stand-in of a picture that is not there (yet).</summary>
        Dot,

        /// <summary>One line of text with its top-left corner at <see cref="at"/>.</summary>
        Text,

        /// <summary>What follows is clipped to <see cref="area"/> as well, until the matching <see cref="Unclip"/>.</summary>
        Clip,

        /// <summary>Back to the clip before the last <see cref="Clip"/>.</summary>
        Unclip,
    }

    public Kind kind { get; init; }

    /// <summary>Where a shape, a picture or a dot goes, or the rectangle a clip cuts to.</summary>
    public Rectangle area { get; init; }

    /// <summary>The window pixels the draw may touch: anti-aliased fringes, outlines and glyph overhangs included.</summary>
    public Rectangle bounds { get; init; }

    public Color tint { get; init; }

    public bool ellipse { get; init; }

    /// <summary>An outline's width in pixels; 0 fills the shape.</summary>
    public float outline { get; init; }

    /// <summary>A rectangle's corner radius in pixels.</summary>
    public float radius { get; init; }

    public Texture2D texture { get; init; }

    /// <summary>The part of <see cref="texture"/> shown, in its own pixels, top row first.</summary>
    public Rectangle source { get; init; }

    /// <summary>
    /// The version of a code-made picture: it is painted anew in place on the card (the colour picker's square as
    /// the hue is dragged), keeping its texture, so only its version tells the new pixels from the old.
    /// </summary>
    public int version { get; init; }

    public string? text { get; init; }

    public Vector2 at { get; init; }

    /// <summary>A line's size in pixels.</summary>
    public float size { get; init; }

    public bool bold { get; init; }

    public bool tabular { get; init; }

    /// <summary>Whether a <see cref="Kind.Clip"/> is a scroll view's, whose rows move together.</summary>
    public bool scrolls { get; init; }

    /// <summary>The digest of all that decides this draw's pixels.</summary>
    public ulong Digest(FrameKey key) => Digest(key, heights: true);

    /// <summary>The digest of all that decides this draw's pixels but its height on the window (<see cref="top"/>).</summary>
    public ulong Form(FrameKey key) => Digest(key, heights: false);

    /// <summary>The draw's height on the window: where its text line or its area begins.</summary>
    public float top => kind == Kind.Text ? at.Y : area.Y;

    private ulong Digest(FrameKey key, bool heights)
    {
        key.Reset();
        key.Add((int)kind);
        if (heights) key.Add(area);
        else key.Add(new Vector3(area.X, area.Width, area.Height));
        switch (kind)
        {
            case Kind.Shape:
                key.Add(tint);
                key.Add(ellipse);
                key.Add(outline);
                key.Add(radius);
                break;
            case Kind.Picture:
                key.Add(tint);
                key.Add(((ulong)texture.Id << 32) | (uint)version);
                key.Add(new Vector2(texture.Width, texture.Height));
                key.Add(source);
                break;
            case Kind.Dot:
                key.Add(tint);
                break;
            case Kind.Text:
                key.Add(tint);
                key.Add(text ?? "");
                if (heights) key.Add(at);
                else key.Add(at.X);
                key.Add(size);
                key.Add(bold);
                key.Add(tabular);
                break;
        }
        return key.value;
    }

    /// <summary><paramref name="r"/> grown by <paramref name="by"/> pixels on every side.</summary>
    public static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
