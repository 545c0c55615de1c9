using Gyre.Core;
using Gyre.Platform;
using Gyre.Ui;
using Gyre.Upgrades;

namespace Gyre.Tests.Guide;

/// <summary>Reaches the tutorial of a headless game and reads which card is up.</summary>
public static class TutorialFixture
{
    public static Tutorial Tutorial(this HeadlessHost host) => host.scene.FindComponent<Tutorial>()!;

    /// <summary>Enters a step of a guide that the set-up has prepared, as it does at every start.</summary>
    public static void StartTutorialAt(this HeadlessHost host, int step)
    {
        var tutorial = host.Tutorial();
        tutorial.Init();
        tutorial.StartTutorial(step);
    }

    /// <summary>The steps whose cards are shown, in step order.</summary>
    public static int[] CardsShown(this HeadlessHost host)
    {
        var cards = host.Tutorial().gameObject.children;
        return Enumerable.Range(0, 9).Where(k => cards[k].activeSelf).ToArray();
    }

    /// <summary>A tier-0 record with a known price and count, as the set-up would have built it.</summary>
    public static Upgrade FirstTier(double cost, int amount)
    {
        var tier = new Upgrade(0, amount) { cost = cost };
        Energy.upgrades[0] = tier;
        return tier;
    }
}
