using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>
/// What a post writes on PostgreSQL: one that does not beat the best neither changes nor locks the row, so it
/// costs no WAL, no full-page image after a checkpoint and no flush; one that beats it writes a new version.
/// </summary>
public sealed class PostWriteTests
{
    [PostgresFact]
    public async Task A_post_below_the_best_leaves_the_row_untouched_and_unlocked()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.POSTGRESQL);
        var api = server.client;
        var player = await api.RegisterAsync();
        await api.PostScoreAsync(player, 5000);

        await using var db = new NpgsqlConnection(server.connectionString);
        await db.OpenAsync();
        async Task<(string xmin, string xmax)> RowAsync()
        {
            await using var cmd = new NpgsqlCommand("SELECT xmin::text, xmax::text FROM scores WHERE player_id = @p", db);
            cmd.Parameters.AddWithValue("p", player.id);
            await using var reader = await cmd.ExecuteReaderAsync();
            await reader.ReadAsync();
            return (reader.GetString(0), reader.GetString(1));
        }
        var first = await RowAsync();
        Assert.Equal("0", first.xmax);

        foreach (var lower in new long[] { 4999, 5000, 0 })
            Assert.False((await api.PostScoreAsync(player, lower)).body.GetProperty("improved").GetBoolean());
        Assert.Equal(first, await RowAsync());

        Assert.True((await api.PostScoreAsync(player, 5001)).body.GetProperty("improved").GetBoolean());
        Assert.NotEqual(first.xmin, (await RowAsync()).xmin);
    }
}
