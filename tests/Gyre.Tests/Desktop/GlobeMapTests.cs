using System.Numerics;
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The relief as the surface program reads it, by the planet's own point: read back as the card reads it, it gives
/// the normal and height the latitude-longitude map gives at that point, with no seam where the map folds.
/// </summary>
public sealed class GlobeMapTests
{
    /// <summary>Points all over the sphere, and pairs either side of every folded edge and at the poles.</summary>
    private static List<Vector3> SamplePoints()
    {
        var random = new Random(11);
        var points = new List<Vector3>();
        for (var k = 0; k < 4000; k++)
        {
            var p = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (p.LengthSquared() is > 1e-4f and <= 1f) points.Add(Vector3.Normalize(p));
        }
        for (var k = 1; k < 40; k++)
        {
            var t = k / 40f;
            foreach (var side in new[] { -1e-3f, 1e-3f })
            {
                points.Add(Vector3.Normalize(new Vector3(t, -(1 - t), side)));
                points.Add(Vector3.Normalize(new Vector3(-t, -(1 - t), side)));
                points.Add(Vector3.Normalize(new Vector3(side, -(1 - t), t)));
                points.Add(Vector3.Normalize(new Vector3(side, -(1 - t), -t)));
            }
        }
        points.Add(Vector3.UnitY);
        points.Add(-Vector3.UnitY);
        return points;
    }

    /// <summary>The map at <paramref name="place"/>, filtered between its four nearest texels and clamped at its edges, as the card does.</summary>
    private static Vector4 Sample(byte[] map, Vector2 place)
    {
        const int n = GlobeMap.SIZE;
        float x = place.X * n - 0.5f, y = place.Y * n - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var sum = Vector4.Zero;
        for (var dy = 0; dy < 2; dy++)
            for (var dx = 0; dx < 2; dx++)
            {
                int col = Math.Clamp(x0 + dx, 0, n - 1), row = Math.Clamp(y0 + dy, 0, n - 1);
                var o = (row * n + col) * 4;
                sum += (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy) * new Vector4(map[o], map[o + 1], map[o + 2], map[o + 3]);
            }
        return sum / 255f;
    }

    private static Vector3 NormalOf(Vector4 texel) => Vector3.Normalize(new Vector3(texel.X, texel.Y, texel.Z) * 2f - Vector3.One);

    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>A relief whose ground everywhere leans by <paramref name="degrees"/> towards the east, at half height.</summary>
    private static byte[] Leaning(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var relief = new byte[SurfaceMaps.WIDTH * SurfaceMaps.HEIGHT * 4];
        for (var o = 0; o < relief.Length; o += 4)
        {
            relief[o] = ColorMath.ToByte(MathF.Sin(a) * 0.5f + 0.5f);
            relief[o + 1] = 128;
            relief[o + 2] = ColorMath.ToByte(MathF.Cos(a) * 0.5f + 0.5f);
            relief[o + 3] = 128;
        }
        return relief;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_leaning_ground_reads_back_as_its_true_normal_everywhere(float degrees)
    {
        var map = GlobeMap.From(Leaning(degrees));
        var a = degrees * MathF.PI / 180f;
        var worst = 0f;
        foreach (var p in SamplePoints())
        {
            // The poles have no east; the ground there leans where the map's frame says, and only there.
            if (MathF.Abs(p.Y) > 0.99f) continue;
            var east = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X));
            var expected = Vector3.Normalize(MathF.Cos(a) * p + MathF.Sin(a) * east);
            var texel = Sample(map, GlobeMap.PlaceOf(p));
            worst = MathF.Max(worst, Degrees(NormalOf(texel), expected));
            Assert.InRange(texel.W, 127.5f / 255f, 128.5f / 255f);
        }
        // Eight bits a channel leave about half a degree; a turned or mirrored frame would be tens of degrees out.
        Assert.True(worst < 1.5f, $"worst {worst:0.00} degrees from the true normal");
    }

    [Theory]
    [InlineData(SurfaceMaps.CONTINENTS)]
    [InlineData(SurfaceMaps.CRATERS)]
    [InlineData(SurfaceMaps.BANDS)]
    public void A_relief_reads_back_as_the_latitude_longitude_map_gives_it(int kind)
    {
        var relief = SurfaceMaps.Make(kind);
        var map = GlobeMap.From(relief);
        var angles = new List<float>();
        var worstHeight = 0f;
        foreach (var p in SamplePoints())
        {
            var (normal, height) = GlobeMap.Read(relief, p);
            var texel = Sample(map, GlobeMap.PlaceOf(p));
            angles.Add(Degrees(NormalOf(texel), normal));
            worstHeight = MathF.Max(worstHeight, MathF.Abs(texel.W - height));
        }
        angles.Sort();
        // Filtered twice, a steep coast or crater wall shifts by a fraction of a texel: a few degrees there, and next
        // to nothing on the rest of the ground.
        var median = angles[angles.Count / 2];
        var nearlyAll = angles[(int)(angles.Count * 0.99)];
        Assert.True(median < 0.8f, $"median {median:0.00} degrees");
        Assert.True(nearlyAll < 8f, $"99th percentile {nearlyAll:0.00} degrees");
        Assert.True(worstHeight < 0.08f, $"height out by {worstHeight:0.000}");
    }

    [Fact]
    public void Every_texel_middle_lies_where_its_point_is_read()
    {
        for (var j = 0; j < GlobeMap.SIZE; j += 7)
            for (var i = 0; i < GlobeMap.SIZE; i += 7)
            {
                var p = GlobeMap.DirectionOf(i, j);
                Assert.Equal(1f, p.Length(), 4);
                var place = GlobeMap.PlaceOf(p) * GlobeMap.SIZE;
                Assert.True(MathF.Abs(place.X - (i + 0.5f)) < 0.01f && MathF.Abs(place.Y - (j + 0.5f)) < 0.01f,
                    $"texel ({i}, {j}) read at ({place.X:0.000}, {place.Y:0.000})");
            }
    }
}
