namespace Gyre.Platform;

/// <summary>
/// The screens that cover the whole game until the player answers them: a question, a service's screen, a video.
/// One is up at a time; one asked for while another is up waits its turn (and a question that pops up by itself
/// also waits for the game's own panels to close), so no two are ever drawn over each other. Esc closes the one
/// that is up, as its own close button would.
/// </summary>
public sealed class ModalStack
{
    private readonly List<Modal> _waiting = [];
    private Modal? _up;

    /// <summary>Whether one of the game's own panels is open; set by the game as it is built.</summary>
    public Func<bool>? panelsOpen { get; set; }

    /// <summary>The screen up now, if any.</summary>
    public GameObject? top => _up is { screen.activeSelf: true } up ? up.screen : null;

    public bool anyUp => top is not null;

    /// <summary>Screens asked for and not yet shown, oldest first.</summary>
    public int waiting => _waiting.Count;

    /// <summary>
    /// Puts <paramref name="screen"/> up by calling <paramref name="show"/>, now when nothing else is up, else as soon
    /// as the screens before it have closed (and, with <paramref name="waitsForPanels"/>, every panel too); Esc on it
    /// calls <paramref name="close"/>. A screen already up or waiting is not asked for twice.
    /// </summary>
    public void Show(GameObject screen, Action show, Action close, bool waitsForPanels = false)
    {
        if (top == screen || _waiting.Exists(m => m.screen == screen)) return;
        var modal = new Modal(screen, show, close, waitsForPanels);
        if (_waiting.Count == 0 && MayShow(modal)) Open(modal);
        else _waiting.Add(modal);
    }

    /// <summary>Closes the screen that is up as its close button does; false when none is.</summary>
    public bool CloseTop()
    {
        if (_up is not { screen.activeSelf: true } up) return false;
        up.close();
        return true;
    }

    /// <summary>Once a frame: with nothing up, the oldest waiting screen whose turn it is comes up.</summary>
    public void Tick()
    {
        if (anyUp) return;
        _up = null;
        for (var i = 0; i < _waiting.Count; i++)
        {
            var next = _waiting[i];
            if (!MayShow(next)) continue;
            _waiting.RemoveAt(i);
            Open(next);
            return;
        }
    }

    private bool MayShow(Modal modal) => !anyUp && !(modal.waitsForPanels && panelsOpen?.Invoke() == true);

    private void Open(Modal modal)
    {
        _up = modal;
        modal.show();
    }

    private sealed record Modal(GameObject screen, Action show, Action close, bool waitsForPanels);
}
