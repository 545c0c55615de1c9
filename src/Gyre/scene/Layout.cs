namespace Gyre.Scene;

/// <summary>
/// The screen's fixed geometry on the 1080 x 1920 canvas. The drawer's top edge sits at 840 when open, exactly
/// where the planet stops taking drags with a menu open (seven ninths of the width), and drops 430 when closed,
/// leaving its top rows peeking above the menu bar, whose height is the no-drag zone of a closed drawer.
/// </summary>
public static class Layout
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public const float TopBarHeight = 250f;
    public const float MenuBarHeight = 195f;

    /// <summary>Height on the canvas of the point the drawer hangs from; its anchored y (280 open, -150 closed) is added to it.</summary>
    public const float DrawerAnchorHeight = 560f;
    public const float DrawerOpenY = 280f;
    public const float DrawerClosedY = -150f;
    public const float DrawerHeight = DrawerAnchorHeight + DrawerOpenY - MenuBarHeight;

    /// <summary>The width of a centred card.</summary>
    public const float CardWidth = 900f;

    /// <summary>Height of the banner strip: 50 points of a 320-point strip, scaled to the canvas.</summary>
    public const float BannerHeight = 90f;
}
