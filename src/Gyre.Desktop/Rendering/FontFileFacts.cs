using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// What a TrueType or OpenType file says of itself, read from its tables without rasterising it: which characters
/// it has glyphs for (its Unicode character map), its weight and width, and whether it is italic, fixed-pitch or
/// serif. Enough to choose a face for the game's texts from a folder of unknown fonts.
/// </summary>
public sealed class FontFileFacts
{
    private readonly byte[] _map;
    private readonly int _format;

    private FontFileFacts(byte[] map, int format) => (_map, _format) = (map, format);

    /// <summary>The weight class, 400 regular and 700 bold.</summary>
    public int weight { get; private init; } = 400;

    /// <summary>The width class, 5 normal and lower for condensed faces.</summary>
    public int width { get; private init; } = 5;

    public bool italic { get; private init; }
    public bool fixedPitch { get; private init; }
    public bool serif { get; private init; }

    /// <summary>The facts of one font file; none when it is not a single TrueType or OpenType face with a Unicode map.</summary>
    public static FontFileFacts? Read(string file)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            var head = ReadAt(handle, 0, 12);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(head);
            // TrueType outlines (0x00010000 or 'true') or OpenType's CFF ('OTTO'); a collection ('ttcf') is not one face.
            if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return null;
            var count = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
            var directory = ReadAt(handle, 12, count * 16);
            var tables = new Dictionary<string, (long offset, int length)>();
            for (var i = 0; i < count; i++)
            {
                var entry = directory.AsSpan(i * 16, 16);
                tables[System.Text.Encoding.ASCII.GetString(entry[..4])] =
                    (BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
            }
            if (!tables.TryGetValue("cmap", out var cmap) || UnicodeMap(ReadAt(handle, cmap.offset, cmap.length)) is not { } map) return null;
            var os2 = tables.TryGetValue("OS/2", out var o) ? ReadAt(handle, o.offset, Math.Min(o.length, 64)) : [];
            var post = tables.TryGetValue("post", out var p) ? ReadAt(handle, p.offset, Math.Min(p.length, 16)) : [];
            var selection = os2.Length >= 64 ? BinaryPrimitives.ReadUInt16BigEndian(os2.AsSpan(62)) : 0;
            // The second digit of the face's classification number tells its serifs; 11 to 13 are the sans faces.
            var serifStyle = os2.Length >= 34 ? os2[33] : 0;
            return new FontFileFacts(map.table, map.format)
            {
                weight = os2.Length >= 6 ? BinaryPrimitives.ReadUInt16BigEndian(os2.AsSpan(4)) : 400,
                width = os2.Length >= 8 ? BinaryPrimitives.ReadUInt16BigEndian(os2.AsSpan(6)) : 5,
                italic = (selection & 0x201) != 0,
                fixedPitch = post.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(post.AsSpan(12)) != 0,
                serif = serifStyle is >= 2 and <= 10,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Whether the face has a glyph of its own for every one of the characters.</summary>
    public bool Covers(IEnumerable<int> codepoints)
    {
        try
        {
            return codepoints.All(c => GlyphOf(c) != 0);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A map cut short or pointing past its own end: such a face would not draw the texts either.
            return false;
        }
    }

    /// <summary>The glyph the map gives the character; 0, the missing-glyph box, when it has none.</summary>
    public int GlyphOf(int c)
    {
        var t = _map.AsSpan();
        if (_format == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            for (var g = 0; g < groups; g++)
            {
                var group = t.Slice(16 + g * 12, 12);
                var start = BinaryPrimitives.ReadUInt32BigEndian(group);
                var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                if (c >= start && c <= end) return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (c - start));
            }
            return 0;
        }
        if (c > 0xFFFF) return 0;
        var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            if (c > BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..])) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
            if (c < start) return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
            var rangeAt = ranges + s * 2;
            var range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            if (range == 0) return (c + delta) & 0xFFFF;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + range + (c - start) * 2)..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// The map's Unicode subtable: the full-range one (format 12) where there is one, else the basic-plane one
    /// (format 4). Symbol fonts, whose maps are of neither kind, have none.
    /// </summary>
    private static (byte[] table, int format)? UnicodeMap(byte[] cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        (byte[], int)? basic = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.AsSpan(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset));
            if (format == 12)
            {
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(offset + 4));
                return (cmap.AsSpan(offset, length).ToArray(), 12);
            }
            if (format == 4 && basic is null) basic = (cmap.AsSpan(offset, BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset + 2))).ToArray(), 4);
        }
        return basic;
    }

    private static byte[] ReadAt(SafeFileHandle handle, long offset, int length)
    {
        if (length < 0 || offset + length > RandomAccess.GetLength(handle)) throw new EndOfStreamException();
        var bytes = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(read), offset + read);
            if (n == 0) throw new EndOfStreamException();
            read += n;
        }
        return bytes;
    }
}
