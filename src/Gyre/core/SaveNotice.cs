using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// Keeps a notice on screen for as long as the store's saves fail, saying why, and takes it away as soon as one
/// succeeds: a player must never play on believing the session is kept.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string PREFIX = "Progress is not being saved: ";

    /// <summary>The notice's strip, shown only while saves fail.</summary>
    public GameObject? notice;

    public Text? label;

    private string? _shown;

    public override void Update()
    {
        var failure = (game.store as ISaveStatus)?.saveFailure;
        if (failure == _shown) return;
        _shown = failure;
        if (label is not null && failure is not null) label.text = PREFIX + failure;
        notice?.SetActive(failure is not null);
    }
}
