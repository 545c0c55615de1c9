using System.Numerics;
using Gyre.Antimatter;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds menu 4, the antimatter upgrades: the balance, "Buy all" and the scrollable list of the 150 rows.</summary>
public static class AntimatterMenuBuilder
{
    /// <summary>
    /// The top of the menu holds the antimatter bonus label on the left, placed by the economy's builders, and the
    /// balance with "Buy all" on the right; the list takes the rest, six rows and more at any window size.
    /// </summary>
    public const float TOP_HEIGHT = 132f;

    public const float ROW_HEIGHT = 80f;
    private const float ROW_GAP = 8f;
    private const float MARGIN = 24f;
    private const float PICTURE_SIZE = 60f;
    private const float BUY_WIDTH = 250f;
    private const float HEADER_WIDTH = 420f;

    /// <summary>The caption's share of the header's width; the figure takes the rest.</summary>
    private const float CAPTION_SHARE = 0.4f;
    private const float SCROLL_BAR_WIDTH = 10f;

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.ANTIMATTER];
        var energy = refs.energy;

        var header = Widgets.Widget(menu, "AntimatterHeader", Widgets.topRight, new Vector2(-MARGIN, -8),
            new Vector2(HEADER_WIDTH, TOP_HEIGHT - 8), Widgets.topRight);
        // The caption and the figure share the header's width, and "Buy all" spans it, so all three widen with it.
        var caption = Widgets.Label(header, "AntimatterCaption", "Antimatter", Widgets.topLeft, Vector2.Zero, new Vector2(0, 58),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.textDim);
        Span(caption.gameObject, 0, CAPTION_SHARE, 1);
        var figure = Widgets.Label(header, "AntimatterFigure", "0", Widgets.topRight, Vector2.Zero, new Vector2(0, 58),
            Theme.FONT_BODY, TextAnchor.MiddleRight, Theme.violet);
        Span(figure.gameObject, CAPTION_SHARE, 1, 1);
        figure.tabular = true;
        figure.bold = true;
        var mirror = figure.gameObject.AddComponent<AntimatterFigure>();
        mirror.label = figure;
        mirror.energyScript = refs.energy;
        var buyAll = Widgets.Button(header, "BuyAllButton", "Buy all", Widgets.bottom, Vector2.Zero, new Vector2(0, 60),
            energy.antimatterUpgrades.AntiBuyAllButton, Theme.buttonAccent, Theme.FONT_SMALL);
        Span(buyAll.gameObject, 0, 1, 0);
        var count = buyAll.gameObject.AddComponent<BuyAllCount>();
        count.energyScript = energy;
        count.button = buyAll;
        count.label = buyAll.label;

        // The viewport clips and scrolls its first child, the content, which is laid out from its top.
        var list = Widgets.Stretched(menu, "UpgradesList", MARGIN, ROW_GAP, MARGIN + SCROLL_BAR_WIDTH + 12, TOP_HEIGHT + ROW_GAP);
        var content = Widgets.ScrollingContent(list, ROW_HEIGHT, Energy.ANTINUM * ROW_HEIGHT);
        var scroll = list.GetComponent<ScrollView>()!;
        refs.antimatterList = scroll;

        // The scroll bar: where the rows in view stand among all of them.
        var track = Widgets.Stretched(menu, "UpgradesScrollBar", Layout.WIDTH - MARGIN - SCROLL_BAR_WIDTH, ROW_GAP, MARGIN, TOP_HEIGHT + ROW_GAP);
        Widgets.Fill(track, Theme.barTrack, SCROLL_BAR_WIDTH / 2, catchesPointer: false);
        var thumb = Widgets.Widget(track, "Thumb", Widgets.top, Vector2.Zero, new Vector2(SCROLL_BAR_WIDTH, 40), Widgets.top);
        Widgets.Fill(thumb, Theme.textDim, SCROLL_BAR_WIDTH / 2, catchesPointer: false);
        var bar = track.AddComponent<ScrollBar>();
        bar.scroll = scroll;
        bar.thumb = thumb.rectTransform;

        for (var i = 0; i < Energy.ANTINUM; i++) Row(content, energy, i);
        content.AddComponent<RowStack>();
        energy.upgradesMenu = list;

        var top = menu.AddComponent<AntimatterTop>();
        top.blocks = ["AntimatterPercentText", "AntimatterHeader"];
        top.list = scroll;
        top.scrollBar = track;
        top.gap = ROW_GAP;
    }

    /// <summary>Stretches a widget across a share of its parent's width, from <paramref name="from"/> to <paramref name="to"/>, at height <paramref name="y"/> (0 foot, 1 top).</summary>
    private static void Span(GameObject o, float from, float to, float y)
    {
        var rt = o.rectTransform;
        rt.anchorMin = new Vector2(from, y);
        rt.anchorMax = new Vector2(to, y);
        rt.pivot = new Vector2(0.5f, y);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, rt.sizeDelta.Y);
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
        var picture = Widgets.Widget(background, "Image", Widgets.left, new Vector2(12, 0), new Vector2(PICTURE_SIZE, PICTURE_SIZE));
        Widgets.Fill(picture, Color.White, catchesPointer: false);
        Widgets.Label(background, "Text", "", Widgets.left, new Vector2(PICTURE_SIZE + 28, 0),
            new Vector2(Layout.WIDTH - 2 * MARGIN - PICTURE_SIZE - BUY_WIDTH - 100, ROW_HEIGHT - ROW_GAP - 8),
            Theme.FONT_SMALL, TextAnchor.MiddleLeft);
        var index = i;
        var buy = Widgets.Button(background, "Button", "", Widgets.right, new Vector2(-8, 0), new Vector2(BUY_WIDTH, ROW_HEIGHT - ROW_GAP - 12),
            () => energy.antimatterUpgrades.AntiBuyButton(index), Theme.buttonAccent, Theme.FONT_BODY, labelName: "Cost");
        buy.label!.tabular = true;
        TextReflow.Add(row);
    }

    /// <summary>
    /// Stacks the rows still for sale from the top of the list: a bought upgrade's row is hidden, and without this
    /// it would leave a hole, so that after a few purchases the list opened on empty space. A row grown for larger
    /// text takes its own height, and so do the menu's top blocks that stand over the rows at larger text.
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
                y += rt.sizeDelta.Y + ROW_GAP;
            }
            var content = gameObject.rectTransform;
            if (content.sizeDelta.Y != y) content.sizeDelta = new Vector2(0, y);
        }
    }

    /// <summary>Sizes and moves the scroll bar's thumb after the list: its share of the rows in view, at their place.</summary>
    private sealed class ScrollBar : Component
    {
        public ScrollView? scroll;
        public RectTransform? thumb;

        public override void Update()
        {
            if (scroll is null || thumb is null || scroll.content is not { } content) return;
            var track = gameObject.rectTransform.worldRect.height;
            var total = content.rectTransform.sizeDelta.Y;
            var view = scroll.gameObject.rectTransform.worldRect.height;
            var size = total <= view || total <= 0 ? track : MathF.Max(40f, track * view / total);
            var y = scroll.maxOffset <= 0 ? 0 : (track - size) * scroll.offset / scroll.maxOffset;
            var wanted = new Vector2(thumb.sizeDelta.X, size);
            if (thumb.sizeDelta != wanted) thumb.sizeDelta = wanted;
            if (thumb.anchoredPosition.Y != -y) thumb.anchoredPosition = new Vector2(0, -y);
        }
    }

    /// <summary>Shows the antimatter balance of the top bar again here, while the menu is open.</summary>
    private sealed class AntimatterFigure : Component
    {
        public Text? label;
        public Energy energyScript = null!;

        public override void Update()
        {
            var source = energyScript.antimatterText;
            if (label is null || source is null || ReferenceEquals(label.text, source.text)) return;
            if (source.amount is { } amount) label.Show(amount);
            else label.text = source.text;
        }
    }
}
