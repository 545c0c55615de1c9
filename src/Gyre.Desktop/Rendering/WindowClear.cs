using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Clears the window at the start of a frame: its colour, its depth and its stencil in one go. raylib clears the
/// colour and the depth alone, and the window's depth shares each pixel's word with a stencil nobody draws with; a
/// software renderer then keeps every stencil byte as it clears the depth, reading and writing each word, at about
/// four times the cost of the plain fill it makes when the whole word goes. The game draws nothing through the
/// stencil, so clearing it too gives the same picture. A frame whose every pixel is painted over, opaque, before
/// it is shown need not clear the colour at all, which saves one more fill of the window. Where raylib's library
/// does not show its graphics calls, raylib's own clear is used.
/// </summary>
internal sealed unsafe class WindowClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x0100;
    private const uint GL_STENCIL_BUFFER_BIT = 0x0400;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000;

    /// <summary>Where raylib keeps its loaded address of the graphics library's clear, once the window is open.</summary>
    private const string CLEAR_SLOT = "glad_glClear";

    private readonly nint* _slot;

    /// <summary>Finds raylib's clear; without it <see cref="Clear"/> is raylib's own.</summary>
    public WindowClear()
    {
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, CLEAR_SLOT, out var slot))
            _slot = (nint*)slot;
    }

    /// <summary>
    /// Whether the world paints every pixel of a window <paramref name="width"/> x <paramref name="height"/> opaque,
    /// but for what the interface covers whole: its sky fills <paramref name="view"/>, which is the whole window, and
    /// the window's pixels are the screen's (a window scaled for a dense screen may leave an edge).
    /// </summary>
    public static bool PaintedOver(Letterbox view, int width, int height) =>
        view.world.width >= 1 && view.world.height >= 1 && view.x == 0 && view.y == 0 && view.width == width && view.height == height
        && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;

    /// <summary>Whether the clear goes through the graphics library directly, stencil and all.</summary>
    public bool direct => _slot is not null && *_slot != 0;

    /// <summary>
    /// Clears the window (or the picture drawn into) to <paramref name="colour"/>, its depth to the farthest and its
    /// stencil to nothing; the colour is left as it is when <paramref name="paintedOver"/>, the frame covering every
    /// pixel with opaque paint of its own.
    /// </summary>
    public void Clear(Color colour, bool paintedOver = false)
    {
        if (!direct)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        var what = GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT;
        if (!paintedOver)
        {
            Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            what |= GL_COLOR_BUFFER_BIT;
        }
        ((delegate* unmanaged[Cdecl]<uint, void>)*_slot)(what);
    }
}
