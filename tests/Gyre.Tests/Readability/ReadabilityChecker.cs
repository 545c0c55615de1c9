using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;
using static Gyre.Tests.Readability.ScreenRects;

namespace Gyre.Tests.Readability;

/// <summary>
/// Reads a recorded screen as a player would see it and names what cannot be read or pressed: a line under its
/// least size, a line under its contrast against what is drawn behind it, a line cut by its clip or a label whose
/// lines do not fit their box, a control under its least size, and a control whose edge does not stand out from
/// what lies around it where the edge is what tells it (a control without words of its own) or its state (the hollow
/// outline of one out of reach). What a later card or the dimming behind a question covers whole is not on top, and is passed over.
/// </summary>
internal sealed class ReadabilityChecker
{
    /// <summary>Points of a line's box the contrast is taken at: across its width, through the body of its letters.</summary>
    private static readonly float[] Across = [0.08f, 0.3f, 0.5f, 0.7f, 0.92f];
    private static readonly float[] Down = [0.35f, 0.55f, 0.75f];

    /// <summary>A card or dimming at least this opaque over a line or a control hides it from being read or pressed.</summary>
    private const float COVERING_ALPHA = 0.5f;

    /// <summary>How opaque a line of the feedback is at its full strength, short of which it is fading in or out.</summary>
    private const float FULL_STRENGTH = 0.9f;

    /// <summary>How far from a control's edge (its outline's outer side) its inside and its surroundings are looked at: less than the gaps between buttons.</summary>
    private const float EDGE_STEP = 1f;

    private readonly RecordedScreen _screen;
    private readonly ReadabilityRules _rules;
    private readonly DrawnColours _colours;
    private readonly UiDraw[] _draws;

    public ReadabilityChecker(RecordedScreen screen, ReadabilityRules rules, Func<UiDraw, Vector2, Vector4> picture)
    {
        _screen = screen;
        _rules = rules;
        _draws = screen.draws;
        _colours = new DrawnColours(_draws, screen.world, picture);
    }

    /// <summary>Every fault on the screen, each naming the screen, the text or control, what was measured and the least allowed.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        CheckLines(faults);
        CheckLabels(faults);
        CheckControls(faults);
        return faults;
    }

    private void CheckLines(List<string> faults)
    {
        var view = new Rectangle(_screen.view.x, _screen.view.y, _screen.view.width, _screen.view.height);
        // Each clip in force with the part of the view all of them leave, whether one of them is a scrolling list's.
        var clips = new Stack<(Rectangle area, Rectangle shown, bool scrolls)>();
        clips.Push((view, view, false));
        for (var i = 0; i < _draws.Length; i++)
        {
            var d = _draws[i];
            if (d.kind == UiDraw.Kind.Clip) clips.Push((d.area, Intersect(d.area, clips.Peek().shown), d.scrolls || clips.Peek().scrolls));
            else if (d.kind == UiDraw.Kind.Unclip && clips.Count > 1) clips.Pop();
            if (d.kind != UiDraw.Kind.Text || IsShadow(i)) continue;
            var box = DrawnColours.LineBox(d, d.bounds);
            if (Covered(box, i)) continue;
            var what = $"{_screen.name}: text \"{d.text}\"";
            if (d.size < _rules.smallestText) faults.Add($"{what} is {Px(d.size)} tall, under the least {Px(_rules.smallestText)}");
            var (ratio, behind) = LeastContrast(d, box, i, clips.Peek().shown);
            var needed = Wcag.Needed(d.size, d.bold);
            if (ratio < needed && !Fading(d))
                faults.Add($"{what} ({Px(d.size)}{(d.bold ? " bold" : "")}) has contrast {ratio:0.00}:1 against {behind}, under the least {needed:0.0}:1");
            var (clip, _, scrolls) = clips.Peek();
            // The drawer slides out through the view's foot: a row half out of the view is on its way, not cut.
            if (clips.Count == 1) clip = clip with { Y = float.MinValue / 4, Height = float.MaxValue / 2 };
            if (!scrolls && !Within(box, clip))
                faults.Add($"{what} is cut by its clip: its line {Box(box)} reaches out of {Box(clip)}");
        }
    }

    private void CheckLabels(List<string> faults)
    {
        const float slack = ReadabilityRules.SLACK_PIXELS;
        foreach (var label in _screen.labels)
            if (label.widest > label.box.Width + slack || label.height > label.box.Height + slack)
                faults.Add($"{_screen.name}: label {label.name} \"{label.text}\" does not fit its box: its lines take " +
                           $"{Px(label.widest)} x {Px(label.height)}, its box is {Px(label.box.Width)} x {Px(label.box.Height)}");
    }

    private void CheckControls(List<string> faults)
    {
        var shown = _screen.controls.Where(c =>
        {
            var own = OwnDraw(c.area);
            // What lies outside its clip (past the view's edge, or scrolled out of its list) is not seen at all.
            return !CoveredInParts(Intersect(c.area, c.clip), own < 0 ? _draws.Length : own + 1);
        }).ToList();
        foreach (var control in shown)
        {
            var own = OwnDraw(control.area);
            var side = MathF.Min(control.area.Width, control.area.Height);
            var what = $"{_screen.name}: control {control.name}";
            if (side < _rules.smallestControl && (!_rules.spacedTargetsAllowed || Crowding(control, shown, _rules.smallestControl) is not null))
                faults.Add($"{what} is {Px(side)} on its short side, under the least {Px(_rules.smallestControl)}" +
                           (_rules.spacedTargetsAllowed ? $" and too near {Crowding(control, shown, _rules.smallestControl)} to be spaced" : ""));
            if (own < 0 || _draws[own].kind != UiDraw.Kind.Shape) continue;
            // A control that says what it is in its own words is told by them, which must meet the text's contrast; a
            // hollow outline tells a state (out of reach) by its shape, and a control without words is its shape.
            var shape = _draws[own];
            if (shape.outline <= 0f && _screen.labels.Any(l => l.name.StartsWith(control.name + "/", StringComparison.Ordinal))) continue;
            if (EdgeContrast(shape, control.clip) is (var edge, var at) && edge < Wcag.LARGE_TEXT_OR_EDGE)
                faults.Add($"{what} has an edge of contrast {edge:0.00}:1 {at}, under the least {Wcag.LARGE_TEXT_OR_EDGE:0.0}:1");
        }
    }

    /// <summary>The least contrast of a line across the part of its box its clips leave shown, and the colour behind it there.</summary>
    private (double ratio, string behind) LeastContrast(in UiDraw line, Rectangle box, int index, Rectangle shown)
    {
        var least = double.MaxValue;
        var behind = "";
        var text = DrawnColours.ToVector(line.tint);
        foreach (var fx in Across)
            foreach (var fy in Down)
            {
                var p = new Vector2(box.X + fx * box.Width, box.Y + fy * box.Height);
                if (!DrawnColours.Inside(shown, p)) continue;
                var (dark, bright) = _colours.At(p, index, j => IsShadowOf(j, index));
                for (var t = 0f; t <= 1.001f; t += 0.125f)
                {
                    var back = Vector3.Lerp(dark, bright, t);
                    var ratio = Wcag.Ratio(Wcag.Over(text, back), back);
                    if (ratio >= least) continue;
                    least = ratio;
                    behind = Rgb(back);
                }
            }
        // A line scrolled wholly out of its list shows nothing.
        return least == double.MaxValue ? (double.MaxValue, "") : (least, behind);
    }

    /// <summary>
    /// Whether a line is the feedback's (no label of the screen says it) and fading in or out: a figure rising from the
    /// planet is read at its full strength, not in the moments it comes and goes.
    /// </summary>
    private bool Fading(in UiDraw line)
    {
        if (line.tint.A >= FULL_STRENGTH * 255) return false;
        var at = line.at;
        var text = line.text;
        return !_screen.labels.Any(l => l.text.Contains(text!, StringComparison.Ordinal) && Within(new Rectangle(at.X, at.Y, 0, 0), UiDraw.Grown(l.box, l.size)));
    }

    /// <summary>
    /// The contrast of a control's edge (its fill just inside, or its outline) against what lies just outside it,
    /// over any world, on the worst of its three best sides; and where that was.
    /// </summary>
    private (double ratio, string at)? EdgeContrast(in UiDraw shape, Rectangle clip)
    {
        var r = shape.area;
        var hollow = shape.outline > 0f;
        // A rounded rectangle's outline lies round the outside of it, a square one's and a circle's inside.
        var roundOutside = hollow && shape.radius > 0f && !shape.ellipse;
        var ring = !hollow ? -EDGE_STEP : roundOutside ? shape.outline / 2f : -shape.outline / 2f;
        var outside = roundOutside ? shape.outline + EDGE_STEP : EDGE_STEP;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        (Vector2 at, Vector2 outward, string name)[] sides =
        [
            (new Vector2(centre.X, r.Y), -Vector2.UnitY, "at its top"),
            (new Vector2(centre.X, r.Y + r.Height), Vector2.UnitY, "at its bottom"),
            (new Vector2(r.X, centre.Y), -Vector2.UnitX, "at its left"),
            (new Vector2(r.X + r.Width, centre.Y), Vector2.UnitX, "at its right"),
        ];
        var least = new List<(double ratio, string at)>();
        foreach (var (at, outward, name) in sides)
        {
            // A side scrolled out of its list is not seen.
            if (!DrawnColours.Inside(clip, at + outward * outside)) continue;
            var (edgeDark, edgeBright) = _colours.At(at + outward * ring, _draws.Length);
            var (outDark, outBright) = _colours.At(at + outward * outside, _draws.Length);
            (double ratio, string at)? side = null;
            for (var t = 0f; t <= 1.001f; t += 0.125f)
            {
                var ratio = Wcag.Ratio(Vector3.Lerp(edgeDark, edgeBright, t), Vector3.Lerp(outDark, outBright, t));
                if (side is null || ratio < side.Value.ratio)
                    side = (ratio, $"{name} ({Rgb(Vector3.Lerp(edgeDark, edgeBright, t))} against {Rgb(Vector3.Lerp(outDark, outBright, t))})");
            }
            least.Add(side!.Value);
        }
        // One side may meet something as dark as itself, the guide's arrow pointing at it or a neighbour's edge: the
        // other three still show the control's shape. The figure is the least of the best three.
        if (least.Count == 0) return null;
        return least.OrderBy(s => s.ratio).ElementAt(least.Count >= 3 ? 1 : 0);
    }

    /// <summary>The shape, picture or dot a control draws itself with: the one over exactly its rectangle.</summary>
    private int OwnDraw(Rectangle area)
    {
        for (var i = 0; i < _draws.Length; i++)
        {
            var d = _draws[i];
            if (d.kind is UiDraw.Kind.Shape or UiDraw.Kind.Picture or UiDraw.Kind.Dot && Same(d.area, area)) return i;
        }
        return -1;
    }

    /// <summary>Whether a filled shape drawn after <paramref name="from"/> lies over the whole of <paramref name="box"/>, opaque enough to hide it.</summary>
    private bool Covered(Rectangle box, int from)
    {
        for (var j = from; j < _draws.Length; j++)
        {
            var d = _draws[j];
            if (d.kind == UiDraw.Kind.Shape && d.outline <= 0f && d.tint.A >= COVERING_ALPHA * 255 && Within(box, d.area)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether filled shapes drawn after <paramref name="from"/> hide all of <paramref name="box"/> between them: a
    /// control of a sliding drawer may lie half under a card and half under the menu bar.
    /// </summary>
    private bool CoveredInParts(Rectangle box, int from)
    {
        if (Covered(box, from)) return true;
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
            for (var k = 0; k <= steps; k++)
            {
                var p = new Vector2(box.X + box.Width * i / steps, box.Y + box.Height * k / steps);
                var hidden = false;
                for (var j = from; j < _draws.Length && !hidden; j++)
                {
                    var d = _draws[j];
                    hidden = d.kind == UiDraw.Kind.Shape && d.outline <= 0f && d.tint.A >= COVERING_ALPHA * 255 && DrawnColours.Inside(d.area, p);
                }
                if (!hidden) return false;
            }
        return true;
    }

    /// <summary>Whether line <paramref name="j"/> is the shadow of line <paramref name="i"/>: the same text just before it, a few pixels off.</summary>
    private bool IsShadowOf(int j, int i)
    {
        if (j != i - 1 || _draws[j].kind != UiDraw.Kind.Text) return false;
        var (s, t) = (_draws[j], _draws[i]);
        return s.text == t.text && Math.Abs(s.size - t.size) < 0.01f && Vector2.Distance(s.at, t.at) <= 0.1f * t.size + 1f;
    }

    private bool IsShadow(int i) => i + 1 < _draws.Length && IsShadowOf(i, i + 1);
}
