using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Ui;

/// <summary>
/// What a player would see wrong with the texts of one screen: a label whose text does not fit its box at the shown
/// size, two texts drawn over each other (each taken where its lines stand inside its box), two buttons over each other.
/// </summary>
internal static class TextLayoutCheck
{
    /// <summary>The labels shown under <paramref name="root"/>: active, enabled, with something to say, not invisible.</summary>
    public static List<Text> Shown(GameObject root)
    {
        var labels = new List<Text>();
        Collect(root, labels);
        return labels;
    }

    /// <summary>Every fault under <paramref name="root"/>, one line each; none when the screen reads cleanly.</summary>
    public static List<string> Faults(GameObject root)
    {
        var faults = new List<string>();
        var labels = Shown(root);
        foreach (var label in labels)
            if (!TextFit.Fits(label))
                faults.Add($"\"{label.text}\" ({Path(label.gameObject)}) at {label.shownSize:0.#} does not fit {label.gameObject.rectTransform.worldRect}");
        // A list shows its labels only inside its viewport: what is scrolled out of it runs into nothing.
        var drawn = labels.Select(l => (label: l, rect: Clipped(l.gameObject, TextFit.LinesRect(l)))).Where(d => d.rect.width > 0 && d.rect.height > 0).ToList();
        for (var i = 0; i < drawn.Count; i++)
            for (var j = i + 1; j < drawn.Count; j++)
                if (Overlap(drawn[i].rect, drawn[j].rect))
                    faults.Add($"\"{drawn[i].label.text}\" ({Path(drawn[i].label.gameObject)}) overlaps \"{drawn[j].label.text}\" ({Path(drawn[j].label.gameObject)})");
        var buttons = new List<Button>();
        CollectButtons(root, buttons);
        var boxes = buttons.Select(b => (button: b, rect: Clipped(b.gameObject, b.gameObject.rectTransform.worldRect)))
            .Where(d => d.rect.width > 0 && d.rect.height > 0).ToList();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (Overlap(boxes[i].rect, boxes[j].rect))
                    faults.Add($"button {Path(boxes[i].button.gameObject)} overlaps button {Path(boxes[j].button.gameObject)}");
        return faults;
    }

    private static void CollectButtons(GameObject o, List<Button> buttons)
    {
        if (!o.activeSelf) return;
        if (o.GetComponent<Button>() is { enabled: true } b) buttons.Add(b);
        foreach (var child in o.children) CollectButtons(child, buttons);
    }

    private static Rect Clipped(GameObject o, Rect drawn)
    {
        for (var p = o.parent; p is not null; p = p.parent)
            if (p.GetComponent<ScrollView>() is not null) drawn = drawn.Intersect(p.rectTransform.worldRect);
        return drawn;
    }

    private static bool Overlap(Rect a, Rect b)
    {
        const float touch = 0.5f;
        return a.xMin + touch < b.xMax && b.xMin + touch < a.xMax && a.yMin + touch < b.yMax && b.yMin + touch < a.yMax;
    }

    private static void Collect(GameObject o, List<Text> labels)
    {
        if (!o.activeSelf) return;
        if (o.GetComponent<Text>() is { enabled: true } t && t.text.Length > 0 && t.color.a > 0.002f) labels.Add(t);
        foreach (var child in o.children) Collect(child, labels);
    }

    private static string Path(GameObject o) => o.parent is { } p ? Path(p) + "/" + o.name : o.name;
}
