using System.Buffers.Binary;
using Gyre.Look;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The widths the game lays its texts out by are never narrower than the window draws them with the faces a Debian
/// desktop gives it (DejaVu Sans, regular and bold): a label the layout says fits is not shrunk by the window.
/// </summary>
public sealed class TextMetricsFontTests
{
    /// <summary>The window rasterises at this many pixels from the top of the tallest glyph to the foot of the deepest.</summary>
    private const int RASTER = 80;

    [DejaVuFact]
    public void Every_character_the_window_can_draw_is_measured_at_least_as_wide_as_it_is_drawn()
    {
        var characters = Enumerable.Range(0x20, 0x5F)
            .Concat(Enumerable.Range(0xA0, 0xE0))
            .Concat(Enumerable.Range(0x391, 0x39))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2122, 0x2190, 0x2192,
                0x2212, 0x221E, 0x2264, 0x2265, 0x25B6, 0x25CF, 0x2605, 0x2713, 0x2715])
            .ToList();
        var narrower = new List<string>();
        foreach (var bold in new[] { false, true })
        {
            var advance = Advances(Path.Combine(WineFactAttribute.DEJAVU, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));
            foreach (var c in characters)
            {
                var text = char.ConvertFromUtf32(c);
                var drawn = advance(c);
                var measured = TextMetrics.Width(text, bold);
                if (measured < drawn) narrower.Add($"U+{c:X4} \"{text}\"{(bold ? " bold" : "")}: measured {measured}, drawn {drawn}");
            }
        }
        Assert.Empty(narrower);
    }

    [DejaVuFact]
    public void A_caption_that_fits_by_the_layout_fits_by_the_face()
    {
        var advance = Advances(Path.Combine(WineFactAttribute.DEJAVU, "DejaVuSans.ttf"));
        foreach (var line in new[] { "Ask Before", "Destroying: On", "Achievements", "Everything generates x3 energy.", "1.23 abc" })
        {
            var drawn = line.Sum(ch => advance(ch));
            Assert.True(TextMetrics.Width(line) >= drawn, $"\"{line}\" is measured {TextMetrics.Width(line)}, drawn {drawn}");
        }
    }

    /// <summary>
    /// A face's advance of a character at size 1, as the window's font loading works it out: the advance in font units
    /// scaled to the raster height (ascent less descent) and cut to whole pixels, over the raster size.
    /// </summary>
    private static Func<int, float> Advances(string file)
    {
        var data = File.ReadAllBytes(file);
        var tables = new Dictionary<string, int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var entry = data.AsSpan(12 + 16 * i, 16);
            tables[System.Text.Encoding.ASCII.GetString(entry[..4])] = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
        }
        var hhea = tables["hhea"];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        var hmtx = tables["hmtx"];
        var scale = RASTER / (float)(ascent - descent);
        var glyph = CharacterMap(data, tables["cmap"]);
        return c =>
        {
            var g = Math.Min(glyph(c), metrics - 1);
            var units = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * g));
            return MathF.Floor(units * scale) / RASTER;
        };
    }

    /// <summary>The glyph of a character through the face's Windows Unicode map (format 4); 0 for none.</summary>
    private static Func<int, int> CharacterMap(byte[] data, int cmap)
    {
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        var map = -1;
        for (var i = 0; i < subtables; i++)
        {
            var at = cmap + 4 + 8 * i;
            if (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) == 3 && BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 2)) == 1)
                map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 4));
        }
        Assert.True(map >= 0, "the face has no Unicode map");
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(map + 6)) / 2;
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        var ends = map + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        return c =>
        {
            for (var s = 0; s < segments; s++)
            {
                if (c > U16(ends + 2 * s) || c < U16(starts + 2 * s)) continue;
                var delta = (short)U16(deltas + 2 * s);
                var offset = U16(offsets + 2 * s);
                if (offset == 0) return (c + delta) & 0xFFFF;
                var g = U16(offsets + 2 * s + offset + 2 * (c - U16(starts + 2 * s)));
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        };
    }
}
