namespace Gyre.Play;

/// <summary>
/// How a picture looks to a player with protanopia, deuteranopia or tritanopia: Machado, Oliveira and Fernandes' 2009
/// matrices at full severity, applied to linear light. A grey stays the grey it was; the pairs of the pictures put each
/// simulated screen beside the real one, to check that no state is told by colour alone.
/// </summary>
public static class ColourBlindness
{
    public enum Kind { Protanopia, Deuteranopia, Tritanopia }

    private static readonly double[][] protanopia =
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];

    private static readonly double[][] deuteranopia =
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];

    private static readonly double[][] tritanopia =
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    /// <summary>One colour of 0 to 255 a channel, as the player sees it.</summary>
    public static (byte r, byte g, byte b) Simulate(Kind kind, byte r, byte g, byte b)
    {
        var m = kind switch { Kind.Protanopia => protanopia, Kind.Deuteranopia => deuteranopia, _ => tritanopia };
        double lr = Linear(r), lg = Linear(g), lb = Linear(b);
        return (Encoded(m[0][0] * lr + m[0][1] * lg + m[0][2] * lb),
            Encoded(m[1][0] * lr + m[1][1] * lg + m[1][2] * lb),
            Encoded(m[2][0] * lr + m[2][1] * lg + m[2][2] * lb));
    }

    /// <summary>A picture of RGBA rows, simulated in place of a copy.</summary>
    public static byte[] Simulate(Kind kind, byte[] rgba)
    {
        var table = new Dictionary<int, (byte, byte, byte)>();
        var result = (byte[])rgba.Clone();
        for (var i = 0; i + 3 < result.Length; i += 4)
        {
            var key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            if (!table.TryGetValue(key, out var seen)) table[key] = seen = Simulate(kind, rgba[i], rgba[i + 1], rgba[i + 2]);
            (result[i], result[i + 1], result[i + 2]) = seen;
        }
        return result;
    }

    /// <summary>The WCAG relative luminance of a colour, 0 to 1.</summary>
    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static double Contrast((byte r, byte g, byte b) x, (byte r, byte g, byte b) y)
    {
        var a = Luminance(x.r, x.g, x.b);
        var b = Luminance(y.r, y.g, y.b);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    /// <summary>
    /// Writes, for the picture in <paramref name="file"/>, one pair a simulation into <paramref name="folder"/>:
    /// NAME-protanopia.png and so on, the real screen on the left and the simulated one on the right.
    /// </summary>
    public static int WritePairs(string file, string folder)
    {
        var (width, height, rgba) = PngFile.Read(file);
        Directory.CreateDirectory(folder);
        var name = Path.GetFileNameWithoutExtension(file);
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var simulated = Simulate(kind, rgba);
            var pair = new byte[width * 2 * height * 4];
            for (var y = 0; y < height; y++)
            {
                Array.Copy(rgba, y * width * 4, pair, y * width * 8, width * 4);
                Array.Copy(simulated, y * width * 4, pair, y * width * 8 + width * 4, width * 4);
            }
            var to = Path.Combine(folder, $"{name}-{kind.ToString().ToLowerInvariant()}.png");
            PngFile.Write(to, width * 2, height, pair);
            Console.WriteLine(to);
        }
        return 0;
    }

    private static double Linear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static byte Encoded(double v)
    {
        v = Math.Clamp(v, 0, 1);
        var s = v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
        return (byte)Math.Round(s * 255);
    }
}
