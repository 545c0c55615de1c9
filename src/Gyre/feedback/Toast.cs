using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>A short note that something was won: a colour, a video's bonus, a destruction's antimatter.</summary>
public sealed class Toast
{
    public Amount text = Amount.Words("");

    /// <summary>Drawn in antimatter violet rather than the accent.</summary>
    public bool antimatter;

    public float age;
}
