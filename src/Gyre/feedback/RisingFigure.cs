using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>A "+amount" rising from the planet: its text, how far across the planet it starts (-1 to 1) and its age in seconds.</summary>
public sealed class RisingFigure
{
    public Amount text = Amount.Words("");
    public float across;
    public float age;
}
