using System.Security.Cryptography;
using Gyre.Platform;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Pictures made in code kept in the data folder, so that a later start reads them instead of painting them again.
/// Each file names the build that made it and carries a checksum of its pixels: a file from another build, cut short
/// or damaged is made again and written anew, never trusted.
/// </summary>
internal sealed class PictureCache
{
    public const string FOLDER = "cache";

    private static readonly byte[] magic = "GYREPIX1"u8.ToArray();
    private const int HASH_BYTES = 32;
    private const int BUILD_BYTES = 16;
    private const int HEADER_BYTES = 8 + BUILD_BYTES + 4 + HASH_BYTES;

    private readonly string? _folder;
    private readonly byte[] _build;

    /// <summary>A cache in <paramref name="dataDirectory"/>'s cache folder; none keeps nothing.</summary>
    public PictureCache(string? dataDirectory, ILogSink? log = null)
    {
        _folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FOLDER);
        if (_folder is not null) CacheFolder.Unlink(_folder, log);
        // Any change to the painters comes with a new build: its pictures are painted afresh.
        _build = typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
    }

    /// <summary>
    /// The <paramref name="length"/> bytes kept under <paramref name="name"/> when they are whole and of this build;
    /// otherwise made and kept.
    /// </summary>
    public byte[]? GetOrMake(string name, int length, Func<byte[]?> make)
    {
        var file = _folder is null ? null : Path.Combine(_folder, name + ".pixels");
        if (file is not null && TryRead(file, HEADER_BYTES + (long)length) is { Length: var l } kept && l == length) return kept;
        var made = make();
        if (file is not null && made is not null) TryWrite(file, made);
        return made;
    }

    private byte[]? TryRead(string file, long most)
    {
        try
        {
            // A pipe or a device under the name is no picture of ours, and is never waited on or read without end.
            if (RegularFile.Read(file, most, out _) is not { } bytes) return null;
            if (bytes.Length < HEADER_BYTES || !bytes.AsSpan(0, 8).SequenceEqual(magic)) return null;
            if (!bytes.AsSpan(8, BUILD_BYTES).SequenceEqual(_build)) return null;
            var length = BitConverter.ToInt32(bytes, 8 + BUILD_BYTES);
            if (length != bytes.Length - HEADER_BYTES) return null;
            var pixels = bytes.AsSpan(HEADER_BYTES);
            Span<byte> hash = stackalloc byte[HASH_BYTES];
            SHA256.HashData(pixels, hash);
            return hash.SequenceEqual(bytes.AsSpan(HEADER_BYTES - HASH_BYTES, HASH_BYTES)) ? pixels.ToArray() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void TryWrite(string file, byte[] pixels)
    {
        var bytes = new byte[HEADER_BYTES + pixels.Length];
        magic.CopyTo(bytes, 0);
        _build.CopyTo(bytes, 8);
        BitConverter.TryWriteBytes(bytes.AsSpan(8 + BUILD_BYTES), pixels.Length);
        SHA256.HashData(pixels, bytes.AsSpan(HEADER_BYTES - HASH_BYTES, HASH_BYTES));
        pixels.CopyTo(bytes, HEADER_BYTES);
        try
        {
            TemporaryFile.WriteWhole(file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept this time: the next start paints it again.
        }
    }
}
