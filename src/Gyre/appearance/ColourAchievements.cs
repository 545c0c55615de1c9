namespace Gyre.Appearance;

/// <summary>The colour achievements in unlock order: position k belongs to colour button k, reached at 1e10 to the power k + 1.</summary>
public static class ColourAchievements
{
    private static readonly string[] _order =
    [
        "achievement_dark_green",
        "achievement_brown",
        "achievement_orange",
        "achievement_yellow",
        "achievement_lime",
        "achievement_pink",
        "achievement_purple",
        "achievement_navy_blue",
        "achievement_bronze",
        "achievement_silver",
        "achievement_gold",
        "achievement_platinum",
        "achievement_emerald",
        "achievement_ruby",
        "achievement_diamond",
        "achievement_white",
        "achievement_black",
        "achievement_transparent",
    ];

    public static IReadOnlyList<string> order => _order;
}
