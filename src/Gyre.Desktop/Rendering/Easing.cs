namespace Gyre.Desktop.Rendering;

/// <summary>The soft step the pictures and the world both blend by, written once.</summary>
internal static class Easing
{
    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, and an S-curve between them with no kink at either end.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
