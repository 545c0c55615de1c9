namespace Gyre.Platform;

/// <summary>
/// Results to hand back on the main loop: a client posts a callback when something happens, and the queue calls
/// it from its own frame, the frame after. What a callback posts waits for the next frame in turn.
/// </summary>
public sealed class CallbackQueue : Component
{
    private readonly Queue<Action> _callbacks = new();

    public void Post(Action callback) => _callbacks.Enqueue(callback);

    /// <summary>Calls the callbacks posted before this frame, in the order they were posted.</summary>
    public override void Update()
    {
        for (var n = _callbacks.Count; n > 0; n--) _callbacks.Dequeue()();
    }
}
