using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Server;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>
/// A real services server on a loopback port of its own over SQLite, and games played against it in the headless
/// host. The server can be stopped and started again on the same port and data, as a server going away mid-play.
/// </summary>
internal sealed class OnlinePlay : IAsyncDisposable
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "gyre-online-" + Guid.NewGuid().ToString("N"));
    public readonly int port = FreePort();
    public readonly RequestCounter requests = new();
    public readonly MemoryClipboard clipboard = new();
    private RunningServer? _server;

    public Uri address => new($"http://127.0.0.1:{port}/");

    public string serverData => Path.Combine(root, "server");

    /// <param name="clock">The server's clock, for its tokens' ends; none for the system's.</param>
    /// <param name="extra">Further settings; the score checks are off, as the games here post scores of any size at once.</param>
    public async Task StartServer(TimeProvider? clock = null, params string[] extra)
    {
        _server = await GyreServer.StartAsync(
        [
            "--urls", address.ToString().TrimEnd('/'), "--data-dir", serverData,
            "--Logging:LogLevel:Default", "Warning",
            "--RateLimits:PerPlayerPerMinute", "100000",
            "--RateLimits:PerAddressPerMinute", "100000",
            "--RateLimits:RegistrationsPerAddressPerHour", "100000",
            "--Scores:CheckPlausible", "false",
            .. extra,
        ], clock);
    }

    public async Task StopServer()
    {
        if (_server is not null) await _server.DisposeAsync();
        _server = null;
    }

    /// <summary>A game on its own data folder, as a player starts it: with the server given, or (without) with none but the one menu 5 keeps.</summary>
    public HeadlessHost StartGame(string name, bool scripted = false, ManualClock? clock = null, bool withServer = true, TimeSpan? timeout = null)
    {
        clock ??= new ManualClock();
        var log = new MemoryLogSink();
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        var game = GyreGame.Create(new GameOptions
        {
            clock = clock, log = log, dataDirectory = folder, servicesAddress = withServer ? address : null, servicesHandler = requests,
            scriptedRun = scripted, store = new FileKeyValueStore(folder, log), clipboard = clipboard, servicesTimeout = timeout,
        });
        return new HeadlessHost(game, clock, log);
    }

    /// <summary>Plays frames until the condition holds, letting the worker threads' answers come in; fails after a while of real time.</summary>
    public static async Task Until(HeadlessHost host, Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"Not within {seconds} s: {what}.");
            host.Frame();
            await Task.Delay(2);
        }
    }

    /// <summary>
    /// Takes in the answer to the write on its way, if any, in frames that move no time, so that the game's clock
    /// alone says when the next write is due; fails after a while of real time.
    /// </summary>
    public static async Task Settle(HeadlessHost host, OnlineGameServicesClient client, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (client.sending)
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"Not within {seconds} s: the write on its way is answered.");
            await Task.Delay(2);
            host.Frame(0);
        }
    }

    /// <summary>A public read of the server, as another player's game would make it.</summary>
    public async Task<string> Read(string route)
    {
        using var http = new HttpClient { BaseAddress = address };
        return await http.GetStringAsync(route);
    }

    public async ValueTask DisposeAsync()
    {
        await StopServer();
        requests.Dispose();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Counts the requests the games tried, and those the server answered, by method and route.</summary>
    internal sealed class RequestCounter() : DelegatingHandler(new SocketsHttpHandler())
    {
        public readonly ConcurrentDictionary<string, int> answered = new();
        public readonly ConcurrentDictionary<string, int> tried = new();

        public int Count(string methodAndRoute) => answered.GetValueOrDefault(methodAndRoute);

        public int Tries(string methodAndRoute) => tried.GetValueOrDefault(methodAndRoute);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            tried.AddOrUpdate($"{request.Method} {request.RequestUri!.AbsolutePath}", 1, static (_, n) => n + 1);
            var response = await base.SendAsync(request, cancellationToken);
            answered.AddOrUpdate($"{request.Method} {request.RequestUri!.AbsolutePath}", 1, static (_, n) => n + 1);
            return response;
        }
    }
}
