using System.Numerics;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// The buttons a player could press now, in reading order, and which of them lies nearest in a direction. A button
/// counts when the pointer at its middle would land on it, so what a card, a question or a cover hides is left out
/// and the ring can never stop behind a card; a button scrolled out of its list counts when its list can be reached.
/// </summary>
public static class FocusOrder
{
    /// <summary>The reachable buttons of <paramref name="game"/> into <paramref name="into"/>: by rows from the top, each row from the left.</summary>
    public static void Collect(Game game, List<Button> into)
    {
        into.Clear();
        foreach (var c in game.scene.components)
            if (c is Button b && b.isActiveAndEnabled && Reachable(game, b)) into.Add(b);
        into.Sort((a, b) => Centre(b).Y.CompareTo(Centre(a).Y));
        // Rows: each button joins the row of the one above it when their middles lie within half a button's height.
        var start = 0;
        for (var i = 1; i <= into.Count; i++)
        {
            if (i < into.Count && MathF.Abs(Centre(into[start]).Y - Centre(into[i]).Y) < Height(into[start]) / 2) continue;
            into.Sort(start, i - start, Comparer<Button>.Create((a, b) => Centre(a).X.CompareTo(Centre(b).X)));
            start = i;
        }
    }

    /// <summary>Whether a player could press <paramref name="button"/> with the pointer now, once its list is scrolled to it.</summary>
    public static bool Reachable(Game game, Button button)
    {
        var rect = button.gameObject.rectTransform.worldRect;
        if (rect.width <= 0 || rect.height <= 0) return false;
        if (ListOf(button) is { } list)
        {
            var view = list.gameObject.rectTransform.worldRect;
            return game.pointer.HitTest(view.center).scroll == list;
        }
        if (!game.canvasRect.Contains(rect.center)) return false;
        var (target, _) = game.pointer.HitTest(rect.center);
        return target is not null && ButtonOf(target) == button;
    }

    /// <summary>
    /// The button nearest <paramref name="from"/> in <paramref name="direction"/> (one of the four unit steps, y up),
    /// one straight along the way counting for more than one off to the side; null when none lies that way.
    /// </summary>
    public static Button? Nearest(IReadOnlyList<Button> buttons, Button from, Vector2 direction)
    {
        var at = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - at;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var aside = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            var score = along + 2.5f * aside;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    /// <summary>Scrolls the list holding <paramref name="button"/> just far enough that all of it shows.</summary>
    public static void ScrollTo(Button button)
    {
        if (ListOf(button) is not { } list) return;
        var view = list.gameObject.rectTransform.worldRect;
        var r = button.gameObject.rectTransform.worldRect;
        // The content moves up as the offset grows.
        if (r.yMin < view.yMin) list.ScrollBy(view.yMin - r.yMin);
        else if (r.yMax > view.yMax) list.ScrollBy(view.yMax - r.yMax);
    }

    private static ScrollView? ListOf(Button button)
    {
        for (var x = button.gameObject.parent; x is not null; x = x.parent)
            if (x.GetComponent<ScrollView>() is { } list) return list;
        return null;
    }

    private static Button? ButtonOf(GameObject o)
    {
        for (var x = o; x is not null; x = x.parent)
            if (x.GetComponent<Button>() is { } b) return b.enabled ? b : null;
        return null;
    }

    private static Vector2 Centre(Button b) => b.gameObject.rectTransform.worldRect.center;

    private static float Height(Button b) => b.gameObject.rectTransform.worldRect.height;
}
