/*
 * Checks the figures served at /metrics and who may read them. The first test makes a known set of
 * requests on a server of its own, so the counts can be exact, then scrapes and looks up single
 * series with Value. The second checks the route with no setting and with the public one. Scrape
 * keeps the raw text, since the format is not JSON.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Gyre.Server.Tests;

/// <summary>/metrics: Prometheus's text format, closed unless a setting opens it or gives a scraper a token.</summary>
public sealed class MetricsTests
{
    /// <summary>
    /// The order of calls matters: every request before the final scrape, including the refused
    /// ones, is part of the totals expected below.
    /// </summary>
    [Theory]
    [EachDatabase]
    public async Task The_figures_count_requests_by_route_refusals_by_code_and_the_pool_and_need_the_token(string kind)
    {
        await using var server = await TestServer.StartAsync(kind, "--Metrics:Token", "scrape-secret");
        var api = server.client;
        var player = await api.RegisterAsync("Counted");
        // Three rising scores, then a negative one, give the three 200s and the single 400 that
        // the scores route must show.
        for (var i = 1; i <= 3; i++) Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync(player, 1000 * i)).status);
        Assert.Equal(HttpStatusCode.BadRequest, (await api.PostScoreAsync(player, -5)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/v1/players/me", "bad")).status);
        await api.TopAsync();

        Assert.Equal(HttpStatusCode.Unauthorized, (await Scrape(server, null)).status);
        // Differs from the right token only in the case of its last letter, so the comparison must
        // be exact.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Scrape(server, "scrape-secreT")).status);
        var (status, text) = await Scrape(server, "scrape-secret");
        Assert.Equal(HttpStatusCode.OK, status);
        // Routes by their pattern, never with a player's id in them.
        Assert.Equal(3, Value(text, "gyre_http_request_duration_seconds_count{route=\"/v1/leaderboards/{leaderboardId}/scores\",method=\"POST\",status=\"200\"}"));
        Assert.Equal(1, Value(text, "gyre_http_request_duration_seconds_count{route=\"/v1/leaderboards/{leaderboardId}/scores\",method=\"POST\",status=\"400\"}"));
        // Histogram buckets are cumulative, so the +Inf bucket must equal the series' count, here
        // 3.
        Assert.Equal(3, Value(text, "gyre_http_request_duration_seconds_bucket{route=\"/v1/leaderboards/{leaderboardId}/scores\",method=\"POST\",status=\"200\",le=\"+Inf\"}"));
        Assert.DoesNotContain(player.id, text);
        Assert.Equal(1, Value(text, "gyre_refusals_total{code=\"invalid_score\"}"));
        // The bad token, and the two scrapes without the right one.
        Assert.Equal(3, Value(text, "gyre_refusals_total{code=\"unauthorized\"}"));
        // Between requests no connection is lent out; the scrape itself holds none.
        Assert.Equal(0, Value(text, "gyre_db_connections_in_use"));
        // PostgreSQL reports a pool limit of 100, SQLite reports 0.
        Assert.Equal(kind == TestDatabases.POSTGRESQL ? 100 : 0, Value(text, "gyre_db_connections_max"));
        Assert.Equal(0, Value(text, "gyre_db_retries_total"));
        Assert.Contains("# TYPE gyre_http_request_duration_seconds histogram", text);
        // The runtime's figures: a pool that has run the requests, and the collections and their pauses so far.
        Assert.True(Value(text, "gyre_runtime_threadpool_threads") >= 1);
        // The runtime's numbers vary from run to run, so they get lower bounds and not exact
        // values.
        Assert.True(Value(text, "gyre_runtime_threadpool_completed_total") >= 6);
        Assert.True(Value(text, "gyre_runtime_gc_heap_bytes") > 0);
        Assert.True(Value(text, "gyre_runtime_gc_pause_seconds_total") >= 0);
        // A collection of generation 2 also collects generation 0 and counts for both, so the
        // younger count can never be the smaller.
        Assert.True(Value(text, "gyre_runtime_gc_collections_total{generation=\"0\"}") >= Value(text, "gyre_runtime_gc_collections_total{generation=\"2\"}"));
    }

    /// <summary>
    /// Neither case sends a token. With no setting the route answers 404, as if it did not exist,
    /// and not 401; the public setting opens it to anyone.
    /// </summary>
    [Theory]
    [InlineData(new string[0], HttpStatusCode.NotFound)]
    [InlineData(new[] { "--Metrics:Public", "true" }, HttpStatusCode.OK)]
    public async Task Without_a_setting_there_is_no_metrics_route(string[] settings, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(TestDatabases.SQLITE, settings);
        Assert.Equal(expected, (await Scrape(server, null)).status);
    }

    private static async Task<(HttpStatusCode status, string text)> Scrape(TestServer server, string? token)
    {
        using var http = new HttpClient { BaseAddress = server.address };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/metrics");
        // A null token sends no Authorization header at all, which is a different case from a
        // wrong token.
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The value of one series, by its name and labels as written.</summary>
    public static double Value(string text, string series)
    {
        // The added space makes the name match whole, so a series whose name merely begins the
        // same is not taken. Labels must be given in the order the server writes them. A missing
        // series throws with the full text, so it is not mistaken for a value of 0.
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith(series + " ", StringComparison.Ordinal)) ??
            throw new Xunit.Sdk.XunitException($"No series {series} in:\n{text}");
        // Skips the name and the space after it: "gyre_db_retries_total 0" leaves "0". The
        // invariant culture reads a decimal point the same on any machine.
        return double.Parse(line[(series.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
