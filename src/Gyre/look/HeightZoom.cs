using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Grows a widget and everything in it in height only, by one factor, so that its labels, set larger by the player's
/// text size, get the lines they need: every height and every vertical offset under it is multiplied, which keeps
/// what did not overlap apart and what was inside inside. Pictures keep their size (a round icon stays round) and
/// only move with their place. The widths stay, so that a row still fits the screen it was laid out for.
/// </summary>
public sealed class HeightZoom
{
    private readonly GameObject _root;
    private readonly List<(RectTransform rt, Vector2 position, Vector2 size, bool grows)> _parts = [];
    private readonly List<Text> _labels = [];

    public HeightZoom(GameObject root)
    {
        _root = root;
        builtHeight = root.rectTransform.worldRect.height;
        Capture(root, isRoot: true);
    }

    /// <summary>The factor the widget stands at now: 1 as it was built.</summary>
    public float factor { get; private set; } = 1f;

    /// <summary>The labels under the widget, for a caller to watch their texts.</summary>
    public IReadOnlyList<Text> labels => _labels;

    /// <summary>The smallest factor at which every label under the widget holds its text at its shown size; 1 when all fit as built.</summary>
    public float Needed()
    {
        var need = 1f;
        foreach (var label in _labels)
        {
            var box = label.gameObject.rectTransform.worldRect;
            need = MathF.Max(need, TextFit.HeightNeed(label, box.width, box.height / factor));
        }
        return need;
    }

    /// <summary>Sets the widget to <paramref name="value"/> times its built height, even when it seems to stand there already.</summary>
    public void Reapply(float value)
    {
        factor = float.NaN;
        Apply(value);
    }

    /// <summary>Sets the widget to <paramref name="value"/> times its built height; nothing is touched when it stands there already.</summary>
    public void Apply(float value)
    {
        if (value == factor) return;
        factor = value;
        foreach (var (rt, position, size, grows) in _parts)
        {
            // The widget's own place is its holder's to choose (a list stacks its rows); only what is inside moves.
            var wanted = new Vector2(position.X, position.Y * value);
            if (rt != _root.rectTransform && rt.anchoredPosition != wanted) rt.anchoredPosition = wanted;
            // The widget's own width is its holder's too (a grid may narrow its cells); a part's is as built.
            var tall = new Vector2(rt == _root.rectTransform ? rt.sizeDelta.X : size.X, grows ? size.Y * value : size.Y);
            if (rt.sizeDelta != tall) rt.sizeDelta = tall;
        }
    }

    /// <summary>The height as built, before any zoom.</summary>
    public float builtHeight { get; }

    private bool Capture(GameObject o, bool isRoot)
    {
        var text = o.GetComponent<Text>();
        var hasText = text is not null;
        if (text is not null) _labels.Add(text);
        var index = _parts.Count;
        var widget = o.transform as RectTransform;
        if (widget is not null) _parts.Add((widget, widget.anchoredPosition, widget.sizeDelta, false));
        var holdsText = hasText;
        foreach (var child in o.children)
            if (Capture(child, isRoot: false)) holdsText = true;
        if (widget is { } rt)
        {
            // A stretched widget's size is its insets, which grow with the rest; a fixed one grows when it holds text.
            var grows = isRoot || holdsText || rt.anchorMin.Y != rt.anchorMax.Y;
            _parts[index] = (rt, rt.anchoredPosition, rt.sizeDelta, grows);
        }
        return holdsText;
    }
}
