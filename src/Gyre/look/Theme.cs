using System.Globalization;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>The game's palette, type sizes and date form, in one place so every screen speaks the same visual language.</summary>
public static class Theme
{
    public static readonly Color text = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color textDim = new(0.70f, 0.74f, 0.82f, 1f);
    public static readonly Color turquoise = Color.FromBytes(38, 214, 196);
    /// <summary>The antimatter's colour: light enough to read at 4.5 : 1 on the cards at any size.</summary>
    public static readonly Color violet = Color.FromBytes(166, 118, 255);
    public static readonly Color gold = Color.FromBytes(255, 204, 92);
    /// <summary>The red of the buttons that cannot be undone: dark enough that the white caption on it reads at 4.5 : 1.</summary>
    public static readonly Color danger = Color.FromBytes(190, 70, 78);

    /// <summary>
    /// The drawer and the menus: deep blue, opaque. At 94 % it let a star through at a few levels, and the software
    /// renderer then drew the sky beneath the whole drawer and blended the drawer over it every frame.
    /// </summary>
    public static readonly Color surface = new(0.07f, 0.09f, 0.17f, 1f);

    /// <summary>The glass behind the top bar's figures: clear enough to show the sky, dark enough that the planet's glow behind it leaves them readable.</summary>
    public static readonly Color backing = new(0.07f, 0.09f, 0.17f, 0.8f);
    public static readonly Color surfaceRaised = new(0.12f, 0.15f, 0.26f, 1f);
    public static readonly Color button = new(0.17f, 0.22f, 0.38f, 1f);
    /// <summary>The teal of a button in reach and of the open menu: dark enough that the white caption on it reads at 4.5 : 1.</summary>
    public static readonly Color buttonAccent = Color.FromBytes(23, 124, 116);

    /// <summary>
    /// The outline a button out of reach is drawn as: grey, without the colour of a button in reach, yet standing out
    /// at 3 : 1 from the rows and the drawer, so hollow is seen as hollow.
    /// </summary>
    public static readonly Color outOfReach = new(0.44f, 0.48f, 0.56f, 1f);
    /// <summary>The ring round a colour's swatch, which may be as dark as the drawer: the ring shows the button, at 3 : 1 against the drawer.</summary>
    public static readonly Color swatchRing = Color.FromBytes(78, 101, 174);

    public static readonly Color barTrack = new(0.05f, 0.06f, 0.11f, 1f);

    /// <summary>The dimmed screen behind an open card.</summary>
    public static readonly Color scrim = new(0f, 0f, 0.02f, 0.62f);

    public const float RADIUS = 22f;
    public const float FONT_SMALL = 30f;
    public const float FONT_MEDIUM = 34f;
    public const float FONT_BODY = 38f;
    public const float FONT_LARGE = 52f;

    /// <summary>A moment as every screen shows it: the player's local time, to the minute, the same in any language.</summary>
    public static string DateText(DateTime utc) =>
        utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    public const float FONT_ENERGY = 80f;
    public const float FONT_HUGE = 92f;
}
