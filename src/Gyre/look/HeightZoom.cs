using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// Grows a widget and everything in it in height only, by one factor, so that its labels, set larger by the player's
/// text size, get the lines they need: every height and every vertical offset inside what grows is multiplied,
/// which keeps what did not overlap apart and what was inside inside. Pictures and icon buttons keep their size
/// (a round icon stays round) and only move with their place. The widths stay, so that a row still fits the screen
/// it was laid out for.
/// </summary>
public sealed class HeightZoom
{
    private sealed record Part(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size,
        bool grows, bool moves);

    private readonly GameObject _root;
    private readonly List<Part> _parts = [];
    private readonly List<Text> _labels = [];
    private readonly Dictionary<RectTransform, float> _wide = [];

    /// <summary>Room a widened button keeps to its neighbours and its holder's edges.</summary>
    private const float WIDEN_GAP = 20f;

    public HeightZoom(GameObject root)
    {
        _root = root;
        builtHeight = root.rectTransform.worldRect.height;
        var holders = new HashSet<GameObject>();
        HoldsText(root, holders);
        Capture(root, holders, parentGrows: false, isRoot: true);
    }

    /// <summary>The factor the widget stands at now: 1 as it was built.</summary>
    public float factor { get; private set; } = 1f;

    /// <summary>The height as built, before any zoom.</summary>
    public float builtHeight { get; }

    /// <summary>The labels under the widget that follow the text size, for a caller to watch their texts.</summary>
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
        foreach (var (rt, anchorMin, anchorMax, pivot, position, size, grows, moves) in _parts)
        {
            // A part another arrangement moved to other anchors goes back to its own.
            if (rt.anchorMin != anchorMin) rt.anchorMin = anchorMin;
            if (rt.anchorMax != anchorMax) rt.anchorMax = anchorMax;
            if (rt.pivot != pivot) rt.pivot = pivot;
            // The widget's own place and width are its holder's to choose (a list stacks its rows, a grid narrows
            // its cells); only what is inside moves.
            var isRoot = rt == _root.rectTransform;
            var wanted = new Vector2(position.X, moves ? position.Y * value : position.Y);
            if (!isRoot && rt.anchoredPosition != wanted) rt.anchoredPosition = wanted;
            var width = isRoot ? rt.sizeDelta.X : _wide.TryGetValue(rt, out var wide) ? wide : size.X;
            var tall = new Vector2(width, grows ? size.Y * value : size.Y);
            if (rt.sizeDelta != tall) rt.sizeDelta = tall;
        }
    }

    /// <summary>
    /// Widens, for a grown widget, each button centred on its place whose caption's longest word would not fit at the
    /// shown size, about its middle, as far as half the room to its neighbours and all the room to its holder's edges
    /// allow: two buttons side by side at a card's foot share the gap between them. Kept until <see cref="Narrow"/>.
    /// </summary>
    public void Widen()
    {
        _wide.Clear();
        foreach (var part in _parts)
        {
            var rt = part.rt;
            if (rt == _root.rectTransform || part.anchorMin.X != part.anchorMax.X || part.pivot.X != 0.5f) continue;
            if (rt.gameObject.GetComponent<Button>() is not { label: { followsTextSize: true } label }) continue;
            var inset = rt.worldRect.width - label.gameObject.rectTransform.worldRect.width;
            var needed = TextFit.WidthNeed(label, 1f) + inset + WIDEN_GAP;
            if (needed <= part.size.X || rt.gameObject.parent is not { } holder) continue;
            var centre = rt.worldRect.center.X;
            var (left, right) = (centre - part.size.X / 2, centre + part.size.X / 2);
            var box = rt.worldRect;
            var holderRect = holder.rectTransform.worldRect;
            var room = MathF.Min(left - holderRect.xMin, holderRect.xMax - right);
            foreach (var other in holder.children)
            {
                if (other == rt.gameObject || !other.activeSelf || other.GetComponent<Image>() is null) continue;
                var r = other.rectTransform.worldRect;
                if (r.yMax <= box.yMin || r.yMin >= box.yMax) continue;
                var builtWidth = _parts.FirstOrDefault(p => p.rt == other.rectTransform)?.size.X ?? r.width;
                var (otherLeft, otherRight) = (r.center.X - builtWidth / 2, r.center.X + builtWidth / 2);
                if (otherLeft >= right) room = MathF.Min(room, (otherLeft - right) / 2);
                else if (otherRight <= left) room = MathF.Min(room, (left - otherRight) / 2);
            }
            var extra = MathF.Min(needed - part.size.X, 2 * MathF.Max(0, room - WIDEN_GAP / 2));
            if (extra > 0) _wide[rt] = part.size.X + extra;
        }
        // At once, so that the heights are worked out for the new widths.
        foreach (var part in _parts)
            if (part.rt != _root.rectTransform)
            {
                var width = _wide.TryGetValue(part.rt, out var wide) ? wide : part.size.X;
                if (part.rt.sizeDelta.X != width) part.rt.sizeDelta = new Vector2(width, part.rt.sizeDelta.Y);
            }
    }

    /// <summary>Gives one part another width than it was built with, from the next <see cref="Apply"/> on.</summary>
    public void SetWidth(RectTransform part, float width)
    {
        _wide[part] = width;
        factor = float.NaN;
    }

    /// <summary>Gives every part its built width again, from the next <see cref="Apply"/> on.</summary>
    public void Narrow()
    {
        if (_wide.Count == 0) return;
        _wide.Clear();
        factor = float.NaN;
    }

    /// <summary>Marks every widget that holds a label following the text size, itself or below it.</summary>
    private static bool HoldsText(GameObject o, HashSet<GameObject> holders)
    {
        var holds = o.GetComponent<Text>() is { followsTextSize: true };
        foreach (var child in o.children)
            if (HoldsText(child, holders)) holds = true;
        if (holds) holders.Add(o);
        return holds;
    }

    private void Capture(GameObject o, HashSet<GameObject> holders, bool parentGrows, bool isRoot)
    {
        var grows = false;
        if (o.GetComponent<Text>() is { followsTextSize: true } text) _labels.Add(text);
        if (o.transform is RectTransform rt)
        {
            // A widget grows when it holds text; a stretched one's size is its insets, which grow with its parent.
            grows = isRoot || holders.Contains(o) || (parentGrows && rt.anchorMin.Y != rt.anchorMax.Y);
            _parts.Add(new Part(rt, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, grows, moves: parentGrows));
        }
        foreach (var child in o.children) Capture(child, holders, grows, isRoot: false);
    }
}
