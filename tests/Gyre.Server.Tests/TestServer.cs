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

    /// <summary>The arguments that name this server's database, for the admin command.</summary>
    public string[] databaseArgs => _postgres is null ? ["--data-dir", _dataDirectory] : ["--db", _postgres];

    /// <summary>The PostgreSQL database's connection string; none on SQLite.</summary>
    public string? connectionString => _postgres;

    /// <summary>Starts a server; rate limits are raised far out of the way unless the arguments set them.</summary>
    public static Task<TestServer> StartAsync(string kind, params string[] extra) => StartAsync(kind, null, extra);

    /// <summary>Starts a server on <paramref name="clock"/>; the score checks are on only when the arguments turn them on.</summary>
    public static async Task<TestServer> StartAsync(string kind, TimeProvider? clock, params string[] extra)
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
            // The board's tests post any score at once; the checks have tests of their own.
            "--Scores:CheckPlausible", "false",
        ];
        args.AddRange(postgres is null ? ["--data-dir", dataDirectory] : ["--db", postgres]);
        args.AddRange(extra);
        return new TestServer(await GyreServer.StartAsync([.. args], clock), dataDirectory, postgres);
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
