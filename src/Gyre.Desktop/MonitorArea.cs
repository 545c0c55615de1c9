namespace Gyre.Desktop;

/// <summary>One monitor's place on the desktop, in screen coordinates.</summary>
public readonly record struct MonitorArea(int x, int y, int width, int height)
{
    /// <summary>How many pixels of the rectangle lie on this monitor.</summary>
    public long Overlap(int left, int top, int w, int h)
    {
        long across = Math.Min(x + width, left + w) - Math.Max(x, left);
        long down = Math.Min(y + height, top + h) - Math.Max(y, top);
        return across > 0 && down > 0 ? across * down : 0;
    }
}
