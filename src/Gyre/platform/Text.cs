namespace Gyre.Platform;

/// <summary>A text label widget. The host draws it inside the object's rectangle, shrinking the size to fit when needed.</summary>
public sealed class Text : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 40f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    /// <summary>Lets the host shrink the text until it fits its rectangle.</summary>
    public bool bestFit = true;

    /// <summary>Figures in columns: the host draws digits with equal widths.</summary>
    public bool tabular;

    public override string ToString() => text;
}
