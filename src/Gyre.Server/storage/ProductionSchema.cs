using System.Globalization;

namespace Gyre.Server.Storage;

/// <summary>
/// The schema step that brought expiring tokens, refused posts kept for audit, and moderation: a player can
/// be hidden from the boards and a score withheld, each act written down with who did it and when.
/// </summary>
public static class ProductionSchema
{
    /// <summary>How long the tokens of devices registered before this step still work: time for the game to update.</summary>
    public static readonly TimeSpan legacyGrace = TimeSpan.FromDays(30);

    /// <param name="integer">The database's name for a 64-bit integer.</param>
    /// <param name="bytes">The database's name for bytes.</param>
    /// <param name="nowMs">When the step runs: the old tokens end <see cref="legacyGrace"/> after it.</param>
    /// <param name="spareRoom">
    /// The share of each page of the scores' table kept free (PostgreSQL's fill factor), so that a raised score's
    /// new row version lands on the page of the old one: one page changed, not two, and one full-page image
    /// after a checkpoint, not two. Null for a database without fill factors.
    /// </param>
    public static string[] Step(string integer, string bytes, long nowMs, int? spareRoom = null)
    {
        var legacyEnd = (nowMs + (long)legacyGrace.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
        return
        [
            // Columns with a constant default: PostgreSQL adds them without rewriting a million rows.
            $"ALTER TABLE players ADD COLUMN device_hash {bytes}",
            $"ALTER TABLE players ADD COLUMN token_expires_ms {integer} NOT NULL DEFAULT {legacyEnd}",
            $"ALTER TABLE players ADD COLUMN hidden_ms {integer}",
            $"CREATE TABLE refused_posts (board TEXT NOT NULL, player_id TEXT NOT NULL, score {integer} NOT NULL, at_ms {integer} NOT NULL, " +
            "reason TEXT NOT NULL, detail TEXT NOT NULL)",
            "CREATE INDEX refused_posts_player ON refused_posts (player_id, at_ms)",
            $"CREATE TABLE withheld_scores (board TEXT NOT NULL, player_id TEXT NOT NULL, score {integer} NOT NULL, at_ms {integer} NOT NULL, " +
            $"reason TEXT NOT NULL, withheld_ms {integer} NOT NULL, PRIMARY KEY (board, player_id))",
            $"CREATE TABLE moderation_log (at_ms {integer} NOT NULL, operator TEXT NOT NULL, action TEXT NOT NULL, player_id TEXT NOT NULL, " +
            "board TEXT, detail TEXT NOT NULL)",
            "CREATE INDEX moderation_log_player ON moderation_log (player_id, at_ms)",
            .. spareRoom is { } room ? [$"ALTER TABLE scores SET (fillfactor = {100 - room})"] : Array.Empty<string>(),
        ];
    }
}
