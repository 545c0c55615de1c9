namespace Gyre.Feedback;

/// <summary>A short note that something was won: a colour, a video's bonus, a destruction's antimatter.</summary>
public sealed class Toast
{
    public string text = "";

    /// <summary>Drawn in antimatter violet rather than the accent.</summary>
    public bool antimatter;

    public float age;
}
