using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// The guide's arrowhead, painted in code: a triangle pointing down, its tip on the picture's bottom edge.
/// </summary>
public static class ArrowHeadPicture
{
    // Rows count from the bottom: the tip is at y = 0, the base across the top.
    public static Texture2D Paint() => PaintedPicture.Paint(static (x, y) => MathF.Abs(x - PaintedPicture.SIZE / 2f) <= y / 2f);
}
