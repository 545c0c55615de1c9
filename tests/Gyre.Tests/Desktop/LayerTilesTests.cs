using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The kept interface is laid over the world in patches: what holds nothing is left out, what is one colour is filled
/// with it, and only the rest is copied, so the picture that results is the kept one wherever anything was kept.
/// </summary>
public sealed class LayerTilesTests
{
    private const uint DIM = 0x99_08_06_04;          // the dimming behind a question, its colour already multiplied by its coverage
    private const uint CARD = 0xFF_3A_2A_1A;         // an opaque card
    private const uint GLYPH_EDGE = 0x80_80_80_80;   // half a glyph's edge over nothing

    private static List<LayerPatch> Cut(uint[] pixels, int width, int height, bool bottomUp = false)
    {
        var patches = new List<LayerPatch>();
        LayerTiles.Cut(pixels, width, height, bottomUp, patches);
        return patches;
    }

    private static uint[] Filled(int width, int height, uint colour) => Enumerable.Repeat(colour, width * height).ToArray();

    [Fact]
    public void A_picture_of_nothing_lays_nothing_over_the_world() => Assert.Empty(Cut(Filled(100, 70, 0), 100, 70));

    [Theory]
    [InlineData(DIM)]
    [InlineData(CARD)]
    public void An_even_picture_is_one_plain_patch_a_row_of_tiles_even_where_tiles_are_cut_short(uint colour)
    {
        // 70 x 40: the last column of tiles is 6 wide and the last row 8 tall.
        var patches = Cut(Filled(70, 40, colour), 70, 40);

        Assert.Equal(2, patches.Count);
        Assert.All(patches, p => Assert.Equal((LayerPatch.Kind.Plain, colour, 0f, 70f), (p.kind, p.colour, p.area.X, p.area.Width)));
        Assert.Equal((0f, 32f), (patches[0].area.Y, patches[0].area.Height));
        Assert.Equal((32f, 8f), (patches[1].area.Y, patches[1].area.Height));
        Assert.Equal(colour >> 24 == 0xFF, patches[0].opaque);
    }

    [Theory]
    [InlineData(CARD, true)]
    [InlineData(GLYPH_EDGE, false)]
    public void One_pixel_that_differs_makes_its_tile_a_copy_and_splits_the_plain_run_around_it(uint mark, bool opaque)
    {
        var copied = opaque ? LayerPatch.Kind.Opaque : LayerPatch.Kind.Blended;
        // Three tiles across, a mark in the middle one; an opaque mark on an opaque card stays opaque.
        var background = mark == CARD ? 0xFF_10_10_10 : DIM;
        var pixels = Filled(96, 32, background);
        pixels[5 * 96 + 40] = mark;

        var patches = Cut(pixels, 96, 32);

        Assert.Equal(
            [(LayerPatch.Kind.Plain, 0f, 32f), (copied, 32f, 32f), (LayerPatch.Kind.Plain, 64f, 32f)],
            patches.Select(p => (p.kind, p.area.X, p.area.Width)));
        Assert.Equal(background, patches[0].colour);
    }

    [Fact]
    public void Neighbouring_plain_tiles_of_different_colours_stay_apart_and_empty_ones_are_left_out()
    {
        var pixels = Filled(96, 32, 0);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 64; x++)
                pixels[y * 96 + x] = x < 32 ? DIM : CARD;

        var patches = Cut(pixels, 96, 32);

        Assert.Equal([(DIM, 0f), (CARD, 32f)], patches.Select(p => (p.colour, p.area.X)));
    }

    [Fact]
    public void A_picture_read_from_the_card_counts_its_rows_from_the_bottom()
    {
        // The first row in memory is the window's bottom row.
        var pixels = Filled(32, 64, 0);
        pixels[3] = GLYPH_EDGE;

        var patch = Assert.Single(Cut(pixels, 32, 64, bottomUp: true));

        Assert.Equal((LayerPatch.Kind.Blended, 32f, 32f), (patch.kind, patch.area.Y, patch.area.Height));
    }

    [Fact]
    public void Two_frames_differ_where_a_changed_draw_was_or_now_is()
    {
        var before = new List<LayerDraw> { new(1, new Rectangle(0, 0, 540, 960)), new(2, new Rectangle(200, 20, 100, 40)), new(3, new Rectangle(0, 800, 540, 160)) };
        var moved = new List<LayerDraw> { before[0], new(9, new Rectangle(210, 30, 120, 40)), before[2] };

        Assert.Equal(new Rectangle(200, 20, 130, 50), LayerDraw.Changed(before, moved));
        Assert.Null(LayerDraw.Changed(before, before));
        // A draw more or fewer: which later draw is which is not known, so no part can be drawn alone.
        Assert.Null(LayerDraw.Changed(before, [.. before, new LayerDraw(4, new Rectangle(0, 0, 10, 10))]));
    }

    [Fact]
    public void Tiles_drawn_anew_are_left_out_of_the_patches_over_them_and_copied_in_runs()
    {
        var damage = new LayerDamage();
        damage.Clear(100, 64);
        damage.Mark(new Rectangle(40, 10, 30, 4));   // the second and third tiles of the first row

        var parts = new List<Rectangle>();
        damage.Around(new Rectangle(0, 0, 100, 32), parts);
        Assert.Equal([new Rectangle(0, 0, 32, 32), new Rectangle(96, 0, 4, 32)], parts);
        damage.Around(new Rectangle(0, 32, 100, 32), parts);
        Assert.Equal([new Rectangle(0, 32, 100, 32)], parts);

        damage.Runs(100, 64, parts);
        Assert.Equal([new Rectangle(32, 0, 64, 32)], parts);
    }

    [Fact]
    public void The_sky_is_filled_only_where_the_interface_does_not_cover_it()
    {
        // A view 100 x 96 at (10, 0): the second row of tiles half covered by two patches, the last row wholly.
        var covered = new List<Rectangle>
        {
            new(10, 32, 20, 32), new(60, 32, 64, 32),   // the second reaches past the view's right edge
            new(0, 64, 200, 32),
        };
        var strips = new List<Rectangle>();

        SkyStrips.Cut(10, 0, 100, 96, covered, strips);

        Assert.Equal([new Rectangle(10, 0, 100, 32), new Rectangle(30, 32, 30, 32)], strips);
        // Every pixel of the view is either in a strip or under a patch, and none in both.
        var filled = new int[100 * 96];
        foreach (var r in strips.Concat(covered))
            for (var y = (int)r.Y; y < r.Y + r.Height; y++)
                for (var x = (int)r.X; x < r.X + r.Width; x++)
                    if (x >= 10 && x < 110 && y >= 0 && y < 96) filled[y * 100 + x - 10]++;
        Assert.All(filled, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_hidden_area_joins_the_covered_rows_it_holds_whole_in_their_order()
    {
        // Rows of 32: the first with a patch at each side, the third with one at the right; the area spans rows 1 to 3
        // from x 40.5 to 90.2 but holds only the second and third whole.
        var covered = new List<Rectangle> { new(0, 0, 20, 32), new(100, 0, 20, 32), new(100, 64, 20, 32) };

        SkyStrips.Add(covered, new Rectangle(40.5f, 20, 49.7f, 90), 32);

        Assert.Equal(
            [new Rectangle(0, 0, 20, 32), new Rectangle(100, 0, 20, 32), new Rectangle(41, 32, 49, 32), new Rectangle(41, 64, 49, 32), new Rectangle(100, 64, 20, 32)],
            covered);
        // The sky is then cut around it as around any patch.
        var strips = new List<Rectangle>();
        SkyStrips.Cut(0, 0, 120, 96, covered, strips);
        Assert.Contains(new Rectangle(0, 32, 41, 32), strips);
        Assert.Contains(new Rectangle(90, 64, 10, 32), strips);
        Assert.DoesNotContain(strips, r => r.X < 90 && r.X + r.Width > 41 && r.Y >= 32);
    }
}
