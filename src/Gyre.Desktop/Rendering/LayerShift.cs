using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Moves a part of the kept picture up or down by whole pixels, as a list scrolls: through a second picture, since a
/// picture cannot be read where it is being drawn. Each pixel is copied as it is, its coverage with it, without
/// blending, so the rows that stay in view keep exactly the pixels they had. The copies are block transfers between
/// the pictures, not drawn shapes: a software renderer moves them row by row as memory, where a drawn copy runs a
/// program at every pixel.
/// </summary>
internal sealed class LayerShift : IDisposable
{
    private const int GL_READ_FRAMEBUFFER = 0x8CA8;
    private const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    private RenderTexture2D _aside;
    private bool _held;

    /// <summary>Whether the second picture, <paramref name="width"/> x <paramref name="height"/>, is on the card, made when it is not.</summary>
    public bool Ready(int width, int height)
    {
        if (_held && (_aside.Texture.Width != width || _aside.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_aside);
            _held = false;
        }
        if (_held) return true;
        _aside = Raylib.LoadRenderTexture(width, height);
        _held = Raylib.IsRenderTextureValid(_aside);
        return _held;
    }

    /// <summary>
    /// Moves what <paramref name="viewport"/> of <paramref name="picture"/> holds down by <paramref name="by"/> pixels
    /// (up when less than 0): what leaves the viewport is gone, and the rows the move leaves empty keep what they held.
    /// </summary>
    public void Shift(RenderTexture2D picture, Rectangle viewport, int by)
    {
        if (!_held || by == 0 || Math.Abs(by) >= viewport.Height) return;
        var stays = new Rectangle(viewport.X, by < 0 ? viewport.Y - by : viewport.Y, viewport.Width, viewport.Height - Math.Abs(by));
        Rlgl.DrawRenderBatchActive();
        // A block transfer keeps to the clip; none is wanted here, and the drawing after it sets its own again.
        Rlgl.DisableScissorTest();
        Move(picture, stays, 0, _aside);
        Move(_aside, stays, by, picture);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies <paramref name="area"/> (window pixels, from the top) of one picture to the other, <paramref name="by"/> pixels lower.</summary>
    private static void Move(RenderTexture2D from, Rectangle area, int by, RenderTexture2D into)
    {
        // Pictures count their rows from the bottom.
        int x = (int)area.X, w = (int)area.Width, h = (int)area.Height;
        var y = from.Texture.Height - (int)area.Y - h;
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, from.Id);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, into.Id);
        BlitFramebuffer(x, y, x + w, y + h, x, y - by, x + w, y - by + h, GL_COLOR_BUFFER_BIT);
    }

    /// <summary>
    /// raylib's own block transfer, with the areas that its binding here leaves out. Whatever its parameters are
    /// called, it hands them to OpenGL as they come, and OpenGL takes each area by two opposite corners, not by a
    /// corner and a size: given sizes, a part away from the picture's corner is stretched, not moved.
    /// </summary>
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0,
        int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (_held) Raylib.UnloadRenderTexture(_aside);
        _held = false;
    }
}
