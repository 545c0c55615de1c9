namespace Gyre.Platform;

/// <summary>
/// A viewport that clips its children to its rectangle and scrolls its content (its first child, laid out
/// from the top) with the mouse wheel and by dragging.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = DEFAULT_WHEEL_STEP;

    /// <summary>Canvas units a notch of the wheel scrolls where a list does not say otherwise.</summary>
    public const float DEFAULT_WHEEL_STEP = 120f;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float offset { get; private set; }

    public GameObject? content => gameObject.children.Count > 0 ? gameObject.children[0] : null;

    /// <summary>Height of the content beyond the viewport: the furthest it can scroll.</summary>
    public float maxOffset
    {
        get
        {
            var c = content;
            if (c is null) return 0;
            return MathF.Max(0, c.rectTransform.sizeDelta.Y - gameObject.rectTransform.worldRect.height);
        }
    }

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0, maxOffset);
        var c = content;
        if (c is null) return;
        var rt = c.rectTransform;
        rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, offset);
    }

    public void ScrollBy(float amount) => ScrollTo(offset + amount);
}
