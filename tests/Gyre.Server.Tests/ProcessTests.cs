/*
 * Starts the server as a process of its own, talks to it over HTTP or a raw socket, and checks its
 * console output, exit code and what it leaves on disk. One test starts GyreServer inside the test
 * process instead, where the refusal arrives as an exception. xUnit makes a new instance for each
 * test, so each has its own data folder; a second start within a test finds the first one's
 * database there. Servers are stopped inside the test, before Dispose deletes the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Gyre.Server.Tests;

/// <summary>The server as it runs for real: what it prints, what it logs, and how it stops.</summary>
public sealed class ProcessTests : IDisposable
{
    /// <summary>The schema version this build brings a database up to: its migrations, counted.</summary>
    private const int LATEST = 4;

    /// <summary>
    /// Only a path: nothing here creates the folder. The GUID keeps tests and earlier runs from
    /// meeting each other's database.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "gyre-server-process-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task It_names_its_data_folder_logs_each_request_as_json_and_never_a_token()
    {
        // Trace is the most talkative level, so the search for secrets below covers as much
        // logging as the server can be asked for.
        await using var server = await ServerProcess.StartAsync(null, "--data-dir", _dataDirectory, "--Logging:LogLevel:Default", "Trace");
        Assert.Contains($"Gyre.Server data: sqlite at {Path.Combine(_dataDirectory, "gyre-server.db")} (schema version {LATEST})", server.output);
        using var api = new ApiClient(server.address);
        var player = await api.RegisterAsync("Logged");
        await api.PostScoreAsync(player, 1234);
        await api.PutAsync("/v1/players/me/save", new { baseVersion = 0, data = new { x = 1 } }, player.token);
        var replaced = (await api.SendAsync(HttpMethod.Post, "/v1/players/me/token", player.token)).String("token");
        // The token was just replaced, so this request is refused and supplies the 401 looked for
        // in the log below.
        await api.GetAsync("/v1/players/me", player.token);
        await api.GetAsync("/v1/players/me", replaced);
        // The process is stopped before its output is read, so the log is complete and includes
        // the closing line.
        server.Terminate();
        Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(30)));

        var output = server.output;
        foreach (var token in new[] { player.token, replaced })
        {
            var secret = token.Split('.')[1];
            Assert.DoesNotContain(secret, output);
            // The first 20 characters are searched for too, so a secret that was logged cut short
            // is also caught.
            Assert.DoesNotContain(secret[..20], output);
        }
        // The output mixes plain lines, such as the one naming the data folder, with JSON, so only
        // lines that open with a brace and name the request category are parsed.
        var requests = output.Split('\n').Where(l => l.StartsWith('{') && l.Contains("Gyre.Server.Requests")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Single also fails if the one score post was logged twice or not at all.
        var score = requests.Single(r => r.GetProperty("State").GetProperty("Path").GetString()!.EndsWith("/scores", StringComparison.Ordinal));
        Assert.Equal("POST", score.GetProperty("State").GetProperty("Method").GetString());
        Assert.Equal(200, score.GetProperty("State").GetProperty("Status").GetInt32());
        Assert.Equal(player.id, score.GetProperty("State").GetProperty("Player").GetString());
        Assert.Contains(requests, r => r.GetProperty("State").GetProperty("Status").GetInt32() == 401);
        Assert.Contains("Gyre.Server stopped.", output);
    }

    [Fact]
    public async Task SIGTERM_finishes_the_request_in_flight_then_stops_and_the_data_is_there_on_the_next_start()
    {
        // Disposed by hand further down and not with await using, because the first server must be
        // gone before a second one opens the same folder.
        var server = await ServerProcess.StartAsync(null, "--data-dir", _dataDirectory);
        ApiClient.Player player;
        using (var api = new ApiClient(server.address)) player = await api.RegisterAsync("Stays");

        // A request whose body is only half sent when the signal comes.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.address.Host, server.address.Port);
        var stream = tcp.GetStream();
        var body = Encoding.UTF8.GetBytes("{\"score\":4321}");
        // Content-Length promises all 14 bytes of the body, but only the first 5 are sent before
        // the signal, so the server has to wait for the other 9.
        var head = $"POST /v1/leaderboards/{ApiClient.BOARD}/scores HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {player.token}\r\n" +
            $"Content-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body.AsMemory(0, 5));
        await stream.FlushAsync();
        // Time for the server to read the head and start on the body, even on a busy machine.
        await Task.Delay(1000);
        server.Terminate();
        // Gives the shutdown time to begin, so the rest of the body arrives while the server is
        // already stopping.
        await Task.Delay(700);
        await stream.WriteAsync(body.AsMemory(5));
        var buffer = new byte[4096];
        var answer = Encoding.ASCII.GetString(buffer, 0, await stream.ReadAsync(buffer));
        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(30)));
        await server.DisposeAsync();

        await using var again = await ServerProcess.StartAsync(null, "--data-dir", _dataDirectory);
        Assert.Contains($"(schema version {LATEST})", again.output);
        using var client = new ApiClient(again.address);
        var me = (await client.AroundAsync(player)).body.GetProperty("me");
        // The score was completed only after the signal, so finding it after a restart shows it
        // was stored and not merely answered with 200.
        Assert.Equal(4321, me.GetProperty("score").GetInt64());
        Assert.Equal("Stays", me.GetProperty("displayName").GetString());
        Assert.Equal(LATEST, (await client.GetAsync("/healthz")).Long("schemaVersion"));
    }

    [Fact]
    public async Task A_data_folder_it_cannot_use_stops_it_with_a_message()
    {
        // An ordinary file stands where the folder should be, so the server can neither use the
        // path nor create a folder there.
        var file = Path.Combine(Path.GetTempPath(), "gyre-server-not-a-folder-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllTextAsync(file, "x");
        try
        {
            var failed = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerProcess.StartAsync(null, "--data-dir", file));
            Assert.Contains("Gyre.Server could not start", failed.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_left_alone()
    {
        // Started and disposed at once, only to leave a database with the current schema. Port 0
        // lets the system pick a free port.
        await (await GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--data-dir", _dataDirectory, "--Logging:LogLevel:Default", "None"])).DisposeAsync();
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // for the next start or for the deletion of the folder.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dataDirectory, "gyre-server.db")};Pooling=false"))
        {
            await db.OpenAsync();
            await using var cmd = db.CreateCommand();
            // 99 is far above LATEST, so the database looks as if a later build had migrated it.
            cmd.CommandText = "UPDATE schema_version SET version = 99";
            await cmd.ExecuteNonQueryAsync();
        }
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            GyreServer.StartAsync(["--urls", "http://127.0.0.1:0", "--data-dir", _dataDirectory, "--Logging:LogLevel:Default", "None"]));
        Assert.Contains("schema version 99", refused.Message);
    }

    [PostgresFact]
    public async Task With_the_database_variable_it_runs_on_postgresql_and_prints_no_password()
    {
        var connection = await TestDatabases.CreatePostgresDatabaseAsync();
        try
        {
            // The password is added so that there is something to leak: the output must show the
            // host but no part of the password.
            var withPassword = connection + ";Password=hunter2-not-used";
            await using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["GYRE_SERVER_DB"] = withPassword });
            Assert.Contains("Gyre.Server data: postgresql at Host=", server.output);
            Assert.DoesNotContain("hunter2", server.output);
            using var api = new ApiClient(server.address);
            Assert.Equal("postgresql", (await api.GetAsync("/healthz")).String("store"));
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this runs and
            // no longer holds connections to the database being dropped.
            await TestDatabases.DropPostgresDatabaseAsync(connection);
        }
    }

    public void Dispose()
    {
        // Some tests never get a data folder, and deleting a missing one would throw.
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
