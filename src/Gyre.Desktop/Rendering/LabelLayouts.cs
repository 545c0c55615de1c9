using Gyre.Feedback;
using Gyre.Platform;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The labels' line layouts, kept from frame to frame while a label's text, size, box and style stay the same, and
/// forgotten once a label has not been drawn for a while.
/// </summary>
internal sealed class LabelLayouts
{
    /// <summary>Frames a label's layout is kept after it was last drawn.</summary>
    private const int FORGET_AFTER_FRAMES = 600;

    private readonly Dictionary<Text, (LayoutKey key, TextLayout layout, long used)> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _unused = [];
    private long _frame;

    private readonly record struct LayoutKey(string text, float fontSize, float width, float height, bool bold, bool tabular, bool bestFit,
        Notation notation);

    /// <summary>The layout of <paramref name="text"/> in <paramref name="rect"/>, laid out anew only when something it depends on changed.</summary>
    public TextLayout For(Text text, FontFace face, Rect rect, Notation notation)
    {
        var key = new LayoutKey(text.text, text.shownSize, rect.width, rect.height, text.bold, text.tabular, text.bestFit, notation);
        if (!_layouts.TryGetValue(text, out var cached) || cached.key != key)
            cached = (key, Lay(text, face, rect, notation), _frame);
        else
            cached.used = _frame;
        _layouts[text] = cached;
        return cached.layout;
    }

    /// <summary>After each drawn frame: forgets the layouts of labels not drawn for a while, which would otherwise be held for good.</summary>
    public void FrameEnded()
    {
        _frame++;
        if (_frame % FORGET_AFTER_FRAMES != 0) return;
        foreach (var (text, entry) in _layouts)
            if (_frame - entry.used >= FORGET_AFTER_FRAMES) _unused.Add(text);
        foreach (var text in _unused) _layouts.Remove(text);
        _unused.Clear();
    }

    /// <summary>A label laid out anew; its own method, so that the measuring closure is made only when one is needed.</summary>
    private static TextLayout Lay(Text text, FontFace face, Rect rect, Notation notation)
    {
        var tabular = text.tabular;
        var shown = NumberNotation.Shown(text, notation);
        return TextLayout.Fit(shown, text.shownSize, rect.width, rect.height, text.bestFit, s => face.Measure(s, tabular));
    }
}
