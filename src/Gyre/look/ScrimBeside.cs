using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Carries a screen's backdrop over the planet's part of the window where the interface stands beside it: the
/// backdrop covers the canvas, which is then only the side panel, so without this the planet would stay lit and
/// bright beside a question that waits for an answer. On a tall screen the strip is hidden and draws nothing.
/// </summary>
public sealed class ScrimBeside : Component
{
    /// <summary>The strip left of the canvas, in the backdrop's colour.</summary>
    public GameObject? strip;

    private float _width = -1f;

    /// <summary>Puts the strip under <paramref name="screen"/>, which must be stretched over the canvas; call it before the screen's card is made, so the card lies over it.</summary>
    public static ScrimBeside Add(GameObject screen, Color backdrop)
    {
        var strip = Widgets.Widget(screen, "ScrimBeside", Widgets.left, Vector2.Zero, Vector2.Zero, Widgets.right);
        strip.rectTransform.anchorMin = Vector2.Zero;
        strip.rectTransform.anchorMax = new Vector2(0f, 1f);
        Widgets.Fill(strip, backdrop);
        strip.SetActive(false);
        var beside = screen.AddComponent<ScrimBeside>();
        beside.strip = strip;
        return beside;
    }

    public override void Awake() => Follow();

    public override void Update() => Follow();

    /// <summary>As wide as the planet's part, shown only where there is one; written only when the width changes.</summary>
    private void Follow()
    {
        if (strip is null) return;
        var width = game.worldBesideWidth;
        if (width == _width) return;
        _width = width;
        strip.rectTransform.sizeDelta = new Vector2(width, 0f);
        strip.SetActive(width > 0f);
    }
}
