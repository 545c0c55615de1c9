/*
 * Checks that a backup holds what players stored, for SQLite through the server's own backup
 * command and for PostgreSQL through pg_dump and pg_restore. Each round trip writes known records
 * with WriteAsync, copies the database while the server runs, stops that server, starts another on
 * the copy and compares through the API with FindAllAsync. The Written list carries the
 * expectations, including the tokens issued by the first server, which the second must accept. The
 * commands run as separate processes, and their exit codes are part of what is tested.
 */
using System.Diagnostics;
using System.Net;
using Gyre.Server.Storage;
using Gyre.Services;
using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>A running server backed up, the copy restored under a new server, and every record found there.</summary>
public sealed class BackupTests
{
    [Fact]
    public async Task Sqlite_backup_of_a_running_server_while_it_takes_posts_restores_every_record()
    {
        var restoredDir = Path.Combine(Path.GetTempPath(), "gyre-restored-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the server's block because it is needed after that server has been
            // disposed.
            List<Written> written;
            await using (var server = await TestServer.StartAsync(TestDatabases.SQLITE))
            {
                written = await WriteAsync(server.client, 12);
                // The backup command takes a folder, so the folder is derived from the path of the
                // database file the running server has open.
                var dataDir = Path.GetDirectoryName(((SqliteServiceStore)server.server.store).path)!;
                // Posts go on while the copy is made: the copy is one moment, and the server keeps serving.
                using var stop = new CancellationTokenSource();
                // Deliberately not awaited yet, so that the posts overlap with the backup process.
                var busy = KeepPostingAsync(server.client, written[0].player, stop.Token);
                Directory.CreateDirectory(restoredDir);
                // The copy gets the store's own file name, so the second server finds it when
                // given restoredDir as its data folder.
                var (code, output) = await RunServerCommandAsync("backup", Path.Combine(restoredDir, SqliteServiceStore.FILE_NAME), "--data-dir", dataDir);
                // Must come before busy is awaited, or the posting loop would run on to its own
                // limit.
                await stop.CancelAsync();
                Assert.True(await busy > 0, "no post was served during the backup");
                Assert.True(code == 0, output);
                Assert.Contains("backed up", output);
                // A second backup never overwrites the first.
                Assert.Equal(1, (await RunServerCommandAsync("backup", Path.Combine(restoredDir, SqliteServiceStore.FILE_NAME), "--data-dir", dataDir)).code);
            }
            // Port 0 lets the system pick a free port; the client reads the real one from
            // restored.address.
            await using var restored = await GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--data-dir", restoredDir, "--Logging:LogLevel:Default", "Warning"]);
            using var api = new ApiClient(restored.address);
            await FindAllAsync(api, written);
        }
        finally
        {
            // The restored server is disposed on leaving the try block, so it has stopped before
            // its folder is deleted.
            if (Directory.Exists(restoredDir)) Directory.Delete(restoredDir, recursive: true);
        }
    }

    [PostgresFact]
    public async Task Postgres_dump_of_a_running_server_restores_every_record_into_a_new_database()
    {
        var copy = await TestDatabases.CreatePostgresDatabaseAsync();
        var file = Path.Combine(Path.GetTempPath(), "gyre-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<Written> written;
            await using (var server = await TestServer.StartAsync(TestDatabases.POSTGRESQL))
            {
                written = await WriteAsync(server.client, 12);
                var source = new NpgsqlConnectionStringBuilder(((PostgresServiceStore)server.server.store).location);
                // Runs inside the server's block so the dump is taken from a live server. -Fc
                // writes the custom format that pg_restore reads.
                await RunAsync(PostgresTool("pg_dump"), "-Fc", "-h", source.Host!, "-p", source.Port.ToString(), "-U", source.Username!, "-d", source.Database!, "-f", file);
            }
            var target = new NpgsqlConnectionStringBuilder(copy);
            // --no-owner leaves the restored objects to the connecting user, so the roles of the
            // source need not match.
            await RunAsync(PostgresTool("pg_restore"), "--no-owner", "-h", target.Host!, "-p", target.Port.ToString(), "-U", target.Username!, "-d", target.Database!, file);
            await using var restored = await GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--db", copy, "--Logging:LogLevel:Default", "Warning"]);
            using var api = new ApiClient(restored.address);
            await FindAllAsync(api, written);
        }
        finally
        {
            File.Delete(file);
            // By now the restored server has been disposed, so it no longer serves from the
            // database being dropped.
            await TestDatabases.DropPostgresDatabaseAsync(copy);
        }
    }

    /// <summary>
    /// Exit code 2 is expected for arguments the command can't act on, a PostgreSQL database or no
    /// target at all, and 1 for a data folder that does not exist.
    /// </summary>
    [Fact]
    public async Task Backup_refuses_a_postgres_server_and_a_missing_database()
    {
        Assert.Equal(2, (await RunServerCommandAsync("backup", "/tmp/x.db", "--db", "Host=127.0.0.1;Database=none")).code);
        var empty = Path.Combine(Path.GetTempPath(), "gyre-empty-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(1, (await RunServerCommandAsync("backup", Path.Combine(empty, "copy.db"), "--data-dir", empty)).code);
        Assert.Equal(2, (await RunServerCommandAsync("backup")).code);
    }

    /// <summary>A player and what was stored for them.</summary>
    private sealed record Written(ApiClient.Player player, string name, long score, string[] unlocks, string save);

    /// <summary>
    /// Gives each player a different mix of records, all derived from the index, so that a record
    /// restored to the wrong player shows up.
    /// </summary>
    private static async Task<List<Written>> WriteAsync(ApiClient api, int players)
    {
        var list = new List<Written>();
        for (var i = 0; i < players; i++)
        {
            var name = $"Keeper {i}";
            var player = await api.RegisterAsync(name);
            // Distinct for each player: index 3 gets 40,003.
            var score = 10_000L * (i + 1) + i;
            Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(player, score)).status);
            // Takes the first 0 to 4 achievements. Of 12 players, indexes 0, 5 and 10 get none,
            // which leaves 9 holding the first one.
            var unlocks = ServiceIds.colorAchievements.Take(i % 5).ToArray();
            foreach (var id in unlocks) Assert.Equal(HttpStatusCode.OK, (await api.PutAsync($"/v1/players/me/achievements/{id}", null, player.token)).status);
            // Written without spaces because FindAllAsync compares the raw text: index 3 gives
            // {"energy":3.5,"name":"save of 3"}.
            var save = $"{{\"energy\":{i}.5,\"name\":\"save of {i}\"}}";
            Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Put, "/v1/players/me/save", player.token, $"{{\"baseVersion\":0,\"data\":{save}}}")).status);
            list.Add(new Written(player, name, score, unlocks, save));
        }
        return list;
    }

    private static async Task FindAllAsync(ApiClient api, List<Written> written)
    {
        foreach (var w in written)
        {
            var profile = await api.GetAsync("/v1/players/me", w.player.token);
            Assert.Equal(HttpStatusCode.OK, profile.status);
            Assert.Equal(w.name, profile.String("displayName"));
            var me = (await api.AroundAsync(w.player, 0)).body.GetProperty("me");
            // At least, not equal: in the SQLite test the first player goes on posting higher
            // scores while the backup is made.
            Assert.True(me.GetProperty("score").GetInt64() >= w.score);
            var unlocked = (await api.GetAsync("/v1/players/me/achievements", w.player.token)).body.GetProperty("achievements")
                .EnumerateArray().Select(a => a.GetProperty("achievementId").GetString()).Order().ToArray();
            // Both sides are sorted, so the order in which the server lists unlocks does not
            // matter.
            Assert.Equal(w.unlocks.Order().ToArray(), unlocked);
            var save = await api.GetAsync("/v1/players/me/save", w.player.token);
            // WriteAsync saved once from base version 0, so the stored version must still be 1.
            Assert.Equal(1, save.Long("version"));
            Assert.Equal(w.save, save.body.GetProperty("data").GetRawText());
        }
        var rarity = await api.GetAsync("/v1/achievements");
        // An exact count, so it also fails if the copy holds a player that WriteAsync did not
        // register.
        Assert.Equal(written.Count, rarity.Long("players"));
        // Everyone with any unlock has the first colour achievement, so the first entry must count
        // those players, 9 of 12. This relies on the server listing that achievement first.
        Assert.Equal(written.Count(w => w.unlocks.Length > 0), rarity.body.GetProperty("achievements")[0].GetProperty("unlocks").GetInt64());
    }

    /// <summary>
    /// Posts one at a time with a rising score and returns how many were answered OK. The token is
    /// checked only between posts, so one under way finishes before the loop ends.
    /// </summary>
    private static async Task<int> KeepPostingAsync(ApiClient api, ApiClient.Player player, CancellationToken stop)
    {
        var served = 0;
        for (var score = 1_000_000L; !stop.IsCancellationRequested && served < 100_000; score++)
            if ((await api.PostScoreAsync(player, score)).status == HttpStatusCode.OK) served++;
        return served;
    }

    /// <summary>
    /// Starts the server's assembly in a process of its own. A failing exit code is returned and
    /// not asserted, because some callers expect one.
    /// </summary>
    private static Task<(int code, string output)> RunServerCommandAsync(params string[] args) =>
        RunAsync("dotnet", [typeof(GyreServer).Assembly.Location, .. args], check: false);

    private static async Task<(int code, string output)> RunAsync(string program, string[] args, bool check = true)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both streams are read before waiting for the exit: a child that fills an unread pipe
        // would block and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // Throws after two minutes, so a hung program fails the test instead of stalling the run.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        var text = await output + await errors;
        if (check) Assert.True(process.ExitCode == 0, $"{program} failed: {text}");
        return (process.ExitCode, text);
    }

    /// <summary>
    /// Lets the PostgreSQL tools be called with plain arguments; a non-zero exit fails the test
    /// with the program's output.
    /// </summary>
    private static Task RunAsync(string program, params string[] args) => RunAsync(program, args, check: true);

    /// <summary>A PostgreSQL client program of the newest installed server's version, else the one on the path.</summary>
    public static string PostgresTool(string name) =>
        (Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [])
        .Select(d => Path.Combine(d, "bin", name)).Where(File.Exists).OrderBy(p => p, StringComparer.Ordinal).LastOrDefault() ?? name;
}
