using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything a frame of the interface draws: each shape's place, colour and kind, each line of
/// text and where it goes, each clip. Two frames with the same digest draw the same pixels, so the second may show
/// the first's picture again; a change anywhere changes the digest but for odds of one in 2^64.
/// </summary>
internal sealed class FrameKey
{
    private const ulong START = 0xCBF29CE484222325;
    private const ulong SPREAD = 0x9E3779B97F4A7C15;
    private const ulong MIX = 0xC2B2AE3D27D4EB4F;

    private ulong _digest = START;

    public ulong value => _digest;

    public void Reset() => _digest = START;

    public void Add(ulong v) => _digest = BitOperations.RotateLeft(_digest ^ (v * SPREAD), 27) * MIX + SPREAD;

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v) => Add(((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));

    public void Add(Vector3 v)
    {
        Add(new Vector2(v.X, v.Y));
        Add(v.Z);
    }

    public void Add(Rectangle r)
    {
        Add(new Vector2(r.X, r.Y));
        Add(new Vector2(r.Width, r.Height));
    }

    public void Add(Color c) => Add(c.R | ((ulong)c.G << 8) | ((ulong)c.B << 16) | ((ulong)c.A << 24));

    /// <summary>The text itself, eight bytes at a time, after its length: "ab" then "c" differs from "a" then "bc".</summary>
    public void Add(string s)
    {
        Add(s.Length);
        var bytes = MemoryMarshal.AsBytes(s.AsSpan());
        var whole = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in whole) Add(word);
        ulong rest = 0;
        for (var i = whole.Length * 8; i < bytes.Length; i++) rest = (rest << 8) | bytes[i];
        Add(rest);
    }
}
