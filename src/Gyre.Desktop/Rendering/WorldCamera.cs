using System.Numerics;
using Gyre.Look;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The fixed camera at the origin looking down +z, with its lens shifted so the planet's two resting heights
/// land where the screen has room: the closed one in the middle of what the closed drawer leaves free, the open
/// one high above the open drawer and still clear of the top bar. It also turns the renderer to itself and back.
/// </summary>
internal static class WorldCamera
{
    public const float CANVAS_WIDTH = Layout.WIDTH;
    public const float CANVAS_HEIGHT = Layout.HEIGHT;

    /// <summary>The depth the planet lives at; the scale below is measured there.</summary>
    public const float PLANET_DEPTH = WorldLayout.PLANET_DEPTH;

    /// <summary>Canvas units per world unit at the planet's depth: a 0.9 planet is about half the screen wide.</summary>
    public const float UNITS_PER_WORLD_UNIT = 295f;

    /// <summary>Where a closed drawer's planet sits: halfway between the drawer's top (410) and the top bar (1670).</summary>
    public const float CLOSED_CENTRE_Y = (Layout.DRAWER_ANCHOR_HEIGHT + Layout.DRAWER_CLOSED_Y + Layout.HEIGHT - Layout.TOP_BAR_HEIGHT) / 2f;
    public const float CLOSED_HEIGHT = WorldLayout.CLOSED_HEIGHT;

    /// <summary>Nothing of the world comes nearer than about 3 units or goes beyond 8: a tight range keeps the
    /// depth buffer fine enough that models resting on the surface do not flicker into it.</summary>
    public const float NEAR = 1.5f;
    public const float FAR = 30f;

    /// <summary>Focal length in canvas units.</summary>
    public const float FOCAL = PLANET_DEPTH * UNITS_PER_WORLD_UNIT;

    /// <summary>The canvas height of the optical axis, well above the middle: the lens shift.</summary>
    public const float AXIS_Y = CLOSED_CENTRE_Y - CLOSED_HEIGHT / PLANET_DEPTH * FOCAL;

    public const float AXIS_X = CANVAS_WIDTH / 2f;

    /// <summary>Where a world point lands on the 1080 x 1920 canvas (y up), or none behind the camera.</summary>
    public static Vector2? ToCanvas(Vector3 world)
    {
        if (world.Z <= NEAR) return null;
        return new Vector2(AXIS_X + FOCAL * world.X / world.Z, AXIS_Y + FOCAL * world.Y / world.Z);
    }

    /// <summary>The projection, in raylib's matrix layout, for a view that looks down -z.</summary>
    public static Matrix4x4 Projection()
    {
        const double scale = NEAR / FOCAL;
        return Raymath.MatrixFrustum(
            -AXIS_X * scale, (CANVAS_WIDTH - AXIS_X) * scale,
            -AXIS_Y * scale, (CANVAS_HEIGHT - AXIS_Y) * scale,
            NEAR, FAR);
    }

    /// <summary>
    /// The view: the game's world is left-handed (+z into the screen, +x to the right), the renderer's is
    /// right-handed, so depth is mirrored. That flips the winding of every triangle, which the renderer
    /// answers by culling the other face.
    /// </summary>
    public static Matrix4x4 View() => Raymath.MatrixScale(1f, 1f, -1f);

    /// <summary>The face culled for the world's meshes once depth is mirrored, and the other one.</summary>
    public const int CULL_FRONT = 0;
    public const int CULL_BACK = 1;

    /// <summary>
    /// Turns from the flat drawing to this camera inside <paramref name="viewport"/> (window pixels), with depth
    /// testing and culling; gives the flat drawing's matrices for <see cref="End"/>.
    /// </summary>
    public static (Matrix4x4 projection, Matrix4x4 modelView) Begin(Rectangle viewport)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        var (x, y, w, h) = GlViewport(viewport);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Projection());
        Rlgl.SetMatrixModelView(View());
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CULL_FRONT);
        return saved;
    }

    /// <summary>Back to the flat drawing over the whole window, with the matrices <see cref="Begin"/> saved.</summary>
    public static void End((Matrix4x4 projection, Matrix4x4 modelView) saved)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(saved.projection);
        Rlgl.SetMatrixModelView(saved.modelView);
    }

    /// <summary>The viewport in framebuffer pixels, counted from the bottom, for a rectangle in window pixels.</summary>
    private static (int x, int y, int w, int h) GlViewport(Rectangle r)
    {
        var screenWidth = Raylib.GetScreenWidth();
        var scale = screenWidth > 0 ? Raylib.GetRenderWidth() / (float)screenWidth : 1f;
        var renderHeight = Raylib.GetRenderHeight();
        var x = (int)MathF.Round(r.X * scale);
        var w = (int)MathF.Round(r.Width * scale);
        var h = (int)MathF.Round(r.Height * scale);
        var y = renderHeight - (int)MathF.Round((r.Y + r.Height) * scale);
        return (x, y, w, h);
    }
}
