using Gyre.Server.Storage;

namespace Gyre.Server;

/// <summary>A started server: where it listens and what it stores in; disposing it shuts it down cleanly.</summary>
public sealed class RunningServer(WebApplication app, IServiceStore store, Uri address) : IAsyncDisposable
{
    public WebApplication app { get; } = app;

    public IServiceStore store { get; } = store;

    /// <summary>The first address it listens on, with the port it was given.</summary>
    public Uri address { get; } = address;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }
}
