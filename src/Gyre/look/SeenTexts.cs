using Gyre.Platform;

namespace Gyre.Look;

/// <summary>
/// What a set of labels said when last looked at, so that a layout that grows with the text size lays itself out
/// again only when a caption changes (a switch's On and Off, a goal's count, "no audio device"), not every frame. A
/// label's text is compared by reference: a label given the same words anew counts as changed, which at worst lays
/// the same layout out once more.
/// </summary>
public sealed class SeenTexts
{
    private string[] _seen = [];

    /// <summary>
    /// Whether any of <paramref name="labels"/> says other words than when last asked, or they are other in number;
    /// remembers what they say now either way.
    /// </summary>
    public bool Changed(IReadOnlyList<Text> labels)
    {
        var changed = _seen.Length != labels.Count;
        if (changed) _seen = new string[labels.Count];
        for (var i = 0; i < labels.Count; i++)
        {
            if (ReferenceEquals(_seen[i], labels[i].text)) continue;
            _seen[i] = labels[i].text;
            changed = true;
        }
        return changed;
    }
}
