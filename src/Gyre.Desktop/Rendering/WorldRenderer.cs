using System.Numerics;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>Draws the backdrop and the 3D world into the game's view: for now a gradient and the planet as a shaded disc.</summary>
public sealed class WorldRenderer : IDisposable
{
    private static readonly Raylib_cs.Color Deep = new(4, 6, 18, 255);
    private static readonly Raylib_cs.Color Dusk = new(14, 20, 48, 255);
    private static readonly Gyre.Platform.Color Accent = Gyre.Platform.Color.FromBytes(38, 214, 196);

    public WorldRenderer() { }

    public void Draw(Gyre.Platform.Scene scene, int quality, Rectangle viewport, double time)
    {
        _ = quality;
        _ = time;
        Raylib.DrawRectangleGradientV((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height, Deep, Dusk);
        var planet = scene.Find("Planet");
        if (planet is null) return;
        // A camera that puts -0.2 well above the open drawer and -1.3 in the middle of the screen a closed drawer frees.
        var p = planet.transform.position;
        var pixelsPerUnit = viewport.Height * 0.1f;
        var centre = new Vector2(viewport.X + viewport.Width / 2f + p.X * pixelsPerUnit,
            viewport.Y + viewport.Height * (0.35f - (p.Y + 0.2f) * 0.1f));
        var radius = viewport.Width * 0.3f * planet.transform.lossyScale.X;
        var colour = planet.GetComponent<MeshRenderer>()?.sharedMaterial is { } m && m.HasColor("_Color") ? m.color : Accent;
        var lit = ColorMath.ToRaylib(Gyre.Platform.Color.Lerp(colour, Gyre.Platform.Color.White, 0.25f));
        var dark = ColorMath.ToRaylib((colour * 0.35f).WithAlpha(1f));
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius, lit, dark);
    }

    public void Dispose() { }
}
