using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// Where the feedback may stand so that it never covers a figure the player reads: a milestone note goes where its
/// row shows no amount and no bar, and a rising "+amount" fades out before it reaches a toast. Canvas units, y up.
/// </summary>
public static class FeedbackPlacement
{
    private const float TOAST_LINE = FeedbackLook.TOAST_SIZE * FeedbackLook.LINE_SPACING;

    public const float MILESTONE_HEIGHT = FeedbackLook.MILESTONE_HEIGHT;

    /// <summary>A milestone note keeps this far from its row's ends.</summary>
    public const float MILESTONE_INSET = 8f;

    /// <summary>A rising figure fades out over this distance below a toast, and is gone before it touches it.</summary>
    public const float FIGURE_FADE = 40f;

    /// <summary>Whether two rectangles share any area.</summary>
    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>What the player reads below <paramref name="root"/>: every shown label bound to an amount, and every progress bar.</summary>
    public static List<Rect> Readable(GameObject root)
    {
        var found = new List<Rect>();
        Collect(root, found);
        return found;
    }

    private static void Collect(GameObject o, List<Rect> found)
    {
        foreach (var child in o.children)
        {
            if (!child.activeSelf) continue;
            if (child.GetComponent<Text>() is { amount: not null } || IsBar(child)) found.Add(child.rectTransform.worldRect);
            Collect(child, found);
        }
    }

    // A bar is a track holding its filled inside, "Bar3" around "BarInside3".
    private static bool IsBar(GameObject o)
    {
        foreach (var child in o.children)
            if (child.name.StartsWith(o.name + "Inside", StringComparison.Ordinal) || child.name.StartsWith("BarInside", StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// A box <paramref name="height"/> tall inside <paramref name="row"/> that covers none of <paramref name="readable"/>:
    /// the highest band of the row with a free stretch as wide as <paramref name="wanted"/>, at its left; when no band
    /// has one, the widest free stretch there is, narrower than wanted (the note then shrinks its type to fit).
    /// </summary>
    public static Rect MilestoneBox(Rect row, IReadOnlyList<Rect> readable, float wanted, float height)
    {
        var best = new Rect(row.xMin + MILESTONE_INSET, row.yMax - height, 0, height);
        for (var y = row.yMax - height; y >= row.yMin - 0.01f; y -= 2f)
        {
            var band = new Rect(row.xMin, y, row.width, height);
            var x = row.xMin + MILESTONE_INSET;
            while (x < row.xMax - MILESTONE_INSET)
            {
                var end = row.xMax - MILESTONE_INSET;
                var blocked = false;
                foreach (var r in readable)
                {
                    if (!Overlap(band, r) || r.xMax <= x) continue;
                    if (r.xMin <= x)
                    {
                        // Inside a readable thing: start again after it.
                        x = r.xMax;
                        blocked = true;
                        break;
                    }
                    end = MathF.Min(end, r.xMin);
                }
                if (blocked) continue;
                var free = end - x;
                if (free >= wanted) return new Rect(x, y, wanted, height);
                if (free > best.width) best = new Rect(x, y, free, height);
                x = end + 0.01f;
            }
        }
        return best;
    }

    /// <summary>The toast's box: centred under the top bar, <paramref name="slide"/> (0 to 1) of its slide still to come.</summary>
    public static Rect ToastBox(Rect topBar, float canvasWidth, int lines, float width, float slide)
    {
        var height = lines * TOAST_LINE + 2 * FeedbackLook.PAD;
        var topEdge = topBar.yMin - FeedbackLook.TOAST_GAP;
        return new Rect((canvasWidth - width) / 2, topEdge - height + slide * FeedbackLook.TOAST_SLIDE, width, height);
    }

    /// <summary>The band across the screen that a toast of <paramref name="lines"/> may take, however wide it is.</summary>
    public static Rect ToastBand(Rect topBar, float canvasWidth, int lines)
    {
        var box = ToastBox(topBar, canvasWidth, lines, canvasWidth, 0);
        return new Rect(0, box.yMin, canvasWidth, topBar.yMin - box.yMin);
    }

    /// <summary>
    /// How much of a rising figure in <paramref name="figure"/> may show while a toast takes <paramref name="toast"/>:
    /// all of it well below, fading as it comes near, nothing once it would touch.
    /// </summary>
    public static float FigureShown(Rect figure, Rect? toast)
    {
        if (toast is not { } t || figure.xMax <= t.xMin || figure.xMin >= t.xMax) return 1f;
        if (Overlap(figure, t) || figure.yMin >= t.yMax) return 0f;
        return Math.Clamp((t.yMin - figure.yMax) / FIGURE_FADE, 0f, 1f);
    }
}
