using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The local services' own screens: a centred card over a backdrop that takes every press meant for what lies beneath.</summary>
internal static class OverlayCard
{
    /// <summary>Makes the backdrop <paramref name="name"/> under <paramref name="root"/> and returns it, with its card in <paramref name="card"/>.</summary>
    public static GameObject Make(GameObject root, string name, string cardName, Color backdrop, float height, out GameObject card)
    {
        var screen = Widgets.Stretched(root, name);
        Widgets.Fill(screen, backdrop);
        card = Widgets.Widget(screen, cardName, Widgets.center, Vector2.Zero, new Vector2(Layout.CARD_WIDTH, height));
        Widgets.Fill(card, Theme.surfaceRaised, Theme.RADIUS * 1.5f);
        return screen;
    }
}
