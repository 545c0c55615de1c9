using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Gyre.Server.Api;
using Gyre.Server.Monitoring;
using Gyre.Server.Page;
using Gyre.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;

namespace Gyre.Server;

/// <summary>Builds, starts and runs the Gyre services server.</summary>
public static class GyreServer
{
    public const string REQUEST_LOG = "Gyre.Server.Requests";

    /// <summary>Runs until SIGTERM or Ctrl+C, finishing the requests in flight before it stops.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        RunningServer server;
        try
        {
            server = await StartAsync(args);
        }
        catch (Exception e) when (e is NpgsqlException or SqliteStartException or IOException or InvalidOperationException)
        {
            // Only the listed kinds end as one line and exit code 1; any other exception escapes
            // with its stack trace.
            Console.Error.WriteLine("Gyre.Server could not start: " + e.Message);
            return 1;
        }
        await server.app.WaitForShutdownAsync();
        await server.DisposeAsync();
        Console.WriteLine("Gyre.Server stopped.");
        return 0;
    }

    /// <summary>Opens the store, brings its schema up to date and starts listening.</summary>
    /// <param name="clock">The clock for tokens, dates and score checks; none for the system's.</param>
    public static async Task<RunningServer> StartAsync(string[] args, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var settings = ServerSettings.From(builder.Configuration);
        var guard = GuardSettings.From(builder.Configuration);
        IServiceStore store = settings.database is { } db ? ReplicaSettings.Open(db, builder.Configuration) : OpenSqlite(settings.dataDirectory);
        try
        {
            await store.MigrateAsync(CancellationToken.None);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        Console.WriteLine($"Gyre.Server data: {store.kind} at {store.location} (schema version {store.schemaVersion})");

        Configure(builder, settings, store);
        builder.Services.AddSingleton(guard);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        Transport.Configure(builder, guard);
        var app = builder.Build();
        Pipeline(app, guard);
        ServiceRoutes.Map(app);
        PublicPage.Map(app);
        ServerMetrics.Map(app, builder.Configuration);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        // The score bound's table takes a moment to work out: done now, not on the first post.
        if (guard.checkScores) _ = Task.Run(ScoreBound.Prepare);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        foreach (var address in addresses) Console.WriteLine("Gyre.Server listening on " + address);
        return new RunningServer(app, store, new Uri(addresses.First()));
    }

    private static SqliteServiceStore OpenSqlite(string directory)
    {
        try
        {
            return new SqliteServiceStore(directory);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // RunAsync catches neither of these two kinds, so they are wrapped in one it does
            // catch. An IOException passes unwrapped because it is already on that list.
            throw new SqliteStartException($"the data folder {directory} cannot be used: {e.Message}", e);
        }
    }

    private static void Configure(WebApplicationBuilder builder, ServerSettings settings, IServiceStore store)
    {
        var configuration = builder.Configuration;
        if (string.IsNullOrEmpty(configuration["urls"]) && !configuration.GetSection("Kestrel:Endpoints").Exists())
            builder.WebHost.UseUrls(ServerSettings.DEFAULT_URL);
        // The slim builder leaves HTTPS out unless asked: a certificate in the Kestrel settings needs it.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.SAVE_LIMIT;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(30));

        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
        });
        // The log's queue holds a minute and more of request lines: when the output stalls (a disk busy with a
        // database checkpoint, a slow log collector) requests go on instead of waiting for room in it.
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.MaxQueueLength = 200_000);
        // The framework's own request lines would repeat ours; its warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<PlayerGate>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Limits.PerMinute(settings.perAddressPerMinute)));
            o.AddPolicy(ServiceRoutes.REGISTER_POLICY, context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Limits.PerHour(settings.registrationsPerAddressPerHour)));
            o.OnRejected = (rejected, _) => new ValueTask(ErrorWriter.WriteAsync(rejected.HttpContext, Limits.Rejected(rejected.Lease)));
        });
    }

    private static void Pipeline(WebApplication app, GuardSettings guard)
    {
        Transport.Use(app, guard);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(REQUEST_LOG);
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        var errors = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Gyre.Server.Errors");
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                metrics.Observe(context, started);
                // The path and the proved player only: never a header, a body or a query with a secret in it.
                log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.0} ms player={Player} address={Address}",
                    context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds, context.Items[PlayerGate.PLAYER_ITEM] as string ?? "-", Address(context));
            }
        });
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && Refusal(e, errors) is { } error)
            {
                await ErrorWriter.WriteAsync(context, error);
            }
        });
        app.UseStatusCodePages(context =>
            ErrorWriter.WriteAsync(context.HttpContext, ErrorWriter.ForStatus(context.HttpContext.Response.StatusCode)));
        app.UseRouting();
        app.UseRateLimiter();
    }

    /// <summary>What a failure tells the client; null when the client went away and nothing is to be said.</summary>
    private static ApiException? Refusal(Exception e, ILogger errors)
    {
        switch (e)
        {
            case ApiException api:
                return api;
            case BadHttpRequestException bad:
                return ErrorWriter.ForStatus(bad.StatusCode);
            case OperationCanceledException:
                // Null makes the caller's filter false, so the exception travels on and no answer
                // is written.
                return null;
            case NpgsqlException or SocketException or TimeoutException:
                errors.LogError("The database could not be reached: {Message}", e.Message);
                return ErrorWriter.ForStatus((int)HttpStatusCode.ServiceUnavailable);
            default:
                errors.LogError(e, "A request failed");
                return ErrorWriter.ForStatus((int)HttpStatusCode.InternalServerError);
        }
    }

    /// <summary>
    /// Serves as both limiter key and log field. Connections without an IP address all share the
    /// "unknown" bucket.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
