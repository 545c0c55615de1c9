/*
 * Lays out the destruction menu and the card that asks before a destruction goes ahead. Build
 * places the menu's texts, goal bar and button, while Question builds the card and the component
 * that answers its buttons. Pressing the menu's button goes to that component, not straight to a
 * destruction, so Question has to run before the button is made. The amount label and the button
 * are then handed to the energy component, and the card's gain label to the question.
 */
using System.Numerics;
using Gyre.Antimatter;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds menu 2, universe destruction.</summary>
public static class DestroyMenuBuilder
{
    private const string EXPLANATION =
        "Destroy this universe to turn the energy earned in it into antimatter.\n" +
        "Every antimatter you hold raises all income, and buys antimatter upgrades.";

    /// <summary>
    /// Shown twice, in the menu and on the confirming card, so an edit here changes both and has to
    /// fit the narrower of the two boxes.
    /// </summary>
    private const string KEPT_AND_LOST =
        "You keep: antimatter, lifetime energy, the ad bonus, settings and colours.\n" +
        "You lose: energy, every tier, idle generators and antimatter upgrades.";

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.DESTROY];
        var energy = refs.energy;
        var width = Layout.WIDTH - 80;

        // The blocks from here down are placed by fixed offsets from the menu's top: this one ends
        // at 84 and the next starts at 88. Making one taller means moving those below it.
        Widgets.Label(menu, "DestroyTitle", "Destroy the universe", Widgets.top, new Vector2(0, -20), new Vector2(width, 64), Theme.FONT_LARGE);
        Widgets.Label(menu, "DestroyExplanation", EXPLANATION, Widgets.top, new Vector2(0, -88), new Vector2(width, 100),
            Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Label(menu, "DestroyKeeps", KEPT_AND_LOST, Widgets.top, new Vector2(0, -190), new Vector2(width, 100),
            Theme.FONT_SMALL, color: Theme.textDim);

        Widgets.Label(menu, "AntimatterToGetCaption", "A destruction now gives", Widgets.top, new Vector2(0, -296),
            new Vector2(width, 44), Theme.FONT_BODY);
        var toGet = Widgets.Label(menu, "AntimatterToGetText", "0", Widgets.top, new Vector2(0, -336), new Vector2(width, 94),
            Theme.FONT_HUGE, color: Theme.violet);
        // Replaces the plain "0" with a zero that carries its kind, antimatter, so the label
        // starts out as an amount.
        toGet.Show(Energy.WholeAmountOf(0, AmountKind.Antimatter, 3));
        toGet.tabular = true;
        toGet.bold = true;

        // The next goal: what the first (or the next) antimatter needs, and how far there is to go.
        Widgets.Label(menu, "DestroyGoal", "", Widgets.top, new Vector2(0, -430), new Vector2(width, 38), Theme.FONT_SMALL,
            color: Theme.textDim).tabular = true;
        // Neither the goal line nor this bar is stored in a field here, unlike the amount above,
        // so their names are the way to reach them later.
        Widgets.Bar(menu, "DestroyGoalBar", "DestroyGoalBarInside", Widgets.top, new Vector2(0, -474), new Vector2(640, 16), Theme.violet);

        var question = Question(refs);
        var destroy = Widgets.Button(menu, "DestroyButton", "Destroy", Widgets.bottom, new Vector2(0, 20), new Vector2(560, 100),
            question.DestroyButton, Theme.danger, Theme.FONT_LARGE);
        // Starts disabled, and nothing in this builder enables it; the reference for doing so is
        // passed on as energy.destroyWorld.
        destroy.interactable = false;

        energy.antimatterToGetText = toGet;
        energy.destroyWorld = destroy;
        // At larger text the menu's insides grow to their lines and scroll in the drawer.
        TextReflow.Add(menu, maxHeight: 0);
    }

    /// <summary>The card that asks before a destruction, with what it gives.</summary>
    private static DestructionQuestion Question(SceneRefs refs)
    {
        // Sits on the energy's own object, not on the card, whose panel starts out inactive.
        var question = refs.energy.gameObject.AddComponent<DestructionQuestion>();
        question.energyScript = refs.energy;
        question.settings = refs.settings;
        question.menuManager = refs.menuManager;

        var card = GameScene.Card(refs, Panels.DESTROY_CONFIRM, "Destroy the universe?", 560);
        var inner = Layout.CARD_WIDTH - 80;
        Widgets.Label(card, "DestroyConfirmText", KEPT_AND_LOST, Widgets.top, new Vector2(0, -110), new Vector2(inner, 120),
            Theme.FONT_SMALL, color: Theme.textDim);
        // Empty until the question writes the gain through gainText; the box keeps its 70 units
        // either way.
        var gain = Widgets.Label(card, "DestroyConfirmGain", "", Widgets.top, new Vector2(0, -250), new Vector2(inner, 70),
            Theme.FONT_LARGE, color: Theme.violet);
        gain.tabular = true;
        question.gainText = gain;
        var yes = Widgets.FootButton(card, left: true, "DestroyConfirmButton", "Destroy", question.ConfirmButton, Theme.danger, Theme.FONT_LARGE);
        Widgets.FootButton(card, left: false, "DestroyCancelButton", "Cancel", question.CancelButton, Theme.button, Theme.FONT_LARGE);
        // Names the button that means yes on this panel, which is why the result of the first
        // FootButton is kept and Cancel's is not.
        ConfirmCard.Mark(refs.panels[Panels.DESTROY_CONFIRM], yes);
        return question;
    }
}
