using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>One side of the import card: a save's energy, antimatter, destructions and when it was last played.</summary>
public static class SaveColumn
{
    /// <summary>Shows <paramref name="s"/> under <paramref name="title"/>, its amounts as numbers for the view to format.</summary>
    public static void ShowColumn(this Text label, string title, SaveSummary s) =>
        label.Show(s.energy with { before = title + "\n\nEnergy\n" },
            s.antimatter with { before = "\n\nAntimatter\n" },
            s.destructions with
            {
                before = "\n\nDestructions\n",
                after = "\n\nLast played\n" + (s.lastPlayed is { } last ? Theme.DateText(last) : "never"),
            });
}
