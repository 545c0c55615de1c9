using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local ad client's house banner: a strip of game tips that turns to the next tip every few seconds.</summary>
internal sealed class AdBanner
{
    private static readonly string[] tips =
    [
        "Tip: a brisk drag spins the planet faster.",
        "Tip: idle generators pay you while you are away.",
        "Tip: every unit of antimatter raises all income.",
        "Tip: watch a video for 2 hours of 4x income.",
        "Tip: lifetime energy unlocks new planet colours.",
        "Tip: buy in tens, hundreds or thousands with the x1 toggle.",
    ];

    private readonly GameObject _banner;
    private readonly Text _text;
    private int _tip;
    private double _nextTipAt;

    public AdBanner(GameObject root, BannerPosition position)
    {
        _banner = root.scene.CreateWidget("AdBanner", root);
        Place(position);
        Widgets.Fill(_banner, Theme.surfaceRaised, 8f);
        var tag = Widgets.Widget(_banner, "AdTag", Widgets.left, new Vector2(12, 0), new Vector2(60, 40));
        Widgets.Fill(tag, Theme.gold, 6f, catchesPointer: false);
        // The smallest font, not less: in the smallest window it is still 10 pixels tall.
        Widgets.StretchedLabel(tag, "Text", "Ad", Theme.FONT_SMALL, color: Theme.surfaceRaised).bold = true;
        _text = Widgets.Label(_banner, "AdBannerText", tips[_tip], Widgets.left, new Vector2(84, 0),
            new Vector2(_banner.rectTransform.sizeDelta.X - 96, Layout.BANNER_HEIGHT - 16), Theme.FONT_SMALL, TextAnchor.MiddleLeft);
    }

    public bool shown => _banner.activeSelf;

    public void Place(BannerPosition position)
    {
        // A 320 x 50 banner, scaled to the canvas.
        var size = new Vector2(Layout.BANNER_HEIGHT * 320f / 50f, Layout.BANNER_HEIGHT);
        var anchor = position == BannerPosition.TopCenter ? Widgets.top : Widgets.bottom;
        _banner.rectTransform.Place(anchor, Vector2.Zero, size);
    }

    public void Show(double now)
    {
        _banner.SetActive(true);
        _nextTipAt = now + LocalAdClient.TIP_SECONDS;
    }

    public void Hide() => _banner.SetActive(false);

    /// <summary>Turns to the next tip once the shown one has had its time.</summary>
    public void Tick(double now)
    {
        // A late call moves on by one tip however long the gap, since the next deadline counts
        // from now and not from the old one. After the last tip, index 5, (5 + 1) % 6 gives 0 and
        // the round starts again.
        if (!shown || now < _nextTipAt) return;
        _tip = (_tip + 1) % tips.Length;
        _text.text = tips[_tip];
        _nextTipAt = now + LocalAdClient.TIP_SECONDS;
    }
}
