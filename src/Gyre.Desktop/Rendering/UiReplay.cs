using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws a frame's <see cref="UiDrawList"/> in order, to the window or into the kept picture, within a rectangle of
/// the window: all of the view, or only the part of the kept picture drawn anew. Draws wholly outside the clip in
/// force touch none of its pixels and are passed over.
/// </summary>
internal sealed class UiReplay
{
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly ClipStack _clips = new();
    private readonly Func<PlainColours> _plain;

    /// <param name="plain">The colour-only program the large shapes are drawn through, made once the window's graphics are up.</param>
    public UiReplay(FontFace regular, FontFace bold, Func<PlainColours> plain)
    {
        _regular = regular;
        _bold = bold;
        _plain = plain;
    }

    /// <summary>Draws every draw of <paramref name="list"/> that touches <paramref name="within"/>, clipped to it.</summary>
    public void Draw(UiDrawList list, Rectangle within)
    {
        _clips.Clear();
        _clips.Push(within);
        foreach (ref readonly var draw in list.all)
        {
            switch (draw.kind)
            {
                case UiDraw.Kind.Clip:
                    _clips.Push(draw.area);
                    continue;
                case UiDraw.Kind.Unclip:
                    _clips.Pop();
                    continue;
            }
            if (!_clips.Visible(draw.bounds, 0f)) continue;
            switch (draw.kind)
            {
                case UiDraw.Kind.Shape:
                    DrawShape(draw);
                    break;
                case UiDraw.Kind.Picture:
                    Raylib.DrawTexturePro(draw.texture, draw.source, draw.area, Vector2.Zero, 0f, draw.tint);
                    break;
                case UiDraw.Kind.Dot:
                    var a = draw.area;
                    SmoothShapes.FillCircle(new Vector2(a.X + a.Width / 2f, a.Y + a.Height / 2f), MathF.Min(a.Width, a.Height) * 0.42f, draw.tint);
                    break;
                case UiDraw.Kind.Text:
                    (draw.bold ? _bold : _regular).Draw(draw.text!, draw.at, draw.size, draw.tabular, draw.tint);
                    break;
            }
        }
        _clips.Pop();
    }

    private void DrawShape(in UiDraw draw)
    {
        var area = draw.area;
        if (area.Width * area.Height < PlainColours.LEAST_AREA)
        {
            WidgetShapes.Draw(area, draw.ellipse, draw.outline, draw.radius, draw.tint);
            return;
        }
        // The large cards, the drawer and the dimming behind a question are most of the interface's pixels.
        var plain = _plain();
        plain.Begin(opaque: false);
        WidgetShapes.Draw(area, draw.ellipse, draw.outline, draw.radius, draw.tint);
        plain.End();
    }
}
