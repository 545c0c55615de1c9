/*
 * Gives a test a running server with its own storage and a client for it. StartAsync picks the
 * storage from the kind, builds the command line and starts the server; DisposeAsync undoes this
 * in reverse, so the database and files go only after the server using them has stopped.
 */
namespace Gyre.Server.Tests;

/// <summary>A real server on a free loopback port over a fresh database of one kind, removed again on dispose.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _dataDirectory;
    /// <summary>
    /// Connection string of the database to drop, or null when the server runs on SQLite in the
    /// data directory.
    /// </summary>
    private readonly string? _postgres;

    private TestServer(RunningServer server, string dataDirectory, string? postgres)
    {
        _server = server;
        _dataDirectory = dataDirectory;
        _postgres = postgres;
        client = new ApiClient(server.address);
    }

    public ApiClient client { get; }

    public Uri address => _server.address;

    public RunningServer server => _server;

    /// <summary>Starts a server; rate limits are raised far out of the way unless the arguments set them.</summary>
    public static async Task<TestServer> StartAsync(string kind, params string[] extra)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "gyre-server-tests-" + Guid.NewGuid().ToString("N"));
        var postgres = kind == TestDatabases.POSTGRESQL ? await TestDatabases.CreatePostgresDatabaseAsync() : null;
        List<string> args =
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default", "Warning",
            "--RateLimits:PerPlayerPerMinute", "1000000",
            "--RateLimits:PerAddressPerMinute", "1000000",
            "--RateLimits:RegistrationsPerAddressPerHour", "1000000",
        ];
        args.AddRange(postgres is null ? ["--data-dir", dataDirectory] : ["--db", postgres]);
        // These come last, so a setting repeated here replaces the default given above.
        args.AddRange(extra);
        return new TestServer(await GyreServer.StartAsync([.. args]), dataDirectory, postgres);
    }

    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await _server.DisposeAsync();
        if (_postgres is not null) await TestDatabases.DropPostgresDatabaseAsync(_postgres);
        // With PostgreSQL the directory is never passed to the server, so it may not exist.
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
