using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// The first card's goal: the energy its step waits for and how far the player has come, as a figure and a bar, so
/// that the first drags lead somewhere the player can see.
/// </summary>
public sealed class GuideGoal : Component
{
    public Tutorial tutorialScript = null!;
    public Energy energyScript = null!;
    public Text label = null!;
    public Image bar = null!;

    private double _shownEnergy = double.NaN;
    private double _shownGoal = double.NaN;

    public override void Update()
    {
        if (!gameObject.activeInHierarchy) return;
        var goal = tutorialScript.firstGoal;
        var have = Math.Clamp(energyScript.energy, 0, goal);
        if (have == _shownEnergy && goal == _shownGoal) return;
        _shownEnergy = have;
        _shownGoal = goal;
        label.Show(Energy.AmountOf(have, AmountKind.Energy, 2, "Energy: "), Energy.AmountOf(goal, AmountKind.Energy, 2, " of "));
        bar.fillAmount = goal > 0 ? (float)(have / goal) : 1f;
    }
}
