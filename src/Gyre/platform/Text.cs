namespace Gyre.Platform;

/// <summary>A text label widget. The host draws it inside the object's rectangle, shrinking the size to fit when needed.</summary>
public sealed class Text : Component
{
    private string _text = "";
    private Amount[]? _more;

    /// <summary>What the label says. Writing it directly says a text with no amount in it.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value;
            amount = null;
            _more = null;
        }
    }

    /// <summary>The amount the label shows inside its caption, when it shows one; <see cref="text"/> is then its letters.</summary>
    public Amount? amount { get; private set; }

    /// <summary>Further amounts after the first, each with its own caption, for a label that lists several.</summary>
    public IReadOnlyList<Amount> more => _more ?? [];

    /// <summary>Shows <paramref name="shown"/>: its letters and caption as <see cref="text"/>, and the amount for the view to format.</summary>
    public void Show(Amount shown)
    {
        _text = shown.text;
        amount = shown;
        _more = null;
    }

    /// <summary>Shows several amounts one after the other, each inside its own caption.</summary>
    public void Show(Amount first, params Amount[] rest)
    {
        var all = first.text;
        foreach (var a in rest) all += a.text;
        _text = all;
        amount = first;
        _more = rest.Length > 0 ? rest : null;
    }

    public Color color = Color.White;

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 40f;

    /// <summary>Whether the player's text size applies; a glyph standing for an icon (the close button's ×) keeps its own.</summary>
    public bool followsTextSize = true;

    /// <summary>The size the label is drawn at: its own, times the player's text size.</summary>
    public float shownSize => followsTextSize ? fontSize * gameObject.scene.textScale : fontSize;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    /// <summary>Lets the host shrink the text until it fits its rectangle.</summary>
    public bool bestFit = true;

    /// <summary>Figures in columns: the host draws digits with equal widths.</summary>
    public bool tabular;

    public override string ToString() => text;
}
