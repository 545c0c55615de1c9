namespace Gyre.Platform;

/// <summary>The online game-services client's configuration; the game requests nothing optional.</summary>
public sealed record GameServicesConfiguration;
