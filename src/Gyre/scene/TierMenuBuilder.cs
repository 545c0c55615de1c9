using System.Globalization;
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Upgrades;

namespace Gyre.Scene;

/// <summary>Builds the drawer's base menu: the purchase-quantity toggle and the eight tier rows, which scroll at larger text.</summary>
public static class TierMenuBuilder
{
    /// <summary>
    /// Tall enough that a closed drawer, which shows 215 units above the menu bar, ends exactly under the second
    /// row: no sliver of the third peeks out. The eight rows then fill the open drawer to its bottom.
    /// </summary>
    private const float HEADER_HEIGHT = 71f;
    /// <summary>
    /// These heights are tied to the drawer. Header, eight rows and seven gaps make 71 + 560 + 14 =
    /// 645, the drawer's height, and the third row starts at 71 + 2 * 72 = 215, just where a closed
    /// drawer ends. Changing one means working out the others again.
    /// </summary>
    private const float ROW_HEIGHT = 70f;
    private const float ROW_GAP = 2f;
    private const float INSET = 20f;
    private const float ICON_SIZE = 60f;
    private const float BUTTON_WIDTH = 290f;

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.BASE];
        var energy = refs.energy;

        var title = Widgets.Label(menu, "UpgradesTitle", "Upgrades", Widgets.topLeft, new Vector2(INSET, -8), new Vector2(400, 54),
            Theme.FONT_BODY, TextAnchor.MiddleLeft, Theme.textDim);
        var toggle = Widgets.Button(menu, "AmountToBuy", "×1", Widgets.topRight, new Vector2(-INSET, -8), new Vector2(180, 54),
            energy.purchases.ChangeAmountToBuy, Theme.buttonAccent, Theme.FONT_MEDIUM);
        // Its caption has the button's height less a little, not less the usual inset, so it never shrinks to fit.
        toggle.label!.gameObject.rectTransform.Stretch(10, 4, 10, 4);
        energy.amountToBuyText = toggle.label;

        var list = Widgets.Stretched(menu, "TierList", top: HEADER_HEIGHT);
        list.SetActive(false);
        Widgets.ScrollingContent(list, ROW_HEIGHT, 0f);
        var scroll = list.GetComponent<ScrollView>()!;

        for (var k = 0; k < Energy.TIER_COUNT; k++) refs.tierRows[k] = BuildRow(menu, energy, k);
        var stack = menu.AddComponent<TierRowStack>();
        stack.list = scroll;
        stack.gap = ROW_GAP;
        stack.header = [title.gameObject, toggle.gameObject];
        stack.headerHeight = HEADER_HEIGHT;
        stack.columnLeft = INSET + ICON_SIZE + 16;
        stack.columnWidth = Layout.WIDTH - stack.columnLeft - BUTTON_WIDTH - 3 * INSET;
        foreach (var row in refs.tierRows) stack.Add(row);
    }

    private static GameObject BuildRow(GameObject menu, Energy energy, int k)
    {
        var key = k.ToString(CultureInfo.InvariantCulture);
        var y = -(HEADER_HEIGHT + k * (ROW_HEIGHT + ROW_GAP));
        var row = Widgets.Widget(menu, "Tier" + key, Widgets.topLeft, new Vector2(0, y), new Vector2(Layout.WIDTH, ROW_HEIGHT));
        Widgets.Fill(row, k % 2 == 0 ? Theme.surfaceRaised : Theme.surface, Theme.RADIUS / 2, catchesPointer: false);

        // Two icons in one place; the graphics setting shows one of them.
        var picture = "Objects/Render Textures/" + (k + 1).ToString(CultureInfo.InvariantCulture);
        var flat = Widgets.Widget(row, "Flat" + key, Widgets.left, new Vector2(INSET, 0), new Vector2(ICON_SIZE, ICON_SIZE));
        Widgets.Fill(flat, Color.White, catchesPointer: false).sprite = Sprite.Picture(picture);
        flat.SetActive(false);
        var rendered = Widgets.Widget(row, "Rendered" + key, Widgets.left, new Vector2(INSET, 0), new Vector2(ICON_SIZE, ICON_SIZE));
        Widgets.Fill(rendered, Color.White, catchesPointer: false).sprite = Sprite.Picture(picture + "/rendered");

        var textLeft = INSET + ICON_SIZE + 16;
        Widgets.Label(row, "Name" + key, energy.objNames[k], Widgets.topLeft, new Vector2(textLeft, -3), new Vector2(250, 33),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft).bold = true;
        Widgets.Label(row, "IncreaseText" + key, "+ " + Energy.DToS(Upgrade.increaseRateDefault[k], 1, true), Widgets.bottomLeft,
            new Vector2(textLeft, 2), new Vector2(250, 32), Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.turquoise);

        var middleLeft = textLeft + 260;
        var middleWidth = Layout.WIDTH - middleLeft - BUTTON_WIDTH - 2 * INSET;
        var count = Widgets.Label(row, "CurrentAmount" + key, "0 (+0.00)", Widgets.topLeft, new Vector2(middleLeft, -2),
            new Vector2(middleWidth, 36), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        count.tabular = true;
        Widgets.Bar(row, "Bar" + key, "BarInside" + key, Widgets.bottomLeft, new Vector2(middleLeft, 12), new Vector2(middleWidth, 16),
            Theme.turquoise);

        var button = Widgets.Button(row, "Button" + key, Energy.DToS(Upgrade.costDefault[k], 2, true), Widgets.right,
            new Vector2(-INSET, 0), new Vector2(BUTTON_WIDTH, ROW_HEIGHT - 10), () => energy.purchases.BuyButton(k), Theme.buttonAccent,
            Theme.FONT_SMALL, "Price");
        if (button.label is { } price) price.tabular = true;
        return row;
    }
}
