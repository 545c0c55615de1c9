using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds menu 4, the antimatter upgrades: the balance, "Buy all" and the scrollable list of the 150 rows.</summary>
public static class AntimatterMenuBuilder
{
    /// <summary>The top of the menu holds the antimatter bonus label, placed by the economy's builders.</summary>
    public const float BONUS_LABEL_HEIGHT = 160f;

    public const float ROW_HEIGHT = 132f;
    private const float ROW_GAP = 10f;
    private const float HEADER_HEIGHT = 100f;
    private const float MARGIN = 24f;
    private const float PICTURE_SIZE = 96f;
    private const float BUY_WIDTH = 250f;

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.ANTIMATTER];
        var energy = refs.energy;

        var header = Widgets.Widget(menu, "AntimatterHeader", Widgets.top, new Vector2(0, -BONUS_LABEL_HEIGHT),
            new Vector2(Layout.WIDTH - 2 * MARGIN, HEADER_HEIGHT));
        Widgets.Label(header, "AntimatterCaption", "Antimatter", Widgets.left, new Vector2(0, 0), new Vector2(260, 80),
            Theme.FONT_BODY, TextAnchor.MiddleLeft, Theme.textDim);
        var figure = Widgets.Label(header, "AntimatterFigure", "0", Widgets.left, new Vector2(260, 0), new Vector2(380, 80),
            Theme.FONT_LARGE, TextAnchor.MiddleLeft, Theme.violet);
        figure.tabular = true;
        figure.gameObject.AddComponent<AntimatterFigure>().label = figure;
        Widgets.Button(header, "BuyAllButton", "Buy all", Widgets.right, Vector2.Zero, new Vector2(280, 84),
            energy.AntiBuyAllButton, Theme.buttonAccent, Theme.FONT_BODY);

        // The viewport clips and scrolls its first child, the content, which is laid out from its top.
        var list = Widgets.Stretched(menu, "UpgradesList", MARGIN, ROW_GAP, MARGIN, BONUS_LABEL_HEIGHT + HEADER_HEIGHT + ROW_GAP);
        list.AddComponent<ScrollView>().wheelStep = ROW_HEIGHT;
        var content = list.scene.CreateWidget("Content", list);
        var rt = content.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, Energy.ANTINUM * ROW_HEIGHT);
        rt.anchoredPosition = Vector2.Zero;

        for (var i = 0; i < Energy.ANTINUM; i++) Row(content, energy, i);
        content.AddComponent<RowStack>();
        energy.upgradesMenu = list;
    }

    // A row keeps the names the set-up looks for: "Upgr (n)" / "Background" / "Button" (with "Cost"), "Image", "Text".
    private static void Row(GameObject content, Energy energy, int i)
    {
        var row = content.scene.CreateWidget("Upgr (" + (i + 1) + ")", content);
        var rt = row.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, ROW_HEIGHT - ROW_GAP);
        rt.anchoredPosition = new Vector2(0, -i * ROW_HEIGHT);

        var background = Widgets.Stretched(row, "Background");
        Widgets.Fill(background, Theme.surfaceRaised, Theme.RADIUS);
        var picture = Widgets.Widget(background, "Image", Widgets.left, new Vector2(16, 0), new Vector2(PICTURE_SIZE, PICTURE_SIZE));
        Widgets.Fill(picture, Color.White, catchesPointer: false);
        Widgets.Label(background, "Text", "", Widgets.left, new Vector2(PICTURE_SIZE + 36, 0),
            new Vector2(Layout.WIDTH - 2 * MARGIN - PICTURE_SIZE - BUY_WIDTH - 80, ROW_HEIGHT - ROW_GAP - 16),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        var index = i;
        var buy = Widgets.Button(background, "Button", "", Widgets.right, new Vector2(-16, 0), new Vector2(BUY_WIDTH, 84),
            () => energy.AntiBuyButton(index), Theme.button, Theme.FONT_BODY, labelName: "Cost");
        buy.label!.tabular = true;
    }

    /// <summary>
    /// Stacks the rows still for sale from the top of the list: a bought upgrade's row is hidden, and without this
    /// it would leave a hole, so that after a few purchases the list opened on empty space.
    /// </summary>
    private sealed class RowStack : Component
    {
        public override void Update()
        {
            var rows = gameObject.children;
            var y = 0f;
            for (var i = 0; i < rows.Count; i++)
            {
                if (!rows[i].activeSelf) continue;
                var rt = rows[i].rectTransform;
                if (rt.anchoredPosition.Y != -y) rt.anchoredPosition = new Vector2(0, -y);
                y += ROW_HEIGHT;
            }
            var content = gameObject.rectTransform;
            if (content.sizeDelta.Y != y) content.sizeDelta = new Vector2(0, y);
        }
    }

    /// <summary>Shows the antimatter balance of the top bar again here, while the menu is open.</summary>
    private sealed class AntimatterFigure : Component
    {
        public Text? label;

        public override void Update()
        {
            var source = Energy.antimatterText;
            if (label is null || source is null || ReferenceEquals(label.text, source.text)) return;
            label.text = source.text;
        }
    }
}
