namespace Gyre.Platform;

/// <summary>
/// An amount as a label shows it: the number, its kind, the decimals its letters keep and the letters the game
/// writes for it ("30.33 b"), with the caption around it. The view formats <see cref="value"/> in the notation in
/// force and offers its full value on hover; saves, logs and scores keep the letters.
/// </summary>
/// <param name="value">The amount itself, finer than any text of it.</param>
/// <param name="kind">What it counts.</param>
/// <param name="decimals">Decimals after the point once the amount has letters.</param>
/// <param name="letters">The game's own text of the amount, in letters.</param>
/// <param name="before">The caption in front of it, such as "Multiplier: ×".</param>
/// <param name="after">The caption after it, such as "/sec".</param>
public readonly record struct Amount(double value, AmountKind kind, int decimals, string letters, string before = "", string after = "")
{
    /// <summary>A caption that holds no amount, where a note may hold one or not (a toast, say).</summary>
    public static Amount Words(string text) => new(double.NaN, AmountKind.Count, 0, text);

    /// <summary>Whether there is an amount in the text at all.</summary>
    public bool hasValue => !double.IsNaN(value);

    /// <summary>The whole text in letters: the caption with the amount inside it.</summary>
    public string text => before.Length == 0 && after.Length == 0 ? letters : before + letters + after;
}
