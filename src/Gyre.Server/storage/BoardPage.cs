namespace Gyre.Server.Storage;

/// <summary>Entries read from one snapshot, with the number of players on the board at that moment.</summary>
public sealed record BoardPage(long players, IReadOnlyList<BoardEntry> entries, BoardEntry? me);
