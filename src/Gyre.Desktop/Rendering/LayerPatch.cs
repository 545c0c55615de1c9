using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A run of the kept interface's tiles laid over the world the same way: left out (nothing there), filled with the
/// one colour all its pixels hold, or copied from the picture, with or without blending.
/// </summary>
internal readonly record struct LayerPatch(Rectangle area, uint colour, LayerPatch.Kind kind)
{
    public enum Kind
    {
        /// <summary>Every pixel the same colour and coverage: a plain rectangle of it gives the same pixels for a fraction of the cost.</summary>
        Plain,

        /// <summary>Pixels that differ, every one fully covering: copied without reading what lies beneath.</summary>
        Opaque,

        /// <summary>Pixels that differ, some see-through: copied and blended.</summary>
        Blended,
    }

    /// <summary>The patch's colour as raylib takes it, from a pixel in the picture's byte order (red first).</summary>
    public Color color => new((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));

    /// <summary>Whether every pixel of the patch fully covers what lies beneath.</summary>
    public bool opaque => kind == Kind.Opaque || (kind == Kind.Plain && colour >> 24 == 0xFF);
}
