/*
 * Applies one moderation act for an operator, then prints the player's moderation report. The
 * command line is split into leading words and the options after them; the options join the
 * environment variables as configuration, which selects the store. `bound` is answered before that
 * configuration is read, so it needs no database. Results go to `output` and failures to `errors`,
 * with exit code 0 for success, 1 for an unknown player or an unreachable database, and 2 for
 * wrong usage.
 */
using Gyre.Server.Api;
using Gyre.Server.Storage;
using Gyre.Services;
using Npgsql;

namespace Gyre.Server;

/// <summary>
/// `Gyre.Server admin COMMAND PLAYER_ID [--reason TEXT] [--operator NAME] [--db CONN | --data-dir DIR]`: an
/// operator's moderation on the same database the servers use. Every act is logged with the operator (the
/// login name unless given) and the time; a refused post needs no act, it is kept as it comes.
/// </summary>
public static class AdminCommand
{
    public const string USAGE =
        "usage: Gyre.Server admin (posts | hide | unhide | remove-score | restore-score) PLAYER_ID [--reason TEXT] [--operator NAME] [--db CONN | --data-dir DIR]\n" +
        "       Gyre.Server admin bound SECONDS   the highest score a game could hold that long after registering";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, TimeProvider? clock = null)
    {
        // The first argument starting with "--" ends the command words, so `hide --reason spam ID`
        // yields only "hide" and gets the usage text.
        var positional = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var options = args.Skip(positional.Length).ToArray();
        if (positional is ["bound", var secondsText] && double.TryParse(secondsText, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            output.WriteLine(ScoreBound.Max(seconds));
            return 0;
        }
        // Options must come as name and value pairs: `--reason spam` counts two and passes, while
        // `--reason=spam` alone counts one and is refused.
        if (positional is not [var command, var playerId] || options.Length % 2 != 0 || !Tokens.IsPlayerId(playerId))
        {
            errors.WriteLine(USAGE);
            return 2;
        }
        // The command line is added last, so its values win over environment variables of the same
        // name.
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(options).Build();
        var settings = ServerSettings.From(configuration);
        var who = configuration["operator"] is { Length: > 0 } named ? named : Environment.UserName;
        var reason = configuration["reason"] ?? "";
        var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds();
        const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
        try
        {
            await using IServiceStore store = settings.database is { } db ? new PostgresServiceStore(db) : new SqliteServiceStore(settings.dataDirectory);
            await store.MigrateAsync(CancellationToken.None);
            var ct = CancellationToken.None;
            // Null means that no act was asked for, false that the store found no player, true
            // that the act was done. An unknown command is noticed only here, after the migration,
            // and its exception ends in exit code 2.
            bool? found = command switch
            {
                "posts" => null,
                "hide" => await store.WithholdAsync(playerId, null, SqlServiceStore.HIDDEN, hide: true, who, reason, now, ct),
                "unhide" => await store.RestoreAsync(playerId, null, SqlServiceStore.HIDDEN, unhide: true, who, reason, now, ct),
                "remove-score" => await store.WithholdAsync(playerId, BOARD, SqlServiceStore.REMOVED, hide: false, who, reason, now, ct),
                "restore-score" => await store.RestoreAsync(playerId, BOARD, SqlServiceStore.REMOVED, unhide: false, who, reason, now, ct),
                _ => throw new ArgumentException(USAGE),
            };
            if (found == false)
            {
                errors.WriteLine($"There is no player {playerId}.");
                return 1;
            }
            if (found == true) output.WriteLine($"{command} {playerId}: done by {who}.");
            var report = await store.ModerationReportAsync(playerId, ct);
            // `posts` skips both checks above, since null equals neither value, so an empty report
            // is its only sign of an unknown player.
            if (report.Count == 0)
            {
                errors.WriteLine($"There is no player {playerId}.");
                return 1;
            }
            foreach (var line in report) output.WriteLine(line);
            return 0;
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is NpgsqlException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            errors.WriteLine("Gyre.Server admin could not reach the database: " + e.Message);
            return 1;
        }
    }
}
