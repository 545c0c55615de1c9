using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// The tier rows' share of the feedback: a flash when a tier is bought, a milestone note when its rate goes up, and
/// progress bars that ease towards the game's value, filling up first when a milestone empties them.
/// </summary>
internal sealed class TierFeedback
{
    /// <summary>Seconds in which an easing bar covers about two thirds of the way to its value.</summary>
    private const float BAR_EASE = 0.12f;

    private const int TIERS = Energy.TIER_COUNT;

    private readonly float[] _flash = new float[TIERS];
    private readonly float[] _shownFill = new float[TIERS];
    private readonly bool[] _wrapping = new bool[TIERS];
    private readonly Image?[] _bars = new Image?[TIERS];
    private readonly Amount?[] _milestone = new Amount?[TIERS];
    private readonly float[] _milestoneAge = new float[TIERS];
    private readonly int[] _amounts = new int[TIERS];
    private readonly double[] _rates = new double[TIERS];

    /// <param name="first">The first object of a name in the scene, shown or hidden.</param>
    private readonly Energy _energy;

    public TierFeedback(Energy energy, Func<string, GameObject?> first)
    {
        _energy = energy;
        for (var k = 0; k < TIERS; k++) _bars[k] = first("BarInside" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
    }

    /// <summary>1 just after a tier was bought, falling to 0.</summary>
    public float RowFlash(int tier) => _flash[tier] / FeedbackLayer.FLASH_TIME;

    /// <summary>The new multiplier a tier reached at its last milestone, while it is shown.</summary>
    public Amount? Milestone(int tier) => _milestone[tier];

    /// <summary>How far a milestone note has come through its time on screen, 0 to 1.</summary>
    public float MilestoneAge(int tier) => _milestoneAge[tier] / FeedbackLayer.MILESTONE_TIME;

    /// <summary>The share of its bar a tier's progress bar shows now: easing towards the game's value.</summary>
    public float? ShownFill(Image image)
    {
        for (var k = 0; k < TIERS; k++)
            if (ReferenceEquals(_bars[k], image)) return _shownFill[k];
        return null;
    }

    /// <summary>Takes the tiers as they stand now, without effects.</summary>
    public void Snapshot()
    {
        for (var k = 0; k < TIERS; k++)
        {
            var u = _energy.upgrades[k];
            _amounts[k] = u?.amount ?? 0;
            _rates[k] = u?.increaseRate ?? 0;
            _shownFill[k] = _bars[k]?.fillAmount ?? 0;
        }
    }

    /// <summary>Moves the rows' effects along by <paramref name="dt"/>; whether a tier was bought since the last frame.</summary>
    public bool Watch(float dt)
    {
        var bought = false;
        var ease = 1f - MathF.Exp(-dt / BAR_EASE);
        for (var k = 0; k < TIERS; k++)
        {
            if (_flash[k] > 0) _flash[k] = Math.Max(0, _flash[k] - dt);
            if (_milestone[k] is not null && (_milestoneAge[k] += dt) > FeedbackLayer.MILESTONE_TIME) _milestone[k] = null;

            var u = _energy.upgrades[k];
            if (u is null) continue;
            var fill = _bars[k]?.fillAmount ?? 0;
            if (u.amount > _amounts[k])
            {
                _flash[k] = FeedbackLayer.FLASH_TIME;
                bought = true;
                // A milestone empties the bar: it fills up first, then starts again from nothing.
                if (fill < _shownFill[k] - 0.001f) _wrapping[k] = true;
                if (u.increaseRate > _rates[k])
                {
                    _milestone[k] = Energy.AmountOf(u.increaseRate * u.antiUpgrade, AmountKind.Multiplier, 1, "Milestone! + ", " each");
                    _milestoneAge[k] = 0;
                }
            }
            else if (u.amount < _amounts[k])
            {
                // A new universe or a reset: no purchase to show.
                _shownFill[k] = fill;
                _wrapping[k] = false;
            }
            _amounts[k] = u.amount;
            _rates[k] = u.increaseRate;

            if (_wrapping[k])
            {
                _shownFill[k] += (1f - _shownFill[k]) * ease * 2f;
                if (_shownFill[k] < 0.97f) continue;
                _shownFill[k] = 0;
                _wrapping[k] = false;
            }
            _shownFill[k] += (fill - _shownFill[k]) * ease;
            if (MathF.Abs(fill - _shownFill[k]) < 0.002f) _shownFill[k] = fill;
        }
        return bought;
    }
}
