using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Gyre.Server.Api;
using Gyre.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Prometheus;

namespace Gyre.Server.Monitoring;

/// <summary>
/// The server's figures in Prometheus's text format at /metrics: requests by route, method and status with
/// their time, refusals by the code the client was given, database connections in use, transactions tried
/// again, where the lagging reads go, and the runtime's collections and thread pool (<see cref="RuntimeMetrics"/>). Each server keeps its own registry. Nobody outside may read them
/// unless the settings say so: `Metrics:Public=true` opens the route, `Metrics:Token=...` lets a scraper in
/// with that bearer token; otherwise /metrics is no route at all.
/// </summary>
public sealed class ServerMetrics
{
    public const string REFUSAL_ITEM = "gyre.refusal";

    private static readonly double[] seconds = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 10];

    private readonly Histogram _requests;
    private readonly Counter _refusals;

    public ServerMetrics(IServiceStore store)
    {
        var factory = Metrics.WithCustomRegistry(registry);
        _requests = factory.CreateHistogram("gyre_http_request_duration_seconds", "Requests by route, method and status, and how long they took.",
            new HistogramConfiguration { LabelNames = ["route", "method", "status"], Buckets = seconds });
        _refusals = factory.CreateCounter("gyre_refusals_total", "Requests refused, by the error code the client was given.", "code");
        var inUse = factory.CreateGauge("gyre_db_connections_in_use", "Database connections lent out to requests now.");
        var max = factory.CreateGauge("gyre_db_connections_max", "The most connections the database pool lends (0: no fixed limit).");
        var retries = factory.CreateCounter("gyre_db_retries_total", "Transactions tried again after losing a race to another writer.");
        var replicaReads = factory.CreateGauge("gyre_replica_serving_reads", "1 while the replica serves the reads that may lag, 0 while the primary does.");
        var replicaLag = factory.CreateGauge("gyre_replica_lag_bound_seconds", "The most the replica lagged the primary at the last check (+Inf: unknown).");
        var replicaFailures = factory.CreateCounter("gyre_replica_check_failures_total", "Checks of the replica that could not reach it or the primary.");
        RuntimeMetrics.Register(factory, registry);
        registry.AddBeforeCollectCallback(() =>
        {
            if (store is not SqlServiceStore sql) return;
            var use = sql.connections;
            inUse.Set(use.inUse);
            max.Set(use.max);
            retries.IncTo(sql.retries);
            if (sql is PostgresServiceStore { replica: { } router })
            {
                replicaReads.Set(router.fresh ? 1 : 0);
                replicaLag.Set(router.lagBound == TimeSpan.MaxValue ? double.PositiveInfinity : router.lagBound.TotalSeconds);
                replicaFailures.IncTo(router.failures);
            }
        });
    }

    public CollectorRegistry registry { get; } = Metrics.NewCustomRegistry();

    /// <summary>Counts a finished request under its route's pattern, so player ids never become labels.</summary>
    public void Observe(HttpContext context, long startedTimestamp)
    {
        var route = context.GetEndpoint() is RouteEndpoint endpoint ? endpoint.RoutePattern.RawText ?? "?" : "(none)";
        var status = context.Response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _requests.WithLabels(route, context.Request.Method, status).Observe(Stopwatch.GetElapsedTime(startedTimestamp).TotalSeconds);
        if (context.Items[REFUSAL_ITEM] is string code) _refusals.WithLabels(code).Inc();
    }

    public static void Map(WebApplication app, IConfiguration configuration)
    {
        var open = configuration.GetValue("Metrics:Public", false);
        var token = configuration["Metrics:Token"];
        if (!open && string.IsNullOrEmpty(token)) return;
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(token ?? ""));
        app.MapGet("/metrics", async (HttpContext context, ServerMetrics metrics) =>
        {
            if (!open)
            {
                var header = context.Request.Headers.Authorization.ToString();
                const string SCHEME = "Bearer ";
                var presented = header.StartsWith(SCHEME, StringComparison.OrdinalIgnoreCase) ? header[SCHEME.Length..].Trim() : "";
                if (!CryptographicOperations.FixedTimeEquals(expected, SHA256.HashData(Encoding.UTF8.GetBytes(presented))))
                    throw ApiException.Unauthorized();
            }
            context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
            await metrics.registry.CollectAndExportAsTextAsync(context.Response.Body, context.RequestAborted);
        }).DisableRateLimiting();
    }
}
