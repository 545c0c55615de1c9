namespace Gyre.Tests.Desktop;

/// <summary>
/// Window tests that start dozens of games over minutes run by themselves, after the rest: beside them, the other
/// window tests' games would start slowly enough to miss the moments they check (the lock test's first game saves
/// its mended save soon after it starts), and their windows and load would change what these compare.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LongWindowCollection
{
    public const string NAME = "Long window runs";
}
