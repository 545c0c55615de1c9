using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Keeps a widget (a list's row, a card) as tall as its labels need at the player's text size: grown in height
/// through a <see cref="HeightZoom"/> when the text size is above 100 % and a label would not fit, as built
/// otherwise. It looks again when the text size changes or one of its labels is given another text, and does
/// nothing in a frame where neither happened, so an unchanged screen stays unchanged.
/// </summary>
public sealed class TextReflow : Component
{
    private HeightZoom? _zoom;
    private string[] _seen = [];
    private float _scale = 1f;

    /// <summary>The tallest the widget may grow to, in canvas units: a card stays on the screen.</summary>
    public float maxHeight = float.PositiveInfinity;

    /// <summary>Grows <paramref name="o"/> with the text size from now on; its layout as built is taken as it stands.</summary>
    public static TextReflow Add(GameObject o, float maxHeight = float.PositiveInfinity)
    {
        var reflow = o.AddComponent<TextReflow>();
        reflow.maxHeight = maxHeight;
        return reflow;
    }

    /// <summary>The factor the widget stands at: 1 as built.</summary>
    public float factor => _zoom?.factor ?? 1f;

    public override void Update() => Refresh();

    /// <summary>Applies the present text size and texts now, as a frame would.</summary>
    public void Refresh()
    {
        var scale = gameObject.scene.textScale;
        if (scale <= 1f && _scale <= 1f && (_zoom is null || _zoom.factor == 1f)) return;
        _zoom ??= new HeightZoom(gameObject);
        var labels = _zoom.labels;
        var changed = scale != _scale || _seen.Length != labels.Count;
        if (!changed)
            for (var i = 0; i < labels.Count; i++)
                if (!ReferenceEquals(labels[i].text, _seen[i])) { changed = true; break; }
        if (!changed) return;
        _scale = scale;
        if (_seen.Length != labels.Count) _seen = new string[labels.Count];
        for (var i = 0; i < labels.Count; i++) _seen[i] = labels[i].text;
        var wanted = scale <= 1f ? 1f : _zoom.Needed();
        var built = _zoom.builtHeight;
        if (built > 0 && built * wanted > maxHeight) wanted = MathF.Max(1f, maxHeight / built);
        _zoom.Apply(wanted);
    }
}
