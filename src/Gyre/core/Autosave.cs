using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// Saves the game every <see cref="GameOptions.autosaveSeconds"/> of play, so a crash, a power cut or a killed
/// process costs at most that much; a save that failed is tried again at the same rate.
/// </summary>
public sealed class Autosave : Component
{
    private double _sinceSave;

    /// <summary>Seconds of play since the last autosave.</summary>
    public double sinceSave => _sinceSave;

    public override void Update()
    {
        // Real seconds: a slowed or stopped game is still being played, and its progress still worth keeping.
        _sinceSave += Runtime.game.time.unscaledDeltaTime;
        if (_sinceSave < Runtime.game.options.autosaveSeconds) return;
        _sinceSave = 0;
        Energy.SaveGame();
    }

    /// <summary>Focus lost saves by itself; the next autosave counts from there.</summary>
    public override void OnApplicationFocus(bool hasFocus) => _sinceSave = 0;
}
