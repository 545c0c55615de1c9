using Gyre.Platform;

namespace Gyre.Core;

/// <summary>Turns the player's drag into the planet's rotation, and the rotation into energy.</summary>
public class Spin : Component
{
    public static Text? gainPerSec;
    public static double idleSpeed;

    public Text? setGainPerSec;

    internal static void ResetStatics()
    {
        gainPerSec = null;
        idleSpeed = 0;
    }

    public static void StopMoving() { }
}
