/*
 * Builds each kind of relief with SurfaceMaps.Make and reads its bytes: the third of each pixel as
 * the outward part of the normal, the fourth as the height.
 */
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>The planet reliefs: seamless at the date line, every normal facing out.</summary>
public sealed class SurfaceMapsTests
{
    [Theory]
    [InlineData(SurfaceMaps.CONTINENTS)]
    [InlineData(SurfaceMaps.CRATERS)]
    [InlineData(SurfaceMaps.BANDS)]
    public void A_relief_has_no_seam_at_the_date_line_and_every_normal_faces_out(int kind)
    {
        var map = SurfaceMaps.Make(kind);
        const int w = SurfaceMaps.WIDTH, h = SurfaceMaps.HEIGHT;
        int Height(int i, int j) => map[(j * w + i) * 4 + 3];
        int worstInside = 0, worstAcross = 0;
        var heights = new HashSet<int>();
        for (var j = 0; j < h; j++)
        {
            for (var i = 1; i < w; i++) worstInside = Math.Max(worstInside, Math.Abs(Height(i, j) - Height(i - 1, j)));
            // The first and last columns are neighbours on the globe, so their step is held to the
            // steepest one found between columns inside the map.
            worstAcross = Math.Max(worstAcross, Math.Abs(Height(0, j) - Height(w - 1, j)));
            for (var i = 0; i < w; i++)
            {
                heights.Add(Height(i, j));
                // A signed part is stored in a byte with its zero near 128, so anything above that
                // points outward.
                Assert.True(map[(j * w + i) * 4 + 2] > 128, $"normal at ({i}, {j}) points into the planet");
            }
        }
        Assert.True(worstAcross <= worstInside, $"date line step {worstAcross}, steepest step elsewhere {worstInside}");
        // A flat map would pass the seam check with 0 <= 0, so more than 40 different heights are
        // required.
        Assert.True(heights.Count > 40, "the relief is nearly flat");
    }
}
