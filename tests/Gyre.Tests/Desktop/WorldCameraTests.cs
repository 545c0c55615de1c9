/*
 * Checks where the world camera puts the planet on the canvas, and that its matrices agree with
 * its direct point projection. Silhouette works out the planet's vertical extent from angles
 * alone, and the drawer tests compare that with the edges of the drawer and the top bar. The
 * projection test sends the same point through ToCanvas and through the view and projection
 * matrices.
 */
using System.Numerics;
using Gyre.Desktop.Rendering;
using Gyre.Look;

namespace Gyre.Tests.Desktop;

public sealed class WorldCameraTests
{
    /// <summary>
    /// Heights on the canvas, measured upwards from its bottom edge, as are the values from
    /// Silhouette.
    /// </summary>
    private const float DRAWER_OPEN_TOP = 840f;
    private const float DRAWER_CLOSED_TOP = 410f;
    private const float TOP_BAR_BOTTOM = 1670f;
    private const float PLANET_DEPTH = 5f;

    /// <summary>The planet's lowest and highest points on the canvas, from the rays that graze it.</summary>
    internal static (float bottom, float top) Silhouette(float height)
    {
        // The camera sits at the origin looking along +Z, so height and depth give the distance to
        // the planet's centre.
        var distance = MathF.Sqrt(height * height + PLANET_DEPTH * PLANET_DEPTH);
        var centre = MathF.Atan2(height, PLANET_DEPTH);
        // A grazing ray meets the radius at a right angle, so the sine of the half angle is radius
        // over distance. The camera must be outside the planet, or Asin gives NaN.
        var spread = MathF.Asin(WorldRenderer.PLANET_RADIUS / distance);
        return (WorldCamera.AXIS_Y + WorldCamera.FOCAL * MathF.Tan(centre - spread),
                WorldCamera.AXIS_Y + WorldCamera.FOCAL * MathF.Tan(centre + spread));
    }

    [Theory]
    [InlineData(WorldLayout.OPEN_HEIGHT)]
    [InlineData(-0.229f)]
    public void With_the_drawer_open_the_planet_floats_well_above_it_and_below_the_top_bar(float height)
    {
        var (bottom, top) = Silhouette(height);
        Assert.True(bottom > DRAWER_OPEN_TOP + 150, $"bottom at {bottom}");
        Assert.True(top < TOP_BAR_BOTTOM, $"top at {top}");
    }

    [Theory]
    [InlineData(WorldLayout.CLOSED_HEIGHT)]
    [InlineData(-1.271f)]
    public void With_the_drawer_closed_the_planet_sits_in_the_middle_of_the_free_screen(float height)
    {
        var (bottom, top) = Silhouette(height);
        // (410 + 1670) / 2 is 1040, so the planet's middle may lie between 1025 and 1055.
        var middle = (DRAWER_CLOSED_TOP + TOP_BAR_BOTTOM) / 2;
        Assert.InRange((bottom + top) / 2, middle - 15, middle + 15);
        Assert.True(bottom > DRAWER_CLOSED_TOP && top < TOP_BAR_BOTTOM, $"{bottom} to {top}");
    }

    [Theory]
    [InlineData(0f, WorldLayout.OPEN_HEIGHT, WorldLayout.PLANET_DEPTH)]
    [InlineData(0.9f, WorldLayout.CLOSED_HEIGHT, WorldLayout.PLANET_DEPTH)]
    [InlineData(-1.5f, 0.4f, 4f)]
    [InlineData(1.2f, 1.1f, 7.5f)]
    public void The_projection_puts_a_point_where_the_camera_says(float x, float y, float z)
    {
        var expected = WorldCamera.ToCanvas(new Vector3(x, y, z))!.Value;
        // Raylib's matrices are laid out for column vectors: transposed, they act on System.Numerics rows.
        var view = Vector4.Transform(new Vector4(x, y, z, 1), Matrix4x4.Transpose(WorldCamera.View()));
        var clip = Vector4.Transform(view, Matrix4x4.Transpose(WorldCamera.Projection()));
        // Dividing by W gives -1 to 1, which is moved to 0 to 1 and scaled to the canvas. Y is not
        // flipped, since both point up.
        var canvas = new Vector2((clip.X / clip.W + 1) / 2 * WorldCamera.CANVAS_WIDTH, (clip.Y / clip.W + 1) / 2 * WorldCamera.CANVAS_HEIGHT);
        Assert.Equal(expected.X, canvas.X, 0.5f);
        Assert.Equal(expected.Y, canvas.Y, 0.5f);
        // A depth outside this range would be clipped even though the point lands in the right
        // place.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Nothing_behind_the_camera_is_placed_on_the_canvas()
    {
        Assert.Null(WorldCamera.ToCanvas(new Vector3(0, 0, -1)));
    }
}
