using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// Keeps the colour buttons and their achievements up with lifetime energy while the game runs: at the start, each
/// time lifetime energy crosses the next colour's threshold, and when the player signs in (the reports made while
/// signed out were lost), whether or not the colours menu was ever opened.
/// </summary>
public sealed class ColourUnlockWatch : Component
{
    public Energy energyScript = null!;
    public ColorControl colorScript = null!;

    /// <summary>The positions unlocked at the last check; lifetime energy only falls with a complete reset.</summary>
    private int _reached;

    /// <summary>The lifetime energy from which the next colour unlocks.</summary>
    private double _next = ColorControl.UNLOCK_BASE;

    private bool _signedIn;
    private bool _started;

    public override void Update()
    {
        var lifetime = energyScript.energyLifetime;
        var signedIn = game.gameServices?.isSignedIn ?? false;
        var reached = Reached(lifetime);
        var crossed = reached > _reached || (reached > 0 && !_started);
        var signedInNow = signedIn && !_signedIn && reached > 0;
        if (crossed || signedInNow) colorScript.EnableColors();
        _reached = reached;
        _signedIn = signedIn;
        _started = true;
        _next = Math.Pow(ColorControl.UNLOCK_BASE, Math.Min(reached, ColorControl.BUTTON_COUNT) + 1);
    }

    /// <summary>How many colour positions <paramref name="lifetime"/> has reached, as the colours count them.</summary>
    private int Reached(double lifetime)
    {
        // Most frames cross nothing: a comparison, and the logarithm only when something may have changed.
        if (_started && lifetime < _next && Math.Pow(ColorControl.UNLOCK_BASE, _reached) <= lifetime) return _reached;
        var q = Math.Log(lifetime) / Math.Log(ColorControl.UNLOCK_BASE);
        return double.IsFinite(q) && q >= 1 ? Math.Min((int)q, ColorControl.BUTTON_COUNT) : 0;
    }
}
