/*
 * Tests the cloud save endpoint, where an upload names the version it was based on and is stored
 * only if that is still the current one. A player without a save starts from version 0, and each
 * accepted upload raises the version by one. Servers come from a pool shared by the class, so each
 * test registers a new player to begin without a save. Most tests finish by downloading the save,
 * to prove what was or was not stored.
 */
using System.Net;
using System.Text.Json;

namespace Gyre.Server.Tests;

/// <summary>Uploads with the version last seen, refusals of stale ones, and downloads of exactly what was sent.</summary>
public sealed class CloudSaveTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, EachDatabase]
    public async Task An_upload_from_the_version_last_seen_wins_and_a_stale_one_is_409_and_changes_nothing(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        Assert.Equal("no_save", (await api.GetAsync("/v1/players/me/save", player.token)).code);

        // Mixes a very large double with quotes and non-ASCII text, which the upload has to
        // accept.
        var save = new Dictionary<string, object> { ["energy"] = new { f = 1.5e300 }, ["name"] = new { s = "Zoë \"quoted\" \u2603" } };
        var first = await api.PutAsync("/v1/players/me/save", new { baseVersion = 0, data = save }, player.token);
        Assert.Equal(HttpStatusCode.OK, first.status);
        Assert.Equal(1, first.Long("version"));
        var second = await api.PutAsync("/v1/players/me/save", new { baseVersion = 1, data = new { energy = new { f = 2.0 } } }, player.token);
        Assert.Equal(2, second.Long("version"));

        // The stored version is 2, so 0 and 1 are behind it and 3 is ahead; a base that is too new
        // is refused as well.
        foreach (var stale in new[] { 0, 1, 3 })
        {
            var refused = await api.PutAsync("/v1/players/me/save", new { baseVersion = stale, data = new { energy = new { f = 0.0 } } }, player.token);
            Assert.Equal(HttpStatusCode.Conflict, refused.status);
            Assert.Equal("stale_version", refused.code);
            // The refusal reports the current version, which tells a client what it has to catch
            // up with.
            Assert.Equal(2, refused.Long("currentVersion"));
        }
        var stored = await api.GetAsync("/v1/players/me/save", player.token);
        Assert.Equal(2, stored.Long("version"));
        // An unchanged version, time and value together show that the three refusals wrote
        // nothing.
        Assert.Equal(second.String("savedAt"), stored.String("savedAt"));
        Assert.Equal(2.0, stored.body.GetProperty("data").GetProperty("energy").GetProperty("f").GetDouble());
    }

    [Theory, EachDatabase]
    public async Task Of_uploads_racing_from_the_same_version_exactly_one_is_stored(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        // Sets up version 1 with n = -1, a value none of the racing uploads sends, so the final
        // check can tell that a racer's data was stored.
        await api.PutAsync("/v1/players/me/save", new { baseVersion = 0, data = new { n = -1 } }, player.token);
        // Upload i carries n = i, and WhenAll returns replies in the order of the tasks, so a
        // reply's index identifies its upload.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            Task.Run(() => api.PutAsync("/v1/players/me/save", new { baseVersion = 1, data = new { n = i } }, player.token))));
        var winners = replies.Where(r => r.status == HttpStatusCode.OK).ToList();
        Assert.Single(winners);
        Assert.All(replies.Where(r => r.status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.status));
        var stored = await api.GetAsync("/v1/players/me/save", player.token);
        // One of the 16 uploads moved the version from 1 to 2; a second one slipping through would
        // have made it 3.
        Assert.Equal(2, stored.Long("version"));
        // The stored data must be that of the upload that was told it won, not merely that of some
        // racer.
        Assert.Equal(Array.IndexOf(replies, winners[0]), stored.body.GetProperty("data").GetProperty("n").GetInt32());
    }

    /// <summary>
    /// The cases fall into three codes: missing_field for an absent property, bad_json for the
    /// wrong JSON kind (an array or string as data, a string as version), and invalid_field for a
    /// number that is negative or not whole.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{}}", "missing_field")]
    [InlineData("{\"baseVersion\":0}", "missing_field")]
    [InlineData("{\"baseVersion\":0,\"data\":[1,2]}", "bad_json")]
    [InlineData("{\"baseVersion\":0,\"data\":\"{}\"}", "bad_json")]
    [InlineData("{\"baseVersion\":-1,\"data\":{}}", "invalid_field")]
    [InlineData("{\"baseVersion\":1.5,\"data\":{}}", "invalid_field")]
    [InlineData("{\"baseVersion\":\"0\",\"data\":{}}", "bad_json")]
    public async Task A_malformed_upload_is_refused_and_stores_nothing(string json, string code)
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync();
        var reply = await api.SendAsync(HttpMethod.Put, "/v1/players/me/save", player.token, json);
        Assert.Equal(HttpStatusCode.BadRequest, reply.status);
        Assert.Equal(code, reply.code);
        // Not found, rather than an empty save, shows that the refused upload left no record
        // behind.
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync("/v1/players/me/save", player.token)).status);
    }

    [Fact]
    public async Task A_save_up_to_the_limit_goes_through_and_one_beyond_it_is_413()
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync();
        // The text is plain ASCII, so its length in characters equals its size in UTF-8 bytes,
        // which the arithmetic below relies on.
        string Body(int size) => $"{{\"baseVersion\":0,\"data\":{{\"blob\":{{\"s\":\"{new string('x', size)}\"}}}}}}";
        // The size of everything around the filler, 42 characters here. Filler of SAVE_LIMIT - 42
        // therefore makes a body of exactly SAVE_LIMIT, and one more x goes over.
        var envelope = Body(0).Length;
        var fits = await api.SendAsync(HttpMethod.Put, "/v1/players/me/save", player.token, Body(Api.JsonBody.SAVE_LIMIT - envelope));
        Assert.Equal(HttpStatusCode.OK, fits.status);
        // Its base version 0 is stale by now, yet 413 is expected rather than 409, so the size
        // must be judged before the version.
        var tooBig = await api.SendAsync(HttpMethod.Put, "/v1/players/me/save", player.token, Body(Api.JsonBody.SAVE_LIMIT - envelope + 1));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooBig.status);
        Assert.Equal("body_too_large", tooBig.code);
        Assert.Equal(1, (await api.GetAsync("/v1/players/me/save", player.token)).Long("version"));
        Assert.Equal(JsonValueKind.Object, (await api.GetAsync("/v1/players/me/save", player.token)).body.GetProperty("data").ValueKind);
    }
}
