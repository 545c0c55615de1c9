namespace Gyre.Tests.Readability;

/// <summary>
/// Whether the player's text size reaches every label: each label's size at 100 % in the same window is learnt from
/// a walk there (the least share of its own size it is drawn at, under its name, on any screen), and at another text
/// size a label may not be drawn smaller than <see cref="NEAR"/> times the lesser of the size it asks for and its
/// size at 100 %; above 100 %, not smaller than the lesser of <see cref="NEAR"/> times the size it asks for and
/// <see cref="GROWTH"/> times its size at 100 %. So larger text never leaves a label no larger than at 100 %, and
/// smaller text never shrinks one past the setting. A label first seen at the other size counts as unshrunk at 100 %.
/// </summary>
internal sealed class TextGrowth
{
    /// <summary>The least a label grows by above 100 % when it cannot reach its asked size: a tenth.</summary>
    public const float GROWTH = 1.1f;

    /// <summary>A label drawn at this share of its target or more is taken as at it: best fit rounds its sizes down.</summary>
    public const float NEAR = 0.95f;

    private readonly Dictionary<string, float> _at100 = [];

    /// <summary>Learns the labels of a screen at 100 %.</summary>
    public void Learn(RecordedScreen screen)
    {
        foreach (var l in screen.labels)
        {
            if (l.asked <= 0) continue;
            var share = MathF.Min(1f, l.size / l.asked);
            _at100[l.name] = _at100.TryGetValue(l.name, out var seen) ? MathF.Min(seen, share) : share;
        }
    }

    /// <summary>The labels of a screen at <paramref name="textSize"/> % drawn smaller than the bound, each told with its sizes.</summary>
    public IEnumerable<string> Faults(RecordedScreen screen, int textSize)
    {
        var scale = textSize / 100f;
        foreach (var l in screen.labels)
        {
            if (l.asked <= 0) continue;
            // A label that does not follow the text size (an icon's ×) asks for the same size at every setting.
            var own = l.followsTextSize ? l.asked / scale : l.asked;
            var at100 = own * (_at100.TryGetValue(l.name, out var share) ? share : 1f);
            var least = scale > 1f ? MathF.Min(NEAR * l.asked, GROWTH * at100) : NEAR * MathF.Min(l.asked, at100);
            if (l.size < least - 0.01f)
                yield return $"{screen.name}: label {l.name} \"{l.text}\" is drawn at {l.size:0.0} px at text {textSize} %, " +
                             $"{at100:0.0} px at 100 %, asking {l.asked:0.0} px: under the least {least:0.0} px";
        }
    }
}
