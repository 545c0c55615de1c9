using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Moves a part of the kept picture up or down by whole pixels, as a list scrolls: through a second picture, since a
/// picture cannot be read where it is being drawn. Each pixel is copied as it is, its coverage with it, without
/// blending, so the rows that stay in view keep exactly the pixels they had.
/// </summary>
internal sealed class LayerShift : IDisposable
{
    private readonly LayerCopy _copier = new();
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
        var at = new Vector2(stays.X, stays.Y);
        Move(picture.Texture, stays, at, _aside);
        Move(_aside.Texture, stays, at with { Y = at.Y + by }, picture);
    }

    private void Move(Texture2D from, Rectangle area, Vector2 to, RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        _copier.Begin(opaque: true);
        LayerCopy.Copy(from, area, to);
        _copier.End(opaque: true);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_held) Raylib.UnloadRenderTexture(_aside);
        _held = false;
        _copier.Dispose();
    }
}
