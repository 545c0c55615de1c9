/*
 * Covers two halves of the icon pictures: PictureAtlas.TryParse, which turns a resource name into
 * an icon number and a rendered flag, and IconPainter.Paint, which draws the pixels for such a
 * pair. The name tests fix which spellings count. The drawing tests go through the numbers from
 * FIRST to LAST, in both styles, and look at the bytes themselves.
 */
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>The drawn tier pictures: their names, frames and the flat against the rendered ones.</summary>
public sealed class PictureAtlasTests
{
    [Theory]
    [InlineData("Objects/Render Textures/-1", -1, false)]
    [InlineData("Objects/Render Textures/0", 0, false)]
    [InlineData("Objects/Render Textures/8", 8, false)]
    [InlineData("Objects/Render Textures/3/rendered", 3, true)]
    [InlineData("Objects/Render Textures/-1/rendered", -1, true)]
    public void The_games_picture_names_are_understood(string name, int icon, bool rendered)
    {
        Assert.True(PictureAtlas.TryParse(name, out var parsedIcon, out var parsedRendered));
        Assert.Equal(icon, parsedIcon);
        Assert.Equal(rendered, parsedRendered);
    }

    /// <summary>
    /// Besides numbers out of range, this holds spellings that an ordinary integer parse would
    /// accept, such as -0, +1, 01 and a leading space. A picture has one exact name, and letter
    /// case counts too.
    /// </summary>
    [Theory]
    [InlineData("Objects/Render Textures/9")]
    [InlineData("Objects/Render Textures/-2")]
    [InlineData("Objects/Render Textures/-0")]
    [InlineData("Objects/Render Textures/+1")]
    [InlineData("Objects/Render Textures/01")]
    [InlineData("Objects/Render Textures/ 1")]
    [InlineData("Objects/Render Textures/")]
    [InlineData("Objects/Render Textures/rendered")]
    [InlineData("Objects/Render Textures/1/Rendered")]
    [InlineData("objects/render textures/1")]
    [InlineData("Materials/Turquoise")]
    public void Other_names_have_no_picture(string name)
    {
        Assert.False(PictureAtlas.TryParse(name, out _, out _));
    }

    public static TheoryData<int, bool> Icons()
    {
        var data = new TheoryData<int, bool>();
        for (var icon = IconPainter.FIRST; icon <= IconPainter.LAST; icon++)
        {
            data.Add(icon, false);
            data.Add(icon, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_drawn_whole_inside_its_frame(int icon, bool rendered)
    {
        // Paint returns null for a number it has no icon for; the icons here stay within FIRST and
        // LAST, so a result is expected.
        var pixels = IconPainter.Paint(icon, rendered)!;
        const int size = IconPainter.SIZE;
        // Pixels are four bytes each, row by row, with alpha last: the pixel at (1, 0) has its
        // alpha at byte 7.
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];
        var covered = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (Alpha(x, y) > 128) covered++;
                // A shape cut off by the frame would show a hard straight edge at the border.
                if (x == 0 || y == 0 || x == size - 1 || y == size - 1)
                    Assert.True(Alpha(x, y) < 8, $"icon {icon} touches the border at ({x}, {y})");
            }
        // Between an eighth and nine tenths of the frame must be more than half opaque, which
        // rules out both an empty picture and a filled square.
        Assert.InRange(covered, size * size / 8, size * size * 9 / 10);
    }

    [Fact]
    public void The_rendered_icons_differ_from_the_flat_ones_and_unknown_numbers_have_none()
    {
        // The arrays are compared by content, so a rendered icon passes if even one byte differs
        // from the flat one.
        for (var icon = IconPainter.FIRST; icon <= IconPainter.LAST; icon++)
            Assert.NotEqual(IconPainter.Paint(icon, false), IconPainter.Paint(icon, true));
        Assert.Null(IconPainter.Paint(9, false));
        Assert.Null(IconPainter.Paint(-2, true));
    }
}
