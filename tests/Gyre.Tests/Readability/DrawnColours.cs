using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// The colour a point of the window shows, worked out from a frame's list of draws as the window lays them on one
/// another: every shape, picture and dot that covers the point inside the clips in force, in order, each with its
/// alpha, over the world's darkest and brightest colour there (<see cref="WorldBehind"/>), so a point shows anything
/// between the two colours <see cref="At"/> gives.
/// </summary>
internal sealed class DrawnColours
{
    private readonly UiDraw[] _draws;
    private readonly Func<UiDraw, Vector2, Vector4> _picture;
    private readonly WorldBehind _world;

    /// <param name="picture">The colour, tint applied, a picture draw shows at a window point inside its area.</param>
    public DrawnColours(UiDraw[] draws, WorldBehind world, Func<UiDraw, Vector2, Vector4> picture)
    {
        _world = world;
        _draws = draws;
        _picture = picture;
    }

    /// <summary>
    /// What <paramref name="p"/> shows after the draws before <paramref name="end"/>, over the darkest and the brightest
    /// world there. Lines of text are left out, but for those <paramref name="backing"/> names: a figure's own shadow,
    /// drawn beneath it so it reads over any planet, counts as lying behind the whole of its box.
    /// </summary>
    public (Vector3 dark, Vector3 bright) At(Vector2 p, int end, Func<int, bool>? backing = null)
    {
        var (dark, bright) = _world.At(p);
        var hidden = 0;
        for (var i = 0; i < end && i < _draws.Length; i++)
        {
            ref readonly var d = ref _draws[i];
            switch (d.kind)
            {
                case UiDraw.Kind.Clip:
                    if (hidden > 0 || !Inside(d.area, p)) hidden++;
                    continue;
                case UiDraw.Kind.Unclip:
                    if (hidden > 0) hidden--;
                    continue;
            }
            if (hidden > 0) continue;
            if (d.kind == UiDraw.Kind.Text && backing?.Invoke(i) != true) continue;
            if (Colour(d, p) is not { } c) continue;
            dark = Wcag.Over(c, dark);
            bright = Wcag.Over(c, bright);
        }
        return (dark, bright);
    }

    /// <summary>The colour <paramref name="d"/> lays on <paramref name="p"/>, or none when it does not touch it.</summary>
    private Vector4? Colour(in UiDraw d, Vector2 p)
    {
        var tint = ToVector(d.tint);
        switch (d.kind)
        {
            case UiDraw.Kind.Shape:
                return Covers(d, p) ? tint : null;
            case UiDraw.Kind.Dot:
                var a = d.area;
                var centre = new Vector2(a.X + a.Width / 2f, a.Y + a.Height / 2f);
                return Vector2.Distance(p, centre) <= MathF.Min(a.Width, a.Height) * 0.42f ? tint : null;
            case UiDraw.Kind.Picture:
                return Inside(d.area, p) ? _picture(d, p) : null;
            case UiDraw.Kind.Text:
                return Inside(LineBox(d, d.bounds), p) ? tint : null;
        }
        return null;
    }

    /// <summary>A line's own box, without the room its bounds leave for glyphs reaching past it.</summary>
    public static Rectangle LineBox(in UiDraw line, Rectangle bounds)
    {
        var width = bounds.Width - 2 * (line.size * 0.5f + UiDrawList.MARGIN);
        return new Rectangle(line.at.X, line.at.Y, MathF.Max(width, 0f), line.size);
    }

    private static bool Covers(in UiDraw d, Vector2 p)
    {
        var r = d.area;
        if (d.ellipse)
        {
            var (rx, ry) = (r.Width / 2f, r.Height / 2f);
            var c = new Vector2(r.X + rx, r.Y + ry);
            if (d.outline <= 0f) return rx > 0 && ry > 0 && Sq((p.X - c.X) / rx) + Sq((p.Y - c.Y) / ry) <= 1f;
            // A round outline lies inside its circle.
            var outer = MathF.Min(rx, ry);
            var distance = Vector2.Distance(p, c);
            return distance <= outer && distance >= outer - MathF.Min(d.outline, outer);
        }
        if (d.outline <= 0f) return InRounded(r, d.radius, p);
        // A rounded outline is laid round the outside of its rectangle; a square one inside it.
        if (d.radius > 0f) return InRounded(UiDraw.Grown(r, d.outline), d.radius + d.outline, p) && !InRounded(r, d.radius, p);
        return Inside(r, p) && !Inside(UiDraw.Grown(r, -d.outline), p);
    }

    private static bool InRounded(Rectangle r, float radius, Vector2 p)
    {
        if (!Inside(r, p)) return false;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0f) return true;
        // The nearest point of the rectangle shrunk by the radius; not Math.Clamp, which rounding may hand a range the wrong way round.
        var cx = MathF.Max(r.X + radius, MathF.Min(p.X, r.X + r.Width - radius));
        var cy = MathF.Max(r.Y + radius, MathF.Min(p.Y, r.Y + r.Height - radius));
        return Vector2.Distance(p, new Vector2(cx, cy)) <= radius;
    }

    public static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    public static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static float Sq(float x) => x * x;
}
