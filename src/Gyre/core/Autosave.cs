using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// Saves the game every <see cref="GameOptions.autosaveSeconds"/> of play, so a crash, a power cut or a killed
/// process costs at most that much; a save that failed is tried again at the same rate.
/// </summary>
public sealed class Autosave : Component
{
    private double _sinceSave;

    public Energy energyScript = null!;

    public override void Update()
    {
        // Real seconds: a slowed or stopped game is still being played, and its progress still worth keeping.
        _sinceSave += time.unscaledDeltaTime;
        if (_sinceSave < game.options.autosaveSeconds) return;
        _sinceSave = 0;
        energyScript.SaveGame();
    }

    /// <summary>Focus lost saves by itself; the next autosave counts from there.</summary>
    public override void OnApplicationFocus(bool hasFocus) => _sinceSave = 0;
}
