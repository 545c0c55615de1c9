namespace Gyre.Tests.Desktop;

/// <summary>
/// Tests that start real game windows and processes run one at a time: several at once share the machine's cores, and
/// a window starved long enough takes the pause for a sleeping computer (which saves and pays time away), so a test
/// of what a game leaves alone would see it move.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowProcesses
{
    public const string NAME = "Window processes";
}
