namespace Gyre.Services;

// The names are the service's own table names, kept exactly as the service console lists them.
#pragma warning disable IDE1006
/// <summary>The identifiers the online game service issued for Gyre: eighteen colour achievements and one leaderboard.</summary>
public static class ServiceIds
{
    public const string achievement_dark_green = "CgkIgyre0EAIQAQ";
    public const string achievement_brown = "CgkIgyre0EAIQAg";
    public const string achievement_orange = "CgkIgyre0EAIQAw";
    public const string achievement_yellow = "CgkIgyre0EAIQBA";
    public const string achievement_lime = "CgkIgyre0EAIQBQ";
    public const string achievement_pink = "CgkIgyre0EAIQBg";
    public const string achievement_purple = "CgkIgyre0EAIQBw";
    public const string achievement_navy_blue = "CgkIgyre0EAIQCA";
    public const string achievement_bronze = "CgkIgyre0EAIQCQ";
    public const string achievement_silver = "CgkIgyre0EAIQCg";
    public const string achievement_gold = "CgkIgyre0EAIQCw";
    public const string achievement_platinum = "CgkIgyre0EAIQDA";
    public const string achievement_emerald = "CgkIgyre0EAIQDQ";
    public const string achievement_ruby = "CgkIgyre0EAIQDg";
    public const string achievement_diamond = "CgkIgyre0EAIQDw";
    public const string achievement_white = "CgkIgyre0EAIQEA";
    public const string achievement_black = "CgkIgyre0EAIQEQ";
    public const string achievement_transparent = "CgkIgyre0EAIQEg";
    public const string leaderboard_most_total_antimatter_logarithmic = "CgkIgyre0EAIQEw";
#pragma warning restore IDE1006

    /// <summary>The colour achievement order: entry k belongs to colour button k, unlocked at 10^(10(k+1)) lifetime energy.</summary>
    public static readonly string[] colorAchievements =
    [
        achievement_dark_green,
        achievement_brown,
        achievement_orange,
        achievement_yellow,
        achievement_lime,
        achievement_pink,
        achievement_purple,
        achievement_navy_blue,
        achievement_bronze,
        achievement_silver,
        achievement_gold,
        achievement_platinum,
        achievement_emerald,
        achievement_ruby,
        achievement_diamond,
        achievement_white,
        achievement_black,
        achievement_transparent,
    ];
}
