using System.Numerics;
using Gyre.Desktop.Rendering;
using Gyre.Look;
using Gyre.Scene;

namespace Gyre.Tests.Desktop;

/// <summary>
/// A tier model near the planet's outline sinks into the ground, and one beyond it is not drawn, so none shows its top
/// hanging past the rim with nothing under it.
/// </summary>
public sealed class TierModelLimbTests
{
    // The planet as the window shows it with the drawer closed: below the camera's axis, five units away.
    private static readonly Vector3 Centre = new(0f, WorldLayout.CLOSED_HEIGHT, WorldLayout.PLANET_DEPTH);

    /// <summary>A point on the ground that leans <paramref name="degrees"/> from the camera's line of sight to the ground's outline.</summary>
    private static Vector3 Ground(float degreesFromOutline)
    {
        // Seen from the origin the outline lies where the radius is square to the line of sight: at the angle whose
        // cosine is radius / distance from the line to the centre.
        var toCamera = Vector3.Normalize(-Centre);
        var side = Vector3.Normalize(Vector3.Cross(toCamera, Vector3.UnitX));
        var outline = MathF.Acos(WorldLayout.PLANET_RADIUS / Centre.Length());
        var angle = outline - degreesFromOutline * MathF.PI / 180f;
        return Centre + WorldLayout.PLANET_RADIUS * (MathF.Cos(angle) * toCamera + MathF.Sin(angle) * side);
    }

    [Fact]
    public void A_model_facing_the_camera_stands_at_its_full_height()
    {
        var shift = ModelLimb.Shift(Centre + WorldLayout.PLANET_RADIUS * Vector3.Normalize(-Centre), Centre);
        Assert.Equal(Vector3.Zero, shift);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(-40f)]
    [InlineData(-120f)]
    public void A_model_beyond_the_outline_is_not_drawn(float degreesFromOutline) =>
        Assert.Null(ModelLimb.Shift(Ground(degreesFromOutline), Centre));

    [Fact]
    public void Towards_the_outline_a_model_sinks_deeper_until_more_than_its_height_is_under_ground()
    {
        var depths = new[] { 60f, 20f, 10f, 5f, 1f }
            .Select(d => ModelLimb.Shift(Ground(d), Centre)!.Value.Length())
            .ToArray();
        for (var i = 1; i < depths.Length; i++) Assert.True(depths[i] >= depths[i - 1], string.Join(", ", depths));
        Assert.Equal(0f, depths[0], 3);
        Assert.True(depths[^1] > WorldBuilder.MODEL_HEIGHT, string.Join(", ", depths));
    }
}
