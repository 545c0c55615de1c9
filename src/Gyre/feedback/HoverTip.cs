using System.Numerics;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// The amount under the pointer and what hovering it tells: the label drawn topmost at the point that shows an
/// amount (or a button whose caption does), and that amount's full value and the meaning of its letters.
/// </summary>
public static class HoverTip
{
    /// <summary>The label of an amount the pointer rests on, or none when something else lies on top of it.</summary>
    public static Text? AmountUnder(Platform.Scene scene, Vector2 canvasPoint)
    {
        GameObject? top = null;
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], canvasPoint, null, ref top);
        if (top is null) return null;
        var text = top.GetComponent<Text>() ?? top.GetComponent<Button>()?.label;
        return text is not null && TextFor(text) is not null ? text : null;
    }

    /// <summary>The hover's text for a label: the full value of the amount it shows, and what its letters mean; none when it shows no amount.</summary>
    public static string? TextFor(Text label)
    {
        if (label.amount is not { } first) return null;
        var card = NumberNotation.HoverText(first);
        foreach (var a in label.more)
            if (NumberNotation.HoverText(a) is { } line) card = card is null ? line : card + "\n" + line;
        return card;
    }

    private static void Visit(GameObject o, Vector2 p, Rect? clip, ref GameObject? top)
    {
        if (!o.activeSelf) return;
        if (o.transform is RectTransform rt)
        {
            var r = rt.worldRect;
            var inside = r.Contains(p) && (clip is null || clip.Value.Contains(p));
            if (inside)
            {
                if (o.GetComponent<Image>() is { enabled: true, raycastTarget: true }) top = o;
                else if (o.GetComponent<Text>() is { enabled: true } t && t.text.Length > 0) top = o;
            }
            if (o.GetComponent<ScrollView>() is not null) clip = clip is null ? r : clip.Value.Intersect(r);
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], p, clip, ref top);
    }
}
