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

    /// <summary>The lifetime energy the colours reached need, and the one from which the next colour unlocks.</summary>
    private double _from = double.NegativeInfinity;
    private double _next = ColorControl.UNLOCK_BASE;

    private bool _signedIn;
    private bool _started;

    public override void Update()
    {
        var lifetime = energyScript.energyLifetime;
        var signedIn = game.gameServices?.isSignedIn ?? false;
        // Most frames cross nothing: lifetime energy still lies between the colours reached and the next one.
        var reached = _started && lifetime >= _from && lifetime < _next ? _reached : ColorControl.ColoursUnlockedBy(lifetime);
        var crossed = reached > _reached || (reached > 0 && !_started);
        var signedInNow = signedIn && !_signedIn && reached > 0;
        if (crossed || signedInNow) colorScript.EnableColors();
        if (reached != _reached || !_started)
        {
            _from = reached == 0 ? double.NegativeInfinity : Math.Pow(ColorControl.UNLOCK_BASE, reached);
            _next = reached >= ColorControl.BUTTON_COUNT ? double.PositiveInfinity : Math.Pow(ColorControl.UNLOCK_BASE, reached + 1);
        }
        _reached = reached;
        _signedIn = signedIn;
        _started = true;
    }
}
