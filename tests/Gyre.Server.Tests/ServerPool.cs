namespace Gyre.Server.Tests;

/// <summary>One server per database kind, shared by a class's tests; each test registers its own players.</summary>
public sealed class ServerPool : IAsyncLifetime
{
    private readonly Dictionary<string, Task<TestServer>> _servers = [];
    private readonly Lock _lock = new();

    public Task<TestServer> GetAsync(string kind)
    {
        lock (_lock)
        {
            if (!_servers.TryGetValue(kind, out var server)) _servers[kind] = server = TestServer.StartAsync(kind);
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values) await (await server).DisposeAsync();
    }
}
