namespace Gyre.Look;

/// <summary>
/// The panels by name: the cards that open over everything, numbered in drawing order, so the highest open one is
/// on top. A new panel takes the next number and raises <see cref="COUNT"/>.
/// </summary>
public static class Panels
{
    public const int OFFLINE = 0;
    public const int STATISTICS = 1;
    public const int RESET = 2;
    public const int ABOUT = 3;
    public const int UPDATES = 4;
    public const int CLOCK_BACK = 5;
    public const int CONFIRMATION = 6;
    public const int REWARDED_VIDEO = 7;

    /// <summary>Plain message cards kept free for later news.</summary>
    public const int FIRST_SPARE = 8;
    public const int LAST_SPARE = 11;

    public const int DEBUG = 12;

    /// <summary>Where an exported save went, the import beside the current game, and every key of the keyboard.</summary>
    public const int EXPORT = 13;
    public const int IMPORT = 14;
    public const int KEYS = 15;
    public const int DESTROY_CONFIRM = 16;

    /// <summary>The Statistics screen: records, the last universes and the graphs.</summary>
    public const int HISTORY = 17;
    public const int COUNT = 18;
}
