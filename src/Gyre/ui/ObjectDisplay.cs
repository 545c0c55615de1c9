using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>The small models of the tiers on the planet: each one stands there while its tier has units.</summary>
public sealed class ObjectDisplay : Component
{
    public Energy energyScript = null!;

    /// <summary>The model of each tier, by tier index.</summary>
    public GameObject?[] models = new GameObject?[Energy.TIER_COUNT];

    // Runs only while the display is shown, that is at High graphics; a cheap comparison per tier and no
    // allocation, since units come and go through purchases, grants, destructions and resets alike.
    public override void Update()
    {
        var upgrades = energyScript.upgrades;
        for (var k = 0; k < models.Length; k++)
        {
            var tier = k < upgrades.Length ? upgrades[k] : null;
            models[k]?.SetActive(tier is not null && tier.amount + tier.antiAmount > 0);
        }
    }
}
