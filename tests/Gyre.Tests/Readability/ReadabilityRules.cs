namespace Gyre.Tests.Readability;

/// <summary>
/// The least sizes a window of one size must keep, in window pixels: a line's type size, and a control's shorter side.
/// The contrasts needed are the same everywhere (<see cref="Wcag"/>).
/// </summary>
internal sealed record ReadabilityRules(float smallestText, float smallestControl)
{
    /// <summary>Slack for a line's box against its clip and a label's lines against their box: a part of a pixel is rounding.</summary>
    public const float SLACK_PIXELS = 1f;
}
