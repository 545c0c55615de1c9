namespace Gyre.Ui;

/// <summary>The game's social pages: the keys the link buttons pass and the addresses they open, kept in this one place.</summary>
public static class SocialLinks
{
    public const string DISCORD = "https://discord.gg/gyre";
    public const string INSTAGRAM = "https://www.instagram.com/gyre.game/";
    public const string TWITTER = "https://twitter.com/gyregame";
    public const string STUDIO_INSTAGRAM = "https://www.instagram.com/tarvelo/";

    /// <summary>Keys in the order they are tried; a key matches only when it is written exactly so.</summary>
    public static readonly IReadOnlyList<(string key, string address)> table =
    [
        ("discord", DISCORD),
        ("instagram", INSTAGRAM),
        ("twitter", TWITTER),
        ("ig/tarvelo", STUDIO_INSTAGRAM),
    ];
}
