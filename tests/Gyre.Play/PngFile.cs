/*
 * Converts between PNG files and RGBA rows in memory, using ZLibStream for the compression and its
 * own code for chunks, row filters and checksums. Read walks the chunks, gathers the compressed
 * data, inflates it in one go and then undoes each row's filter, top to bottom, because a row may
 * depend on the decoded one above. Write does the reverse with a single filter and passes header,
 * data and end marker to Chunk, which frames them. The checksum table is built once and shared by
 * all writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gyre.Play;

/// <summary>Reads and writes the plain PNG pictures the game's screenshots are: 8 bits a channel, RGB or RGBA, not interlaced.</summary>
public static class PngFile
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>The picture's size and its pixels as RGBA rows, top row first.</summary>
    public static (int width, int height, byte[] rgba) Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException(file + " is not a PNG picture.");
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        // Needs 8 bytes left for a chunk's length and type; a body length that runs past the end
        // of the file makes the slice below throw.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // In the header, byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is
                // RGBA) and byte 12 the interlace method.
                if (body[8] != 8 || body[12] != 0 || body[9] is not (2 or 6))
                    throw new InvalidDataException(file + ": only 8-bit RGB or RGBA pictures without interlacing are read.");
                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, so a 13-byte
            // header moves on by 25.
            at += 12 + length;
        }
        // Writing left the position at the end, and inflating must start from the first byte.
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        // Bytes in a row without its filter byte: 100 RGB pixels give 300, while the same row
        // takes 301 in raw.
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are decoded bytes: a is the same channel one pixel left, b the
                // one above, c above left. Outside the picture they count as 0.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                rows[y * stride + x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }
        if (channels == 4) return (width, height, rows);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * 3];
            rgba[i * 4 + 1] = rows[i * 3 + 1];
            rgba[i * 4 + 2] = rows[i * 3 + 2];
            rgba[i * 4 + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>Writes RGBA rows, top row first, as a PNG picture of RGB: a screenshot has no see-through pixels.</summary>
    public static void Write(string file, int width, int height, byte[] rgba)
    {
        using var idat = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so this block must end before idat is
        // read; leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * 3];
            for (var y = 0; y < height; y++)
            {
                // Each row against the one above ("up"), which suits the flat areas of an interface.
                row[0] = 2;
                for (var x = 0; x < width * 3; x++)
                {
                    // Skips the alpha bytes: with width 10, y 1 and x 4 this is 40 + 4 + 1 = 45,
                    // the green of the second pixel in the second row.
                    var at = y * width * 4 + x / 3 * 4 + x % 3;
                    row[1 + x] = (byte)(rgba[at] - (y > 0 ? rgba[at - width * 4] : 0));
                }
                z.Write(row);
            }
        }
        using var png = File.Create(file);
        png.Write(signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(body);
        var crc = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4)) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in body) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        to.Write(tail);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and decoding depends on that order. For a 10, b 20, c 12,
        // p is 18 and the distances are 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight single-bit steps in advance, so Chunk needs only
            // one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
