namespace Gyre.Platform;

/// <summary>The handlers a button calls when pressed, in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _handlers = [];

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public int count => _handlers.Count;

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h();
    }
}
