namespace Gyre.Tests.Readability;

/// <summary>
/// The least sizes a window of one size must keep, in window pixels: a line's type size, and a control's shorter side.
/// The contrasts needed are the same everywhere (<see cref="Wcag"/>).
/// </summary>
internal sealed record ReadabilityRules(float smallestText, float smallestControl)
{
    /// <summary>
    /// Whether a control under the least size may stand when it is spaced from the others: so where the least size is
    /// the guidelines' own target of <see cref="Wcag.LEAST_TARGET"/>, which allows it; a larger least size of the
    /// game's own (the landscape windows' 32 px) allows nothing under it.
    /// </summary>
    public bool spacedTargetsAllowed => smallestControl <= Wcag.LEAST_TARGET;

    /// <summary>Slack for a line's box against its clip and a label's lines against their box: a part of a pixel is rounding.</summary>
    public const float SLACK_PIXELS = 1f;
}
