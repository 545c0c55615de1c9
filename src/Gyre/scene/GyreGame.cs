using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Creates a whole game: builds its scene and starts it. Each game is its own; any number may run at once.</summary>
public static class GyreGame
{
    /// <summary>The game, started.</summary>
    public static Game Create(GameOptions options) => CreateSession(options).game;

    /// <summary>The game, started, and the session a window's host talks to it through.</summary>
    public static GameSession CreateSession(GameOptions options)
    {
        var game = new Game(options);
        var session = new GameSession(GameScene.Build(game));
        game.Start();
        return session;
    }

    /// <summary>A game in the headless host, with a store, clock and log the caller may keep.</summary>
    public static HeadlessHost CreateHeadless(IKeyValueStore? store = null, ManualClock? clock = null,
        IAdClient? ads = null, IGameServicesClient? services = null, Action<string>? urlOpener = null)
    {
        clock ??= new ManualClock();
        var log = new MemoryLogSink();
        var game = Create(new GameOptions
        {
            store = store ?? new MemoryKeyValueStore(),
            clock = clock,
            log = log,
            ads = ads,
            gameServices = services,
            urlOpener = urlOpener ?? (static _ => { }),
        });
        return new HeadlessHost(game, clock, log);
    }
}
