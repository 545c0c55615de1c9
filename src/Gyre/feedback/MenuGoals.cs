using Gyre.Antimatter;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Feedback;

/// <summary>
/// The next goals the menus show while they are open: what the next antimatter needs in the destroy menu, what one
/// more generator adds in the idle menu, and the hint on the idle button while the first generator is in reach
/// and the guide, if it is still running, has come to the idle generator.
/// </summary>
public sealed class MenuGoals
{
    /// <summary>
    /// The guide's card that turns to the idle generator. The two before it ask for a spin and a Bugs: the badge waits
    /// until then, so it never pulls the eye away from the card that is talking.
    /// </summary>
    private const int GUIDE_IDLE_STEP = 2;

    private readonly Text? _goalText;
    private readonly Image? _goalBar;
    private readonly Text? _idleNextText;
    private readonly GameObject? _idleHint;
    private readonly GameObject? _destroyMenu;
    private readonly GameObject? _idleMenu;
    private double _goalFor = double.NaN;
    private double _idleNextFor = double.NaN;

    /// <param name="first">The first object of a name in the scene, shown or hidden.</param>
    private readonly Energy _energy;
    private readonly Ui.Tutorial _tutorial;

    internal MenuGoals(Energy energy, Ui.Tutorial tutorial, Func<string, GameObject?> first)
    {
        _energy = energy;
        _tutorial = tutorial;
        _goalText = first("DestroyGoal")?.GetComponent<Text>();
        _goalBar = first("DestroyGoalBarInside")?.GetComponent<Image>();
        _idleNextText = first("IdleNextText")?.GetComponent<Text>();
        _idleHint = first("IdleHint");
        _destroyMenu = _goalText?.gameObject.parent;
        _idleMenu = _idleNextText?.gameObject.parent;
    }

    /// <summary>Writes the goals of the menus that are open, when what they depend on has changed.</summary>
    internal void Write()
    {
        _idleHint?.SetActive(_energy.idleAmount == 0 && _energy.energy >= _energy.idleCost && _tutorial.step >= GUIDE_IDLE_STEP);

        if (_destroyMenu is { activeInHierarchy: true } && _energy.energyTotal != _goalFor)
        {
            _goalFor = _energy.energyTotal;
            var (text, share) = DestroyGoal(_goalFor);
            _goalText!.Show(text);
            _goalBar?.fillAmount = share;
        }
        if (_idleMenu is { activeInHierarchy: true })
        {
            var next = _energy.idle.IdleIncomeOf(1);
            if (next != _idleNextFor)
            {
                _idleNextFor = next;
                _idleNextText!.Show(FeedbackLayer.FigureAmount(next, AmountKind.Rate, "Each generator adds ", " energy/sec"));
            }
        }
    }

    /// <summary>
    /// The destroy menu's next goal for <paramref name="energyTotal"/> earned in this universe: the total the first
    /// antimatter needs while a destruction would give none, else the next whole antimatter; and the share of the
    /// way there.
    /// </summary>
    public static (Amount text, float share) DestroyGoal(double energyTotal)
    {
        var now = Destruction.AntimatterFor(energyTotal);
        if (!double.IsFinite(energyTotal) || energyTotal < 0) energyTotal = 0;
        if (now < 1)
        {
            var first = Destruction.EnergyForAntimatter(1);
            return (Energy.AmountOf(first, AmountKind.Energy, 2, "The first antimatter needs ", " energy earned in this universe"),
                (float)Math.Clamp(energyTotal / first, 0, 1));
        }
        var from = Destruction.EnergyForAntimatter(now);
        var to = Destruction.EnergyForAntimatter(now + 1);
        var share = to > from && double.IsFinite(to) ? (energyTotal - from) / (to - from) : 1;
        return (Energy.AmountOf(to, AmountKind.Energy, 2, "The next antimatter at ", " energy earned"), (float)Math.Clamp(share, 0, 1));
    }
}
