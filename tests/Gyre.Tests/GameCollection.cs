namespace Gyre.Tests;

/// <summary>Tests that touch the game's shared static state run one at a time, in this collection.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string NAME = "Game";
}
