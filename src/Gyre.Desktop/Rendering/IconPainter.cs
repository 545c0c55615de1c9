using System.Numerics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Paints the game's icons pixel by pixel: the eight tiers (1 bugs to 8 mountains), all tiers (0) and the
/// antimatter bonus (-1), each flat (clean fills) or rendered (rounded edges lit from the top left, a gloss and
/// a soft drop shadow). Edges are anti-aliased from the shapes' distances, so the icons stay smooth when scaled.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// The shapes' coordinates are fixed numbers laid out about 128, so another size would move the
    /// icons off centre.
    /// </summary>
    public const int SIZE = 256;
    /// <summary>
    /// FIRST and LAST bracket the numbers Shapes answers; a new icon needs both its case there and
    /// a wider range here.
    /// </summary>
    public const int FIRST = -1;
    public const int LAST = 8;

    /// <summary>
    /// Points towards the light: y grows downwards, so the negative x and y mean top left, and
    /// positive z is towards the viewer.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.65f, 0.6f));
    /// <summary>
    /// Halfway between the light and a viewer looking straight on, for the gloss. Static fields are
    /// set in the order written, so Light has to stay above it.
    /// </summary>
    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);
    private static readonly Vector2 ShadowOffset = new(5f, 8f);
    private const float SHADOW_SOFTNESS = 9f;
    private const float SHADOW_STRENGTH = 0.38f;

    /// <summary>The shapes are drawn on a 256 grid and shrunk to leave a margin for the edge and the shadow.</summary>
    private const float SCALE = 0.86f;
    private static readonly Vector2 Centre = new(SIZE / 2f);

    /// <summary>RGBA bytes of the icon, top row first; none for a number without an icon.</summary>
    public static byte[]? Paint(int icon, bool rendered)
    {
        var shapes = Shapes(icon);
        if (shapes is null) return null;
        var pixels = new byte[SIZE * SIZE * 4];
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Vector3.Zero;
                var alpha = 0f;
                var nearest = float.MaxValue;
                var bleed = shapes[0].colour;
                if (rendered)
                {
                    var shadow = float.MaxValue;
                    // A piece that cannot come nearer than the nearest so far is not asked: the same picture, a fraction of the work.
                    foreach (var s in shapes)
                        if (Beyond(s, p - ShadowOffset) < shadow) shadow = MathF.Min(shadow, Distance(s, p - ShadowOffset));
                    alpha = SHADOW_STRENGTH * Easing.SmoothStep(SHADOW_SOFTNESS, -SHADOW_SOFTNESS, shadow);
                    bleed = Vector3.Zero;
                    nearest = shadow;
                }
                foreach (var s in shapes)
                {
                    // No nearer than the nearest so far and covering nothing here: it changes nothing of this pixel.
                    if (Beyond(s, p) >= MathF.Max(nearest, 0.5f)) continue;
                    var d = Distance(s, p);
                    if (d < nearest)
                    {
                        nearest = d;
                        bleed = s.colour;
                    }
                    var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    if (coverage <= 0f) continue;
                    var c = rendered ? Shade(s, p, d, y) : s.colour;
                    colour = c * coverage + colour * (1f - coverage);
                    alpha = coverage + alpha * (1f - coverage);
                }
                // Colour is kept premultiplied above; fully clear pixels take the nearest shape's colour so
                // filtering never drags a dark fringe into the edges.
                var straight = alpha > 1e-3f ? colour / alpha : bleed;
                var o = (y * SIZE + x) * 4;
                pixels[o] = ColorMath.ToByte(straight.X);
                pixels[o + 1] = ColorMath.ToByte(straight.Y);
                pixels[o + 2] = ColorMath.ToByte(straight.Z);
                pixels[o + 3] = ColorMath.ToByte(alpha);
            }
        return pixels;
    }

    private static Vector3 Shade(IconShape s, Vector2 p, float d, int y)
    {
        // The difference between neighbours on either side gives the direction in which distance
        // grows, which is outwards from the shape. Only the direction is used, so the two-pixel
        // step needs no dividing out.
        var gx = Distance(s, p + Vector2.UnitX) - Distance(s, p - Vector2.UnitX);
        var gy = Distance(s, p + Vector2.UnitY) - Distance(s, p - Vector2.UnitY);
        var g = new Vector2(gx, gy);
        // In the middle of a symmetrical shape the differences cancel; a zero vector then leaves
        // the surface facing the viewer instead of dividing by zero.
        g = g.LengthSquared() > 1e-8f ? Vector2.Normalize(g) : Vector2.Zero;
        // The edge rises like a quarter circle over the bevel's width, steepest at the rim.
        var t = Math.Clamp(-d / (s.bevel * SCALE), 0f, 1f);
        // With t 0 at the rim and 1 at the bevel's full depth, halfway in gives a height of about
        // 0.87 and a slope of about 0.58.
        var rise = MathF.Sqrt(MathF.Max(1f - (1f - t) * (1f - t), 0f));
        // The floor of 0.2 avoids dividing by zero at the rim, where the slope comes to 5; past
        // the bevel it is 0, so the surface is flat.
        var slope = MathF.Min((1f - t) / MathF.Max(rise, 0.2f), 5f);
        var n = Vector3.Normalize(new Vector3(g.X * slope, g.Y * slope, 1f));
        // A flat surface gets about 0.9 of its colour, one facing the light 1.13, and one turned
        // away keeps 0.58.
        var diffuse = 0.58f + 0.55f * MathF.Max(Vector3.Dot(n, Light), 0f);
        var specular = MathF.Pow(MathF.Max(Vector3.Dot(n, HalfVector), 0f), 40f) * 0.4f;
        // Darkens the icon steadily from 1.06 at the top row to about 0.9 at the bottom.
        var fall = 1.06f - 0.16f * y / SIZE;
        return Vector3.Clamp(s.colour * diffuse * fall + new Vector3(specular), Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Widens the point about the centre and shrinks the distance to match: 86 pixels from the
    /// centre is 100 on the grid. The result stays in output pixels, which the one-pixel edge
    /// relies on, and is why Shade scales the bevel too.
    /// </summary>
    private static float Distance(IconShape s, Vector2 p) => s.distance(Centre + (p - Centre) / SCALE) * SCALE;

    /// <summary>
    /// How near to <paramref name="p"/> the piece can come at the most, less a little for rounding: the distance to
    /// the disc that holds it; no bound at all for a piece without one.
    /// </summary>
    private static float Beyond(IconShape s, Vector2 p) => float.IsPositiveInfinity(s.reach)
        ? float.NegativeInfinity
        : (Vector2.Distance(Centre + (p - Centre) / SCALE, s.middle) - s.reach) * SCALE - 0.01f;

    private static IconShape[]? Shapes(int icon) => icon switch
    {
        -1 => Antimatter(),
        0 => AllTiers(),
        1 => Bug(),
        2 => Plant(),
        3 => Tree(),
        4 => Paw(),
        5 => Person(),
        6 => House(),
        7 => Apartments(),
        8 => Mountains(),
        _ => null,
    };

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    /// <summary>The tiers' signature colours, also used for the dots of the all-tiers icon.</summary>
    private static readonly int[] TierColours = [0xE0453A, 0x5DBB4A, 0x2E8B57, 0xC8863C, 0x4E8DF0, 0xE07A4F, 0x8A9BB8, 0x9BA7C0];

    private static IconShape[] Bug()
    {
        var dark = Rgb(0x23232E);
        var list = new List<IconShape>();
        // Legs and feelers are mirrored about x = 128 and come first, so the head and body hide
        // their inner ends.
        foreach (var side in new[] { -1f, 1f })
        {
            list.Add(IconShape.Capsule(128 + side * 55, 112, 128 + side * 100, 92, 6, dark));
            list.Add(IconShape.Capsule(128 + side * 62, 148, 128 + side * 108, 152, 6, dark));
            list.Add(IconShape.Capsule(128 + side * 55, 185, 128 + side * 98, 212, 6, dark));
            list.Add(IconShape.Capsule(128 + side * 12, 50, 128 + side * 34, 18, 5, dark));
        }
        list.Add(IconShape.Circle(128, 64, 34, dark));
        list.Add(IconShape.Circle(128, 146, 76, Rgb(0xE0453A)));
        // Starts and ends just within the body, which spans 70 to 222, so the line never sticks
        // out.
        list.Add(IconShape.Capsule(128, 74, 128, 218, 3.5f, dark));
        list.Add(IconShape.Circle(96, 118, 15, dark));
        list.Add(IconShape.Circle(160, 118, 15, dark));
        list.Add(IconShape.Circle(90, 170, 13, dark));
        list.Add(IconShape.Circle(166, 170, 13, dark));
        list.Add(IconShape.Circle(110, 202, 9, dark));
        list.Add(IconShape.Circle(146, 202, 9, dark));
        return [.. list];
    }

    /// <summary>
    /// Positive degrees turn an ellipse clockwise on screen.
    /// </summary>
    private static IconShape[] Plant() =>
    [
        IconShape.Ellipse(128, 226, 78, 18, 0, Rgb(0x7A5230)),
        IconShape.Capsule(128, 222, 128, 118, 9, Rgb(0x3E8E3A)),
        IconShape.Ellipse(84, 120, 50, 22, -32, Rgb(0x5DBB4A)),
        IconShape.Ellipse(172, 92, 58, 25, 30, Rgb(0x6FCB55)),
        IconShape.Ellipse(128, 72, 16, 30, 0, Rgb(0x86D86A)),
    ];

    /// <summary>
    /// The trunk comes first so that the crown covers its top.
    /// </summary>
    private static IconShape[] Tree() =>
    [
        IconShape.Box(128, 190, 17, 52, 5, Rgb(0x7A5230)),
        IconShape.Circle(82, 132, 48, Rgb(0x2B7A4B)),
        IconShape.Circle(174, 132, 48, Rgb(0x2B7A4B)),
        IconShape.Circle(128, 92, 64, Rgb(0x2E8B57)),
        IconShape.Circle(150, 70, 24, Rgb(0x3FA56A)),
    ];

    private static IconShape[] Paw()
    {
        var colour = Rgb(0xC8863C);
        return
        [
            IconShape.Ellipse(128, 168, 56, 46, 0, colour),
            IconShape.Ellipse(64, 108, 21, 28, -22, colour),
            IconShape.Ellipse(104, 70, 22, 30, -8, colour),
            IconShape.Ellipse(152, 70, 22, 30, 8, colour),
            IconShape.Ellipse(192, 108, 21, 28, 22, colour),
        ];
    }

    /// <summary>
    /// The hair follows the head because it covers the top of it.
    /// </summary>
    private static IconShape[] Person() =>
    [
        IconShape.Box(128, 190, 74, 50, 40, Rgb(0x4E8DF0)),
        IconShape.Circle(128, 84, 46, Rgb(0xF2C9A0)),
        IconShape.Ellipse(128, 54, 46, 23, 0, Rgb(0x5A3A22)),
    ];

    /// <summary>
    /// The roof hides the chimney's foot and the walls' top edge, so it follows both.
    /// </summary>
    private static IconShape[] House() =>
    [
        IconShape.Box(176, 78, 11, 26, 2, Rgb(0x8C3B2E)),
        IconShape.Box(128, 170, 72, 56, 6, Rgb(0xF1E3C8)),
        IconShape.Triangle(new(36, 124), new(128, 42), new(220, 124), Rgb(0xE07A4F), 4),
        IconShape.Box(106, 192, 18, 34, 4, Rgb(0x7A5230)),
        IconShape.Box(168, 162, 18, 18, 3, Rgb(0x8FD3F0)),
    ];

    private static IconShape[] Apartments()
    {
        var list = new List<IconShape>
        {
            IconShape.Box(184, 164, 40, 72, 5, Rgb(0x6A7894)),
            IconShape.Box(104, 136, 60, 100, 6, Rgb(0x8A9BB8)),
        };
        var lit = Rgb(0xFFE08A);
        var dim = Rgb(0x4A5670);
        // Each row has one dark window, a column further left on each row down, wrapping round.
        for (var row = 0; row < 6; row++)
            for (var column = 0; column < 3; column++)
                list.Add(IconShape.Box(74 + column * 30, 58 + row * 30, 9, 9, 2, (row + column) % 3 == 0 ? dim : lit));
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 2; column++)
                list.Add(IconShape.Box(170 + column * 28, 120 + row * 28, 8, 8, 2, (row + column) % 2 == 0 ? lit : dim));
        // Overlaps the lowest middle window, so it has to come after the windows.
        list.Add(IconShape.Box(104, 222, 14, 14, 2, Rgb(0x3A4256)));
        return [.. list];
    }

    /// <summary>
    /// The far mountain and its snow come before the near pair, which overlaps them. Each cap
    /// shares its mountain's peak.
    /// </summary>
    private static IconShape[] Mountains() =>
    [
        IconShape.Triangle(new(160, 48), new(246, 214), new(70, 214), Rgb(0x7F8CA8), 3),
        IconShape.Triangle(new(160, 48), new(184, 94), new(137, 94), Rgb(0xF4F7FF), 3),
        IconShape.Triangle(new(92, 84), new(176, 218), new(10, 218), Rgb(0x5E6A86), 3),
        IconShape.Triangle(new(92, 84), new(117, 124), new(67, 124), Rgb(0xFFFFFF), 3),
    ];

    private static IconShape[] AllTiers()
    {
        var list = new List<IconShape>
        {
            IconShape.Circle(128, 128, 58, Rgb(0x2EC4B6)),
            IconShape.Orbit(128, 128, 92, 26, -20, 5, Rgb(0xBFEFEA)),
        };
        for (var k = 0; k < TierColours.Length; k++)
        {
            // Starts at the top and runs clockwise: the first dot lies at (128, 20), the third at
            // (236, 128).
            var angle = k * MathF.Tau / TierColours.Length - MathF.PI / 2f;
            list.Add(IconShape.Circle(128 + 108 * MathF.Cos(angle), 128 + 108 * MathF.Sin(angle), 15, Rgb(TierColours[k])));
        }
        return [.. list];
    }

    /// <summary>
    /// A ring looks the same after half a turn, so tilts of 0, 60 and -60 degrees space the three
    /// evenly.
    /// </summary>
    private static IconShape[] Antimatter()
    {
        var violet = Rgb(0x9D6BFF);
        return
        [
            IconShape.Orbit(128, 128, 108, 36, 0, 7, violet),
            IconShape.Orbit(128, 128, 108, 36, 60, 7, violet),
            IconShape.Orbit(128, 128, 108, 36, -60, 7, violet),
            IconShape.Circle(128, 128, 26, Rgb(0xE070FF)),
        ];
    }
}
