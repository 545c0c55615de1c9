namespace Gyre.Tests.Desktop;

/// <summary>
/// A system with no font the game can use: the game writes with its own face, and its amounts stay readable. The
/// window library's font drawn as it comes ran a decimal point into the figures beside it, so a new player's
/// "0.00" read "000".
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class BuiltInFaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-built-in-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The top bar's energy figure in a 540 x 960 picture: left of the antimatter badge's figure, above the income line.</summary>
    private const int FIGURE_LEFT = 120, FIGURE_RIGHT = 420, FIGURE_TOP = 40, FIGURE_BOTTOM = 96;

    /// <summary>Brighter than the top bar's backing: a pixel of a figure.</summary>
    private const int INK = 40;

    /// <summary>
    /// A new player's energy figure, "0.00", stands as four marks along its foot, where the point sits: the point
    /// apart from the figures on both sides.
    /// </summary>
    public static void AssertPointStandsApart(PngImage shot)
    {
        bool Ink(int x, int y)
        {
            var (r, g, b, _) = shot[x, y];
            return (r + g + b) / 3 > INK;
        }

        var rows = Enumerable.Range(FIGURE_TOP, FIGURE_BOTTOM - FIGURE_TOP)
            .Where(y => Enumerable.Range(FIGURE_LEFT, FIGURE_RIGHT - FIGURE_LEFT).Any(x => Ink(x, y))).ToList();
        Assert.True(rows.Count > 4, "no energy figure in the top bar");
        // Just above the lowest row, clear of the edge the filtering softens.
        var foot = rows[^1] - 1;
        var marks = new List<(int from, int to)>();
        for (var x = FIGURE_LEFT; x < FIGURE_RIGHT; x++)
        {
            if (!Ink(x, foot)) continue;
            if (marks.Count > 0 && marks[^1].to == x - 1) marks[^1] = (marks[^1].from, x);
            else marks.Add((x, x));
        }
        Assert.True(marks.Count == 4, $"the foot of \"0.00\" shows {marks.Count} marks: {string.Join(", ", marks)}");
        var point = marks[1].to - marks[1].from;
        Assert.True(point < marks[0].to - marks[0].from, "the second mark is no narrower than a figure's foot: it is not a point");
    }

    [WindowFact]
    public void Without_a_system_font_the_games_own_face_keeps_the_decimal_point_apart()
    {
        // A font configuration that knows no fonts at all: the font matcher finds nothing.
        var config = Path.Combine(_dir, "no-fonts.conf");
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = config }, null,
            "--data-dir", Path.Combine(_dir, "data"), "--size", "540x960", "--screenshot", shot);

        var exitCode = game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{game.output}");
        Assert.Contains("Fonts: built-in, built-in", game.output);
        AssertPointStandsApart(PngImage.Read(shot));
    }
}
