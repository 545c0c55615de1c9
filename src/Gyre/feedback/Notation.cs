namespace Gyre.Feedback;

/// <summary>How the screen writes large amounts: the game's letters, or powers of ten.</summary>
public enum Notation
{
    /// <summary>A letter for each power of 1000: "30.33 b".</summary>
    Letters,

    /// <summary>One digit before the point: "3.03e7".</summary>
    Scientific,

    /// <summary>Powers of ten in steps of three, the letters' own groups: "30.33e6".</summary>
    Engineering,
}
