namespace Gyre.Look;

/// <summary>The drawer's menus by name: the base menu with the tier rows, and the sub-menus that open over it.</summary>
public static class Menus
{
    public const int BASE = 0;
    public const int IDLE = 1;
    public const int DESTROY = 2;
    public const int COLOURS = 3;
    public const int ANTIMATTER = 4;
    public const int SETTINGS = 5;
    public const int COUNT = 6;
}
