using System.Collections.Concurrent;

namespace Gyre.Platform;

/// <summary>
/// The runtime's one queue of results to hand back on the main loop: the service clients post a callback when
/// something happens (from any thread: a worker with a server's answer too), and the runtime calls it in the next
/// frame, after the pointer's events and before the components' frames. What a callback posts waits for the next
/// frame in turn.
/// </summary>
public sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> _callbacks = new();

    /// <summary>Callbacks waiting for their frame.</summary>
    public int waiting => _callbacks.Count;

    public void Post(Action callback) => _callbacks.Enqueue(callback);

    /// <summary>Calls the callbacks posted before now, in the order they were posted.</summary>
    public void RunDue()
    {
        for (var n = _callbacks.Count; n > 0 && _callbacks.TryDequeue(out var callback); n--) callback();
    }
}
