using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// How the feedback over the game looks, in canvas units (1080 wide, y up): the figures rising from the planet,
/// the milestone tags on the tier rows, the toast under the top bar and the hover card of an amount.
/// </summary>
public static class FeedbackLook
{
    /// <summary>The rising figures' type size, and how far they rise in their life.</summary>
    public const float FIGURE_SIZE = 46f;
    public const float FIGURE_RISE = 170f;

    /// <summary>Where a figure starts, above the planet's centre, as a share of the planet's radius on screen.</summary>
    public const float FIGURE_START = 0.1f;

    /// <summary>Where the figure's shadow falls from it: right and down.</summary>
    public const float FIGURE_SHADOW_OFFSET = 3f;

    /// <summary>The flash of a flashing tier row: its corners, and its strongest alpha.</summary>
    public const float ROW_FLASH_RADIUS = 11f;
    public const float ROW_FLASH_ALPHA = 0.38f;

    /// <summary>A milestone's tag: its type size and its height; where it goes is the feedback's placement rule.</summary>
    public const float MILESTONE_SIZE = 30f;
    public const float MILESTONE_HEIGHT = 34f;

    public const float TOAST_SIZE = 38f;

    /// <summary>The toast's room at the side for its coloured edge, the edge's width, and how far the text moves off it.</summary>
    public const float TOAST_EDGE_ROOM = 24f;
    public const float TOAST_EDGE_WIDTH = 12f;
    public const float TOAST_TEXT_SHIFT = 6f;

    /// <summary>The least room the toast leaves at the sides of the canvas, together.</summary>
    public const float TOAST_SIDE_ROOM = 60f;

    /// <summary>The gap between the top bar and the toast, and how far the toast slides down as it appears.</summary>
    public const float TOAST_GAP = 10f;
    public const float TOAST_SLIDE = 30f;

    /// <summary>The corners of the toast and of the milestone tags.</summary>
    public const float TOAST_RADIUS = 24f;

    public const float TIP_SIZE = 32f;
    public const float TIP_RADIUS = 16f;

    /// <summary>The hover card's distance from the pointer, above or below it, and its least distance from the canvas's edges.</summary>
    public const float TIP_DISTANCE = 60f;
    public const float TIP_EDGE = 12f;

    /// <summary>What the hover card is shorter than its lines and padding, and how far its text sits below the padding.</summary>
    public const float TIP_TRIM = 6f;
    public const float TIP_TEXT_DROP = 3f;

    /// <summary>Where the hover card's shadow falls: right and down.</summary>
    public const float TIP_SHADOW_OFFSET = 4f;

    /// <summary>The space inside the toast, the tags and the hover card around their text.</summary>
    public const float PAD = 18f;

    /// <summary>The lines of the toast and the hover card, one type size apart and a quarter more.</summary>
    public const float LINE_SPACING = 1.25f;

    /// <summary>The toast's and the hover card's own card, a little lighter than the drawer.</summary>
    public static readonly Color card = new(0.10f, 0.13f, 0.24f, 0.97f);

    /// <summary>The shadow under the rising figures and the hover card.</summary>
    public static readonly Color shadow = new(0f, 0f, 0.03f, 0.75f);

    /// <summary>The text on a milestone's gold tag.</summary>
    public static readonly Color milestoneInk = new(0.12f, 0.08f, 0f, 1f);
}
