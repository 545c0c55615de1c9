/*
 * Decodes a PNG file into RGBA bytes so that tests can look at single pixels or measure how much
 * of a region meets a condition. Read walks the chunks, gathers the compressed data, inflates it,
 * undoes the row filters and widens RGB to RGBA. The private constructor makes Read the only way
 * in from outside, and the indexer and Share then work on the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gyre.Tests.Desktop;

/// <summary>Just enough of a PNG reader for the window's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The pixel at (x, y), y down from the top row.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            var i = (y * width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so the
        // pieces are joined before inflating.
        using var compressed = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In the header, byte 8 is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced images are read.");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"Colour type {data[9]} is not read."),
                };
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            // A chunk is 4 bytes of length, 4 of type, the data and 4 of checksum. The 13-byte
            // header chunk at 8 therefore leads on to 8 + 12 + 13 = 33.
            at += 12 + length;
        }

        // Writing left the position at the end; without going back, the inflater would find
        // nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes of pixels, hence the
            // step of stride + 1.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, and the format counts those bytes as zero.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // These are neighbours already decoded, one whole pixel back and not one byte, so
                // rows must be rebuilt from the top and from left to right.
                int left = i >= channels ? row[i - channels] : 0, up = above[i], upLeft = i >= channels ? above[i - channels] : 0;
                // Filtered bytes add up modulo 256, and the cast does the wrapping: 200 + 100 =
                // 300 becomes 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever neighbour lies nearest to a + b - c, with ties going to a, then b. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is chosen. The order of
    /// the ties belongs to the format; changing it would corrupt rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The share of pixels in a region (fractions of the width and height, y down) that meet a condition.</summary>
    public double Share(double left, double top, double right, double bottom, Func<(byte r, byte g, byte b, byte a), bool> condition)
    {
        // Edges are cut to whole pixels and the right and bottom ones are left out: at width 540,
        // 0.25 to 0.75 covers columns 135 to 404.
        int x0 = (int)(left * width), x1 = (int)(right * width), y0 = (int)(top * height), y1 = (int)(bottom * height);
        var hits = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (condition(this[x, y])) hits++;
        // A region of no pixels gives 0 instead of dividing by zero.
        return hits / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }
}
