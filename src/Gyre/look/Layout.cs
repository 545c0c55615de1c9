using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// The screen's fixed geometry on the 1080 x 1920 canvas. The drawer's top edge sits at 840 when open, where the
/// planet stops taking drags with a menu open, and drops 430 when closed, leaving its top rows peeking above the
/// menu bar, whose height is the no-drag zone of a closed drawer.
/// </summary>
public static class Layout
{
    public const float WIDTH = Canvas.REFERENCE_WIDTH;
    public const float HEIGHT = Canvas.REFERENCE_HEIGHT;
    public const float TOP_BAR_HEIGHT = 250f;
    public const float MENU_BAR_HEIGHT = 195f;

    /// <summary>Height above the canvas's bottom of the point the drawer hangs from; its anchored y (280 open, -150 closed) is added to it.</summary>
    public const float DRAWER_ANCHOR_HEIGHT = 560f;
    public const float DRAWER_OPEN_Y = 280f;
    public const float DRAWER_CLOSED_Y = -150f;
    public const float DRAWER_HEIGHT = DRAWER_ANCHOR_HEIGHT + DRAWER_OPEN_Y - MENU_BAR_HEIGHT;

    /// <summary>
    /// How high from the canvas's bottom the menus reach, where a drag does not spin the planet: the menu bar with
    /// the drawer closed, the open drawer's top edge (840) with it open, on a canvas of any height. Worked out from
    /// the numbers the drawer is placed by, so the two always agree.
    /// </summary>
    public static float MenusTop(bool drawerClosed) =>
        drawerClosed ? MENU_BAR_HEIGHT : DRAWER_ANCHOR_HEIGHT + DRAWER_OPEN_Y;

    /// <summary>The width of a centred card.</summary>
    public const float CARD_WIDTH = 900f;

    /// <summary>Height of the banner strip: 50 points of a 320-point strip, scaled to the canvas.</summary>
    public const float BANNER_HEIGHT = 90f;
}
