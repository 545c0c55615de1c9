using System.Numerics;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// The antimatter count's room at larger text sizes. Up to 100 % it keeps the top bar's left corner as built. Above
/// it the count, which a late game's figures fill to the corner's edge, reaches on to the energy figure's box, its
/// dark glass with it, so that it grows with the player's size instead of being shrunk back to its own.
/// </summary>
public sealed class AntimatterRoom : Component
{
    private float _scale = 1f;
    private (RectTransform rt, Vector2 size)[] _built = [];

    /// <summary>How far right the count, its widget and its backing may reach at larger sizes, in canvas units.</summary>
    public float reach;

    /// <summary>The count's widget, the count itself and its backing, each widened by the same length.</summary>
    public void Capture(params GameObject[] parts) =>
        _built = [.. parts.Select(p => (p.rectTransform, p.rectTransform.sizeDelta))];

    public override void Update()
    {
        var scale = gameObject.scene.textScale;
        if (scale == _scale || _built.Length == 0) return;
        _scale = scale;
        var extra = scale > 1f ? reach : 0f;
        foreach (var (rt, size) in _built) rt.sizeDelta = size + new Vector2(extra, 0);
    }
}
