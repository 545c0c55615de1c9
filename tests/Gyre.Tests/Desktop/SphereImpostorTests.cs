using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Desktop;

/// <summary>A traced sphere is drawn on one square: every ray from the eye that meets the sphere must cross that square.</summary>
public sealed class SphereImpostorTests
{
    public static TheoryData<float, float, float, float, float> Spheres => new()
    {
        // x, y, z of the centre, radius, turn about the vertical in degrees
        { 0f, -0.6f, 5f, 0.9f, 0f },      // the planet with the drawer closed
        { 0f, 1.2f, 5f, 0.9f, 73f },      // and open, turned
        { 1.8f, -0.4f, 4.2f, 0.12f, 200f }, // the moon, off to the side
        { 0f, 0f, 1.2f, 1f, 30f },        // so near that the square must be wide
    };

    private static Matrix4x4 Model(float x, float y, float z, float radius, float degrees) =>
        Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(radius, radius, radius), Raymath.MatrixRotateY(degrees * MathF.PI / 180f)),
            Raymath.MatrixTranslate(x, y, z));

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Every_point_of_the_sphere_the_eye_sees_lies_behind_the_square(float x, float y, float z, float radius, float degrees)
    {
        var square = SphereImpostor.Square(Model(x, y, z, radius, degrees));
        Assert.NotNull(square);
        var (eye, a, b, _, d) = square.Value;
        var across = Vector3.Normalize(b - a);
        var up = Vector3.Normalize(d - a);
        var half = (b - a).Length() / 2f;
        var normal = Vector3.Normalize(-eye);
        var widest = 0f;
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            var q = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Seen from the eye, the outline is where the sphere turns away; points just past it are hidden.
            if (Vector3.Dot(q, eye - q) <= 0f) continue;
            var ray = q - eye;
            var crossing = eye + ray * (Vector3.Dot(-eye, normal) / Vector3.Dot(ray, normal));
            var reach = MathF.Max(MathF.Abs(Vector3.Dot(crossing, across)), MathF.Abs(Vector3.Dot(crossing, up)));
            Assert.True(reach <= half, $"A point seen at {q} crosses the square's plane {reach} from its middle, beyond its half side {half}.");
            widest = MathF.Max(widest, reach);
        }
        // No larger than the outline and its margin need: every pixel of the square is traced.
        Assert.True(widest > half / SphereImpostor.MARGIN * 0.95f, $"The square's half side {half} is far wider than the {widest} the sphere needs.");
    }

    [Fact]
    public void An_eye_inside_or_against_the_sphere_gets_no_square() =>
        Assert.Null(SphereImpostor.Square(Model(0f, 0f, 0.5f, 1f, 0f)));
}
