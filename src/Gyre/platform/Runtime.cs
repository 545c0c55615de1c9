namespace Gyre.Platform;

/// <summary>The game that is running now; the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Prefs"/>, ...) read from it.</summary>
public static class Runtime
{
    private static Game? _game;

    public static Game game => _game ?? throw new InvalidOperationException("No game is running.");

    public static bool hasGame => _game is not null;

    internal static void Set(Game? game) => _game = game;
}
