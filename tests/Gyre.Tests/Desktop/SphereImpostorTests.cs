using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Desktop;

/// <summary>A traced sphere is drawn on one octagon: every ray from the eye that meets the sphere must cross that octagon.</summary>
public sealed class SphereImpostorTests
{
    public static TheoryData<float, float, float, float, float> Spheres => new()
    {
        // x, y, z of the centre, radius, turn about the vertical in degrees
        { 0f, -0.6f, 5f, 0.9f, 0f },      // the planet with the drawer closed
        { 0f, 1.2f, 5f, 0.9f, 73f },      // and open, turned
        { 1.8f, -0.4f, 4.2f, 0.12f, 200f }, // the moon, off to the side
        { 0f, 0f, 1.2f, 1f, 30f },        // so near that the octagon must be wide
    };

    private static Matrix4x4 Model(float x, float y, float z, float radius, float degrees) =>
        Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(radius, radius, radius), Raymath.MatrixRotateY(degrees * MathF.PI / 180f)),
            Raymath.MatrixTranslate(x, y, z));

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Every_point_of_the_sphere_the_eye_sees_lies_behind_the_octagon(float x, float y, float z, float radius, float degrees)
    {
        var corners = new Vector3[SphereImpostor.CORNERS];
        Assert.True(SphereImpostor.Place(Model(x, y, z, radius, degrees), corners, out var eye));
        var normal = Vector3.Normalize(-eye);
        // Each side's outward direction in the octagon's plane, and how far the side stands from the middle.
        var sides = Enumerable.Range(0, corners.Length).Select(k =>
        {
            var middle = (corners[k] + corners[(k + 1) % corners.Length]) / 2f;
            return (outward: Vector3.Normalize(middle), apothem: middle.Length());
        }).ToArray();
        Assert.All(corners, c => Assert.Equal(0f, Vector3.Dot(c, normal), 3));
        var widest = 0f;
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            var q = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Seen from the eye, the outline is where the sphere turns away; points just past it are hidden.
            if (Vector3.Dot(q, eye - q) <= 0f) continue;
            var ray = q - eye;
            var crossing = eye + ray * (Vector3.Dot(-eye, normal) / Vector3.Dot(ray, normal));
            foreach (var (outward, apothem) in sides)
            {
                var reach = Vector3.Dot(crossing, outward);
                Assert.True(reach <= apothem, $"A point seen at {q} crosses the octagon's plane {reach} out, beyond its side at {apothem}.");
                widest = MathF.Max(widest, reach / apothem);
            }
        }
        // No larger than the outline and its margin need: every pixel of it is traced.
        Assert.True(widest > 0.95f / SphereImpostor.MARGIN, $"The octagon is far wider than the sphere needs: its sides are reached at {widest:P0} at most.");
    }

    [Fact]
    public void An_eye_inside_or_against_the_sphere_gets_no_octagon() =>
        Assert.False(SphereImpostor.Place(Model(0f, 0f, 0.5f, 1f, 0f), new Vector3[SphereImpostor.CORNERS], out _));
}
