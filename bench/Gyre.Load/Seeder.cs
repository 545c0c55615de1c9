/*
 * Seeds a PostgreSQL or SQLite database for the load run, and gives that run the same functions to
 * work out any player's id, token and score from an index alone. RunAsync first lets the matching
 * service store create the schema, then writes players and scores over its own connection.
 * DerivedAsync then counts the bands, blocks and players from what was written, so it has to
 * follow the score rows. PlayerId, Token and Score depend only on the index and the shared secret,
 * and LoadRun relies on that to sign in as a seeded player without reading the database.
 */
using System.Buffers.Text;
using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Gyre.Server.Storage;
using Gyre.Services;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Gyre.Load;

/// <summary>
/// Fills a fresh database with players who all hold one known secret, each with a best score, so the load
/// run can sign in as any of them. Scores follow a broad bell around 600 000 (totals near 1e60), as a
/// population of players spread over many universes would.
/// </summary>
public static class Seeder
{
    /// <summary>The secret every seeded player shares: the load run builds their tokens from it.</summary>
    public static readonly byte[] secret = SHA256.HashData(Encoding.ASCII.GetBytes("gyre-load-secret"));

    /// <summary>
    /// The MD5 hash serves only to spread the index over 32 lowercase hex digits. Changing the
    /// prefix or the hash orphans databases already seeded, since the load run recomputes these
    /// ids.
    /// </summary>
    public static string PlayerId(int i) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes("gyre-load-" + i)));

    /// <summary>
    /// The token carries the secret itself, while the players table holds only its SHA-256 hash, so
    /// both must come from the same bytes.
    /// </summary>
    public static string Token(int i) => PlayerId(i) + "." + Base64Url.EncodeToString(secret);

    public static long Score(int i)
    {
        // Seeding the generator with the index makes the score repeatable: LoadRun calls this
        // again to post just above or below the stored best.
        var random = new Random(i);
        // Sum of uniforms: a bell without tails past the limits.
        var bell = (random.NextDouble() + random.NextDouble() + random.NextDouble() + random.NextDouble()) / 4.0;
        // Four draws averaging 0.5 give 600,000. The average stays below 1, so with this scale
        // neither bound is reached; the upper one matches the cap LoadRun puts on the scores it
        // posts.
        return Math.Clamp((long)(bell * 1_200_000), 0, 3_082_547);
    }

    /// <summary>
    /// A PostgreSQL connection string wins if both targets are given; without one, the data
    /// directory must not be null.
    /// </summary>
    public static async Task RunAsync(string? postgres, string? dataDirectory, int players)
    {
        var watch = Stopwatch.StartNew();
        // The store is disposed as soon as the schema is in place, before the seed opens its own
        // connection to the same database.
        await using (IServiceStore store = postgres is not null ? new PostgresServiceStore(postgres) : new SqliteServiceStore(dataDirectory!))
            await store.MigrateAsync(CancellationToken.None);
        // Hashed once, because every row stores the same value.
        var hash = SHA256.HashData(secret);
        // Players who registered long ago, as a population of a million would: their scores are in reach of the time they have had.
        var now = DateTimeOffset.UtcNow.AddDays(-400).ToUnixTimeMilliseconds();
        var board = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
        if (postgres is not null)
        {
            // Ten million rows take minutes a statement: no time limit on the seed's own connection.
            await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { CommandTimeout = 0 }.ToString());
            await connection.OpenAsync();
            // The index of names is built once the players are in, and timed: it is what schema version 3 adds.
            await using (var drop = new NpgsqlCommand("DROP INDEX players_by_name", connection))
                await drop.ExecuteNonQueryAsync();
            // The values below must be written in this column order and with matching types, as a
            // binary COPY converts nothing.
            await using (var copy = await connection.BeginBinaryImportAsync("COPY players (id, secret_hash, display_name, created_ms) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < players; i++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(PlayerId(i), NpgsqlDbType.Text);
                    await copy.WriteAsync(hash, NpgsqlDbType.Bytea);
                    await copy.WriteAsync("Load " + i, NpgsqlDbType.Text);
                    // Registrations are one millisecond apart in index order: with 1,000 players
                    // the first is at now - 1000 and the last at now - 1. The score rows repeat
                    // the same time.
                    await copy.WriteAsync(now - players + i, NpgsqlDbType.Bigint);
                }
                // Without this call, disposing the importer cancels the COPY and no row is kept.
                await copy.CompleteAsync();
            }
            await using (var copy = await connection.BeginBinaryImportAsync("COPY scores (board, player_id, score, neg_score, at_ms) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < players; i++)
                {
                    var score = Score(i);
                    await copy.StartRowAsync();
                    await copy.WriteAsync(board, NpgsqlDbType.Text);
                    await copy.WriteAsync(PlayerId(i), NpgsqlDbType.Text);
                    await copy.WriteAsync(score, NpgsqlDbType.Bigint);
                    // The negated score is a column of its own, so whoever inserts rows directly
                    // must keep it equal to -score, as the SQLite branch does too.
                    await copy.WriteAsync(-score, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(now - players + i, NpgsqlDbType.Bigint);
                }
                await copy.CompleteAsync();
            }
            Console.WriteLine($"copied {players} players and their scores in {watch.Elapsed.TotalSeconds:0.0} s");
            var index = Stopwatch.StartNew();
            await using (var names = new NpgsqlCommand("CREATE INDEX players_by_name ON players (display_name)", connection))
                await names.ExecuteNonQueryAsync();
            Console.WriteLine($"indexed the players' names in {index.Elapsed.TotalSeconds:0.0} s");
            var recount = Stopwatch.StartNew();
            await DerivedAsync(connection, null, players);
            Console.WriteLine($"counted the bands and blocks from the scores in {recount.Elapsed.TotalSeconds:0.0} s");
            var vacuum = Stopwatch.StartNew();
            // VACUUM cannot run inside a transaction block, so this connection has none open. It
            // comes last so that the planner's statistics cover the filled tables and the derived
            // counts.
            await using (var analyze = new NpgsqlCommand("VACUUM ANALYZE", connection))
                await analyze.ExecuteNonQueryAsync();
            Console.WriteLine($"vacuumed and analysed in {vacuum.Elapsed.TotalSeconds:0.0} s");
            await PrintSizesAsync(connection);
        }
        else
        {
            // Opens the file the store has just migrated, hence the store's own file name.
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDirectory!, SqliteServiceStore.FILE_NAME)}");
            await connection.OpenAsync();
            // One transaction spans all the inserts and the derived counts: SQLite would otherwise
            // commit each row separately, and a failure part way leaves nothing behind.
            await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
            await using var player = connection.CreateCommand();
            player.Transaction = tx;
            player.CommandText = "INSERT INTO players (id, secret_hash, display_name, created_ms) VALUES ($id, $hash, $name, $at)";
            // The parameters are created once and only their values change per row, so both
            // commands are reused throughout the loop.
            var (pid, phash, pname, pat) = (player.Parameters.Add("$id", SqliteType.Text), player.Parameters.Add("$hash", SqliteType.Blob),
                player.Parameters.Add("$name", SqliteType.Text), player.Parameters.Add("$at", SqliteType.Integer));
            await using var row = connection.CreateCommand();
            row.Transaction = tx;
            row.CommandText = "INSERT INTO scores (board, player_id, score, neg_score, at_ms) VALUES ($b, $id, $s, $ns, $at)";
            var (sb, sid, ss, sns, sat) = (row.Parameters.Add("$b", SqliteType.Text), row.Parameters.Add("$id", SqliteType.Text),
                row.Parameters.Add("$s", SqliteType.Integer), row.Parameters.Add("$ns", SqliteType.Integer), row.Parameters.Add("$at", SqliteType.Integer));
            for (var i = 0; i < players; i++)
            {
                var score = Score(i);
                (pid.Value, phash.Value, pname.Value, pat.Value) = (PlayerId(i), hash, "Load " + i, now - players + i);
                await player.ExecuteNonQueryAsync();
                (sb.Value, sid.Value, ss.Value, sns.Value, sat.Value) = (board, PlayerId(i), score, -score, now - players + i);
                await row.ExecuteNonQueryAsync();
            }
            await DerivedAsync(connection, tx, players);
            await tx.CommitAsync();
            await using var analyze = connection.CreateCommand();
            analyze.CommandText = "ANALYZE";
            await analyze.ExecuteNonQueryAsync();
        }
        Console.WriteLine($"seeded {players} players in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>The database's size on disk, and each table's with its indexes.</summary>
    private static async Task PrintSizesAsync(NpgsqlConnection connection)
    {
        // Indexes are listed in their own right and are also included in their table's total, so
        // the lines don't add up to the database's size. ORDER BY 2 sorts the whole union by
        // bytes.
        await using var cmd = new NpgsqlCommand(
            "SELECT 'database', pg_database_size(current_database()) UNION ALL " +
            "SELECT c.relname, pg_total_relation_size(c.oid) FROM pg_class c JOIN pg_namespace n ON n.oid = c.relnamespace " +
            "WHERE n.nspname = 'public' AND c.relkind IN ('r', 'i') ORDER BY 2 DESC", connection);
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            Console.WriteLine($"  size of {reader.GetString(0)}: {reader.GetInt64(1) / 1048576.0:0.0} MiB");
    }

    // The per-band and per-block counts and the player counter, as the server keeps them on every post and registration.
    private static async Task DerivedAsync(DbConnection connection, DbTransaction? tx, int players)
    {
        // The division is between integers and scores are never negative, so it rounds down to the
        // band or block number; were the shift 10, a score of 600,000 would fall in 585. The
        // counter is added to, not replaced, if its row already exists.
        foreach (var sql in new[]
        {
            $"INSERT INTO score_bands (board, band, n) SELECT board, score / {1 << SqlServiceStore.BAND_BITS}, COUNT(*) FROM scores GROUP BY board, score / {1 << SqlServiceStore.BAND_BITS}",
            $"INSERT INTO score_blocks (board, block, n) SELECT board, score / {1 << SqlServiceStore.BLOCK_BITS}, COUNT(*) FROM scores GROUP BY board, score / {1 << SqlServiceStore.BLOCK_BITS}",
            $"INSERT INTO counters (name, n) VALUES ('players', {players}) ON CONFLICT (name) DO UPDATE SET n = counters.n + {players}",
        })
        {
            await using var cmd = connection.CreateCommand();
            // Microsoft.Data.Sqlite refuses a command that doesn't carry the connection's open
            // transaction; on the PostgreSQL route this is null and each statement commits by
            // itself.
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
