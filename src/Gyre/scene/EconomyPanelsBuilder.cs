using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds the offline-earnings, clock-back and debug panels, the statistics labels and the antimatter bonus label.</summary>
public static class EconomyPanelsBuilder
{
    public static void Build(SceneRefs refs)
    {
        var energy = refs.energy;

        var offline = GameScene.Card(refs, Panels.OFFLINE, "Welcome back", 560);
        energy.idleTimeText = Widgets.Label(offline, "IdleTimeText", "", Widgets.top, new Vector2(0, -120), new Vector2(820, 170), Theme.FONT_BODY);
        var earned = Widgets.Label(offline, "IdleEarnedText", "", Widgets.top, new Vector2(0, -300), new Vector2(820, 170),
            Theme.FONT_LARGE, color: Theme.turquoise);
        earned.bold = true;
        energy.idleEarnedText = earned;

        var clockBack = GameScene.Card(refs, Panels.CLOCK_BACK, "Time went backwards", 460);
        Widgets.Label(clockBack, "ClockBackText",
            "Your device's clock was set back\nsince the last time you played.\n\nTime travel costs all your energy.",
            Widgets.top, new Vector2(0, -120), new Vector2(820, 300), Theme.FONT_BODY);

        var stats = GameScene.Card(refs, Panels.STATISTICS, "Statistics", 760);
        energy.setEnergyLifetimeText = StatLabel(stats, "LifetimeText", 0);
        energy.setEnergyTotalText = StatLabel(stats, "TotalText", 1);
        energy.setAntimattterTotalText = StatLabel(stats, "AntimatterTotalText", 2);
        energy.setNodText = StatLabel(stats, "NodText", 3);

        // The debug message must be the card's first label: the menu manager writes into the first one it finds.
        var debug = GameScene.Card(refs, Panels.DEBUG, "Message", 700);
        var message = Widgets.Label(debug, "DebugText", "", Widgets.top, new Vector2(0, -110), new Vector2(840, 560), Theme.FONT_SMALL);
        message.gameObject.SetSiblingIndex(0);
        debug.AddComponent<CardFit>().label = message;
        // The message card sizes itself to its text, at the shown size, in place of the common growth.
        debug.GetComponent<TextReflow>()!.enabled = false;

        var percent = Widgets.Label(refs.menus[Menus.ANTIMATTER], "AntimatterPercentText",
            "Each antimatter gives you 1% bonus.\n\nYou can also use antimatter\nto buy great upgrades.", Widgets.topLeft,
            new Vector2(24, -8), new Vector2(Layout.WIDTH - 3 * 24 - 420, AntimatterMenuBuilder.TOP_HEIGHT - 8), Theme.FONT_SMALL,
            TextAnchor.MiddleLeft, Theme.violet);
        energy.setAntimatterPercentText = percent;
    }

    private static Text StatLabel(GameObject card, string name, int row) =>
        Widgets.Label(card, name, "", Widgets.top, new Vector2(0, -110 - row * 160), new Vector2(820, 140), Theme.FONT_BODY);

    /// <summary>
    /// Sizes the message card to its text, which arrives while the game runs: a one-line note gets a small card,
    /// a long report a tall one, between a floor that keeps the close button clear and the height of the screen.
    /// </summary>
    private sealed class CardFit : Component
    {
        /// <summary>An average glyph's width against the type size, enough to count the lines a text wraps to.</summary>
        private const float GLYPH_WIDTH = 0.56f;

        private const float MIN_HEIGHT = 300f;
        private const float MAX_HEIGHT = 1500f;
        private const float CHROME = 150f;

        /// <summary>The title's height as a card's title is built, and where the message starts below the card's top.</summary>
        private const float TITLE_HEIGHT = 70f;
        private const float TEXT_TOP = -110f;

        public Text? label;
        private string? _for;
        private float _size;

        public override void Update()
        {
            if (label is null || (ReferenceEquals(label.text, _for) && label.shownSize == _size)) return;
            _for = label.text;
            _size = label.shownSize;
            var perLine = Math.Max(1, (int)(label.gameObject.rectTransform.sizeDelta.X / (_size * GLYPH_WIDTH)));
            var lines = 0;
            foreach (var paragraph in _for.Split('\n')) lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
            var textHeight = lines * _size * 1.25f;
            // A title grown for larger text pushes the message down by as much.
            var extra = 0f;
            if (gameObject.FindDescendant("Title") is { } title && title.GetComponent<Text>() is { } words)
            {
                var box = title.rectTransform;
                var need = MathF.Max(1f, TextFit.HeightNeed(words, box.worldRect.width, TITLE_HEIGHT));
                extra = TITLE_HEIGHT * (need - 1f);
                box.sizeDelta = new System.Numerics.Vector2(box.sizeDelta.X, TITLE_HEIGHT * need);
            }
            var height = Math.Clamp(CHROME + extra + textHeight, MIN_HEIGHT, MAX_HEIGHT);
            var card = gameObject.rectTransform;
            card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, height);
            var text = label.gameObject.rectTransform;
            text.anchoredPosition = new System.Numerics.Vector2(text.anchoredPosition.X, TEXT_TOP - extra);
            text.sizeDelta = new System.Numerics.Vector2(text.sizeDelta.X, height - CHROME - extra + 20f);
        }
    }
}
