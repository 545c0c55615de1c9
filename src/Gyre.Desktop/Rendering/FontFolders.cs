namespace Gyre.Desktop.Rendering;

/// <summary>
/// Chooses a face for the game's texts among whatever TrueType and OpenType fonts a system's font folders hold, for
/// a system that has none of the faces the game prefers: an upright face with a glyph for every character the game
/// writes, sans-serif and proportional where there is one, of the weight asked for.
/// </summary>
public static class FontFolders
{
    /// <summary>
    /// The characters the game's own texts are written with: printable ASCII, and the multiplication sign, the
    /// middle dot, the bullet, the ellipsis and the squared sign of its amounts, buttons and lists.
    /// </summary>
    public static readonly IReadOnlyList<int> textCharacters =
        [.. Enumerable.Range(0x20, 0x7F - 0x20), 0xD7, 0xB7, 0xB2, 0x2022, 0x2026];

    private const int REGULAR_WEIGHT = 400;
    private const int BOLD_WEIGHT = 700;
    private const int NORMAL_WIDTH = 5;

    /// <summary>The font folders of Windows: the system's, then the one fonts installed for this user alone go to.</summary>
    public static IEnumerable<string> Windows()
    {
        yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (local.Length > 0) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
    }

    /// <summary>The font folders of macOS, the system's first.</summary>
    public static IEnumerable<string> MacOS()
    {
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0) yield return Path.Combine(home, "Library", "Fonts");
    }

    /// <summary>The best face in the folders for regular or bold text; none when no font there can write the game's texts.</summary>
    public static string? Best(IEnumerable<string> folders, bool bold)
    {
        var target = bold ? BOLD_WEIGHT : REGULAR_WEIGHT;
        return Candidates(folders)
            .Select(file => (file, facts: FontFileFacts.Read(file)))
            .Where(static c => c.facts is { italic: false } && c.facts.Covers(textCharacters))
            // A sans-serif, proportional face reads as the game's own; then the weight, then a normal width. The file
            // name settles a tie, so the same folder gives the same face at every start.
            .OrderBy(static c => (c.facts!.serif ? 1 : 0) + (c.facts.fixedPitch ? 1 : 0))
            .ThenBy(c => Math.Abs(c.facts!.weight - target))
            .ThenBy(static c => Math.Abs(c.facts!.width - NORMAL_WIDTH))
            .ThenBy(static c => Path.GetFileName(c.file), StringComparer.OrdinalIgnoreCase)
            .ThenBy(static c => c.file, StringComparer.Ordinal)
            .Select(static c => c.file)
            .FirstOrDefault();
    }

    /// <summary>The single-face font files directly in the folders (raylib cannot open a face inside a collection).</summary>
    private static IEnumerable<string> Candidates(IEnumerable<string> folders)
    {
        foreach (var folder in folders.Where(static f => f.Length > 0).Distinct())
        {
            string[] files;
            try
            {
                files = Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var file in files)
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    yield return file;
        }
    }
}
