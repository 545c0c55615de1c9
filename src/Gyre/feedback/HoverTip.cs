using System.Numerics;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// The amount under the pointer and what hovering it tells: the label drawn topmost at the point that holds an
/// amount in letters (or a button whose caption does), and that amount's full value and the meaning of its letters.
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
        return text is not null && TextFor(text, 0) is not null ? text : null;
    }

    /// <summary>
    /// The hover's text for a label: its full value and letters, from the game's own figure where the label shows
    /// one (energy, antimatter, the income line, whose second is still counting), else read from its text.
    /// </summary>
    public static string? TextFor(Text label, double incomePerSecond)
    {
        var energy = label.gameObject.scene.FindComponent<Energy>();
        switch (label.gameObject.name)
        {
            case "EnergyText":
                return NumberNotation.HoverText(label.text, energy?.energy ?? 0)
                       ?? "Energy: " + (energy?.energy ?? 0).ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);
            case "AntimatterText":
                return NumberNotation.HoverText(label.text, energy?.antimatter ?? 0);
            case "GainPerSec":
                var income = "Earning about +" + FeedbackLayer.Amount(incomePerSecond) + " energy/sec";
                return NumberNotation.HoverText(FeedbackLayer.Amount(incomePerSecond)) is { } letters ? income + "\n" + letters : income;
            default:
                return NumberNotation.HoverText(label.text);
        }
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
