namespace Gyre.Server.Storage;

// The public page's search: the players of one display name and where they stand on a board.
public abstract partial class SqlServiceStore
{
    /// <summary>The schema step that lets a name be found without reading every player.</summary>
    protected static string[] NameIndex() => ["CREATE INDEX IF NOT EXISTS players_by_name ON players (display_name)"];

    private static readonly string matchingSql =
        "SELECT s.player_id FROM players p JOIN scores s ON s.player_id = p.id AND s.board = @b WHERE p.display_name = @n " +
        "ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT @limit";

    private static readonly string standingSql = standing + " SELECT rank, player_id, display_name, score, at_ms, players FROM me";

    /// <summary>
    /// Up to <paramref name="limit"/> players named exactly <paramref name="name"/> who have a score on the
    /// board, best first, each with the rank; read where reads that may lag a little go.
    /// </summary>
    public async Task<BoardPage> FindByNameAsync(string board, string name, int limit, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        await using var connection = await OpenReadAsync(ct);
        var ids = new List<string>();
        await using (var cmd = Command(connection, null, matchingSql, ("b", board), ("n", name), ("limit", limit)))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct))
                ids.Add(reader.GetString(0));
        var entries = new List<BoardEntry>(ids.Count);
        long players = 0;
        foreach (var id in ids)
        {
            var (rows, count) = await EntriesAsync(connection, standingSql, ct, ("b", board), ("p", id));
            entries.AddRange(rows);
            players = count;
        }
        if (ids.Count == 0) players = Convert.ToInt64(await ScalarAsync(connection, null, PLAYERS_ON_BOARD, ct, ("b", board)));
        // Each rank was read on its own: a post in between may have moved one, so order them again.
        entries.Sort((a, b) => a.rank.CompareTo(b.rank));
        return new BoardPage(players, entries, null);
    }
}
